using VanStory.Engine.Core;
using VanStory.Game.State;

namespace VanStory.Game.Menus;

#pragma warning disable CS8981 // the script keeps its own all-lower-case name
/// <summary>The mode buttons: each records the mode last pressed in "mode1Selected".</summary>
public sealed class modeprefs : Component
{
    public void Onclickmode1() => Game.Store.SetInt(StoreKeys.ModeSelected, 1);
    public void Onclickmodel2() => Game.Store.SetInt(StoreKeys.ModeSelected, 2);
    public void Onclickmode3() => Game.Store.SetInt(StoreKeys.ModeSelected, 3);
}
