/*
 * Opens each scene once per playable level, or once if it has none, and inspects the live
 * components after a frame. Scenes supplies the pairs of name and level, and Open launches one of
 * them. Two theories then look over the components of the current scene and the persistent ones:
 * by reflection for unset fields, and by name for icons.
 */
using System.Reflection;
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Engine.Ui;
using VanStory.Game.Level;
using VanStory.Game.Scenes;
using VanStory.Game.Tools;
using VanStory.Tests.Flow;

namespace VanStory.Tests.Scenes;

/// <summary>Every scene as built: no scene-object field left unset on any component, and every icon it names painted.</summary>
[Collection("Game")]
public class SceneWiringTests : GameTest
{
    /// <summary>Each scene of the game and the tools; a level scene once per level.</summary>
    public static TheoryData<string, int> Scenes()
    {
        var data = new TheoryData<string, int>();
        foreach (var name in GameScenes.Catalogue().Names.Concat(ToolScenes.Names))
        {
            var mode = LevelModes.All.FirstOrDefault(m => m.Scene == name && m.Playable);
            // The value -1 stands for a scene without a playable level; Open then sets no level.
            if (mode == null) data.Add(name, -1);
            else for (int level = 0; level < mode.LevelCount; level++) data.Add(name, level);
        }
        return data;
    }

    private HeadlessHost Open(string scene, int level)
    {
        var mode = LevelModes.All.FirstOrDefault(m => m.Scene == scene);
        // The level is set before the start, so that it is in place when the scene comes up.
        var host = Own(GameHost.Launch(scene, dataDir: TempDir, beforeStart: _ => { if (level >= 0) mode?.SetLevel(level); }));
        host.Step();
        return host;
    }

    private static readonly NullabilityInfoContext Nullability = new();

    /// <summary>
    /// Arrays count by their element type, so an array of components is checked as a single field
    /// would be.
    /// </summary>
    private static bool IsSceneReference(Type t) =>
        t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t) || t.IsArray && IsSceneReference(t.GetElementType()!);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_component_is_left_with_an_unset_scene_object_field(string scene, int level)
    {
        var host = Open(scene, level);
        var unset = new List<string>();
        foreach (var c in host.Game.CurrentScene.AllComponents.Concat(host.Game.Scenes.Persistent.AllComponents))
            foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                // A field declared nullable may stay unset, so adding a question mark to a
                // declaration takes it out of this check.
                if (!IsSceneReference(f.FieldType) || Nullability.Create(f).ReadState == NullabilityState.Nullable) continue;
                var value = f.GetValue(c);
                // One null element makes an array count as unset; an empty array passes.
                bool missing = value == null || value is Array a && a.Cast<object?>().Any(e => e == null);
                if (missing) unset.Add($"{c.GetType().Name}.{f.Name} on {c.Object.Path}");
            }
        Assert.True(unset.Count == 0, string.Join("\n", unset.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_icon_a_scene_names_has_a_painter(string scene, int level)
    {
        var host = Open(scene, level);
        // Images of icon shape without an icon name are skipped, so they pass.
        var icons = host.Game.CurrentScene.AllComponents.Concat(host.Game.Scenes.Persistent.AllComponents)
            .OfType<Image>().Where(i => i.Shape == ImageShape.Icon && !string.IsNullOrEmpty(i.Icon)).Select(i => i.Icon!).Distinct();
        Assert.DoesNotContain(icons, i => !IconNames.IsKnown(i));
    }
}
