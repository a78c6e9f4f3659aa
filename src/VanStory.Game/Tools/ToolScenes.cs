/*
 * Keeps a factory for each developer scene under its name, and adds to a catalogue only the one
 * asked for.
 */
using VanStory.Engine.Core;

namespace VanStory.Game.Tools;

/// <summary>Developer scenes, opened with <c>--scene NAME</c> only.</summary>
public static class ToolScenes
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Proof" finds nothing.
    /// </summary>
    private static readonly Dictionary<string, Func<ISceneBuilder>> Builders = new(StringComparer.Ordinal)
    {
        ["proof"] = () => new ProofScene(),
        ["testdrive"] = () => new TestDriveScene(),
    };

    public static IEnumerable<string> Names => Builders.Keys;

    public static void AddIfNamed(SceneCatalogue catalogue, string? name)
    {
        // A null or unknown name, or one the catalogue already has, changes nothing, and no
        // builder is made for it.
        if (name != null && Builders.TryGetValue(name, out var make) && !catalogue.Contains(name)) catalogue.Add(name, make());
    }
}
