/*
 * Runs the helper whose verb is the first argument, or else this assembly's benchmarks, and exits
 * with the number that branch returns.
 */
using BenchmarkDotNet.Running;
using Zembrik.Bench;
using Zembrik.Bench.Anchors;

// Length is tested before args[0] is read, so a start without arguments falls through to the
// switcher instead of throwing.
return args.Length > 0 && args[0] == WindowChild.Verb ? WindowChild.Run(args)
    : args.Length > 0 && args[0] == PeakMemory.Verb ? PeakMemory.Run(args)
    : args.Length > 0 && args[0] == StartupFigures.Verb ? StartupFigures.Run(args)
    : args.Length > 0 && args[0] == CpuChild.Verb ? CpuChild.Run(args)
    : args.Length > 0 && args[0] == CpuCost.Verb ? CpuCost.Run(args)
    : args.Length > 0 && args[0] == FrameLoop.Verb ? FrameLoop.Run(args)
    : Run(args);

static int Run(string[] args)
{
    // The arguments pass on whole, so an unmatched first word is read as a BenchmarkDotNet option.
    BenchmarkSwitcher.FromAssembly(typeof(WindowChild).Assembly).Run(args);
    return 0;
}
