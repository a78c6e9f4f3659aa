using System.Numerics;
using VanStory.Game.Art.Vans;
using VanStory.Game.Level;
using VanStory.Game.Menus;
using VanStory.Game.Scenes;
using VanStory.Game.State;
using VanStory.Game.Stories;

namespace VanStory.Tests.Stories;

[Collection("Game")]
public class StoryCameraTests
{
    private const float Clearance = 0.4f;

    public static TheoryData<string, int> Levels()
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in new[] { Gamemanager.SceneName, gamemanger2.SceneName, Gameplay.SceneName })
            for (int level = 0; level < 5; level++) data.Add(scene, level);
        return data;
    }

    /// <summary>
    /// The shots that sit on the van (their space is where it stands) never fly the camera through its body or
    /// skim it within <see cref="Clearance"/>: the body is a shell and its roof carries the rack, so such a frame is a
    /// blank wall (a first drive to the harbour showed one).
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void No_camera_on_the_van_passes_through_it(string scene, int level)
    {
        CrossSceneState.ResetAll();
        MainMenu.LevelNo = MainMenu.LevelNo2 = MainMenu.LevelNo3 = level;
        using var host = TestHosts.Start(GameScenes.Catalogue(), settings: new Dictionary<string, string> { ["network"] = "false" });
        host.Game.Scenes.LoadScene(scene);
        host.Step(2);
        // modes 1 and 2 drive the garage's van: the biggest body stands for them all
        var van = scene == Gameplay.SceneName ? VanModels.Shape(VarekVan.Model)
            : Enumerable.Range(0, VanModels.Count).Select(VanModels.Shape).MaxBy(s => s.Length * s.Width * s.Height)!;
        var half = new Vector3(van.Width / 2, van.Height, van.Length / 2) + new Vector3(Clearance);
        var inside = new List<string>();
        var shots = host.Game.Scenes.Current.AllComponents.OfType<SightLineReport>().SelectMany(r => r.Shots)
            .Where(s => s.Stage != Matrix4x4.Identity && s.CameraTrack.Position.Count > 0).ToList();
        Assert.NotEmpty(shots);
        foreach (var shot in shots)
        {
            int run = 0; // a cut may land one sample inside; a flight lands several
            for (float t = 0; t <= shot.Length; t += 0.05f)
            {
                var c = shot.CameraTrack.Position.Sample(t);
                run = MathF.Abs(c.X) < half.X && c.Y > 0 && c.Y < half.Y && MathF.Abs(c.Z) < half.Z ? run + 1 : 0;
                if (run == 2) inside.Add($"{shot.Holder.Name} at {t:0.00} s, camera at {c}");
            }
        }
        Assert.True(inside.Count == 0, string.Join("\n", inside));
    }
}
