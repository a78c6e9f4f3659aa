using System.Runtime.CompilerServices;
using VanStory.Engine;
using VanStory.Engine.Core;
using VanStory.Engine.Device;

namespace VanStory.Platform.RemoteConfig;

/// <summary>
/// The remote-configuration client: boolean values fetched from a source (the bundled file, another file,
/// or an http(s) address), activated on request, read by key. A fetch never throws: a missing file, an
/// unreachable, slow or failing server, a file that never answers (a FIFO) or never ends (a device), or a bad
/// document is a failed fetch, and the values stay as they were.
/// </summary>
public sealed class RemoteConfigClient
{
    private static readonly ConditionalWeakTable<GameRuntime, RemoteConfigClient> Clients = new();

    private readonly Log _log;
    private readonly Func<DateTime> _clock;
    private readonly object _gate = new();
    private Dictionary<string, bool> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, bool>? _fetched;
    private Dictionary<string, bool> _active = new(StringComparer.Ordinal);
    private DateTime _lastSuccess = DateTime.MinValue;
    private HttpClient? _http;

    public RemoteConfigClient(RemoteConfigSettings settings, Log log, Func<DateTime>? clock = null)
    {
        Settings = settings;
        _log = log;
        _clock = clock ?? (static () => DateTime.Now);
        Info = new ConfigInfo(LastFetchStatus.Pending, DateTime.MinValue, null);
    }

    /// <summary>The client of this game, made on first use from the game's settings.</summary>
    public static RemoteConfigClient For(GameRuntime game) =>
        Clients.GetValue(game, static g => new RemoteConfigClient(RemoteConfigSettings.From(g.Options.Settings, g.Log), g.Log, () => g.Device.Now));

    public RemoteConfigSettings Settings { get; }
    public RemoteConfigApp DefaultInstance { get; } = new("[DEFAULT]");
    public bool AnalyticsCollectionEnabled { get; private set; }
    public ConfigInfo Info { get; private set; }
    /// <summary>The fetch started last, for hosts and tests that wait for its answer.</summary>
    public Task? LastFetch { get; private set; }

    /// <summary>The source the settings name, or null when the setting is not a file path or an http(s) address.</summary>
    public string? SourceDescription => ResolveSource(out var uri, out var path) ? uri?.AbsoluteUri ?? path : null;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        if (ResolveSource(out _, out _)) return Task.FromResult(DependencyStatus.Available);
        _log.Error($"Remote config source '{Settings.Source}' is neither a file nor an http(s) address");
        return Task.FromResult(DependencyStatus.UnavailableInvalid);
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => AnalyticsCollectionEnabled = enabled;

    /// <summary>Values read when the active configuration lacks a key; booleans, or the texts "true" and "false".</summary>
    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        var d = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults)
        {
            if (value is bool b) d[key] = b;
            else if (value is string s && bool.TryParse(s, out var parsed)) d[key] = parsed;
            else _log.Error($"Remote config default '{key}' is not a boolean; it reads false");
        }
        lock (_gate) _defaults = d;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Fetches the values unless the last successful fetch is younger than <paramref name="cacheExpiration"/>.
    /// A file or an address answers within the timeout, read off the calling thread.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        if (Info.LastFetchStatus == LastFetchStatus.Success && cacheExpiration > TimeSpan.Zero && _clock() - _lastSuccess < cacheExpiration)
            return LastFetch = Task.CompletedTask;
        Info = Info with { LastFetchStatus = LastFetchStatus.Pending };
        if (!Settings.NetworkReachable) return LastFetch = Finish(null, "the network is unreachable");
        if (!ResolveSource(out var uri, out var path)) return LastFetch = Finish(null, $"'{Settings.Source}' is neither a file nor an http(s) address");
        return LastFetch = uri != null ? FetchHttpAsync(uri) : FetchFileAsync(path!);
    }

    /// <summary>Makes the fetched values the active ones. True when there was a fetch to activate.</summary>
    public Task<bool> ActivateAsync()
    {
        lock (_gate)
        {
            if (_fetched == null) return Task.FromResult(false);
            _active = _fetched;
            _fetched = null;
        }
        return Task.FromResult(true);
    }

    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var v)) return new ConfigValue(v, ValueSource.RemoteValue);
            if (_defaults.TryGetValue(key, out var d)) return new ConfigValue(d, ValueSource.DefaultValue);
        }
        return new ConfigValue(false, ValueSource.StaticValue);
    }

    private bool ResolveSource(out Uri? uri, out string? path)
    {
        uri = null;
        path = null;
        var s = Settings.Source;
        if (string.IsNullOrWhiteSpace(s)) { path = RemoteConfigSettings.BundledPath; return true; }
        if (Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps))
        {
            uri = u;
            return true;
        }
        if (u is { IsFile: true }) { path = u.LocalPath; return true; }
        if (s.Contains("://", StringComparison.Ordinal)) return false;
        try
        {
            path = Path.GetFullPath(s);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>
    /// Reads the file on a thread of its own: opening a FIFO blocks until someone writes to it and can't be
    /// cancelled, so a file that does not answer in time is a failed fetch and its thread is left behind.
    /// </summary>
    private async Task<bool> FetchFileAsync(string path)
    {
        var read = new TaskCompletionSource<byte[]?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var reader = new Thread(() =>
        {
            try { read.TrySetResult(ReadLimited(path)); }
            catch (Exception e) { read.TrySetException(e); }
        }) { IsBackground = true, Name = "Remote config file" };
        reader.Start();
        try
        {
            var body = await read.Task.WaitAsync(Settings.Timeout).ConfigureAwait(false);
            if (body == null) return Fail($"the file {path} is larger than {SwitchDocument.MaxBytes / 1024} KiB");
            return Succeed(SwitchDocument.Parse(body));
        }
        catch (TimeoutException) { return Fail($"the file {path} did not answer within {Settings.Timeout.TotalSeconds:0.##} s"); }
        catch (FileNotFoundException) { return Fail($"the file {path} does not exist"); }
        catch (FormatException e) { return Fail($"the file {path} is not usable: {e.Message}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Fail($"the file {path} can't be read: {e.Message}"); }
    }

    /// <summary>The file's bytes, or null past the cap; counts what it reads, as a device reports no length.</summary>
    private static byte[]? ReadLimited(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException(null, path);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        var buffer = new byte[SwitchDocument.MaxBytes + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        return total > SwitchDocument.MaxBytes ? null : buffer[..total];
    }

    private async Task<bool> FetchHttpAsync(Uri uri)
    {
        _http ??= new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        using var cts = new CancellationTokenSource(Settings.Timeout);
        try
        {
            using var response = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return Fail($"{uri} answered {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > SwitchDocument.MaxBytes)
                return Fail($"{uri} sent more than {SwitchDocument.MaxBytes / 1024} KiB");
            var body = await ReadLimitedAsync(response.Content, cts.Token).ConfigureAwait(false);
            if (body == null) return Fail($"{uri} sent more than {SwitchDocument.MaxBytes / 1024} KiB");
            return Succeed(SwitchDocument.Parse(body));
        }
        catch (OperationCanceledException) { return Fail($"{uri} did not answer within {Settings.Timeout.TotalSeconds:0.##} s"); }
        catch (HttpRequestException e) { return Fail($"{uri} can't be reached: {e.Message}"); }
        catch (FormatException e) { return Fail($"{uri} sent an unusable document: {e.Message}"); }
        catch (IOException e) { return Fail($"{uri} broke off: {e.Message}"); }
    }

    private static async Task<byte[]?> ReadLimitedAsync(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[SwitchDocument.MaxBytes + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(total), token).ConfigureAwait(false);
            if (n == 0) break;
            total += n;
        }
        return total > SwitchDocument.MaxBytes ? null : buffer[..total];
    }

    private Task Finish(Dictionary<string, bool>? values, string? failure) =>
        Task.FromResult(values != null ? Succeed(values) : Fail(failure!));

    private bool Succeed(Dictionary<string, bool> values)
    {
        var now = _clock();
        lock (_gate) _fetched = values;
        _lastSuccess = now;
        Info = new ConfigInfo(LastFetchStatus.Success, now, null);
        return true;
    }

    private bool Fail(string reason)
    {
        _log.Error($"Remote config fetch failed: {reason}");
        Info = Info with { LastFetchStatus = LastFetchStatus.Failure, FailureReason = reason };
        return false;
    }
}
