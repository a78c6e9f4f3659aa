/*
 * Times a fixed mix of typed writes and reads on an in-memory PreferenceStore, which Setup creates
 * and Cleanup disposes. The frame counter carries over between calls, so values such as TotalScore
 * keep changing.
 */
using BenchmarkDotNet.Attributes;
using VanStory.Engine.Storage;

namespace VanStory.Bench;

/// <summary>One busy frame's store traffic: ten writes of known keys and ten reads (menu, profile, sliders).</summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private readonly string[] _names = { "Player", "Driver" };
    private PreferenceStore _store = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _store = PreferenceStore.InMemory();
        // Writes the keys once up front, so measured calls overwrite existing entries instead of
        // adding them.
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _store.Dispose();

    [Benchmark]
    public int Frame()
    {
        int f = ++_frame;
        _store.SetInt("TotalScore", f);
        _store.SetInt("Profile", f & 7);
        _store.SetInt("Falg", f & 3);
        _store.SetInt("Setit", 1);
        _store.SetInt("Vehicle10", 1);
        _store.SetInt("Control", f % 3);
        _store.SetFloat("Music", (f & 15) / 15f);
        _store.SetFloat("Music00", 1f);
        _store.SetString("PlayerName", _names[f & 1]);
        _store.SetString("Playerage", _names[(f >> 1) & 1]);

        int sum = 0;
        for (int i = 0; i < 6; i++) sum += _store.GetInt("TotalScore");
        sum += _store.GetInt("Profile");
        sum += (int)_store.GetFloat("Music");
        sum += _store.GetString("PlayerName").Length;
        // Frame never writes this key, so this read covers the fallback to the default.
        sum += _store.GetInt("CurrentDay", 0);
        // Returning the sum keeps the reads from being optimised away.
        return sum;
    }
}
