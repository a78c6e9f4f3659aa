/*
 * Guards the statics that outlive a scene, using the field lists that CrossSceneState finds by
 * reflection. One test dirties the assignable ones and demands defaults after ResetAll; the other
 * demands that read-only ones with mutable content are listed in SharedTables.
 */
using VanStory.Game.State;

namespace VanStory.Tests.State;

[Collection("Game")]
public class CrossSceneStateTests
{
    private static string Name(System.Reflection.FieldInfo f) => f.DeclaringType!.Name + "." + f.Name;

    [Fact]
    public void Reset_clears_every_assignable_static_of_the_game_and_the_platform()
    {
        var fields = CrossSceneState.MutableStatics().ToList();
        // Two fields known to exist guard against a search that finds too little, which would let
        // the rest pass with nothing to check.
        Assert.Contains(fields, f => Name(f) == "MainMenu.LevelNo");
        Assert.Contains(fields, f => Name(f) == "ControlSchemes._current");
        try
        {
            // Only ints and bools are given a value here; fields of other types are checked with
            // whatever they hold.
            foreach (var f in fields.Where(f => f.FieldType == typeof(int) || f.FieldType == typeof(bool)))
                f.SetValue(null, f.FieldType == typeof(int) ? 7 : true);
            CrossSceneState.ResetAll();
            // Clean means null or the type's zero value, so an assignable static with any other
            // starting value would be reported here.
            var left = fields.Where(f => f.GetValue(null) is { } v && !v.Equals(f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null));
            Assert.Empty(left.Select(Name));
        }
        finally { CrossSceneState.ResetAll(); }
    }

    [Fact]
    public void Every_read_only_static_holding_something_mutable_is_a_known_shared_table()
    {
        // a new one is either state (make it assignable, so the reset reaches it) or a cache or table to name here
        var unknown = CrossSceneState.SharedMutableStatics().Select(Name).Where(n => !CrossSceneState.SharedTables.Contains(n));
        Assert.True(!unknown.Any(), string.Join(", ", unknown));
    }
}
