using BenchmarkDotNet.Running;

namespace GiftUnbox.Bench;

// every benchmark class in this assembly is offered: `dotnet run -c Release -- --filter '*' --inProcess`
// (in-process, because the generated runner looks for a project named after the assembly, GiftUnbox.Bench)
public static class Program
{
    public static void Main(string[] args) { if (!WindowLoops.TryRun(args)) BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args); }
}
