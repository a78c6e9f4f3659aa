/*
 * Tests the check that a story shot's camera can see what it looks at. The first test runs it on
 * the real scenes: it loads them level by level and gathers the problems from their
 * SightLineReport components. The others build a small shot and a SightBlockers scenery by hand
 * and pass them to SightLines.Check, which returns problems with a blocker and a time span. They
 * pin down which blockers count, how near to camera or subject, and for how long.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Game.Art.People;
using VanStory.Game.Levels;
using VanStory.Game.Menus;
using VanStory.Game.Scenes;
using VanStory.Game.State;
using VanStory.Game.Stories;

namespace VanStory.Tests.Stories;

[Collection("Game")]
public class SightLineTests
{
    [Fact]
    public void Every_shot_of_every_level_of_every_scene_sees_its_subject()
    {
        var catalogue = GameScenes.Catalogue();
        var problems = new List<string>();
        var checkedLevels = new List<string>();
        foreach (var name in catalogue.Names)
            for (int level = 0; level < 5; level++)
            {
                CrossSceneState.ResetAll();
                // All three level numbers get the same value, so the level is the same whichever
                // of them a scene goes by.
                MainMenu.LevelNo = MainMenu.LevelNo2 = MainMenu.LevelNo3 = level;
                using var host = TestHosts.Start(GameScenes.Catalogue(), settings: new Dictionary<string, string> { ["network"] = "false" });
                host.Game.Scenes.LoadScene(name);
                host.Step(2);
                foreach (var report in host.Game.Scenes.Current.AllComponents.OfType<SightLineReport>())
                {
                    checkedLevels.Add(report.LevelName);
                    // A report without shots would have no problems to tell and so pass unnoticed.
                    Assert.True(report.Shots.Count > 0, report.LevelName + " has no shots");
                    // Problems are gathered and asserted at the end, so one run lists them for all
                    // scenes and levels.
                    problems.AddRange(report.Check().Select(p => p.ToString()));
                }
            }
        // the scenes are found from the catalogue; mode 1's five levels at least must be among them
        Assert.True(checkedLevels.Count(l => l.StartsWith("gameplay ", StringComparison.Ordinal)) == 5, string.Join(", ", checkedLevels));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The line of sight runs along x = 0 and drops from 2 m to 1 m, so it passes the origin at 1.5
    /// m. The post at z = 9.9 is on the line but only 0.1 m short of the subject, which is let
    /// pass. The person at the lens stands 0.7 m ahead and 0.3 m aside.
    /// </summary>
    public static TheoryData<string, Vector3, string?> Cases => new()
    {
        // the camera at (0, 2, -10) looks at (0, 1, 10)
        { "a post on the line", new Vector3(0, 0, 0), "post" },
        { "a post a metre aside", new Vector3(1, 0, 0), null },
        { "a post by the subject", new Vector3(0, 0, 9.9f), null },
        { "a block across the line", new Vector3(0, 0, -100), "block" },
        { "a person at the lens", new Vector3(0.3f, 0, -9.3f), "a person (Person) right in front of the camera" },
        { "a person behind the camera", new Vector3(0, 0, -11), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_check_names_what_stands_between_a_camera_and_its_subject(string _, Vector3 at, string? expected)
    {
        using var host = TestHosts.Scene(_ => { });
        var scenery = new SightBlockers();
        var shot = Shot.Create(host.Game.Scenes.Current, null, "Test shot", 2f, null);
        shot.Camera_(0, new Vector3(0, 2, -10), new Vector3(0, 1, 10)).Camera_(2, new Vector3(0, 2, -10), new Vector3(0, 1, 10));
        // The position also picks the kind of blocker. A Z of -100 is only a marker for the block,
        // which is placed at a fixed spot; -11 marks the person behind the camera, who has no
        // expected name to go by.
        if (at.Z == -100) scenery.Box("block", Matrix4x4.CreateTranslation(0, 1, 0), new Vector3(4, 4, 1));
        else if (expected?.StartsWith("a person", StringComparison.Ordinal) == true || at.Z == -11) shot.Person(at);
        else scenery.Column("post", at, 5, 0.1f);

        var problems = SightLines.Check("gameplay \"Test\"", [shot], scenery);

        if (expected == null) Assert.Empty(problems);
        else
        {
            // The blocker stands there for the whole shot, so it must come out as one problem from
            // 0 to 2 s and not as one for each moment checked.
            var p = Assert.Single(problems);
            Assert.Equal((expected, 0f, 2f), (p.Blocker, p.From, p.To));
            // Only the start of the message is compared; it stops before the blocker's position,
            // which isn't pinned down here.
            Assert.StartsWith($"gameplay \"Test\", shot \"Test shot\" from 0.0 to 2.0 s: {expected} blocks the camera's view of what it looks at "
                + "(in the shot's space: camera at (0.0, 2.0, -10.0), looking at (0.0, 1.0, 10.0), blocker at (", p.ToString());
        }
    }

    [Theory]
    [InlineData(false, 0)] // a post wiping across the view during a pan is let pass
    [InlineData(true, 1)]  // a wall never is
    public void A_thin_post_may_wipe_across_a_moving_camera_but_a_wall_may_not(bool wall, int expected)
    {
        using var host = TestHosts.Scene(_ => { });
        var scenery = new SightBlockers();
        // the camera slides 20 m sideways in 2 s; its line to the subject sweeps over the blocker in a moment
        var shot = Shot.Create(host.Game.Scenes.Current, null, "Pan", 2f, null);
        // The blocker stands halfway to the subject, where the line moves half as far as the
        // camera: from x = -5 to 5 during the shot. It therefore touches x = 0 only around the
        // middle.
        shot.CameraTrack.Key(0, new Vector3(-10, 2, -10), new Vector3(0, 1, 10)).Key(2, new Vector3(10, 2, -10), new Vector3(0, 1, 10));
        // The box is thin as well, so it is the kind of blocker that decides and not a great
        // width.
        if (wall) scenery.Box("wall", Matrix4x4.CreateTranslation(0, 1, 0), new Vector3(0.2f, 4, 0.2f));
        else scenery.Column("post", Vector3.Zero, 5, 0.1f);

        Assert.Equal(expected, SightLines.Check("l", [shot], scenery).Count);
    }

    [Fact]
    public void A_person_who_has_got_into_the_van_no_longer_counts()
    {
        using var host = TestHosts.Scene(_ => { });
        var shot = Shot.Create(host.Game.Scenes.Current, null, "Boarding", 4f, null);
        // A single key keeps the camera in place for all four seconds.
        shot.Camera_(0, new Vector3(0, 1.5f, -10), new Vector3(0, 1, 10));
        var p = shot.Person(new Vector3(0, 0, -9.2f));
        // The person starts 0.8 m in front of the lens and vanishes when the walk ends at 1 s.
        shot.Walk(p, 0, 1, [new Vector3(0, 0, -9.2f), new Vector3(0.2f, 0, -9.0f)], vanish: true);

        var problem = Assert.Single(SightLines.Check("l", [shot], new SightBlockers()));
        // The problem must end with the walk. If a vanished person still counted, it would last
        // until the shot ends at 4 s.
        Assert.Equal((0f, 1f), (problem.From, problem.To));
    }
}
