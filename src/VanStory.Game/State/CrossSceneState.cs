using System.Reflection;

namespace VanStory.Game.State;

/// <summary>
/// The static members of the game's scripts live for the whole run. Tests start each case from a fresh
/// run by clearing them all here: every static field of the script classes back to zero, false or null.
/// </summary>
public static class CrossSceneState
{
    private static readonly string[] ScriptNamespaces =
        { "VanStory.Game.State", "VanStory.Game.Ads", "VanStory.Game.Menus", "VanStory.Game.Level" };

    public static void ResetAll()
    {
        // the vehicle package keeps its control scheme for the run, as the game's own statics do
        VanStory.Platform.Vehicle.ControlSchemes.Current = VanStory.Platform.Vehicle.ControlSchemes.TouchButtons;
        foreach (var t in typeof(CrossSceneState).Assembly.GetTypes())
        {
            if (t.Namespace is null || Array.IndexOf(ScriptNamespaces, t.Namespace) < 0) continue;
            if (t.IsGenericTypeDefinition) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (f.IsLiteral || f.IsInitOnly || f.Name.StartsWith("<>", StringComparison.Ordinal)) continue;
                f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
            }
        }
    }
}
