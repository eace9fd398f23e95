/*
 * Offers the arguments to each special run in turn; if none accepts them, BenchmarkDotNet uses
 * them to select benchmarks.
 */
using BenchmarkDotNet.Running;
using BluePatrol.Bench.Storage;

namespace BluePatrol.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (StoreChild.TryRun(args)) return;
        if (Traffic.TrafficScaleRun.TryRun(args)) return;
        if (Traffic.TrafficScalePairRun.TryRun(args)) return;
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
