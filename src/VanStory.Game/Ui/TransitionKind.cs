namespace VanStory.Game.Ui;

/// <summary>How a panel arrives: fading, popping from slightly smaller, or sliding in from a side.</summary>
public enum TransitionKind { Fade, Pop, SlideUp, SlideDown, SlideLeft, SlideRight }
