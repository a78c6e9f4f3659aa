/*
 * Starts the desktop program as a real process for each case and judges it by exit code and
 * printed text. Bad arguments and a missing display must end with code 2 and a helpful message;
 * good runs are headless, last at most two seconds and write to a data directory from NewDataDir.
 * DesktopProgram.Run does the starting and waiting, so nothing here touches the program's types.
 */
namespace VanStory.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// The second value of a row must appear in the error output. Where it is longer than the
    /// option's name, as in "--autoplay takes", the message must also explain the value and not
    /// just mention the option.
    /// </summary>
    [Theory]
    [InlineData("--no-such-flag", "--no-such-flag")]
    [InlineData("--headless --run-for -1", "--run-for")]
    [InlineData("--headless --run-for soon", "--run-for")]
    [InlineData("--size 800", "--size")]
    [InlineData("--size 0x600", "--size")]
    [InlineData("--at 2", "--screenshot")]
    [InlineData("--screenshot shot.png", "--at")]
    [InlineData("--headless --screenshot shot.png --at 1", "--headless")]
    [InlineData("--set novalue", "--set")]
    [InlineData("--headless --frame-log frames.tsv", "--frame-log")]
    [InlineData("--headless --run-for 1 --data-dir /dev/null/vanstory", "--data-dir")]
    [InlineData("--headless --autoplay abc", "--autoplay takes")]
    [InlineData("--headless --autoplay 1-0", "--autoplay takes")]
    [InlineData("--headless --autoplay=", "--autoplay takes")]
    [InlineData("--headless --autoplay=abc", "--autoplay takes")]
    [InlineData("--headless --autoplay 1:5", "--autoplay takes")]
    [InlineData("--headless --autoplay 4", "--autoplay takes")]
    [InlineData("--headless --data-dir /tmp/a --data-dir /tmp/b", "--data-dir was given 2 times")]
    [InlineData("--headless --data-dir=/tmp/a --data-dir /tmp/b --data-dir /tmp/c", "--data-dir was given 3 times")]
    public void A_bad_command_line_exits_2_naming_what_is_wrong(string args, string named)
    {
        // Splits at every space, so no argument in the rows can contain one; "--autoplay=" stays a
        // single argument with nothing after the sign.
        var r = DesktopProgram.Run(args.Split(' '));
        Assert.DoesNotContain("were provided", r.Stderr);
        // The whole result goes into the failure message, so a wrong exit code shows both output
        // streams.
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains(named, r.Stderr);
        Assert.Contains("--help", r.Stderr);
    }

    [Theory]
    [InlineData("1")]
    [InlineData("all")]
    [InlineData("3:4")]
    public void Autoplay_takes_a_mode_a_mode_and_level_or_all(string value)
    {
        var r = DesktopProgram.Run(["--headless", "--run-for", "0.5", "--data-dir", DesktopProgram.NewDataDir(), "--autoplay", value]);
        // The test above requires "--help" in the error output of a refused command line, so its
        // absence here means that the value was accepted.
        Assert.DoesNotContain("--help", r.Stderr);
    }

    [Fact]
    public void A_bad_setting_read_by_two_parts_is_reported_once()
    {
        var r = DesktopProgram.Run(["--headless", "--run-for", "2", "--data-dir", DesktopProgram.NewDataDir(), "--set", "network=maybe"]);
        // The unusable value must be reported but must not stop the run.
        Assert.True(r.ExitCode == 0, r.ToString());
        // Both streams are joined, so a second report counts whichever one it went to.
        int lines = (r.Stdout + r.Stderr).Split('\n').Count(l => l.Contains("network='maybe'", StringComparison.Ordinal));
        Assert.Equal(1, lines);
    }

    [Fact]
    public void Headless_run_for_a_second_ends_on_the_first_scene()
    {
        var r = DesktopProgram.Run(["--headless", "--run-for", "1", "--data-dir", DesktopProgram.NewDataDir()]);
        Assert.True(r.ExitCode == 0, r.ToString());
        // The last non-blank line printed must name the scene the run ended on.
        Assert.Equal("scene: Splash", r.StdoutLines[^1]);
    }

    [Fact]
    public void The_window_without_a_display_explains_instead_of_crashing()
    {
        // No "--headless" here, and the display variables are removed, so the window can't open
        // even on a machine with a desktop.
        var r = DesktopProgram.Run(["--data-dir", DesktopProgram.NewDataDir()], withoutDisplay: true);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("no display", r.Stderr);
        Assert.Contains("--headless", r.Stderr);
        Assert.Contains("xvfb-run -a", r.Stderr);
    }
}
