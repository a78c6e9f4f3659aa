/*
 * Launches the program through the dotnet host, optionally inside a virtual X display, and returns
 * its exit code and output as a Result. AssemblyPath finds the program in metadata recorded when
 * the tests were built, so the desktop project must be built before Run is called. Run blocks
 * until the process ends, and throws when the program is missing, can't start or exceeds its time.
 */
using System.Diagnostics;
using System.Reflection;

namespace VanStory.Tests.Desktop;

/// <summary>Runs the built desktop program as a separate process and collects what it printed.</summary>
public static class DesktopProgram
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        /// <summary>
        /// Trimming also removes the carriage return of Windows line ends, and blank lines are
        /// dropped; Stdout keeps the raw text.
        /// </summary>
        public string[] StdoutLines => Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }

    /// <summary>The program's main assembly, as the test project's build found it.</summary>
    public static string AssemblyPath =>
        typeof(DesktopProgram).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "DesktopProgram")?.Value
        ?? throw new InvalidOperationException("The test build did not record where the desktop program is");

    /// <summary>
    /// Returns the first match in PATH order, or null. Only the file's existence is checked, and
    /// the name is used as given, with no extension added.
    /// </summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static string NewDataDir() => TestHosts.TempDir();

    /// <param name="underXvfb">Wraps the run in xvfb-run -a, so the window has a display.</param>
    /// <param name="withoutDisplay">Removes DISPLAY and WAYLAND_DISPLAY from the program's environment.</param>
    /// <param name="screen">The virtual screen's size, WIDTHxHEIGHT (xvfb-run's default when null).</param>
    public static Result Run(IEnumerable<string> args, bool underXvfb = false, bool withoutDisplay = false, int timeoutSeconds = 120, string? screen = null)
    {
        var dll = AssemblyPath;
        if (!File.Exists(dll)) throw new FileNotFoundException("The desktop program is not built", dll);
        // Prefers the dotnet host named in the environment, if that file exists, over whichever
        // one PATH finds first.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo(underXvfb ? "xvfb-run" : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            psi.ArgumentList.Add("-a");
            // One list entry is one argument, so the spaces need no quoting: 1280x720 gives
            // "-screen 0 1280x720x24", with 24 bits of colour.
            if (screen != null) psi.ArgumentList.Add($"--server-args=-screen 0 {screen}x24");
            psi.ArgumentList.Add(dotnet);
        }
        // The assembly must come before the caller's arguments, because dotnet hands what follows
        // it to the program.
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            // Changes only the child's copy of the environment, not that of the test process.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("The desktop program didn't start");
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            // Under xvfb-run the program is a child of the process started here, so the whole tree
            // has to go.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program didn't finish within {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
