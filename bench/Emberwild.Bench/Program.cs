/*
 * Starts a named probe with the remaining arguments when the command line begins with --probe and
 * a name, and otherwise passes the whole command line to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Emberwild.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--probe")
        {
            switch (args[1])
            {
                case "alloc": AllocationProbe.Run(args[2..]); return;
                case "reference": ReferenceProbe.Run(args[2..]); return;
                case "ops": OperationProbe.Run(args[2..]); return;
                default: throw new ArgumentException($"unknown probe {args[1]}");
            }
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
