/*
 * Loads the gameplay scene for levels 0 to 4 and watches its first 60 frames: the fade must stay
 * almost clear and the main camera must not be the Overview one.
 */
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Game.Level;
using VanStory.Game.Menus;
using VanStory.Game.Scenes;
using VanStory.Game.State;

namespace VanStory.Tests.Stories;

[Collection("Game")]
public class OpeningFirstFrameTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void An_opening_shows_its_picture_from_the_first_frame(int level)
    {
        CrossSceneState.ResetAll();
        // Set after the reset, which would clear it, and before the scene loads.
        MainMenu.LevelNo = level;
        using var host = TestHosts.Start(GameScenes.Catalogue(), settings: new Dictionary<string, string> { ["network"] = "false" });
        host.Game.Scenes.LoadScene(Gamemanager.SceneName);
        host.Step();
        var fade = host.Find("FadeCanvas/Fade")!.Require<Image>();
        for (int frame = 0; frame < 60; frame++)
        {
            // Alpha runs to 255, so the limit of 10 is just under 4 % black.
            Assert.True(fade.Color.A < 10, $"level {level}, frame {frame}: the screen is {fade.Color.A * 100 / 255} % black");
            Assert.NotEqual("Overview", Camera.Main(host.Game)?.Object.Name);
            host.Step();
        }
    }
}
