/*
 * Checks the real main menu for layout, the look of the daily reward panel and sound. The layout
 * test opens each screen alone at several window sizes and measures its controls and labels
 * against the banner area and the window edges. The others open the menu as a new or returning
 * player, click through it and read labels, check marks and play counts.
 */
using System.Numerics;
using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Engine.Ui;
using VanStory.Platform.Ads;
using VanStory.Tests.Flow;

namespace VanStory.Tests.Menus;

[Collection("Game")]
public sealed class MainMenuLayoutTests
{
    /// <summary>
    /// Shown one at a time by the layout test. A screen missing here is not measured.
    /// </summary>
    private static readonly string[] Screens =
    {
        "Canvas/Minpanel", "Canvas/ModePanel", "Canvas/LevelPanel1", "Canvas/LevelPanel2", "Canvas/LevelPanel3",
        "Canvas/garage1", "Canvas/garage3", "Canvas/dailyreward", "Canvas/gamesetting", "Canvas/profilpanel", "Canvas/Exitpanel",
    };

    private static IEnumerable<T> Live<T>(SceneObject root) where T : Component =>
        root.GetComponentsInChildren<T>().Where(c => c.IsActiveAndEnabled);

    // The full-width adaptive banner is the tallest top banner and spans the corner ones.
    private static float BannerBottom(HeadlessHost host)
    {
        // The banner height is resolved in canvas units, so the window size is divided by the
        // scale factor first and the result multiplied by it to get back to pixels.
        float k = host.Get("Canvas").Require<Canvas>().ScaleFactor;
        var size = host.Game.ScreenSize;
        var (_, h) = AdSize.AdaptiveForCurrentOrientation(AdSize.FullWidth).Resolve(size.X / k, size.Y / k);
        return h * k;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1600, 600)]
    public void Every_control_and_label_of_each_screen_is_below_the_top_banners_and_inside_the_window(int width, int height)
    {
        using var host = MainMenuHarness.Open();
        host.Game.ScreenSize = new Vector2(width, height);
        float band = BannerBottom(host);
        var misplaced = new List<string>();
        foreach (var path in Screens)
        {
            // Hiding the other screens keeps their controls out of the way, and the step that
            // follows lets the new state and window size reach the layout before anything is
            // measured.
            foreach (var other in Screens) host.Get(other).SetActive(other == path);
            host.Step();
            var screen = host.Get(path);
            // Disabled controls are left out, but active labels count even where they belong to
            // one.
            var parts = Live<Selectable>(screen).Where(s => s.Interactable).Select(s => s.Object)
                .Concat(Live<Text>(screen).Select(t => t.Object));
            foreach (var o in parts)
            {
                var r = o.Require<RectTransform>().ScreenRect;
                // Half a pixel of slack absorbs rounding from the canvas scale.
                if (r.Y < band - 0.5f || r.X < -0.5f || r.Right > width + 0.5f || r.Bottom > height + 0.5f)
                    misplaced.Add($"{o.Path} at {r}");
            }
        }
        // Misplaced parts are collected over all screens first, so one failure names each of them.
        Assert.True(misplaced.Count == 0, $"Under the banners (bottom {band}) or off a {width}x{height} window:\n" + string.Join("\n", misplaced));
    }

    [Fact]
    public void A_claim_counts_up_the_daily_bonus_with_ticks_and_checks_its_day()
    {
        // Without the "once" key the menu opens with the daily reward panel in front.
        using var host = MainMenuHarness.Open();
        Assert.True(host.IsShown("Canvas/dailyreward"));
        Assert.Equal("0", host.Label("Canvas/dailyreward/Card/DailyBonus/Amount"));
        Assert.False(host.IsShown("Canvas/dailyreward/Card/DayTile1/Check"));
        var tick = host.Get("Canvas/dailyreward/BonusTick").Require<AudioSource>();

        host.Click("Canvas/dailyreward/Card/Claim");
        host.Step();
        // One frame after the claim the amount must still be on its way to 50. A second later it
        // has arrived.
        Assert.NotEqual("50", host.Label("Canvas/dailyreward/Card/DailyBonus/Amount"));
        host.Advance(1.0);

        Assert.Equal("50", host.Label("Canvas/dailyreward/Card/DailyBonus/Amount"));
        Assert.True(tick.PlayCount > 1);
        Assert.True(host.IsShown("Canvas/dailyreward/Card/DayTile1/Check"));
        Assert.False(host.IsShown("Canvas/dailyreward/Card/DayTile2/Check"));
    }

    [Fact]
    public void The_daily_panel_opens_on_the_stored_bonus_and_claimed_days_without_counting()
    {
        using var host = MainMenuHarness.OpenReturning(h =>
        {
            // 225 is the sum of the first three credits, 50 + 75 + 100, and so fits a CurrentDay
            // of 3.
            h.Game.Store.SetInt("coins", 225);
            h.Game.Store.SetInt("CurrentDay", 3);
        });
        // A returning player starts with the profile panel open, so it is put away before the menu
        // button is clicked.
        host.Get("Canvas/profilpanel").Hide();
        host.Click("Canvas/Minpanel/Daily");
        var tick = host.Get("Canvas/dailyreward/BonusTick").Require<AudioSource>();
        host.Step();

        Assert.Equal("225", host.Label("Canvas/dailyreward/Card/DailyBonus/Amount"));
        // Opening on a stored amount is no gain, so it neither counts up nor ticks.
        Assert.Equal(0, tick.PlayCount);
        Assert.Equal(new[] { true, true, true, false, false, false, false },
            Enumerable.Range(1, 7).Select(d => host.IsShown($"Canvas/dailyreward/Card/DayTile{d}/Check")));
    }

    [Fact]
    public void The_menu_plays_its_music_loop_and_clicks_on_any_button()
    {
        using var host = MainMenuHarness.OpenReturning();
        var music = host.Get("SoundSettings").Require<AudioSource>();
        Assert.True(music is { IsMusic: true, Loop: true, IsPlaying: true, Clip: not null });
        var click = host.Get("SoundSettings/UiSound").Require<AudioSource>();
        Assert.False(click.IsPlaying);

        host.Click("Canvas/profilpanel/Card/NamePage/Back");
        Assert.True(click.IsPlaying);
        Assert.Equal(1, click.PlayCount);
    }
}
