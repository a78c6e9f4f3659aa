/*
 * Opens each mode 2 level directly in its scene, without autoplay, and compares the objects laid
 * out there with what the level's handler, gameplay2, refers to. Open resets the static state,
 * sets the level number and runs one frame so that the scene is built. The Tags table gives the
 * exact trigger tags of each level, and the test derives from them whether to expect a pick-up
 * bay, a second leg of the route and obstacles.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Game.Level;
using VanStory.Game.Levels;
using VanStory.Game.Menus;
using VanStory.Game.Scenes;
using VanStory.Game.State;

namespace VanStory.Tests.Levels;

/// <summary>What each Parking Pro level lays out for the handler, read from the built scene.</summary>
[Collection("Game")]
public class Mode2LevelsTests
{
    /// <summary>
    /// The level is set after the reset, so the reset cannot undo it, and before Start, because
    /// StartScene builds the level at once. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Open(int level)
    {
        CrossSceneState.ResetAll();
        MainMenu.LevelNo2 = level;
        var host = new HeadlessHost(GameScenes.Catalogue(), new GameOptions
        {
            DataDir = TestHosts.TempDir(), InMemoryStore = true, LogToConsole = false, StartScene = gamemanger2.SceneName,
            Settings = new Dictionary<string, string> { ["network"] = "false" },
        });
        host.Start();
        host.Step();
        return host;
    }

    /// <summary>
    /// The object itself first, then its children with all that hangs below them, whether active or
    /// not.
    /// </summary>
    private static IEnumerable<SceneObject> All(SceneObject o) => o.Children.SelectMany(All).Prepend(o);

    public static TheoryData<int, string[]> Tags => new()
    {
        { 0, [TriggerTags.Finish2, TriggerTags.EffectPoint2] },
        { 1, [TriggerTags.Finish2, TriggerTags.EffectPoint2, TriggerTags.ParkingPick, TriggerTags.Fail2] },
        { 2, [TriggerTags.Finish2, TriggerTags.EffectPoint2, TriggerTags.AdVolume2, TriggerTags.Hit2] },
        { 3, [TriggerTags.Finish2, TriggerTags.EffectPoint2, TriggerTags.ParkingPick1, TriggerTags.Fail2] },
        { 4, [TriggerTags.Finish2, TriggerTags.EffectPoint2, TriggerTags.AdVolume2, TriggerTags.Hit2, TriggerTags.Fail2] },
    };

    [Theory]
    [MemberData(nameof(Tags))]
    public void Each_level_carries_the_tagged_volumes_of_its_story_and_the_guide_leads_bay_by_bay(int level, string[] tags)
    {
        using var host = Open(level);
        var d = gamemanger2.instances!;
        var handler = d.Playerssss[0].Require<gameplay2>();
        var content = d.Levels[level];
        var found = All(content).Select(o => o.Tag).ToHashSet();
        string[] mode2 = [TriggerTags.Finish2, TriggerTags.EffectPoint2, TriggerTags.ParkingPick, TriggerTags.ParkingPick1, TriggerTags.AdVolume2, TriggerTags.Hit2, TriggerTags.Fail2];
        // Tags outside the mode 2 list are ignored, but within it the sets must match exactly: a
        // missing volume fails and so does an extra one. Both sides are sorted because a set has
        // no order to rely on.
        Assert.Equal(tags.Order(), mode2.Where(found.Contains).Order());

        // a pick-up bay stands under its marker cube with the pose the van snaps to on it
        bool first = tags.Contains(TriggerTags.ParkingPick), second = tags.Contains(TriggerTags.ParkingPick1);
        // Level 1 uses the first set of handler fields and level 3 the set ending in 4. The other
        // levels have no pick-up and skip this block.
        if (first || second)
        {
            var cube = first ? handler.cube : handler.cube4;
            var pose = first ? handler.positionpick : handler.positionpick4;
            var spot = first ? handler.parkingpoint : handler.parkingpoint4;
            Assert.True(cube.ActiveSelf && spot.ActiveSelf);
            // Height is left out: the cube may float above the pose, but on the ground plane they
            // must be within 0.01 of each other.
            var flat = cube.Transform.Position - pose.Transform.Position;
            Assert.InRange(new System.Numerics.Vector2(flat.X, flat.Z).Length(), 0, 0.01f);
            Assert.Contains(All(spot), o => o.Tag == (first ? TriggerTags.ParkingPick : TriggerTags.ParkingPick1));
        }
        var route = content.Require<LevelRoute>();
        // A pick-up splits the drive in two, so levels 1 and 3 have two legs and the others one.
        // The last stop must be the very finish object the handler holds for this level.
        Assert.Equal(first || second ? 2 : 1, route.Legs.Count);
        Assert.Same(handler.finishpoint1[level], route.Stops[^1]);
        Assert.Equal(route.Stops, route.GuideStops);
        Assert.Equal(handler.Endpos[level].Transform.Position, handler.finishpoint1[level].Transform.Position);
        // the forklifts are the obstacles the zone stops
        Assert.Equal(tags.Contains(TriggerTags.Hit2), handler.obstacles.Length > 0);
        // Levels 2 and 4 have obstacles. For the others the array is empty and this check passes
        // at once.
        Assert.All(handler.obstacles, o => Assert.NotNull(VehiclePackage.FindWaypointMover(o)));
    }
}
