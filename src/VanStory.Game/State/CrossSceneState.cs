using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using VanStory.Platform.Vehicle;

namespace VanStory.Game.State;

/// <summary>
/// The static members of the game's scripts live for the whole run. Tests start each case from a fresh run by
/// clearing them all here: every static field of the game and platform assemblies that can be assigned goes back
/// to zero, false or null (the lazily built art caches among them simply build again). Fields that cannot be
/// assigned but hold something mutable must be shared caches or fixed tables, named in <see cref="SharedTables"/>.
/// </summary>
public static class CrossSceneState
{
    // for tests and benchmarks, which run the assemblies untrimmed
    private const string WalksEveryType = "walks every type's static fields by reflection";

    /// <summary>The assemblies whose statics are the game's cross-scene state.</summary>
    public static IReadOnlyList<Assembly> Assemblies { get; } = [typeof(CrossSceneState).Assembly, typeof(ControlSchemes).Assembly];

    /// <summary>
    /// Read-only statics holding mutable objects that every run may share: caches of procedural meshes, sounds and
    /// models (the same input builds the same thing) and tables filled once. "Type.field". Arrays of texts and values
    /// and level step tables are tables by their type and need no entry.
    /// </summary>
    public static readonly IReadOnlySet<string> SharedTables = new HashSet<string>(StringComparer.Ordinal)
    {
        // caches: built on first use, the same for every run
        "VanMeshes.Cache", "VanMeshes.Wheels", "PersonModel.Cache", "GameSounds.Clips", "TrafficCars.Cache", "Markers.Cars",
        // one entry per running game, dropped with it
        "AdNetwork.Networks", "RemoteConfigClient.Clients", "SettingReader.Reported",
        // fixed tables: scenes, set pieces, vans
        "TestDriveScene.ShowcaseViews", "ToolScenes.Builders", "Landmarks.Kinds", "VanModels.Vans", "VanModels.Shapes",
    };

    /// <summary>Every assignable static field of <see cref="Assemblies"/>.</summary>
    [RequiresUnreferencedCode(WalksEveryType)]
    public static IEnumerable<FieldInfo> MutableStatics() => StaticFields().Where(f => !f.IsInitOnly);

    /// <summary>
    /// Read-only static fields whose value can change inside: collections, and arrays of anything but texts and
    /// values (an array of names or colours is a table).
    /// </summary>
    [RequiresUnreferencedCode(WalksEveryType)]
    public static IEnumerable<FieldInfo> SharedMutableStatics() => StaticFields().Where(f =>
        f.IsInitOnly && (f.FieldType.IsArray ? !IsTableElement(f.FieldType.GetElementType()!)
            : typeof(IEnumerable).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(string) && !IsReadOnlyView(f.FieldType) && !IsStepTable(f.FieldType)
              || f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(ConditionalWeakTable<,>)));

    private static bool IsTableElement(Type t) => t == typeof(string) || t.IsValueType || IsStepTable(t) || t.IsArray && IsTableElement(t.GetElementType()!);

    // a level's steps are written once, in the class that plays them
    private static bool IsStepTable(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Level.LevelSteps<>);

    [RequiresUnreferencedCode(WalksEveryType)]
    public static void ResetAll()
    {
        foreach (var f in MutableStatics())
            f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
    }

    [RequiresUnreferencedCode(WalksEveryType)]
    private static IEnumerable<FieldInfo> StaticFields()
    {
        foreach (var assembly in Assemblies)
            foreach (var t in assembly.GetTypes())
            {
                if (t.IsGenericTypeDefinition || t.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsLiteral && !f.Name.StartsWith("<>", StringComparison.Ordinal)) yield return f;
            }
    }

    private static bool IsReadOnlyView(Type t) =>
        t.IsInterface && t.IsGenericType && t.GetGenericTypeDefinition() is var d
        && (d == typeof(IReadOnlyList<>) || d == typeof(IReadOnlyCollection<>) || d == typeof(IReadOnlyDictionary<,>) || d == typeof(IReadOnlySet<>) || d == typeof(IEnumerable<>));
}
