using VanStory.Engine.Core;
using VanStory.Engine.Ui;
using VanStory.Game.Art.Vans;
namespace VanStory.Game.Menus;

/// <summary>The main menu's showroom: shows the van the levels will drive and names it on a label.</summary>
public sealed class ChosenVanDisplay : Component
{
    public SceneObject[] Vans { get; set; } = [];
    public Text? NameLabel { get; set; }

    public override void OnEnable() => Sync();
    public override void Update() => Sync();

    private void Sync()
    {
        int chosen = Math.Clamp(VehicleSelectionN._index, 0, Vans.Length - 1);
        for (int i = 0; i < Vans.Length; i++) Vans[i].SetActive(i == chosen);
        if (NameLabel != null) NameLabel.Value = VanModels.Info(chosen).Name;
    }
}
