using VanStory.Engine;
using VanStory.Engine.Device;
using VanStory.Engine.Settings;
using VanStory.Engine.Storage;

namespace VanStory.StoreProbe;

/// <summary>
/// Child process for the store's crash test: continues from the stored round, and for each new round writes
/// every probe key, persists, and prints the round once it is saved. The test kills it at random.
/// With "--settings DIR" it does the same with the player settings file.
/// </summary>
public static class Program
{
    private const int CounterKeys = 10;

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--settings") return Settings(args[1]);
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: VanStory.StoreProbe <store path>");
            return 2;
        }
        using var log = new Log(null, console: true);
        using var store = PreferenceStore.Open(args[0], log);
        if (store.IsMemoryOnly || log.Errors.Count > 0) return 3;
        var keys = Enumerable.Range(0, CounterKeys).Select(i => "k" + i).ToArray();
        for (int round = store.GetInt("round") + 1; ; round++)
        {
            store.SetInt("round", round);
            foreach (var k in keys) store.SetInt(k, round);
            store.SetFloat("f", round + 0.5f);
            store.SetString("t", "round " + round);
            // Changes type every round, so a half-applied round would show as the wrong type.
            if (round % 2 == 0) store.SetInt("mixed", round);
            else store.SetString("mixed", round.ToString());
            store.Flush();
            if (log.Errors.Count > 0) return 4;
            Console.Out.WriteLine(round);
            Console.Out.Flush();
        }
    }

    /// <summary>Each round puts the round in the window's place and size (width = 64 + x) and saves the file.</summary>
    private static int Settings(string dir)
    {
        using var log = new Log(null, console: true);
        var settings = PlayerSettings.Load(dir, log);
        if (log.Errors.Count > 0) return 3;
        for (int round = settings.Window.X ?? 0; ; )
        {
            round++;
            settings.SetWindow(64 + round, 64 + round, round, round, fullscreen: round % 2 == 0);
            settings.Bindings.SetKey(VanStory.Engine.Input.DriveActions.Horn, 1, round % 2 == 0 ? VanStory.Engine.Input.Key.J : VanStory.Engine.Input.Key.K);
            settings.Save();
            if (log.Errors.Count > 0) return 4;
            Console.Out.WriteLine(round);
            Console.Out.Flush();
        }
    }
}
