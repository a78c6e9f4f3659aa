/*
 * Plays each of the three modes from the main menu through its first level to the start of the
 * next one. ClickOn presses controls at the place where they are drawn, and WaitFor runs the game
 * until a control is shown. The drive itself is shortened: the van is placed just before the
 * finish and the Up key is held. Each test keeps the director of the first level, because the next
 * level opens in the same scene and only a new director instance shows that it was reloaded.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Engine.Physics;
using VanStory.Engine.Ui;
using VanStory.Game.Level;
using VanStory.Game.Menus;

namespace VanStory.Tests.Flow;

/// <summary>The way a player goes, with the mouse only: every press lands where the control is drawn.</summary>
[Collection("Game")]
public class MouseFlowTests
{
    /// <summary>Clicks in the middle of the control as drawn; whatever lies on top there gets the click.</summary>
    private static void ClickOn(HeadlessHost host, string path)
    {
        var control = host.Get(path);
        Assert.True(control.IsLive, $"{path} is not on screen");
        var rect = control.Require<RectTransform>().ScreenRect;
        // The hit test finds what is topmost at the centre. SelectableAt maps that to a control,
        // so a hit on another object passes only if it resolves to this very control; an overlay
        // in front fails the test and is named in the message.
        var top = host.Game.Ui.HitTest(rect.Center);
        Assert.True(top != null && UiSystem.SelectableAt(top)?.Object == control, $"{path} is covered by {top?.Object.Path ?? "nothing"}");
        host.ClickAt(rect.Center);
    }

    /// <summary>
    /// The path is looked up again on each check, so it may belong to a scene or panel that comes
    /// up later; it also serves as the name of the wait.
    /// </summary>
    private static void WaitFor(HeadlessHost host, string path, double seconds) =>
        host.RunUntil(() => host.IsShown(path), seconds, path);

    [Fact]
    public void From_the_main_menu_to_the_first_level_its_finish_and_the_next_level()
    {
        using var host = GameHost.ToMainMenu();
        // The daily reward card has to go first, since ClickOn refuses a control that something
        // else covers.
        ClickOn(host, "Canvas/dailyreward/Card/Close");
        ClickOn(host, "Canvas/Minpanel/Play");
        host.Advance(0.5);
        ClickOn(host, "Canvas/ModePanel/Mode1");
        host.Advance(0.5);
        ClickOn(host, "Canvas/LevelPanel1/Levels/Level1");
        host.RunUntil(() => host.SceneName == "gameplay", 10, "the level to load");
        // Level numbers count from zero: the Level1 button gives 0, and the next level is 1.
        Assert.Equal(0, MainMenu.LevelNo);

        WaitFor(host, "LevelCanvas/skipbtn/Skip", 5);
        ClickOn(host, "LevelCanvas/skipbtn/Skip");
        // Kept for two uses: its fields give the level's objects, and comparing it with the later
        // instance shows that the level was loaded anew.
        var director = Gamemanager.instances!;
        host.RunUntil(() => director.playbtns.IsLive, 5, "the hand-over");

        // drive to the finish the short way: put the van in front of it
        var finish = director.levels[0].Scene.FindWithTag("finish")!;
        var van = director.players[VehicleSelectionN._index].Require<RigidBody>();
        // Six units back along the finish's own forward axis and turned the same way, so that
        // driving straight ahead takes the van into it.
        van.Position = finish.Transform.Position - finish.Transform.Forward * 6f;
        van.Rotation = finish.Transform.Rotation;
        host.Hold(VanStory.Engine.Input.Key.Up, true);
        WaitFor(host, "LevelCanvas/door/Open", 20);
        // The key stays down until it is released here; without this the van would be driven on
        // during the finish.
        host.Hold(VanStory.Engine.Input.Key.Up, false);
        ClickOn(host, "LevelCanvas/door/Open");

        WaitFor(host, "LevelCanvas/completpnl/Card/Next", 40);
        host.Advance(2);
        Assert.Equal(1, host.Game.Store.GetInt("l1"));
        ClickOn(host, "LevelCanvas/completpnl/Card/Next");
        // The scene name is "gameplay" before and after, so it can't mark the change; the level
        // number and a different director together do.
        host.RunUntil(() => MainMenu.LevelNo == 1 && Gamemanager.instances != director, 5, "the next level");
        Assert.Equal("gameplay", host.SceneName);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Mode_2_from_the_main_menu_through_level_0_its_finish_and_the_next_level()
    {
        using var host = GameHost.ToMainMenu();
        ClickOn(host, "Canvas/dailyreward/Card/Close");
        ClickOn(host, "Canvas/Minpanel/Play");
        host.Advance(0.5);
        ClickOn(host, "Canvas/ModePanel/Mode2");
        host.Advance(0.5);
        ClickOn(host, "Canvas/LevelPanel2/Levels/Level1");
        host.RunUntil(() => host.SceneName == "scene2", 10, "the level to load");
        Assert.Equal(0, MainMenu.LevelNo2);

        WaitFor(host, "LevelCanvas/skipbtn/Skip", 5);
        ClickOn(host, "LevelCanvas/skipbtn/Skip");
        var director = gamemanger2.instances!;
        host.RunUntil(() => director.PlayBtns.IsLive, 5, "the hand-over");

        // drive to the hotel bay the short way: put the van just before it
        var finish = director.Levels[0].Scene.FindWithTag("finish1")!;
        var van = director.Playerssss[VehicleSelectionN._index].Require<RigidBody>();
        van.Position = finish.Transform.Position - finish.Transform.Forward * 8f;
        van.Rotation = finish.Transform.Rotation;
        host.Hold(VanStory.Engine.Input.Key.Up, true);
        // There is no door to open in this mode, so the driving buttons going away is the sign
        // that the finish has taken the van.
        host.RunUntil(() => !director.PlayBtns.IsLive, 10, "the finish to take the van");
        host.Hold(VanStory.Engine.Input.Key.Up, false);

        WaitFor(host, "LevelCanvas/completpnl/Card/Next", 30);
        host.Advance(2);
        Assert.Equal(1, host.Game.Store.GetInt("ll1"));
        ClickOn(host, "LevelCanvas/completpnl/Card/Next");
        host.RunUntil(() => MainMenu.LevelNo2 == 1 && gamemanger2.instances != director, 5, "the next level");
        Assert.Equal("scene2", host.SceneName);
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData("Canvas/LevelPanel3/Levels/Level1")]
    [InlineData("Canvas/ChapterList/Chapter1")]
    public void Mode_3_from_either_list_through_chapter_1_its_finish_and_on_to_chapter_2(string levelButton)
    {
        using var host = GameHost.ToMainMenu();
        ClickOn(host, "Canvas/dailyreward/Card/Close");
        ClickOn(host, "Canvas/Minpanel/Play");
        host.Advance(0.5);
        ClickOn(host, "Canvas/ModePanel/Mode3");
        host.Advance(0.5);
        // The level panel's own button can be clicked at once, whereas the chapter list has to be
        // opened from that panel before its Chapter1 button is on screen.
        if (levelButton.Contains("ChapterList"))
        {
            ClickOn(host, "Canvas/LevelPanel3/Chapters");
            host.Advance(0.5);
        }
        ClickOn(host, levelButton);
        host.RunUntil(() => host.SceneName == Gameplay.SceneName, 10, "the story scene to load");
        Assert.Equal(0, MainMenu.LevelNo3);

        // no skip in the story mode: the opening and the instruction card play out
        var director = Gameplay.instance!;
        host.RunUntil(() => director.gameUI.IsLive, 70, "the hand-over");
        var finish = director.level1finishtrigger;
        var van = director.Player.Require<RigidBody>();
        van.Position = finish.Transform.Position - finish.Transform.Forward * 6f;
        van.Rotation = finish.Transform.Rotation;
        host.Hold(VanStory.Engine.Input.Key.Up, true);
        host.RunUntil(() => !director.gameUI.IsLive, 10, "the finish");
        host.Hold(VanStory.Engine.Input.Key.Up, false);

        WaitFor(host, "LevelCanvas/completpnl/Card/Next", 30);
        host.Advance(2);
        Assert.Equal(1, host.Game.Store.GetInt("lll1"));
        ClickOn(host, "LevelCanvas/completpnl/Card/Next");
        // Checked straight after the click, with no further wait: the loading display must already
        // cover the change of chapter.
        Assert.True(host.IsShown("LevelCanvas/gameplayLoading"));
        // Between the scenes the instance can be null, which the last comparison turns into false.
        // That comparison also makes sure the new director belongs to the scene now current, not
        // to one on its way out.
        host.RunUntil(() => MainMenu.LevelNo3 == 1 && Gameplay.instance != director && Gameplay.instance?.Object.Scene == host.Game.CurrentScene, 6, "chapter 2");
        Assert.Empty(host.Log.Errors);
    }
}
