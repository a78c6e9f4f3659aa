/*
 * Checks the UI from layout to input: anchored rectangles, hit testing, clicks, dragging, typing,
 * focus and number labels. Most tests build the same small canvas with Build, drive it through the
 * host's simulated mouse and keyboard, and read the outcome from the components or from the shared
 * click counter. Positions are in window pixels with Y pointing down, and the expected values
 * follow from the sizes given in Build.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Input;
using VanStory.Engine.Ui;
namespace VanStory.Tests.Engine;

public class UiTests
{
    /// <summary>
    /// The anchor is a fraction of the parent, and the element's own matching point is placed
    /// there. Anchor (1, 0) with offset (-10, 10) and size 100 by 50 centres at (1220, 35) in a
    /// window of 1280 by 720.
    /// </summary>
    private static SceneObject Element(Scene s, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = s.Create(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, offset, size);
        return o;
    }

    /// <summary>
    /// Static because Build is, so each test that counts clicks sets it to zero first. xUnit runs
    /// the tests of one class one after another, so they do not disturb each other.
    /// </summary>
    private static int _clicks;

    private static void Build(Scene s)
    {
        var canvas = s.Create("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var play = Element(s, "Play", canvas, new(0.5f, 0.5f), Vector2.Zero, new(200, 80));
        play.AddComponent<Image>();
        play.AddComponent<Button>().Bind(() => _clicks++);
        var corner = Element(s, "Corner", canvas, new(1, 0), new(-10, 10), new(100, 50));
        corner.AddComponent<Button>();
        // Created after Play, so it lies on top once shown. It has an image but no button, and
        // therefore takes the click without acting on it.
        var cover = Element(s, "Cover", canvas, new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
        cover.AddComponent<Image>();
        cover.Hide();
        var slider = Element(s, "Volume", canvas, new(0, 1), new(0, 0), new(200, 20));
        slider.AddComponent<Slider>();
        var field = Element(s, "Name", canvas, new(0, 0), Vector2.Zero, new(300, 40));
        field.AddComponent<InputField>().CharacterLimit = 5;
    }

    [Theory]
    [InlineData(1280, 720, 640, 360, 1220, 35)]
    [InlineData(2560, 1440, 1280, 720, 2440, 70)]   // twice the reference: twice the size
    [InlineData(1920, 720, 960, 360, 1860, 35)]     // wider window: corner stays in the corner, scale follows the height
    public void Anchored_rectangles_scale_with_the_window(int w, int h, float cx, float cy, float cornerX, float cornerY)
    {
        using var host = TestHosts.Scene(Build);
        host.Game.ScreenSize = new Vector2(w, h);
        Assert.Equal(new Vector2(cx, cy), host.Get("Canvas/Play").Require<RectTransform>().ScreenRect.Center);
        var corner = host.Get("Canvas/Corner").Require<RectTransform>().ScreenRect;
        Assert.Equal(cornerX, corner.Center.X, 1);
        Assert.Equal(cornerY, corner.Center.Y, 1);
    }

    [Fact]
    public void A_click_reaches_the_top_most_element_and_a_shown_cover_swallows_it()
    {
        _clicks = 0;
        using var host = TestHosts.Scene(Build);
        host.ClickAt(new Vector2(640, 360));
        Assert.Equal(1, _clicks);
        // This point lies on bare canvas, between the name field at the top and the slider at the
        // bottom.
        host.ClickAt(new Vector2(10, 300));
        Assert.Equal(1, _clicks);

        host.Get("Canvas/Cover").Show();
        host.ClickAt(new Vector2(640, 360));
        Assert.Equal(1, _clicks);
        Assert.Equal("Cover", host.Game.Ui.HitTest(new Vector2(640, 360))!.Name);

        host.Get("Canvas/Cover").Hide();
        host.Get("Canvas/Play").Require<Button>().Interactable = false;
        host.ClickAt(new Vector2(640, 360));
        Assert.Equal(1, _clicks);
        // A real click on a disabled button is just ignored, but the host's click by path throws,
        // so a test cannot press a dead button unnoticed.
        Assert.Throws<InvalidOperationException>(() => host.Click("Canvas/Play"));
    }

    [Fact]
    public void A_press_that_ends_off_the_button_is_not_a_click()
    {
        _clicks = 0;
        using var host = TestHosts.Scene(Build);
        // Press and release are split over two steps, so the UI sees the button go down on Play
        // and come up elsewhere.
        host.Game.Input.SetMouse(new Vector2(640, 360));
        host.Game.Input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        host.Game.Input.SetMouse(new Vector2(10, 300));
        host.Game.Input.SetMouseButton(MouseButton.Left, false);
        host.Step();
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void Sliders_follow_the_drag_and_become_the_selection()
    {
        using var host = TestHosts.Scene(Build);
        var slider = host.Get("Canvas/Volume").Require<Slider>();
        var input = host.Game.Input;
        input.SetMouse(new Vector2(10, 710));
        input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        input.SetMouse(new Vector2(150, 710));
        host.Step();
        // The slider spans X 0 to 200 along the bottom edge, so 150 gives 0.75.
        Assert.Equal(0.75f, slider.Value, 2);
        Assert.True(slider.IsSelected);
        // The pointer is far past the slider's end with the button still down: the drag goes on,
        // and the value stops at 1.
        input.SetMouse(new Vector2(900, 710));
        host.Step();
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void Typing_goes_to_the_focused_field_within_its_limit()
    {
        using var host = TestHosts.Scene(Build);
        // The control character is dropped and does not use up the limit of 5, so five letters
        // still fit.
        host.Type("Canvas/Name", "Va\u0007nStory");
        Assert.Equal("VanSt", host.Get("Canvas/Name").Require<InputField>().Text);
        host.Press(Key.Backspace);
        Assert.Equal("VanS", host.Get("Canvas/Name").Require<InputField>().Text);
    }

    [Fact]
    public void Tab_moves_the_focus_and_enter_presses_the_focused_button()
    {
        _clicks = 0;
        using var host = TestHosts.Scene(Build);
        host.Press(Key.Tab);
        Assert.Equal("Play", host.Game.Ui.Focused!.Name);
        host.Press(Key.Enter);
        Assert.Equal(1, _clicks);
        // Focus follows the order of creation here, and pressing Enter has not moved it away from
        // Play.
        host.Press(Key.Tab);
        Assert.Equal("Corner", host.Game.Ui.Focused!.Name);
    }
}

public class UiSelectionTests
{
    [Fact]
    public void Pressing_a_slider_makes_it_the_selection_and_raises_its_selected_event_once()
    {
        int selected = 0;
        using var host = TestHosts.Scene(s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var o = s.Create("Music", canvas);
            o.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), Vector2.Zero, new(200, 40));
            o.AddComponent<Slider>().Selected += () => selected++;
        });
        host.ClickAt(new Vector2(640, 360));
        // The second click also lands on the slider, which spans X 540 to 740. It is already
        // selected, so the event must not be raised again.
        host.ClickAt(new Vector2(660, 360));
        Assert.Equal(1, selected);
        Assert.True(host.Get("Canvas/Music").Require<Slider>().IsSelected);
    }

    [Theory]
    [InlineData("", 0, " km/h", "0 km/h")]
    [InlineData("Harbour  ", 349, " m", "Harbour  349 m")]
    [InlineData("", -3, "", "-3")]
    public void A_label_set_by_number_is_written_without_allocating_and_reads_as_the_whole(string prefix, int number, string suffix, string expected)
    {
        var text = new Text();
        Span<char> into = stackalloc char[32];
        // Setting and writing once beforehand keeps first-use costs out of the measurement.
        text.SetNumber(prefix, number, suffix);
        text.WriteTo(into);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Going to another number and back makes the text really change, so a shortcut for an
        // equal value cannot pass the test.
        text.SetNumber(prefix, number + 1, suffix);
        text.SetNumber(prefix, number, suffix);
        int n = text.WriteTo(into);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(expected, into[..n].ToString());
        // A buffer one character too short gives -1 rather than cut-off text.
        Assert.Equal(-1, text.WriteTo(into[..(expected.Length - 1)]));
        // Read only after the measurement, as building the whole string may allocate.
        Assert.Equal(expected, text.Value);
        text.Value = "plain";
        Assert.Equal("plain", into[..text.WriteTo(into)].ToString());
    }
}
