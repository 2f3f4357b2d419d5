/*
 * Runs `levels` or `frames` as its own loop, returning that loop's exit code; other arguments go
 * to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace ShopYard.Bench;

public static class Program
{
    public static int Main(string[] pArgs)
    {
        if (pArgs.Length > 0 && pArgs[0] == "levels") return LevelsLoop.Run(pArgs);
        if (pArgs.Length > 0 && pArgs[0] == "frames") return FramesLoop.Run(pArgs);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(pArgs);
        return 0;
    }
}
