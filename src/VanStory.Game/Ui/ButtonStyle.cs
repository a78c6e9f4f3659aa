namespace VanStory.Game.Ui;

/// <summary>How a button reads: the one main action of a screen, a quiet one, success, warning, or outline only.</summary>
public enum ButtonStyle { Primary, Secondary, Success, Danger, Ghost }
