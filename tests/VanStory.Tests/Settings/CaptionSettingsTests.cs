/*
 * Launches the gameplay scene twice, with the caption settings fixed before the start, and
 * compares a run with captions to one without. The first run measures when a caption appears; the
 * second is taken to half a second past that moment, so the two are compared at a point where a
 * caption is due.
 */
using VanStory.Engine.Hosting;
using VanStory.Engine.Settings;
using VanStory.Engine.Ui;
using VanStory.Game.Ui;
using VanStory.Tests.Flow;

namespace VanStory.Tests.Settings;

/// <summary>The captions of a level's opening follow the player's caption settings.</summary>
[Collection("Game")]
public class CaptionSettingsTests
{
    private const string Caption = "LevelCanvas/Caption";

    private static HeadlessHost Opening(bool captions, CaptionSize size) =>
        GameHost.Launch(startScene: "gameplay", settings: new Dictionary<string, string> { ["network"] = "false" }, beforeStart: h =>
        {
            h.Game.PlayerSettings.Captions = captions;
            h.Game.PlayerSettings.CaptionSize = size;
        });

    [Fact]
    public void Captions_show_at_the_chosen_size_and_not_at_all_when_off()
    {
        double at;
        using (var on = Opening(true, CaptionSize.Large))
        {
            on.RunUntil(() => on.IsShown(Caption), 30, "the first caption");
            at = on.Time;
            on.Step();
            Assert.Equal(CaptionLook.FontSize(CaptionSize.Large), on.Get(Caption + "/Text").Require<Text>().FontSize);
        }
        using var off = Opening(false, CaptionSize.Medium);
        off.Advance(at + 0.5);
        Assert.False(off.IsShown(Caption));
        // The text is filled in even while hidden, which shows that the caption's moment had come
        // and that the setting kept it off the screen.
        Assert.NotEqual("", off.Get(Caption + "/Text").Require<Text>().Value);
    }
}
