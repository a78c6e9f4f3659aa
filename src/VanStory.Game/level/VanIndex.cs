namespace VanStory.Game.Level;

/// <summary>The van chosen in the garage, as the level scripts read it. Held here until the garage's own index is wired in.</summary>
internal static class VanIndex
{
    public static int Current { get; set; }
}
