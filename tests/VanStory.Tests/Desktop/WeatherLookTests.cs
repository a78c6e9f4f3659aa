/*
 * Renders the test drive under a chosen sky and checks the ground's colour in the saved picture.
 * Shot runs the program as its own process with a fresh data directory, and GroundPatch averages a
 * fixed rectangle of the screenshot. The rectangle suits only this opening view, so a changed
 * camera or window size needs new coordinates.
 */
namespace VanStory.Tests.Desktop;

public class WeatherLookTests
{
    /// <summary>The grass left of the road in the test drive's opening view.</summary>
    private static (double R, double G, double B) GroundPatch(PngImage png)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        // Every second pixel both ways gives 35 rows of 90, so 3150 samples, and n is never zero.
        for (int y = 370; y < 440; y += 2)
            for (int x = 20; x < 200; x += 2)
            {
                var p = png.Pixel(x, y);
                r += p.R; g += p.G; b += p.B; n++;
            }
        return (r / n, g / n, b / n);
    }

    private static (double R, double G, double B) Shot(string sky)
    {
        var dir = DesktopProgram.NewDataDir();
        var shot = Path.Combine(dir, sky + ".png");
        var r = DesktopProgram.Run(["--scene", "testdrive", "--autoplay", "--set", "sky=" + sky, "--screenshot", shot, "--at", "1.5", "--data-dir", dir, "--mute"], underXvfb: true);
        // Checked before reading, so a failed run reports its output rather than a missing
        // picture.
        Assert.True(r.ExitCode == 0 && File.Exists(shot), r.ToString());
        return GroundPatch(PngImage.Read(shot));
    }

    [XvfbFact]
    public void Snow_covers_the_ground_that_stays_green_under_other_skies()
    {
        var day = Shot("day");
        var snow = Shot("snow");
        Assert.True(day.G > day.R + 30 && day.G > day.B + 30, $"day ground should be grass green, was {day}");
        // the level's snow look: white ground under the dim 100/255 ambient with the sun hidden, so grey-white
        Assert.True(snow.R > 80 && Math.Abs(snow.R - snow.G) < 15 && Math.Abs(snow.G - snow.B) < 15, $"snow ground should be grey-white, was {snow}");
    }
}
