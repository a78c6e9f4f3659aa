/*
 * Builds the hidden daily reward screen and connects its parts to the components that run it.
 * BuildDailyReward lays out seven day tiles, the timer and the claim button, then hands them to a
 * DailyRewardSystem as arrays indexed by day, while ClaimedMarks and the StoreCountLabel of the
 * bonus chip work from the stored keys "CurrentDay" and "coins". The context must already hold
 * Canvas, Menu, DailyButton and ClickSource, because they are read during the build; DailyButton
 * comes from MainPanelBuilder.BuildMainPanel.
 */
using System.Numerics;
using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Game.Audio;
using VanStory.Game.Menus;
using VanStory.Game.Ui;
using static VanStory.Game.Scenes.Menu.MenuContext;

namespace VanStory.Game.Scenes.Menu;

/// <summary>The daily reward and its bonus chip.</summary>
internal sealed class DailyRewardPanelBuilder(MenuContext c)
{
    public void BuildDailyReward()
    {
        var screen = UiKit.Screen(c.Canvas, "dailyreward", active: false, scrim: true);
        // Added before the card is filled because the claim button binds to its ClaimReward
        // method; its fields are set only at the end, once the tiles, the timer and the button
        // exist.
        var daily = screen.AddComponent<DailyRewardSystem>();
        var card = UiKit.Card(screen, "Card", Place.Center(0, 40, 1080, 536));
        c.Menu.totalCoins7 = UiKit.CardCoins(card);
        UiKit.Icon(card, "Gift", "gift", Place.TopLeft(40, 28, 48, 48), Theme.Yellow);
        UiKit.Title(card, "Daily reward", Place.TopLeft(104, 24, 600, 56));
        UiKit.Label(card, "Subtitle", "Come back every day: each reward is bigger than the last.", Place.TopLeft(40, 86, 900, 28), Theme.SmallSize, Theme.Muted, TextAlign.Left);
        var close = UiKit.IconButton(card, "Close", "close", Place.TopRight(-28, 28, 56, 56), ButtonStyle.Secondary, () => screen.Hide());
        screen.Require<PanelNav>().Back = close;

        const int Days = 7;
        var tiles = new SceneObject[Days];
        var highlights = new Image[Days];
        var faces = new Image[Days];
        var claimed = new SceneObject[Days];
        for (int d = 0; d < Days; d++)
        {
            // Subtracting 3 centres seven tiles on the card: d = 0 gives x = -426, d = 3 gives 0
            // and d = 6 gives 426. The step of 142 leaves 14 between tiles 128 wide. A different
            // Days needs a new middle value and step.
            var place = Place.Top((d - 3) * 142, 132, 128, 196);
            var face = UiKit.Element(card, "DayTile" + (d + 1), place);
            faces[d] = face.AddComponent(new Image { Color = Theme.NavyLight, CornerRadius = Theme.Radius, RaycastTarget = false });
            UiKit.Label(face, "Caption", "DAY " + (d + 1), Place.Top(0, 16, 120, 24), Theme.SmallSize, Theme.Muted, bold: true);
            UiKit.Icon(face, "Icon", d == Days - 1 ? "trophy" : "gift", Place.Center(0, -4, 64, 64), d == Days - 1 ? Theme.Yellow : Theme.White);
            // Day 1 reads +50 and day 7 reads +200 (50 + 25 * 6). This is text only: no amount is
            // passed to DailyRewardSystem, so the label and the sum it credits have to be kept
            // equal by hand.
            UiKit.Label(face, "Amount", "+" + (50 + 25 * d), Place.Bottom(0, -16, 120, 32), Theme.BodySize, Theme.Yellow, bold: true);
            claimed[d] = CheckMark(face, Place.TopRight(-6, 6, 28, 28), false);
            // the day's button sits over its face, so the face keeps its colours when the button is switched off
            var tile = UiKit.Element(card, "Day" + (d + 1), place);
            tile.AddComponent(new Button { Interactable = false });
            // The frame is 12 larger than the tile in both directions, so moving it up by 6 leaves
            // an even margin of 6 all round. Its fill is clear, which leaves just the pulsing
            // outline visible.
            var glow = UiKit.Box(card, "Highlight" + (d + 1), place with { Size = new Vector2(140, 208), Offset = place.Offset + new Vector2(0, -6) }, Color.Clear, Theme.Radius + 4);
            glow.OutlineColor = Theme.Teal;
            glow.OutlineWidth = 5;
            glow.Object.AddComponent(new Pulse { Period = 1.4f, MinAlpha = 0.55f });
            glow.Object.Hide();
            tiles[d] = tile;
            highlights[d] = glow;
        }
        // Marks and Faces share the day index, so entry 0 in both belongs to day 1; filling them
        // in another order would tint one tile and tick another.
        card.AddComponent(new ClaimedMarks
        {
            Key = "CurrentDay", Marks = claimed, Faces = faces,
            OpenColor = Theme.NavyLight, ClaimedColor = Color.Lerp(Theme.NavyLight, Theme.Teal, ClaimedTint),
        });
        DailyBonusChip(card, screen);
        var timer = UiKit.Label(card, "Timer", "", Place.Bottom(0, -118, 700, 36), Theme.BodySize, Theme.White, bold: true);
        var claim = UiKit.Button(card, "Claim", "Claim", "gift", Place.Bottom(0, -28, 300, 76), ButtonStyle.Success, daily.ClaimReward, c.Menu.daily);
        screen.Require<PanelNav>().Default = claim;

        // The system gets its parts here; days and selectionImages must keep the same length and
        // day order.
        daily.claimButton = claim;
        daily.timerText = timer;
        daily.selectionImages = highlights;
        daily.days = tiles;
        c.DailyButton.Bind(() => screen.Show());
        c.Menu.dailyreward = screen;
    }

    /// <summary>
    /// The running total the daily claims credit ("coins"), apart from the coin balance: it counts up with
    /// ticks when a claim lands, so the claim shows on screen.
    /// </summary>
    private void DailyBonusChip(SceneObject card, SceneObject screen)
    {
        var chip = UiKit.Element(card, "DailyBonus", Place.BottomLeft(40, -34, 280, 64));
        chip.AddComponent(new Image { Color = Theme.NavyDeep.WithAlpha(0.85f), CornerRadius = 32, OutlineColor = Theme.Teal.WithAlpha(0.7f), OutlineWidth = 2, RaycastTarget = false });
        UiKit.Box(chip, "Disc", Place.Left(8, 0, 48, 48), Theme.Teal, 24, ImageShape.Circle);
        UiKit.Icon(chip, "Gift", "gift", Place.Left(17, 0, 30, 30), Theme.Ink);
        UiKit.Label(chip, "Caption", "DAILY BONUS", Place.Left(68, -13, 200, 20), Theme.SmallSize, Theme.Teal, TextAlign.Left, bold: true);
        var amount = UiKit.Label(chip, "Amount", "0", Place.Left(68, 11, 200, 30), Theme.BodySize, Theme.White, TextAlign.Left, bold: true);
        // Kept silent on awake so that the tick is heard only when the count label plays it;
        // ClickSource is handed over below as the source of its volume.
        var tick = c.Scene.Create("BonusTick", screen).AddComponent(new AudioSource { Clip = GameSounds.CoinTick, PlayOnAwake = false });
        chip.AddComponent(new StoreCountLabel { Key = "coins", Label = amount, Tick = tick, VolumeFrom = c.ClickSource });
    }
}
