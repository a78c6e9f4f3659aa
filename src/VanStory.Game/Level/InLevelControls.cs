/*
 * Puts the work behind each in-level button in one place, so that the directors only forward to
 * it. Most buttons start a named sequence on the director, which waits a moment and then changes
 * the scene, the van or the loaded scene. What differs by mode comes from the LevelMode delegates
 * and its StoryMode flag, and the objects to show or hide come from the targets. Nothing is
 * remembered here between presses: the level index, flags, volume and van drag live in the mode,
 * the runtime and the van.
 */
using System.Collections;
using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Rendering;
using VanStory.Engine.Sequences;
using VanStory.Game.Ads;
using VanStory.Game.World;
using VanStory.Game.State;
using VanStory.Platform.Vehicle;

namespace VanStory.Game.Level;

/// <summary>
/// The buttons every level director carries: weather and time of day, pause and resume, replay, home, next,
/// control scheme, music, garage and the rewarded-ad badges. The sequences run as the director's own, so the
/// director's stop-all (the skips) ends them too, and so does the unload of its scene.
/// </summary>
internal sealed class InLevelControls(Component director, ILevelControlTargets targets, LevelMode mode)
{
    public const string MenuScene = "MainMenu";
    public static Color DimAmbient => WeatherLooks.DimAmbient;
    public static Color DayAmbient => WeatherLooks.DayAmbient;
    /// <summary>
    /// Pausing slows the van by drag and leaves time running, so sequences go on. Resume writes the
    /// fixed ResumeDrag and does not restore an earlier value.
    /// </summary>
    public const float PauseDrag = 5f;
    public const float ResumeDrag = 0.1f;

    private GameRuntime Game => director.Game;
    private static CallAds Ads => CallAds.instance!;
    /// <summary>
    /// Looked up at each use, so a sequence acts on the van that is current after its wait, not at
    /// the press.
    /// </summary>
    private RigidBody VanBody => targets.Van.Require<RigidBody>();

    private void SetLook(SkyMaterial sky, Color ambient)
    {
        Game.CurrentScene.Environment.Sky = sky;
        Game.CurrentScene.Environment.AmbientColor = ambient;
    }

    public void snow() => director.StartSequence(nameof(snowcll), snowcll());

    /// <summary>
    /// Each of the four looks sets the sky, the ambient colour, both effects and the sun, so any
    /// look can follow any other without leftovers. A new look must do the same.
    /// </summary>
    private IEnumerator snowcll()
    {
        yield return Wait.Seconds(0.2f);
        SetLook(targets.SnowSky, DimAmbient);
        targets.SnowEffect.Show();
        targets.RainEffect.Hide();
        targets.SunLight.Hide();
    }

    public void rain() => director.StartSequence(nameof(raincll), raincll());

    private IEnumerator raincll()
    {
        yield return Wait.Seconds(0.2f);
        SetLook(targets.RainSky, DimAmbient);
        targets.RainEffect.Show();
        targets.SnowEffect.Hide();
        targets.SunLight.Hide();
    }

    public void day() => director.StartSequence(nameof(daycll), daycll());

    private IEnumerator daycll()
    {
        yield return Wait.Seconds(0.2f);
        SetLook(targets.DaySky, DayAmbient);
        targets.SnowEffect.Hide();
        targets.RainEffect.Hide();
        targets.SunLight.Show();
    }

    public void night() => director.StartSequence(nameof(nightcll), nightcll());

    private IEnumerator nightcll()
    {
        yield return Wait.Seconds(0.2f);
        SetLook(targets.NightSky, DimAmbient);
        targets.SnowEffect.Hide();
        targets.RainEffect.Hide();
        targets.SunLight.Hide();
    }

    public void pause()
    {
        director.StartSequence(nameof(Pausecll), Pausecll());
        // Sound stops at the press, while the panel, the drag and the hidden controls follow 0.2
        // seconds later.
        Game.Audio.ListenerVolume = 0f;
        mode.PausePlacement?.Invoke(Ads);
    }

    private IEnumerator Pausecll()
    {
        yield return Wait.Seconds(0.2f);
        VanBody.Drag = PauseDrag;
        targets.DrivingControls.Hide();
        targets.PausePanel.Show();
    }

    public void resume()
    {
        director.StartSequence(nameof(resumecll), resumecll());
        Game.Audio.ListenerVolume = 1f;
    }

    private IEnumerator resumecll()
    {
        yield return Wait.Seconds(0.5f);
        targets.PausePanel.Hide();
        targets.DrivingControls.Show();
        // The drag drops last, after the controls are back.
        VanBody.Drag = ResumeDrag;
    }

    public void replay()
    {
        director.StartSequence(nameof(Replycll), Replycll());
        if (!mode.StoryMode) Ads.int_Restart();
    }

    private IEnumerator Replycll()
    {
        yield return Wait.Seconds(0.5f);
        Game.Scenes.LoadScene(mode.Scene);
        // Restores the sound that pause muted, since replay can be pressed from the pause panel.
        Game.Audio.ListenerVolume = 1f;
    }

    public void home()
    {
        director.StartSequence(nameof(Homecll), Homecll());
        if (!mode.StoryMode) Ads.HomeInterstitial();
    }

    private IEnumerator Homecll()
    {
        yield return Wait.Seconds(0.5f);
        // The story mode shows its placement here and sets no return flag. The other modes called
        // theirs at the press and set the flag before the menu loads.
        if (mode.StoryMode) Ads.HomeInterstitial();
        else mode.SetReturnFlag?.Invoke();
        yield return Wait.Seconds(0.5f);
        Game.Scenes.LoadScene(MenuScene);
    }

    public void next()
    {
        director.StartSequence("nextcall", nextcall());
        if (!mode.StoryMode) Ads.Next_Int();
    }

    private IEnumerator nextcall()
    {
        yield return Wait.Seconds(0.5f);
        if (mode.StoryMode) Ads.Next_Int();
        yield return Wait.Seconds(0.5f);
        // With LastLevel 4, index 4 goes to the menu and the index stays 4, while index 2 becomes
        // 3 and the mode's scene is loaded again.
        if (mode.GetLevel() == mode.LastLevel)
        {
            mode.SetReturnFlag?.Invoke();
            yield return Wait.Seconds(0.2f);
            if (mode.StoryMode) Game.Scenes.LoadSceneAsync(MenuScene);
            else Game.Scenes.LoadScene(MenuScene);
            yield break;
        }
        mode.SetLevel(mode.GetLevel() + 1);
        Game.Audio.ListenerVolume = 1f;
        if (!mode.StoryMode) Game.Scenes.LoadScene(mode.Scene);
    }

    public void Streeingctrl1()
    {
        ControlSetting.Choose(Game.Store, ControlScheme.SteeringWheel);
    }

    public void Buttonctrl1()
    {
        ControlSetting.Choose(Game.Store, ControlScheme.TouchButtons);
    }

    public void musicon()
    {
        int level = mode.GetLevel();
        // The index only guards the call: for 0 to 4 the same first entry plays, so Music must
        // then hold at least one.
        if (level < 0 || level > 4) return;
        var music = targets.Music![0];
        var source = music.Require<AudioSource>();
        source.Play();
        source.Volume = 1f;
        music.Show();
    }

    public void garage()
    {
        // Needs a mode that supplies the delegate, as a null one throws. The flags are set before
        // the menu scene is requested.
        mode.SetGarageFlags!();
        Game.Scenes.LoadScene(MenuScene);
    }

    public void ADS()
    {
        // With the switch off the badges are left as they are, not hidden.
        if (!CallAds.Gameplay_Rewarded) return;
        foreach (var badge in targets.Badges) badge.Show();
    }
}
