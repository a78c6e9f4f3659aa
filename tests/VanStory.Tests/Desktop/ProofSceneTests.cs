/*
 * Plays the proof scene on a headless host, clicking its buttons by path and advancing simulated
 * time, then checks labels, transforms and the zone's counters. Each test resets the cross-scene
 * state before it starts a host with an in-memory store, so nothing carries over from an earlier
 * test. One test covers the timed spin, the other the falling box and its push.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Engine.Ui;
using VanStory.Game.Scenes;
using VanStory.Game.State;
using VanStory.Game.Tools;

namespace VanStory.Tests.Desktop;

[Collection("Game")]
public class ProofSceneTests
{
    [Fact]
    public void The_spin_button_turns_the_box_for_three_seconds_then_reports()
    {
        CrossSceneState.ResetAll();
        using var host = new HeadlessHost(GameScenes.For("proof"), new GameOptions
        {
            InMemoryStore = true, LogToConsole = false, DataDir = DesktopProgram.NewDataDir(), StartScene = "proof",
        }).Start();
        host.Step();
        var box = host.Get("Boxes/Spinner").Transform;
        var status = host.Get("Canvas/Panel/Status").Require<Text>();
        var before = box.Rotation;

        host.Click("Canvas/Panel/Spin");
        Assert.Equal("Spinning...", status.Value);
        // Stops 0.1 s short of the end; the 0.2 s further on carries the clock 0.1 s past it.
        host.Advance(ProofScene.SpinSeconds - 0.1);
        Assert.Equal("Spinning...", status.Value);
        // The dot product of two unit rotations is 1 or -1 when they are equal; below 0.999 means
        // a turn of more than about 5 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(before, box.Rotation)) < 0.999f, "The box did not turn");

        host.Advance(0.2);
        Assert.Equal("Spun once", status.Value);
        var after = box.Rotation;
        // Another second without change shows that the spin has stopped.
        host.Advance(1);
        Assert.Equal(after, box.Rotation);

        host.Click("Canvas/Panel/Spin");
        host.Advance(ProofScene.SpinSeconds + 0.1);
        Assert.Equal("Spun 2 times", status.Value);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_box_falls_into_the_zone_rests_there_and_a_push_moves_it_out()
    {
        CrossSceneState.ResetAll();
        using var host = new HeadlessHost(GameScenes.For("proof"), new GameOptions
        {
            InMemoryStore = true, LogToConsole = false, DataDir = DesktopProgram.NewDataDir(), StartScene = "proof",
        }).Start();
        var watcher = host.Get("Zone").Require<ProofScene.ZoneWatcher>();
        var label = host.Get("Canvas/ZoneStatus/Label").Require<Text>();
        host.RunUntil(() => watcher.Entered == 1, 5, "the box to fall into the zone");
        // Five more seconds with no exit counted show that the box rests in the zone and doesn't
        // bounce or roll out.
        host.Advance(5);
        Assert.Equal(0, watcher.Left);
        Assert.Equal("The box is in the zone", label.Value);
        Assert.InRange(host.Get("Boxes/Drop").Transform.Position.Y, 0.4f, 0.7f);

        host.Click("Canvas/ZoneStatus/Push");
        // The push acts over time, so the exit is awaited for up to 3 s.
        host.RunUntil(() => watcher.Left == 1, 3, "the pushed box to leave the zone");
        Assert.Equal("The box left the zone", label.Value);
    }
}
