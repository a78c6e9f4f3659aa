/*
 * Checks timed sequences and delayed calls on a headless host: when steps run, what stops them,
 * and that a running scene allocates nothing for them. Components start their own sequences and
 * note each step with its game time. The tests advance the host by game or real seconds and
 * compare the notes. Expected counts follow from adding up the waits, so a changed wait in a
 * script changes the numbers in the tests that use it. The allocation tests warm up first, because
 * first use costs memory of its own.
 */
using System.Collections;
using VanStory.Engine.Core;
using VanStory.Engine.Sequences;

namespace VanStory.Tests.Engine;

public class SequenceTests
{
    private sealed class Script : Component
    {
        /// <summary>
        /// Stamped with game time, which follows the time scale, and not with real time.
        /// </summary>
        public readonly List<(string step, double at)> Steps = new();

        private void Mark(string s) => Steps.Add((s, Game.Time.Time));

        /// <summary>
        /// Marks at 0, 2.5 and 3.5 seconds after launch; many assertions below rest on these times.
        /// </summary>
        public IEnumerator Opening()
        {
            Mark("first");
            yield return Wait.Seconds(2.5f);
            Mark("second");
            yield return Wait.Seconds(1f);
            Mark("third");
        }

        public IEnumerator Outer()
        {
            Mark("outer");
            yield return Inner();
            Mark("after inner");
        }

        private IEnumerator Inner()
        {
            yield return Wait.Seconds(1f);
            Mark("inner");
        }

        public void Ping() => Mark("ping");

        /// <summary>
        /// Waiting on a handle resumes this routine once the other sequence has ended.
        /// </summary>
        public IEnumerator After(Sequence other)
        {
            yield return other;
            Mark("after");
        }
    }

    /// <summary>
    /// The caller owns the host and must dispose it. The script returned is the one from the first
    /// build, even if the builder runs again later.
    /// </summary>
    private static (VanStory.Engine.Hosting.HeadlessHost host, Script s) Setup()
    {
        Script? s = null;
        var host = TestHosts.Scene(sc => s = sc.Create("s").AddComponent<Script>());
        return (host, s!);
    }

    [Fact]
    public void First_step_runs_at_launch_and_later_steps_on_the_first_frame_past_the_wait()
    {
        var (host, s) = Setup();
        using var _ = host;
        // A few frames first, so that the start time is not zero and waits must count from launch.
        host.Step(3);
        double t0 = host.Time;
        s.StartSequence(nameof(Script.Opening), s.Opening());
        Assert.Equal(new[] { "first" }, s.Steps.Select(x => x.step));

        // Stops one frame of 1/60 second short of the wait, so the next Step is the one that must
        // resume it.
        host.Advance(2.5 - 1.0 / 60);
        Assert.Single(s.Steps);
        host.Step();
        Assert.Equal("second", s.Steps[^1].step);
        Assert.Equal(t0 + 2.5, s.Steps[^1].at, 3);
        host.Advance(1);
        Assert.Equal(t0 + 3.5, s.Steps[^1].at, 3);
        Assert.False(s.IsSequenceRunning(nameof(Script.Opening)));
    }

    [Fact]
    public void Stop_by_name_ends_only_that_sequence_and_stop_all_ends_the_rest()
    {
        var (host, s) = Setup();
        using var _ = host;
        s.StartSequence("a", s.Opening());
        s.StartSequence("b", s.Opening());
        s.StopSequence("a");
        host.Advance(3);
        // Both ran their first step at launch; only b reaches 2.5 within the 3 seconds. Its third
        // step, due at 3.5, is then cut off by the stop.
        Assert.Equal(new[] { "first", "first", "second" }, s.Steps.Select(x => x.step));
        s.StopAllSequences();
        host.Advance(2);
        Assert.Equal(3, s.Steps.Count);
    }

    [Fact]
    public void Nested_routines_run_inside_their_parent()
    {
        var (host, s) = Setup();
        using var _ = host;
        s.StartSequence(s.Outer());
        // The inner wait of 1 second must pass before the outer routine goes on.
        host.Advance(1.1);
        Assert.Equal(new[] { "outer", "inner", "after inner" }, s.Steps.Select(x => x.step));
    }

    [Fact]
    public void A_kept_handle_answers_for_its_own_sequence_only_once_another_takes_its_place()
    {
        var (host, s) = Setup();
        using var _ = host;
        var first = s.StartSequence("a", s.Opening());
        s.StartSequence(s.After(first));
        host.Advance(4);
        Assert.False(first.IsRunning);
        Assert.Equal(new[] { "first", "second", "third", "after" }, s.Steps.Select(x => x.step));

        // the scheduler reuses ended sequences: the old handle must leave the new one alone
        var second = s.StartSequence("b", s.Opening());
        // Stopping through the ended handle must do nothing, even if its storage now serves the
        // second sequence.
        first.Stop();
        Assert.True(second.IsRunning);
        host.Advance(2.6);
        Assert.Equal("second", s.Steps[^1].step);
        second.Stop();
        Assert.False(second.IsRunning);
        host.Advance(2);
        // Four steps from before, plus first and second of b; its third never comes, as it was
        // stopped.
        Assert.Equal(6, s.Steps.Count);
    }

    [Fact]
    public void Waits_follow_the_time_scale_and_stand_still_at_zero()
    {
        var (host, s) = Setup();
        using var _ = host;
        host.Game.TimeScale = 0.5f;
        s.StartSequence(s.Opening());
        // At half speed 4.9 real seconds are 2.45 of game time, just short of 2.5; another 0.2
        // brings it to 2.55.
        host.AdvanceReal(4.9);
        Assert.Single(s.Steps);
        host.AdvanceReal(0.2);
        Assert.Equal(2, s.Steps.Count);
        host.Game.TimeScale = 0;
        host.AdvanceReal(10);
        Assert.Equal(2, s.Steps.Count);
    }

    [Fact]
    public void Delayed_calls_fire_once_after_their_delay_and_cancel_by_name()
    {
        var (host, s) = Setup();
        using var _ = host;
        s.Invoke(s.Ping, 0.15f);
        Assert.True(s.IsInvoking(nameof(Script.Ping)));
        // 0.1 is before the delay of 0.15 and 0.2 is past it. The further second shows that the
        // call does not repeat.
        host.Advance(0.1);
        Assert.Empty(s.Steps);
        host.Advance(0.1);
        Assert.Single(s.Steps);
        host.Advance(1);
        Assert.Single(s.Steps);

        s.Invoke(s.Ping, 0.5f);
        s.CancelInvoke(nameof(Script.Ping));
        host.Advance(1);
        Assert.Single(s.Steps);
    }

    [Fact]
    public void Sequences_end_with_their_scene_and_with_a_destroyed_object()
    {
        var (host, s) = Setup();
        using var _ = host;
        s.StartSequence(s.Opening());
        s.Invoke(s.Ping, 1f);
        // Asked for before any wait is over, so neither the second step nor the ping may follow
        // the scene's end.
        host.Game.Scenes.LoadScene("test");
        host.Advance(5);
        Assert.Single(s.Steps);
        Assert.Equal(0, host.Game.Sequences.RunningCount);
    }

    private sealed class Blinker : Component
    {
        public SceneObject Light = null!;
        public int Shown;

        /// <summary>
        /// Toggles the light and goes through three kinds of wait in each pass: game time, real
        /// time and the next frame. Shown rises on every other pass only.
        /// </summary>
        public IEnumerator Blink()
        {
            while (true)
            {
                Light.SetActive(!Light.ActiveSelf);
                if (Light.ActiveSelf) Shown++;
                yield return Wait.Seconds(0.1f);
                yield return Wait.RealSeconds(0.05f);
                yield return null;
            }
        }
    }

    private sealed class Lamp : Component
    {
        public int Enables;
        public override void OnEnable() => Enables++;
    }

    [Fact]
    public void A_looping_sequence_that_shows_and_hides_a_subtree_allocates_nothing_once_it_runs()
    {
        Blinker? b = null;
        Lamp? bulb = null;
        using var host = TestHosts.Scene(sc =>
        {
            var light = sc.Create("Light");
            light.AddComponent<Lamp>();
            bulb = sc.Create("Bulb", sc.Create("Shade", light)).AddComponent<Lamp>();
            b = sc.Create("b").AddComponent<Blinker>();
            b.Light = light;
        });
        b!.StartSequence(nameof(Blinker.Blink), b.Blink());
        // Warm-up, so that first-use costs fall outside the measured frames.
        host.Step(60);
        int shown = b.Shown, enables = bulb!.Enables;
        Assert.Equal(0, TestHosts.SteadyAllocation(host, 240));
        // Without real activity a zero would prove nothing, so at least ten shows must fall within
        // the measurement.
        Assert.True(b.Shown - shown >= 10);
        Assert.Equal(b.Shown - shown, bulb.Enables - enables); // the grandchild still hears every show
    }

    private sealed class Sweeper : Component
    {
        public readonly List<SceneObject> Litter = new();
        public int Swept;

        // a method group is a new delegate at each call (the script's cost, not the scheduler's): keep one
        private Action? _sweep;

        public override void Start() => Invoke(_sweep ??= Sweep, 0.5f);

        private void Sweep()
        {
            // The check keeps the index inside the list; the call below re-arms the timer even
            // when nothing is left.
            if (Swept < Litter.Count) Litter[Swept++].Destroy();
            Invoke(_sweep!, 0.5f);
        }
    }

    [Fact]
    public void Delayed_calls_and_destroys_allocate_nothing_once_the_scene_runs()
    {
        Sweeper? sweeper = null;
        using var host = TestHosts.Scene(sc =>
        {
            sweeper = sc.Create("sweeper").AddComponent<Sweeper>();
            for (int i = 0; i < 12; i++)
            {
                var litter = sc.Create("litter" + i);
                sc.Create("wrapper", litter).AddComponent<Lamp>();
                sweeper.Litter.Add(litter);
            }
        });
        // Sweeps at 0.5 and 1.0 make two, so a destroy has already run before measuring. The next
        // 4 seconds reach 5.2 and bring the total to 10 of the 12 objects.
        host.Advance(1.2);
        Assert.Equal(2, sweeper!.Swept);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Advance(4);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(10, sweeper.Swept);
        Assert.All(sweeper.Litter.Take(10), o => Assert.True(o.IsDestroyed));
        Assert.False(sweeper.Litter[10].IsDestroyed);
    }

    [Fact]
    public void The_first_destroy_in_a_running_scene_allocates_nothing()
    {
        SceneObject? litter = null;
        void Build(Scene sc)
        {
            litter = sc.Create("litter");
            sc.Create("wrapper", sc.Create("box", litter)).AddComponent<Lamp>();
        }
        // each try a new scene: the first compiles the code; a scene's own storage shows in every try, a one-off in
        // the runtime (a first use, tiering) in one at most
        long allocated = -1;
        // Starting at -1 lets the first try run; the loop ends at the first zero and fails only if
        // three tries all allocate.
        for (int attempt = 0; attempt < 3 && allocated != 0; attempt++)
        {
            using var host = TestHosts.Scene(Build);
            host.Step(10);
            long before = GC.GetAllocatedBytesForCurrentThread();
            litter!.Destroy();
            host.Step(2);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(litter.IsDestroyed);
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_delayed_call_taken_again_after_it_fired_answers_only_to_its_new_owner()
    {
        var (host, s) = Setup();
        using var _ = host;
        var other = host.Game.CurrentScene.Create("other").AddComponent<Script>();
        s.Invoke(s.Ping, 0.1f);
        host.Advance(0.2);
        other.Invoke(other.Ping, 0.3f);
        // Both scripts use the same call name, so cancelling must go by owner as well: the other's
        // pending call has to survive.
        s.CancelInvoke(nameof(Script.Ping));
        Assert.False(s.IsInvoking(nameof(Script.Ping)));
        Assert.True(other.IsInvoking(nameof(Script.Ping)));
        host.Advance(0.4);
        Assert.Single(s.Steps);
        Assert.Single(other.Steps);
    }
}
