using VanStory.Engine.Core;
using VanStory.Engine.Hosting;

namespace VanStory.Tests;

/// <summary>Headless games over small scene catalogues, each in a fresh temporary data folder.</summary>
public static class TestHosts
{
    public static string TempDir() => Directory.CreateTempSubdirectory("vanstory-test-").FullName;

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
