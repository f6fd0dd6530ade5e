using BenchmarkDotNet.Running;

namespace KovaRun.Benchmarks;

public static class Program
{
    /// <summary>Runs the suites named on the command line (BenchmarkDotNet's --filter), or asks which.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
