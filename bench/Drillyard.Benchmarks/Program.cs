using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

namespace Drillyard.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window")
            return WindowFrameBench.Run(args);
        if (args.Length > 0 && args[0] == "soak")
            return SoakBench.Run(args);
        if (args.Length > 0 && args[0] == "battle-loop")
            return BattleBenchmarks.Loop(args);
        if (args.Length > 0 && args[0] == "pawn-create")
            return PawnCreateProbe.Run(args);
        if (args.Length > 0 && args[0] == "world-probe")
            return WorldStepProbe.Run(args);
        if (args.Length > 0 && args[0] == "busy")
            return BusyBaseMeasure.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, Config);
        return 0;
    }

    // The benchmarks' own builds leave out the app's ReadyToRun pass: its second pass looks for the compiled app
    // where a build with a runtime identifier would put it, which the generated projects' output layout does not.
    private static IConfig Config =>
        DefaultConfig.Instance.AddJob(Job.Default.WithArguments([new MsBuildArgument("/p:ReadyToRunOnBuild=false")]).AsDefault());
}
