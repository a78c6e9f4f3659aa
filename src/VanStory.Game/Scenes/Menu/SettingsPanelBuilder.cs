/*
 * Builds the settings screen together with the menu's sound objects. BuildSettings lays out two
 * volume rows and three control-scheme tiles through its helpers, hands them to SettingsPages as
 * one page, and connects the sliders to the music and click sources. Shortcut 0 shows the screen
 * and calls mainmenuassestsoff; Close and Save hide it and call mainmenuassestson. The context's
 * music buttons and shortcuts must exist before the call, and c.ClickSource is set during it.
 */
using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Game.Audio;
using VanStory.Game.Menus;
using VanStory.Game.Ui;
using static VanStory.Game.Scenes.Menu.MenuContext;

namespace VanStory.Game.Scenes.Menu;

/// <summary>The settings: sound, control scheme and the other pages.</summary>
internal sealed class SettingsPanelBuilder(MenuContext c)
{
    public void BuildSettings()
    {
        var screen = UiKit.Screen(c.Canvas, "gamesetting", active: false, scrim: true);
        var card = UiKit.Card(screen, "Card", Place.Center(0, 36, 900, 600));
        c.Menu.totalCoins5 = UiKit.CardCoins(card);
        UiKit.Title(card, "Settings", Place.TopLeft(40, 28, 500, 56));
        // Shared by Close and Save, so each way out undoes the mainmenuassestsoff call made on
        // opening.
        Action close = () => { screen.Hide(); c.Menu.mainmenuassestson(); };
        var back = UiKit.IconButton(card, "Close", "close", Place.TopRight(-28, 28, 56, 56), ButtonStyle.Secondary, c.Menu.SettingbackAD, close);
        screen.Require<PanelNav>().Back = back;

        // Remembers how many children the card has. Whatever is added to the card from here until
        // soundPage is taken counts as part of the sound page, so the title and Close stay out of
        // it, and so does Save, which is added later.
        int firstOfPage = card.Children.Count;
        var music = VolumeRow(card, "Music", "music", SettingsPages.PageTop + 4);
        var sound = VolumeRow(card, "Sound", "speaker", SettingsPages.PageTop + 72);

        UiKit.Label(card, "ControlsHeading", "Driving controls", Place.TopLeft(40, SettingsPages.PageTop + 136, 500, 32), Theme.BodySize, Theme.White, TextAlign.Left, bold: true);
        // The tile returns its two marks for c.Menu to hold. The tilt tile's off mark is dropped,
        // as only Gyrooo is handed over for it.
        var (steerOn, steerOff) = SchemeTile(card, "Steering", "steering-wheel", "Wheel", -250, c.Menu.Streeingctrl);
        var (arrowOn, arrowOff) = SchemeTile(card, "Buttons", "pedal", "Buttons", 0, c.Menu.Buttonctrl);
        var (tiltOn, _) = SchemeTile(card, "Tilt", "tilt", "Tilt", 250, c.Menu.TITLE);
        // as laid out: no scheme marked, so a stored tilt choice shows no stale mark
        steerOn.Hide();
        arrowOn.Hide();
        tiltOn.Hide();
        c.Menu.streeingon = steerOn;
        c.Menu.steeringoff = steerOff;
        c.Menu.arrowon = arrowOn;
        c.Menu.arrowsoff = arrowOff;
        c.Menu.Gyrooo = tiltOn;
        var soundPage = card.Children.Skip(firstOfPage).ToArray();
        SettingsPages.Build(card, c.Scene.Game.PlayerSettings, soundPage);

        UiKit.PrimaryButton(card, "Save", "Save", "check", Place.Bottom(0, -28, 260, 64), c.Menu.SettingsaveAD, close);
        // The music slider takes the default focus, not Save, so opening the screen starts at its
        // first control.
        screen.Require<PanelNav>().Default = music;

        var soundObject = c.Scene.Create("SoundSettings");
        var musicSource = soundObject.AddComponent(new AudioSource { Clip = GameSounds.Music("MainMenu"), IsMusic = true, Loop = true });
        var clickObject = c.Scene.Create("UiSound", soundObject);
        // PlayOnAwake is off so that the click is not heard when the menu loads; the same source
        // serves ClickSound, the volume code and c.ClickSource.
        var clickSource = clickObject.AddComponent(new AudioSource { Clip = UiSounds.Click, PlayOnAwake = false });
        clickObject.AddComponent(new ClickSound { Source = clickSource });
        c.ClickSource = clickSource;
        var sliders = soundObject.AddComponent(new AudioSystem { Music = music, Sound = sound, MusicClip = musicSource, SoundClip = clickSource });
        // The number tells AudioSystem which slider was selected: 1 for music, 2 for sound.
        music.Selected += () => sliders.Button(1);
        sound.Selected += () => sliders.Button(2);
        c.Scene.Create("VolumeApplier", soundObject).AddComponent(new AudioSystemSet
        {
            MusicClip = musicSource, SoundClip = clickSource, MusicsClipS = new[] { musicSource }, SoundClipS = new[] { clickSource },
            musiconbtn = c.MusicOn, musicoffbtn = c.MusicOff,
        });
        // Each button stands for the current state: pressing MusicOn mutes the source and puts
        // MusicOff in its place, and MusicOff reverses that. The volume slider is not touched.
        c.MusicOn.Require<Button>().Bind(() => { musicSource.Mute = true; c.MusicOn.Hide(); c.MusicOff.Show(); });
        c.MusicOff.Require<Button>().Bind(() => { musicSource.Mute = false; c.MusicOff.Hide(); c.MusicOn.Show(); });

        // Two separate bindings on one shortcut: the first shows the screen, the second turns off
        // the main menu's assets.
        c.Shortcuts[0].Bind(() => screen.Show());
        c.Shortcuts[0].Bind(c.Menu.mainmenuassestsoff);
        c.Menu.gamesetting = screen;
    }

    /// <summary>
    /// Lays out one row at height y and returns its slider for the caller to wire up. The name
    /// doubles as the visible label and as the prefix of the object names, so it must differ
    /// between rows. The slider starts at 0.8, and SliderValueText links it to the label on its
    /// right.
    /// </summary>
    private static Slider VolumeRow(SceneObject card, string name, string icon, float y)
    {
        UiKit.Icon(card, name + "Icon", icon, Place.TopLeft(40, y + 4, 40, 40), Theme.Yellow);
        UiKit.Label(card, name + "Label", name, Place.TopLeft(96, y, 160, 48), Theme.BodySize, Theme.White, TextAlign.Left, bold: true);
        var slider = UiKit.Slider(card, name + "Slider", Place.TopLeft(260, y, 420, 48), 0.8f);
        var value = UiKit.Label(card, name + "Value", "", Place.TopLeft(700, y, 100, 48), Theme.BodySize, Theme.Muted, TextAlign.Right);
        slider.Object.AddComponent(new SliderValueText { Slider = slider, Label = value });
        return slider;
    }

    /// <summary>A control-scheme tile with its radio mark: "off" a plain ring, "on" a filled teal check drawn over it.</summary>
    private static (SceneObject on, SceneObject off) SchemeTile(SceneObject card, string name, string icon, string caption, float x, Action choose)
    {
        var tile = UiKit.Button(card, name, "", null, Place.Top(x, SchemeTileTop, 220, 152), ButtonStyle.Secondary, choose);
        UiKit.Icon(tile.Object, "Icon", icon, Place.Top(0, 18, 60, 60), Theme.White);
        UiKit.Label(tile.Object, "Caption", caption, Place.Top(0, 84, 200, 32), Theme.BodySize, Theme.White, bold: true);
        // Hint and badge share one place; the badge starts inactive and both go to MarkedLook,
        // which ties them to the mark.
        var hint = UiKit.Label(tile.Object, "Choose", "Tap to use", Place.Bottom(0, -10, 200, 22), Theme.SmallSize, Theme.Muted);
        var badge = UiKit.Label(tile.Object, "InUse", "IN USE", Place.Bottom(0, -10, 200, 22), Theme.SmallSize, Theme.Teal, bold: true, active: false);
        // Ring, off dot and on disc are concentric: each centre lies 26 from the corner (12 + 14,
        // 19 + 7, 10 + 16). Change a size and its offset together.
        var ring = UiKit.Box(tile.Object, "Ring", Place.TopRight(-12, 12, 28, 28), Color.Clear, 14, ImageShape.Circle);
        ring.OutlineColor = Theme.Muted;
        ring.OutlineWidth = 3;
        var off = UiKit.Box(tile.Object, "Off", Place.TopRight(-19, 19, 14, 14), Theme.Muted.WithAlpha(0.35f), 7, ImageShape.Circle).Object;
        var on = UiKit.Box(tile.Object, "On", Place.TopRight(-10, 10, 32, 32), Theme.Teal, 16, ImageShape.Circle).Object;
        UiKit.Icon(on, "Check", "check", Place.Center(0, 0, 20, 20), Theme.Ink);
        // The tile's present colours and outline are read here as its normal look, so any
        // restyling of the face has to come before this point.
        var face = tile.Object.Require<Image>();
        tile.Object.AddComponent(new MarkedLook
        {
            Mark = on, Face = face, Badge = badge.Object, Hint = hint.Object,
            NormalFill = face.Color, MarkedFill = Color.Lerp(Theme.NavyLight, Theme.Teal, MarkedTint),
            NormalOutline = face.OutlineColor, MarkedOutline = Theme.Teal,
            NormalOutlineWidth = face.OutlineWidth, MarkedOutlineWidth = 4f,
        });
        return (on, off);
    }
}
