namespace VanStory.Engine.Core;

/// <summary>Builds one scene's object tree: the "editor data" of that scene.</summary>
public interface ISceneBuilder
{
    void Build(Scene scene);
}

/// <summary>The scenes a build contains, by name. The first one registered is the one the game opens.</summary>
public sealed class SceneCatalogue
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    public SceneCatalogue Add(string name, Action<Scene> build)
    {
        if (_builders.ContainsKey(name)) throw new ArgumentException($"Scene {name} is registered twice");
        _builders[name] = build;
        _order.Add(name);
        return this;
    }

    public SceneCatalogue Add(string name, ISceneBuilder builder) => Add(name, builder.Build);

    public bool Contains(string name) => _builders.ContainsKey(name);
    public IReadOnlyList<string> Names => _order;
    public string? FirstScene => _order.Count > 0 ? _order[0] : null;

    internal Action<Scene>? Get(string name) => _builders.GetValueOrDefault(name);
}
