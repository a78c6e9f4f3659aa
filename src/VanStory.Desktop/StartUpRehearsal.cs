using System.Runtime.CompilerServices;
using VanStory.Game.Scenes;

namespace VanStory.Desktop;

/// <summary>
/// The level rehearsal of a headless run (<see cref="LevelWarmUp"/>), started before the command line is read: its
/// throwaway game is made while the options are parsed, and the modes to rehearse follow once they are known.
/// </summary>
public sealed class StartUpRehearsal
{
    private readonly TaskCompletionSource<IEnumerable<int>?> _modes = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Thread _thread;

    /// <summary>Only code the JIT compiles gains from a rehearsal: a native build's is all compiled already.</summary>
    public static bool Useful => RuntimeFeature.IsDynamicCodeCompiled;

    public StartUpRehearsal()
    {
        _thread = new Thread(() => LevelWarmUp.Run(() => _modes.Task.Result)) { IsBackground = true, Name = "JIT warm-up" };
        _thread.Start();
    }

    public void Rehearse(IEnumerable<int> modes) => _modes.TrySetResult(modes);

    /// <summary>Nothing to rehearse: the thread drops its game and its scratch folder and ends.</summary>
    public void Cancel() => _modes.TrySetResult(null);

    /// <summary>Waits for the rehearsal (or its cancelling), so its scratch folder is gone before the program ends.</summary>
    public void Finish()
    {
        Cancel();
        _thread.Join();
    }
}
