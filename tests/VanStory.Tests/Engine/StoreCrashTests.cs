using System.Diagnostics;
using System.Reflection;
using VanStory.Engine;
using VanStory.Engine.Device;
using VanStory.Engine.Storage;

namespace VanStory.Tests.Engine;

/// <summary>
/// Kills a child process that writes and persists the store in a loop, then checks the file: it opens without
/// damage, every key belongs to one saved round, and no round the child reported as saved is lost.
/// </summary>
public class StoreCrashTests
{
    /// <summary>Kills per run; set STORE_KILLS for a longer hunt (STORE_KILLS=500 dotnet test --filter StoreCrashTests).</summary>
    private static readonly int Kills = int.TryParse(Environment.GetEnvironmentVariable("STORE_KILLS"), out var n) && n > 0 ? n : 5;
    private const int MaxRoundsBeforeKill = 40;
    // Only a hung child ever gets near this; it turns a hang into a failure.
    private const int HungChildMilliseconds = 60_000;

    [Fact]
    public void A_child_killed_while_saving_leaves_a_readable_store_with_the_last_saved_round()
    {
        int seed = Environment.TickCount;
        var random = new Random(seed);
        using var folder = new StoreTempFolder();
        int lastReported = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            int roundsToWait = random.Next(1, MaxRoundsBeforeKill);
            lastReported = RunProbeAndKill([folder.StorePath], roundsToWait, lastReported, $"seed {seed}, kill {kill}");

            var log = new Log(null, console: false);
            using var store = PreferenceStore.Open(folder.StorePath, log);
            Assert.Empty(log.Errors);
            int round = store.GetInt("round");
            Assert.True(round >= lastReported, $"round {round} on disk, but the child reported {lastReported} saved (seed {seed})");
            for (int k = 0; k < 10; k++) Assert.Equal(round, store.GetInt("k" + k, -1));
            Assert.Equal(round + 0.5f, store.GetFloat("f", -1f));
            Assert.Equal("round " + round, store.GetString("t"));
            if (round % 2 == 0) Assert.Equal(round, store.GetInt("mixed", -1));
            else Assert.Equal(round.ToString(), store.GetString("mixed"));
            lastReported = round;
        }
    }

    /// <summary>Starts the probe, waits until it reports <paramref name="rounds"/> more saved rounds, kills it; returns the last reported round.</summary>
    internal static int RunProbeAndKill(IEnumerable<string> args, int rounds, int after, string context)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProbePath());
        foreach (var a in args) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        using var watchdog = new Timer(_ => child.Kill(entireProcessTree: true), null, HungChildMilliseconds, Timeout.Infinite);
        int reported = after;
        try
        {
            for (int seen = 0; seen < rounds; seen++)
            {
                var line = child.StandardOutput.ReadLine();
                if (line == null)
                {
                    child.WaitForExit();
                    Assert.Fail($"probe exited with {child.ExitCode} ({context}): {errors.Result}");
                }
                int round = int.Parse(line);
                Assert.Equal(reported + 1, round);
                reported = round;
            }
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        return reported;
    }

    private static string ProbePath()
    {
        var path = typeof(StoreCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreProbe").Value!;
        Assert.True(File.Exists(path), $"store probe not built at {path}");
        return path;
    }
}
