using System.Diagnostics;

namespace VanStory.Engine.Device;

/// <summary>What the game asks of the device: memory size, outside pages, quit, quality, vibration, screen sleep.</summary>
public sealed class DeviceServices
{
    private readonly Log _log;
    private readonly List<string> _opened = new();

    internal DeviceServices(Log log, bool openPagesForReal)
    {
        _log = log;
        OpenPagesForReal = openPagesForReal;
    }

    /// <summary>False in tests and headless runs: pages are recorded, not handed to the system.</summary>
    public bool OpenPagesForReal { get; set; }
    public IReadOnlyList<string> OpenedPages => _opened;

    public int SystemMemoryMB => (int)Math.Clamp(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024), 0, int.MaxValue);

    public int QualityLevel { get; private set; } = 2;
    public void SetQualityLevel(int level, bool applyExpensiveChanges = true) => QualityLevel = Math.Max(0, level);

    public int VibrationCount { get; private set; }
    public void Vibrate() => VibrationCount++;

    /// <summary>Seconds before the screen dims; <see cref="NeverSleep"/> keeps it on.</summary>
    public int SleepTimeout { get; set; } = SystemSetting;
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    public bool QuitRequested { get; private set; }
    /// <summary>The process exit code a host uses once <see cref="QuitRequested"/> is set (tools: 0 done, 1 failed).</summary>
    public int ExitCode { get; private set; }

    public void Quit(int exitCode = 0)
    {
        _log.Info("Quit requested");
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>The device's local wall-clock time; tests replace it to control the date.</summary>
    public Func<DateTime> Clock { get; set; } = static () => DateTime.Now;
    public DateTime Now => Clock();

    /// <summary>Opens an http or https address in the system's browser. Anything else is refused.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _log.Error($"Refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        _opened.Add(uri.AbsoluteUri);
        if (!OpenPagesForReal) { _log.Info($"Page to open: {uri.AbsoluteUri}"); return true; }
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(uri.AbsoluteUri);
            }
            using var p = Process.Start(psi);
            return true;
        }
        catch (Exception e)
        {
            _log.Error($"Couldn't open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
