/*
 * Runs the built program on a virtual display and judges the window by the screenshots it saves.
 * One test asks whether the first scene holds a varied picture; the other whether full screen
 * survives a restart and fills the display. Both read pixels back through PngImage with loose
 * thresholds instead of comparing against a reference image.
 */
namespace VanStory.Tests.Desktop;

public class WindowSmokeTests
{
    /// <summary>Colours are compared at 5 bits per channel, so noise from dithering or blending doesn't count.</summary>
    private static int Quantize((byte R, byte G, byte B, byte A) p) => (p.R >> 3) << 10 | (p.G >> 3) << 5 | p.B >> 3;

    [XvfbFact]
    public void A_screenshot_of_the_first_scene_shows_a_drawn_picture()
    {
        var dir = DesktopProgram.NewDataDir();
        var shot = Path.Combine(dir, "shot.png");
        var r = DesktopProgram.Run(["--screenshot", shot, "--at", "2", "--data-dir", dir], underXvfb: true);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(shot), $"No screenshot at {shot}\n{r}");
        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // Counts how often each quantized colour occurs. At 1280x720, a step of 2 both ways
        // samples 640 x 360 = 230400 pixels, so the commonest colour must stay under 138240 of
        // them.
        var counts = new Dictionary<int, int>();
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                int q = Quantize(png.Pixel(x, y));
                counts[q] = counts.GetValueOrDefault(q) + 1;
            }
        int sampled = counts.Values.Sum();
        Assert.True(counts.Count >= 40, $"Only {counts.Count} distinct colours: the frame looks blank");
        Assert.True(counts.Values.Max() < sampled * 0.6, "One colour covers most of the frame");

        // Sky, scene and interface: the top, middle and bottom bands of the frame differ.
        var bands = new[] { 0.1, 0.5, 0.9 }.Select(f => Average(png, (int)(png.Height * f))).ToArray();
        // One clear difference is enough, since two neighbouring bands may happen to share a
        // colour. At 720 rows the bands are the single rows 72, 360 and 648.
        Assert.True(Distance(bands[0], bands[1]) > 20 || Distance(bands[1], bands[2]) > 20, "The frame is uniform from top to bottom");
    }

    [XvfbFact]
    public void Full_screen_is_remembered_and_drawn_edge_to_edge_at_the_screens_size()
    {
        // Both runs share this directory, which is how the setting saved by the first reaches the
        // second.
        var dir = DesktopProgram.NewDataDir();
        var first = DesktopProgram.Run(["--fullscreen", "--run-for", "1", "--mute", "--data-dir", dir], underXvfb: true, screen: "1920x1080");
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Contains("\"Fullscreen\": true", File.ReadAllText(Path.Combine(dir, "settings.json")));

        // no flag this time: the window opens as it was left
        var shot = Path.Combine(dir, "full.png");
        var r = DesktopProgram.Run(["--screenshot", shot, "--at", "2", "--mute", "--data-dir", dir], underXvfb: true, screen: "1920x1080");
        Assert.True(r.ExitCode == 0, r.ToString());
        var png = PngImage.Read(shot);
        Assert.Equal((1920, 1080), (png.Width, png.Height));
        const int corner = 24;
        // The corners are where a picture drawn at a smaller size would leave bars. Each 24 x 24
        // square holds 576 pixels and fails at 288 near-black ones, so dark scenery in part of a
        // corner is tolerated.
        foreach (var (cx, cy) in new[] { (0, 0), (png.Width - corner, 0), (0, png.Height - corner), (png.Width - corner, png.Height - corner) })
        {
            int black = 0;
            for (int y = cy; y < cy + corner; y++)
                for (int x = cx; x < cx + corner; x++)
                {
                    var p = png.Pixel(x, y);
                    if (p.R < 8 && p.G < 8 && p.B < 8) black++;
                }
            Assert.True(black < corner * corner / 2, $"The corner at {cx},{cy} is black: nothing was drawn there");
        }
    }

    private static (double R, double G, double B) Average(PngImage png, int y)
    {
        double r = 0, g = 0, b = 0;
        for (int x = 0; x < png.Width; x++)
        {
            var p = png.Pixel(x, y);
            r += p.R; g += p.G; b += p.B;
        }
        return (r / png.Width, g / png.Width, b / png.Width);
    }

    /// <summary>
    /// Straight-line distance in RGB on the 0 to 255 scale: a grey shift of 12 per channel gives
    /// about 20.8, just over the 20 asked for between bands.
    /// </summary>
    private static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
