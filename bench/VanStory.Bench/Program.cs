using BenchmarkDotNet.Running;

namespace VanStory.Bench;

public static class Program
{
    /// <summary>`table` prints the performance table (bench/perf.sh), `alloc` the allocation table (bench/alloc.sh), `soak` runs the soak (bench/soak.sh); anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "table") return PerfTable.Run(args[1..]);
        if (args.Length > 0 && args[0] == "soak") return Soak.Run(args[1..]);
        if (args.Length > 0 && args[0] == "alloc") return AllocTable.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
