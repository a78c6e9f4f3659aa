using VanStory.Engine.Core;
using VanStory.Engine.Ui;
using VanStory.Game.Art.Vans;
using VanStory.Game.Ui;

namespace VanStory.Game.Menus;

/// <summary>The garage's name plate: the shown van's name, tier, and which of the five it is.</summary>
public sealed class GarageVanInfo : Component
{
    public Text NameLabel { get; set; } = null!;
    public Text Tier { get; set; } = null!;
    public Image[] Dots { get; set; } = [];

    public override void Update()
    {
        int v = VehicleSelectionN._index;
        if (v < 0 || v >= VanModels.Count) return;
        var info = VanModels.Info(v);
        NameLabel.Value = info.Name;
        Tier.Value = info.Tier;
        for (int i = 0; i < Dots.Length; i++) Dots[i].Color = i == v ? Theme.Yellow : Theme.Muted.WithAlpha(0.4f);
    }
}
