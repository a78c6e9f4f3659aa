/*
 * Assembles the user interface of a driving level and hands back its parts as properties, so that
 * other code can show, hide and fill them. Build is the way in: it creates a fade canvas and a HUD
 * canvas, then runs one private method per part, each of which hangs its objects under Canvas and
 * stores the ones others need. Presses go straight to the actions in LevelButtons and wording
 * comes from LevelScreenText, so the class holds no game rules. The key handler is made last
 * because it needs the driving controls and the pause panel.
 */
using System.Globalization;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Game.Ads;
using VanStory.Game.Level;
using VanStory.Game.Menus;
using VanStory.Platform.Vehicle;

namespace VanStory.Game.Ui;

/// <summary>
/// The driving screen of a level in the menus' look: driving controls with the speedometer and pause, the skip
/// buttons, captions, the pause panel, the instruction card, the door control, the mid-level ad card and the
/// completion and fail panels. Every object is hidden at first except what the scripts expect shown.
/// </summary>
public sealed class LevelScreen
{
    /// <summary>
    /// Above the fade's order, so the captions, panels and buttons stay visible while the world
    /// behind them is faded out.
    /// </summary>
    public const int HudSortOrder = 20;
    public const int FadeSortOrder = 10;

    /// <summary>
    /// The null! defaults hold only until Build has run; take instances from Build, as a bare
    /// constructor call leaves these properties null.
    /// </summary>
    public SceneObject Canvas { get; private set; } = null!;
    public SceneObject playbtns { get; private set; } = null!;
    public OnScreenControls Controls { get; private set; } = null!;
    public Speedometer Speedometer { get; private set; } = null!;
    public SceneObject skipbtn { get; private set; } = null!;
    public SceneObject Pausepnl { get; private set; } = null!;
    public SceneObject pnl5 { get; private set; } = null!;
    public SceneObject door { get; private set; } = null!;
    public SceneObject Map_Panel { get; private set; } = null!;
    public SceneObject completpnl { get; private set; } = null!;
    public SceneObject FailedPnl { get; private set; } = null!;
    /// <summary>
    /// Stays empty unless both skip actions are given, so code that loops over it needs no null
    /// check.
    /// </summary>
    public SceneObject[] AD_Images { get; private set; } = [];
    public Text Caption { get; private set; } = null!;
    public Text Guide { get; private set; } = null!;
    /// <summary>The arrow beside the guide's label, turned toward the next stop.</summary>
    public Sketch GuideCompass { get; private set; } = null!;
    public Image Fade { get; private set; } = null!;

    /// <summary>The completion panel's next button, from the panel.</summary>
    public const string NextButton = "Card/Next";

    /// <summary>Builds the screen; <paramref name="buttons"/> receive the presses, and a button left null is left out.</summary>
    public static LevelScreen Build(Scene scene, LevelButtons buttons, LevelScreenText text)
    {
        var s = new LevelScreen();
        var fadeCanvas = UiKit.Canvas(scene, "FadeCanvas", FadeSortOrder);
        // Starts fully transparent, and is no raycast target, so this full-screen image does not
        // take presses meant for what lies under it.
        s.Fade = UiKit.Fill(fadeCanvas, "Fade").AddComponent(new Image { Color = Color.Black.WithAlpha(0f), Shape = ImageShape.Rectangle, CornerRadius = 0, RaycastTarget = false });

        // Has to come before the Build methods below, since they parent their objects to Canvas.
        // Among them the full-screen panels come last, so they draw over the driving controls and
        // the caption.
        s.Canvas = UiKit.Canvas(scene, "LevelCanvas", HudSortOrder);
        s.BuildDriving(buttons);
        s.BuildSkip(buttons);
        s.BuildCaption();
        s.BuildInstructions(text);
        s.BuildDoor(buttons);
        s.BuildAdCard();
        s.BuildPause(buttons);
        s.BuildComplete(buttons, text);
        s.BuildFailed(buttons, text);

        // Keys and buttons share the same Pause and Resume actions, so both ways of pausing behave
        // alike.
        scene.Create("LevelKeys").AddComponent(new LevelScreenKeys
        {
            DrivingControls = s.playbtns, PausePanel = s.Pausepnl, Pause = buttons.Pause, Resume = buttons.Resume,
        });
        return s;
    }

    private void BuildDriving(LevelButtons buttons)
    {
        playbtns = UiKit.Fill(Canvas, "playbtns", active: false);
        // first, so the controls and the speedometer draw over the dash
        var dashboard = CockpitDashboard.Build(playbtns.Scene, playbtns);
        Controls = OnScreenControls.Build(playbtns.Scene, playbtns);
        // No van is passed, unlike in the test drive: the screen is built without knowing one, and
        // the property gives other code access to the gauge. The property has the same name as its
        // type, and the static call still resolves to the type.
        Speedometer = Speedometer.Build(playbtns.Scene, playbtns, null);
        dashboard.Speedometer = Speedometer;
        UiKit.IconButton(playbtns, "Pause", "pause", Place.TopRight(-28, 76, 64, 64), ButtonStyle.Secondary, buttons.Pause);
        var guide = UiKit.Element(playbtns, "Guide", Place.Top(0, 22, 420, 52));
        guide.AddComponent(new Image { Color = Theme.NavyDeep.WithAlpha(0.85f), CornerRadius = 26, OutlineColor = Theme.Yellow.WithAlpha(0.6f), OutlineWidth = 2, RaycastTarget = false });
        // The arrow covers x = 12 to 46 of the bar and the label starts at 52, so the two don't
        // touch. Both start out blank here and are exposed for other code to fill.
        GuideCompass = UiKit.Element(guide, "Arrow", Place.Left(12, 0, 34, 34)).AddComponent<Sketch>();
        Guide = UiKit.Label(guide, "Label", "", Place.Left(52, 0, 350, 44), Theme.BodySize, Theme.White, TextAlign.Left, bold: true);
    }

    private void BuildSkip(LevelButtons buttons)
    {
        // Created even when there is no skip action, so the property is never null after Build and
        // showing it just shows an empty holder.
        skipbtn = UiKit.Element(Canvas, "skipbtn", Place.BottomRight(-28, -28, 480, 64), active: false);
        if (buttons.Skip == null) return;
        UiKit.SecondaryButton(skipbtn, "Skip", "Skip", "next", Place.Right(0, 0, 200, 64), buttons.Skip);
        // Without an ad action only the plain skip is left, and AD_Images stays empty.
        if (buttons.SkipWithAd == null) return;
        // both skip the same; the ad one is how a player who likes the game can support it, and it says so,
        // so it is offered only while its ad is switched on
        var support = UiKit.Element(skipbtn, "Support", Place.TopLeft(0, 0, 480, 64));
        // The condition sits on this inner holder and not on skipbtn, so switching the ad off
        // hides the ad button with its note and badge but leaves the plain Skip. The two buttons,
        // 260 and 200 wide, leave a gap of 20 in the 480.
        support.AddComponent(new ShownWhile { Condition = () => CallAds.AllAds && CallAds.Skip_Int });
        var withAd = UiKit.PrimaryButton(support, "SkipWithAd", "Skip & support", "ad", Place.Left(0, 0, 260, 64), buttons.SkipWithAd);
        // The negative offset lifts the note above the button: 32 high at -40 leaves a gap of 8.
        var why = UiKit.Element(support, "WhyAd", Place.TopLeft(0, -40, 260, 32));
        why.AddComponent(new Image { Color = Theme.NavyDeep.WithAlpha(0.9f), CornerRadius = 16, RaycastTarget = false });
        UiKit.Label(why, "Text", "Watch an ad to support us", Place.Center(0, 0, 250, 28), Theme.SmallSize, Theme.White, bold: true);
        // Hidden at first and handed out through AD_Images, so other code decides when the badge
        // shows.
        var badge = UiKit.Element(withAd.Object, "AD_Image", Place.TopRight(10, -14, 44, 28), active: false);
        badge.AddComponent(new Image { Color = Theme.Coral, CornerRadius = 14, RaycastTarget = false });
        UiKit.Label(badge, "Label", "AD", Place.Center(0, 0, 44, 28), Theme.SmallSize, Theme.White, bold: true);
        AD_Images = [badge];
    }

    private void BuildCaption()
    {
        // Caption refers to the text inside this hidden box, so setting its value is not enough to
        // show it: the box has to be made active too.
        var box = UiKit.Element(Canvas, "Caption", Place.Bottom(0, -116, 900, 84), active: false);
        box.AddComponent(new Image { Color = Theme.NavyDeep.WithAlpha(0.82f), CornerRadius = Theme.Radius, RaycastTarget = false });
        Caption = UiKit.Label(box, "Text", "", Place.Center(0, 0, 860, 76), Theme.BodySize, Theme.White, wrap: true, shadow: true);
        // the player's caption settings, from an object that stays live while the caption comes and goes
        Canvas.Scene.Create("CaptionSettings").AddComponent(new CaptionLook { Label = Caption, Box = box });
    }

    private void BuildInstructions(LevelScreenText text) =>
        pnl5 = UiKit.InstructionCard(Canvas, "pnl5", "flag", text.InstructionTitle, text.Instructions, 620);

    private void BuildDoor(LevelButtons buttons)
    {
        // As with the skip buttons, the holder exists even without an action, so code that shows
        // or hides it needs no null check.
        door = UiKit.Element(Canvas, "door", Place.Bottom(0, -60, 380, 96), active: false);
        if (buttons.Door == null) return;
        door.AddComponent(new PanelTransition { Kind = TransitionKind.SlideUp });
        var holder = door;
        // Two actions go with the press: the caller's door action, and hiding this control so that
        // the button goes away once used.
        UiKit.PrimaryButton(door, "Open", "Open the door", "van", Place.Center(0, 0, 380, 96), buttons.Door, holder.Hide);
        door.AddComponent(new Pulse { ScaleAmount = 0.04f });
    }

    private void BuildAdCard()
    {
        // Despite its name this panel holds no map: it is the notice shown ahead of an ad.
        Map_Panel = UiKit.Card(Canvas, "Map_Panel", Place.Center(0, -160, 520, 120), active: false);
        UiKit.Icon(Map_Panel, "Icon", "ad", Place.Left(28, 0, 56, 56), Theme.Yellow);
        UiKit.Label(Map_Panel, "Text", "Quick break: an ad is coming up", Place.Left(104, 0, 390, 60), Theme.BodySize, Theme.White, TextAlign.Left, bold: true);
    }

    private void BuildPause(LevelButtons buttons)
    {
        Pausepnl = UiKit.Screen(Canvas, "Pausepnl", active: false, scrim: true);
        var card = UiKit.Card(Pausepnl, "Card", Place.Center(0, 0, 720, 520));
        UiKit.Title(card, "Paused", Place.Top(0, 28, 640, 60), TextAlign.Center);
        var resume = UiKit.PrimaryButton(card, "Resume", "Resume", "play", Place.Top(0, 112, 420, 84), buttons.Resume);
        // Replay and Home are 200 wide and centred 110 either side of the middle, so with the gap
        // of 20 they line up with the 420 of Resume above.
        UiKit.SecondaryButton(card, "Replay", "Replay", "replay", Place.Top(-110, 214, 200, 64), buttons.Replay);
        UiKit.SecondaryButton(card, "Home", "Home", "home", Place.Top(110, 214, 200, 64), buttons.Home);

        UiKit.Label(card, "LookLabel", "Weather and time", Place.TopLeft(48, 296, 300, 30), Theme.SmallSize, Theme.Muted, TextAlign.Left);
        var scene = Canvas.Scene;
        // Reads the scene's sky at each call, so the marks follow the weather however it was
        // changed. With no sky set the answer is false and nothing is marked.
        bool Sky(params SkyKind[] kinds) => scene.Environment.Sky is { } sky && kinds.Contains(sky.Kind);
        // Four skies have a button, but Day is also marked for a sunset and Night for a starry
        // night, so those two kinds still show a choice.
        var look = new (string name, string icon, string caption, Action a, Func<bool> on)[]
        {
            ("Day", "sun", "Day", buttons.Day, () => Sky(SkyKind.Day, SkyKind.Sunset)),
            ("Rain", "rain", "Rain", buttons.Rain, () => Sky(SkyKind.Rain)),
            ("Snow", "snow", "Snow", buttons.Snow, () => Sky(SkyKind.Snow)),
            ("Night", "moon", "Night", buttons.Night, () => Sky(SkyKind.Night, SkyKind.StarryNight)),
        };
        // Buttons 64 wide at steps of 76 start at 48, 124, 200 and 276 and end at 340. A fifth
        // would run to 416 and overlap the second group, which starts at 390.
        for (int i = 0; i < look.Length; i++)
            Choice(card, look[i].name, look[i].icon, look[i].caption, 48 + i * 76, look[i].a, look[i].on);

        var drive = new List<(string name, string icon, string caption, Action a, Func<bool>? on)>
        {
            ("SteeringWheel", "steering-wheel", "Wheel", buttons.SteeringWheel, () => ControlSchemes.Current == ControlScheme.SteeringWheel),
            ("Buttons", "arrow-left", "Buttons", buttons.TouchButtons, () => ControlSchemes.Current == ControlScheme.TouchButtons),
        };
        // Music and Garage are optional and pass no condition, so they act as plain buttons that
        // are never marked.
        if (buttons.Music != null) drive.Add(("Music", "music", "Music", buttons.Music, null));
        if (buttons.Garage != null) drive.Add(("Garage", "garage", "Garage", buttons.Garage, null));
        // The two control schemes are there in any case, so a count above 2 means an optional
        // button was added.
        UiKit.Label(card, "DriveLabel", drive.Count > 2 ? "Controls, music, garage" : "Controls", Place.TopLeft(390, 296, 300, 30), Theme.SmallSize, Theme.Muted, TextAlign.Left);
        // Four entries end at x = 682 on a card 720 wide, so this row has no room for a fifth.
        for (int i = 0; i < drive.Count; i++)
            Choice(card, drive[i].name, drive[i].icon, drive[i].caption, 390 + i * 76, drive[i].a, drive[i].on);
        UiKit.Label(card, "Hint", "Esc resumes", Place.Bottom(0, -16, 400, 28), Theme.SmallSize, Theme.Muted);
        // Relies on UiKit.Screen having given the panel its PanelNav. Resume is the default, so
        // the panel opens on the harmless choice.
        var nav = Pausepnl.Require<PanelNav>();
        nav.Default = resume;
    }

    /// <summary>A round icon button of the pause card with its caption under it, marked while its choice is in force.</summary>
    private static void Choice(SceneObject card, string name, string icon, string caption, float x, Action press, Func<bool>? on)
    {
        var b = UiKit.IconButton(card, name, icon, Place.TopLeft(x, 330, 64, 64), ButtonStyle.Secondary, press);
        // The positive offset from the bottom pushes the caption out below the button. Its width
        // equals the column step of 76, so neighbouring captions meet without overlapping.
        UiKit.Label(b.Object, "Caption", caption, Place.Bottom(0, Theme.SmallSize + 8, 76, Theme.SmallSize + 6), Theme.SmallSize, Theme.White, bold: true);
        if (on != null) MarkWhen.On(b, on);
    }

    private void BuildComplete(LevelButtons buttons, LevelScreenText text)
    {
        completpnl = UiKit.Screen(Canvas, "completpnl", active: false, scrim: true);
        // The names "Card" here and "Next" below make up the path in NextButton, so renaming
        // either one means changing that constant too.
        var card = UiKit.Card(completpnl, "Card", Place.Center(0, 0, 700, 480));
        UiKit.Icon(card, "Trophy", "trophy", Place.Top(0, 24, 84, 84), Theme.Yellow);
        UiKit.Title(card, text.CompletionTitle, Place.Top(0, 112, 640, 60), TextAlign.Center);
        UiKit.Label(card, "Story", text.Completion, Place.Top(0, 176, 600, 56), Theme.BodySize, Theme.Muted, wrap: true);
        var coins = UiKit.CoinBadge(card, "Coins", Place.Top(0, 244, 260, 60));
        // Shows the balance from before the reward, so the counting animation has its starting
        // figure in place. The invariant culture writes the number the same way on any machine.
        coins.Value = text.CoinsBefore.ToString(CultureInfo.InvariantCulture);
        coins.Object.AddComponent(new NumberCountingAnimation { numberText = coins, scoreType = ScoreType.totalScore, countDuration = 1.2f });
        UiKit.Label(card, "Reward", text.Reward, Place.Top(190, 256, 100, 36), Theme.BodySize, Theme.Teal, bold: true);
        var next = UiKit.PrimaryButton(card, "Next", "Next", "next", Place.Top(0, 330, 300, 80), buttons.Next);
        // Replay and Home are 64 high against 80 for Next, so they start 8 lower and all three
        // share a middle line at 370.
        UiKit.SecondaryButton(card, "Replay", "Replay", "replay", Place.Top(-230, 338, 140, 64), buttons.Replay);
        UiKit.SecondaryButton(card, "Home", "Home", "home", Place.Top(230, 338, 140, 64), buttons.Home);
        completpnl.Require<PanelNav>().Default = next;
    }

    private void BuildFailed(LevelButtons buttons, LevelScreenText text)
    {
        // Built like the completion panel, but trying again is the main action and the default. It
        // calls the same Replay action as the other two panels.
        FailedPnl = UiKit.Screen(Canvas, "FailedPnl", active: false, scrim: true);
        var card = UiKit.Card(FailedPnl, "Card", Place.Center(0, 0, 640, 380));
        UiKit.Icon(card, "Icon", "close", Place.Top(0, 28, 72, 72), Theme.Coral);
        UiKit.Title(card, "Trip failed", Place.Top(0, 108, 600, 60), TextAlign.Center);
        UiKit.Label(card, "Why", text.FailReason, Place.Top(0, 172, 560, 40), Theme.BodySize, Theme.Muted);
        var replay = UiKit.PrimaryButton(card, "Replay", "Try again", "replay", Place.Top(-110, 250, 300, 80), buttons.Replay);
        UiKit.SecondaryButton(card, "Home", "Home", "home", Place.Top(170, 258, 160, 64), buttons.Home);
        FailedPnl.Require<PanelNav>().Default = replay;
    }
}
