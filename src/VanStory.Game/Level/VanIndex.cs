using VanStory.Game.Menus;

namespace VanStory.Game.Level;

/// <summary>The van chosen in the garage, as the level scripts read it.</summary>
internal static class VanIndex
{
    public static int Current
    {
        get => VehicleSelectionN._index;
        set => VehicleSelectionN._index = value;
    }
}
