/*
 * Checks that a remote configuration client accepts only a small JSON object of booleans, and that
 * every other source gives a failed fetch with its reason in the log. Client builds the client
 * with a quiet log, and the tests fetch, activate and then compare the fetch status, the values
 * and the logged errors. HTTP sources come from LoopbackServer, file sources from temporary files,
 * a FIFO or an endless device. Fetching and activating are separate steps, so values are read only
 * after both have had their chance.
 */
using System.Text;
using VanStory.Engine;
using VanStory.Engine.Device;
using VanStory.Platform.RemoteConfig;

namespace VanStory.Tests.Ads;

public class RemoteConfigClientTests
{
    private const string Good = """{ "AllAds": true, "Pauseint": false }""";

    /// <summary>
    /// Each repeated piece is 12 bytes, so 7000 of them make 84,000 bytes, well over 64 KiB
    /// (65,536). The text stays well-formed and holds only booleans, which leaves its size as the
    /// reason to refuse it.
    /// </summary>
    private static byte[] Oversized() => Encoding.UTF8.GetBytes("{ \"AllAds\": true, \"pad\": false" + string.Concat(Enumerable.Repeat(", \"k\": false", 7000)) + " }");

    /// <summary>
    /// Hands back the log with the client because the reason for a failed fetch is checked there.
    /// </summary>
    private static (RemoteConfigClient Client, Log Log) Client(string source, double timeoutSeconds = 5, bool network = true)
    {
        var log = new Log(console: false);
        var settings = new RemoteConfigSettings { Source = source, Timeout = TimeSpan.FromSeconds(timeoutSeconds), NetworkReachable = network };
        return (new RemoteConfigClient(settings, log), log);
    }

    /// <summary>
    /// Activates only after a successful fetch, so after a failure the values read are those that
    /// were active before.
    /// </summary>
    private static async Task<RemoteConfigClient> FetchAndActivate(RemoteConfigClient client)
    {
        Assert.Equal(DependencyStatus.Available, await client.CheckAndFixDependenciesAsync());
        await client.FetchAsync(TimeSpan.Zero);
        if (client.Info.LastFetchStatus == LastFetchStatus.Success) await client.ActivateAsync();
        return client;
    }

    /// <summary>
    /// The last value of a row is a piece of the error expected in the log; the success row has
    /// none to look for. A null reply stands for the server that never answers. The 500 row sends
    /// the good document on purpose: the status alone must make the fetch fail.
    /// </summary>
    public static TheoryData<string, byte[]?, string> HttpCases => new()
    {
        { "success", LoopbackServer.Response(200, "OK", Encoding.UTF8.GetBytes(Good)), "" },
        { "not found", LoopbackServer.Response(404, "Not Found", "{}"u8.ToArray()), "answered 404" },
        { "server error", LoopbackServer.Response(500, "Internal Server Error", Encoding.UTF8.GetBytes(Good)), "answered 500" },
        { "slow", null, "did not answer within" },
        { "malformed", LoopbackServer.Response(200, "OK", "{ \"AllAds\": tr"u8.ToArray()), "malformed JSON" },
        { "non-boolean", LoopbackServer.Response(200, "OK", "{ \"AllAds\": 1 }"u8.ToArray()), "is not true or false" },
        { "oversized", LoopbackServer.Response(200, "OK", Oversized()), "more than 64 KiB" },
        { "oversized, no length", LoopbackServer.Response(200, "OK", Oversized(), withLength: false), "more than 64 KiB" },
    };

    [Theory]
    [MemberData(nameof(HttpCases))]
    public async Task An_http_source_is_a_failed_fetch_unless_it_answers_a_small_boolean_document(string name, byte[]? reply, string reason)
    {
        using var server = new LoopbackServer(reply);
        // only the silent server should run into the timeout, however busy the machine is
        var (client, log) = Client(server.Url, timeoutSeconds: reply == null ? 0.5 : 10);
        await FetchAndActivate(client);
        bool ok = reason == "";
        Assert.True((client.Info.LastFetchStatus == LastFetchStatus.Success) == ok, name);
        Assert.Equal(ok, client.GetValue("AllAds").BooleanValue);
        // False in the good document and absent after a failure, so both outcomes must read false.
        // The key on the next line is in no document and must read false too, not throw.
        Assert.False(client.GetValue("Pauseint").BooleanValue);
        Assert.False(client.GetValue("NotDefinedAnywhere").BooleanValue);
        if (!ok) Assert.Contains(log.Errors, l => l.Text.Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// Null content means that no file is written, while an empty array writes a file of zero
    /// bytes; the two must give different errors. The first row puts the three bytes of a UTF-8
    /// byte-order mark before the good document, which must still parse.
    /// </summary>
    public static TheoryData<string, byte[]?, string> FileCases => new()
    {
        { "valid with a byte-order mark", [.. "\uFEFF"u8.ToArray(), .. Encoding.UTF8.GetBytes(Good)], "" },
        { "missing", null, "does not exist" },
        { "empty", [], "malformed JSON" },
        { "not an object", "[true]"u8.ToArray(), "not a JSON object" },
        { "nested", "{ \"AllAds\": { \"value\": true } }"u8.ToArray(), "is not true or false" },
        { "text value", "{ \"AllAds\": \"true\" }"u8.ToArray(), "is not true or false" },
        { "oversized", Oversized(), "larger than 64 KiB" },
    };

    [Theory]
    [MemberData(nameof(FileCases))]
    public async Task A_file_source_is_a_failed_fetch_unless_it_holds_a_small_boolean_document(string name, byte[]? content, string reason)
    {
        var path = Path.Combine(Path.GetTempPath(), "vs-rc-" + Guid.NewGuid().ToString("N") + ".json");
        if (content != null) File.WriteAllBytes(path, content);
        // File.Delete doesn't throw when the file is absent, so the cleanup also suits the row
        // that wrote none.
        try
        {
            var (client, log) = Client(path);
            await client.FetchAsync(TimeSpan.Zero);
            // Called even after a failed fetch, unlike in FetchAndActivate, to show that
            // activating then brings no value in.
            await client.ActivateAsync();
            bool ok = reason == "";
            Assert.True((client.Info.LastFetchStatus == LastFetchStatus.Success) == ok, name);
            Assert.Equal(ok, client.GetValue("AllAds").BooleanValue);
            if (!ok) Assert.Contains(log.Errors, l => l.Text.Contains(reason, StringComparison.Ordinal));
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData("a FIFO nobody writes to", "did not answer within")]
    [InlineData("an endless device", "larger than 64 KiB")]
    public async Task A_file_source_that_never_answers_or_never_ends_is_a_failed_fetch_within_the_timeout(string name, string reason)
    {
        using var folder = new Engine.StoreTempFolder();
        // Reading this device never reaches an end, so only a limit on the bytes read can stop the
        // fetch. The FIFO is the opposite case: opening it for reading blocks until a writer
        // appears, so only the timeout can.
        string path = "/dev/zero";
        if (name.Contains("FIFO"))
        {
            path = Path.Combine(folder.Path, "switches.json");
            if (OperatingSystem.IsWindows()) return; // no FIFOs
            // 0x1B6 is octal 666, read and write for everyone before the umask applies; mkfifo
            // returns 0 on success.
            Assert.Equal(0, Mkfifo(path, 0x1B6));
        }
        var (client, log) = Client(path, timeoutSeconds: 0.3);
        var fetch = client.FetchAsync(TimeSpan.Zero);
        // The 20 s guard is far above the 0.3 s timeout, so it only turns a fetch that hangs into
        // a failed test with a message.
        Assert.True(await Task.WhenAny(fetch, Task.Delay(TimeSpan.FromSeconds(20))) == fetch, $"{name}: the fetch never ended");
        Assert.Equal(LastFetchStatus.Failure, client.Info.LastFetchStatus);
        // Single also requires that the failure is logged exactly once.
        Assert.Contains(reason, Assert.Single(log.Errors).Text);
        // a writer lets the reader left waiting in open() finish
        if (path != "/dev/zero") await using (new FileStream(path, FileMode.Open, FileAccess.Write)) { }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, int mode);

    [Fact]
    public async Task Without_the_network_even_the_bundled_file_fails_and_a_failure_keeps_the_active_values()
    {
        // With the network reported unreachable the fetch has to fail, and as nothing was
        // activated before, AllAds reads false.
        var (offline, _) = Client("", network: false);
        await FetchAndActivate(offline);
        Assert.Equal(LastFetchStatus.Failure, offline.Info.LastFetchStatus);
        Assert.False(offline.GetValue("AllAds").BooleanValue);

        var path = Path.Combine(Path.GetTempPath(), "vs-rc-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, Good);
        try
        {
            var (client, _) = Client(path);
            await FetchAndActivate(client);
            Assert.True(client.GetValue("AllAds").BooleanValue);
            // Same path, now broken: the second fetch fails, ActivateAsync returns false, and
            // AllAds stays true from the first activation.
            File.WriteAllText(path, "{ broken");
            await client.FetchAsync(TimeSpan.Zero);
            Assert.False(await client.ActivateAsync());
            Assert.Equal(LastFetchStatus.Failure, client.Info.LastFetchStatus);
            Assert.True(client.GetValue("AllAds").BooleanValue);
        }
        finally { File.Delete(path); }
    }
}
