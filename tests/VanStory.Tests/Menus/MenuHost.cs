using VanStory.Engine.Core;
using VanStory.Engine.Hosting;

namespace VanStory.Tests.Menus;

/// <summary>Headless games over small menu fixtures; the store can be seeded before the first scene starts.</summary>
internal static class MenuHost
{
    public static HeadlessHost Create(params (string Name, Action<Scene> Build)[] scenes)
    {
        var catalogue = new SceneCatalogue();
        foreach (var (name, build) in scenes) catalogue.Add(name, build);
        return new HeadlessHost(catalogue, new GameOptions
        {
            DataDir = TestHosts.TempDir(),
            InMemoryStore = true,
            LogToConsole = false,
        });
    }

    public static HeadlessHost Create(Action<Scene> build) => Create(("test", build));

    /// <summary>Adds a component to a new object and returns the component.</summary>
    public static T Add<T>(this Scene scene, string name, SceneObject? parent = null, bool active = true) where T : Component, new() =>
        scene.Create(name, parent, active).AddComponent<T>();
}
