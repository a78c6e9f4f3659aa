using VanStory.Engine.Core;
using VanStory.Engine.Hosting;

namespace VanStory.Tests;

/// <summary>Headless games over small scene catalogues, each in a fresh temporary data folder.</summary>
public static class TestHosts
{
    /// <summary>The folder this test run's temporary folders go in; deleted when the run ends.</summary>
    public static string Root { get; } = CreateRoot();

    public static string TempDir() => Directory.CreateDirectory(Path.Combine(Root, Guid.NewGuid().ToString("N")[..12])).FullName;

    private static string CreateRoot()
    {
        var root = Directory.CreateTempSubdirectory("vanstory-tests-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteQuietly(root);
        return root;
    }

    /// <summary>Deletes a folder and what is in it; one still held open (a store a test left running) stays.</summary>
    public static void DeleteQuietly(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Bytes this thread allocates over <paramref name="frames"/> frames, in up to three windows: a steady cost shows
    /// in every window, a one-off in the runtime (a first use, tiering) in one at most.
    /// </summary>
    public static long SteadyAllocation(HeadlessHost host, int frames)
    {
        long allocated = -1;
        for (int window = 0; window < 3 && allocated != 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(frames);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return allocated;
    }

    public static HeadlessHost Start(SceneCatalogue catalogue, bool inMemoryStore = true, string? dataDir = null,
        IReadOnlyDictionary<string, string>? settings = null)
    {
        var host = new HeadlessHost(catalogue, new GameOptions
        {
            DataDir = dataDir ?? TempDir(),
            InMemoryStore = inMemoryStore,
            LogToConsole = false,
            Settings = settings ?? new Dictionary<string, string>(),
        });
        return host.Start();
    }

    /// <summary>A catalogue of one scene built by <paramref name="build"/>.</summary>
    public static HeadlessHost Scene(Action<Scene> build, string name = "test") =>
        Start(new SceneCatalogue().Add(name, build));
}
