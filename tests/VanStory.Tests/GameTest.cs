using VanStory.Game.State;
using Xunit.Sdk;

namespace VanStory.Tests;

/// <summary>
/// A test that starts from a fresh run: the cross-scene state cleared, a temporary folder of its own that is
/// deleted afterwards, and the hosts it owns disposed. <see cref="Step"/> names each step, so a failure says
/// which step failed.
/// </summary>
public abstract class GameTest : IDisposable
{
    private readonly List<IDisposable> _owned = new();
    private string? _dir;

    protected GameTest() => CrossSceneState.ResetAll();

    /// <summary>The test's own folder, made on first use.</summary>
    protected string TempDir => _dir ??= TestHosts.TempDir();

    /// <summary>Disposed with the test, last owned first.</summary>
    protected T Own<T>(T item) where T : IDisposable
    {
        _owned.Add(item);
        return item;
    }

    protected static void Step(string name, Action step)
    {
        try { step(); }
        catch (StepFailedException) { throw; }
        catch (Exception e) { throw new StepFailedException(name, e); }
    }

    public virtual void Dispose()
    {
        for (int i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        if (_dir != null) TestHosts.DeleteQuietly(_dir);
        CrossSceneState.ResetAll();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A failed step of a <see cref="GameTest"/>, named.</summary>
public sealed class StepFailedException(string step, Exception inner)
    : XunitException($"step \"{step}\" failed: {inner.Message}", inner);
