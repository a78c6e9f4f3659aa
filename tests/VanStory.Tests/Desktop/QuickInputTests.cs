using System.Diagnostics;

namespace VanStory.Tests.Desktop;

public class QuickInputTests
{
    /// <summary>
    /// Clicks and a key tap whose press and release fall inside one frame, as xdotool sends them: close the daily
    /// reward (a click), ask to leave (Escape), quit (a click). Each one lost would leave the game running.
    /// </summary>
    [XvfbFact]
    public void A_click_and_a_key_tap_shorter_than_a_frame_reach_the_game()
    {
        if (DesktopProgram.FindOnPath("xdotool") == null) return; // nothing to send the input with
        var data = DesktopProgram.NewDataDir();
        var log = Path.Combine(data, "vanstory.log");
        var script = $$"""
            dotnet "{{DesktopProgram.AssemblyPath}}" --data-dir "{{data}}" --mute --run-for 120 &
            game=$!
            # the main menu is up once the third scene has shown its banners
            for i in $(seq 1 180); do [ "$(grep -c Top_Banners "{{log}}" 2>/dev/null)" -ge 3 ] && break; sleep 0.5; done
            sleep 3
            xdotool mousemove 1123 188; sleep 0.3; xdotool click 1; sleep 1.5
            xdotool key Escape; sleep 1.5
            xdotool mousemove 770 482; sleep 0.3; xdotool click 1
            wait $game
            """;
        var psi = new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "bash", "-c", script])
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(240)), "the game never ended");
        var text = File.Exists(log) ? File.ReadAllText(log) : "";
        Assert.True(text.Contains("Quit requested", StringComparison.Ordinal),
            $"the quick clicks and tap did not reach the game\n{output.Result}\n{errors.Result}");
    }
}
