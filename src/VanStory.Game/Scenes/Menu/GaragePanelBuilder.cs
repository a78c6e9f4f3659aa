/*
 * Builds a garage in two halves that start hidden: a 3D set with a turntable, the vans and a
 * camera, and a UI screen for browsing, buying and choosing a van. A VehicleSelectionN component
 * on the screen drives both halves, receiving the vans, prices, buttons and messages once they
 * exist. The van index from VanModels ties the models, prices and dots together. GarageButton must
 * be in the context before the build, while Minpanel and Asssestson are read only when that button
 * is clicked.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Game.Art.Vans;
using VanStory.Game.Menus;
using VanStory.Game.Ui;
using static VanStory.Game.Scenes.Menu.MenuContext;

namespace VanStory.Game.Scenes.Menu;

/// <summary>A garage: its turntable set, camera and the browsing screen.</summary>
internal sealed class GaragePanelBuilder(MenuContext c)
{
    /// <summary>
    /// Returns the screen and the set separately because they are shown and hidden as a pair, and
    /// the caller needs both. The select action runs after the player picks a van. The uiName
    /// "garage1" also decides whether this garage answers the main menu's garage button.
    /// </summary>
    public (SceneObject ui, SceneObject set) BuildGarage(string uiName, string setName, Action select)
    {
        var set = c.Scene.Create(setName, active: false);
        c.Platform(set, "Platform", Vector3.Zero);
        var table = c.Scene.Create("Turntable", set);
        table.AddComponent(new Turntable { DegreesPerSecond = 24f });
        var vans = new SceneObject[VanModels.Count];
        // The models are children of the turntable, so they turn with it while the platform, a
        // child of the set, stays still.
        for (int i = 0; i < vans.Length; i++) vans[i] = VanModels.BuildDisplay(c.Scene, i, table);
        var cam = c.Scene.Create("GarageCamera", set);
        cam.Transform.Position = GarageCamera;
        cam.Transform.LookAt(GarageLookAt);
        cam.AddComponent(new Camera { FieldOfView = 50f, Depth = 2 });

        var screen = UiKit.Screen(c.Canvas, uiName, active: false);
        var garage = screen.AddComponent<VehicleSelectionN>();
        UiKit.Header(screen, "Garage", c.Menu.GrageBack_AD, () => c.BackToMain(screen, set));
        garage.totalCoins = UiKit.HeaderCoins(screen);

        UiKit.IconButton(screen, "Left", "arrow-left", Place.Left(40, -40, 84, 84), ButtonStyle.Secondary, garage.Left);
        UiKit.IconButton(screen, "Right", "arrow-right", Place.Right(-40, -40, 84, 84), ButtonStyle.Secondary, garage.Right);

        var dots = new Image[VanModels.Count];
        // Subtracting 2 centres the row for five dots, from x = -52 to 52; another van count would
        // shift it off centre.
        for (int i = 0; i < dots.Length; i++)
            dots[i] = UiKit.Box(screen, "Dot" + i, Place.Bottom((i - 2) * 26, -198, 12, 12), Theme.Muted, 6, ImageShape.Circle);

        var card = UiKit.Card(screen, "Info", Place.Bottom(0, -28, 780, 150));
        var name = UiKit.Label(card, "Name", "", Place.TopLeft(32, 24, 400, 44), Theme.ButtonSize, Theme.White, TextAlign.Left, bold: true);
        var tier = UiKit.Label(card, "Tier", "", Place.TopLeft(32, 72, 300, 26), Theme.SmallSize, Theme.Teal, TextAlign.Left, bold: true);
        UiKit.Icon(card, "PriceCoin", "coin", Place.BottomLeft(32, -22, 32, 32), Theme.Yellow);
        garage.price = UiKit.Label(card, "Price", "0", Place.BottomLeft(72, -20, 200, 36), Theme.BodySize, Theme.Yellow, TextAlign.Left, bold: true);
        screen.AddComponent(new GarageVanInfo { NameLabel = name, Tier = tier, Dots = dots });

        var effects = UiKit.Element(screen, "Effects", Place.Center(0, -60, 640, 360), active: false);
        // The fixed seed gives the same scatter of stars on each build. The draws are taken in
        // argument order, so adding or moving one changes the stars that follow.
        var rng = new Random(3);
        for (int i = 0; i < 14; i++)
        {
            // Spreads 14 stars evenly round an ellipse: star 0 sits at the right, star 7 half a
            // turn on at the left. The random part pushes them 220 to 279 out sideways and 120 to
            // 159 vertically.
            float a = i / 14f * MathF.Tau;
            var star = UiKit.Icon(effects, "Star" + i, "star", Place.Center(MathF.Cos(a) * (220 + rng.Next(60)), MathF.Sin(a) * (120 + rng.Next(40)), 28 + rng.Next(20), 28 + rng.Next(20)),
                i % 3 == 0 ? Theme.Teal : i % 3 == 1 ? Theme.Yellow : Theme.Coral);
            star.Object.AddComponent(new Pulse { Period = 0.8f, Phase = i / 7f, MinAlpha = 0.3f, ScaleAmount = 0.3f });
        }

        var noCoins = Message(screen, "NotEnough", "lock", Theme.Coral, "Not enough coins", "Win levels, claim rewards or watch an ad to earn more.", garage.Ok);
        var bought = Message(screen, "Bought", "check", Theme.Teal, "It's yours!", "Your new van is ready in the garage.", garage.Ok);

        // The second action celebrates only if the "Bought" message is showing, which is how it
        // tells a completed purchase from a refused one. It therefore relies on garage.Buy having
        // run before it.
        var buy = UiKit.PrimaryButton(card, "Buy", "Buy", "shop", Place.Right(-32, 0, 200, 72), garage.Buy, () =>
        {
            if (!bought.ActiveSelf) return;
            c.Menu.effectsgarage.Show();
            c.Menu.effects();
        });
        var watch = UiKit.SecondaryButton(card, "WatchAD", "Free", "ad", Place.Right(-248, 0, 180, 72), garage.Rewardedads);
        // a van not yet owned wears a lock, shown with its buy button
        var locked = UiKit.Element(card, "Locked", Place.TopRight(-32, -22, 150, 44));
        // Follows the buy button's visibility, so the lock badge needs no ownership check of its
        // own.
        locked.AddComponent(new ShownWith { Source = buy.Object });
        var badge = UiKit.Fill(locked, "Badge");
        badge.AddComponent(new Image { Color = Theme.Coral, CornerRadius = 22, Shadow = true, RaycastTarget = false });
        UiKit.Icon(badge, "Icon", "lock", Place.Left(14, 0, 28, 28), Theme.White);
        UiKit.Label(badge, "Text", "LOCKED", Place.Left(48, 0, 96, 40), Theme.SmallSize, Theme.White, TextAlign.Left, bold: true);
        // The screen and the set are hidden before select runs, so whatever select opens is not
        // covered by the garage.
        var selectButton = UiKit.Button(card, "Select", "Drive it", "check", Place.Right(-32, 0, 236, 72), ButtonStyle.Success,
            () => { screen.Hide(); set.Hide(); select(); });
        screen.Require<PanelNav>().Default = selectButton;

        // Positions matter to the component that receives them: 0 is the "Not enough coins"
        // message and 1 is "It's yours!".
        garage.Panel = new[] { noCoins, bought };
        garage.Vehicle = vans;
        // Prices are read in the same index order as the vans array, so VehiclePrice[i] belongs to
        // Vehicle[i].
        garage.VehiclePrice = Enumerable.Range(0, VanModels.Count).Select(i => VanModels.Info(i).Price).ToArray();
        garage.buyButton = buy.Object;
        garage.selectButton = selectButton.Object;
        garage.WatchAD = watch.Object;
        if (uiName == "garage1") c.Menu.effectsgarage = effects;
        // A garage under another name returns at once from this handler, so a click on the main
        // menu's button opens "garage1" alone.
        c.GarageButton.Bind(() =>
        {
            if (uiName != "garage1") return;
            c.Minpanel.Hide();
            c.Asssestson.Hide();
            screen.Show();
            set.Show();
        });
        return (screen, set);
    }
}
