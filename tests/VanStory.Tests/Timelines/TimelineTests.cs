/*
 * Checks how keyframed values ease over time and how a timeline on a scene object plays. The first
 * test samples a bare set of keys. The second runs a headless scene in which showing and hiding
 * the object that holds the timeline starts and restarts its tracks.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Game.Timelines;

namespace VanStory.Tests.Timelines;

public class TimelineTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 5f)]     // halfway between keys: eased, and symmetric
    [InlineData(2f, 10f)]
    [InlineData(3f, 10f)]    // held after the last key
    public void Keyframes_ease_between_keys_and_hold_at_the_ends(float t, float expected)
    {
        // The later key is added first, so the result must not depend on the order of the Key
        // calls.
        var k = Keyframes<float>.Floats().Key(2f, 10f).Key(0f, 0f);
        Assert.Equal(expected, k.Sample(t), 3);
    }

    [Fact]
    public void A_timeline_plays_while_shown_fires_events_once_and_starts_over_when_shown_again()
    {
        int fired = 0;
        SceneObject? actor = null;
        using var host = TestHosts.Scene(s =>
        {
            var cut = s.Create("Cut", active: false);
            actor = s.Create("Actor");
            cut.AddComponent(new Timeline { Length = 4f })
                .Add(new EventTrack().At(1f, () => fired++))
                .Add(new MoveTrack(actor).Key(0, Vector3.Zero).Key(4, new Vector3(8, 0, 0)));
        });
        var cut = host.Get("Cut");
        cut.Show();
        host.Advance(2);
        Assert.Equal(1, fired);
        // Half of the 4 s length gives half of the 8 units; precision 0 compares to the nearest
        // whole unit.
        Assert.Equal(4f, actor!.Transform.Position.X, 0);
        host.Advance(5);
        Assert.Equal(1, fired);
        Assert.Equal(8f, actor.Transform.Position.X, 3);
        Assert.True(cut.Require<Timeline>().Finished);

        cut.Hide();
        cut.Show();
        Assert.Equal(0f, actor.Transform.Position.X, 3);
        // Just past the event at 1 s, so a total of 2 means the replay fired it again.
        host.Advance(1.1);
        Assert.Equal(2, fired);
    }
}
