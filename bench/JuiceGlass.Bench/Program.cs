using BenchmarkDotNet.Running;

namespace JuiceGlass.Bench;

public static class Program
{
    /// <summary>dotnet run -c Release --project bench/JuiceGlass.Bench [-- --filter *]; "alloc [--sensor iio:DIR]" checks steady frames allocate nothing, also with a sensor source; "speed" times headless play; "scaling" times play frames with 0 to 300 pieces of fruit and bubbles; "launch-alloc" shows where a launch's one-off allocations fall; "tail-alloc [--by-hook]" counts the bytes after frame 60 of every scene visited twice, with fruit dropped and turned out, span by span (and hook by hook); "scene-alloc" splits each scene change's bytes (builder, rest of the frame, next second) over three visits; "scene-tail [SCENE] [--by-hook]" counts the bytes after frame 60 of an 8 s launch of one scene, hook by hook.</summary>
    public static int Main(string[] args)
    {
        // As the game does: the runtime's cast cache would otherwise double at a different moment in every run.
        CastCacheWarmup.Run();
        if (args.Length > 0 && args[0] == "alloc")
            return SteadyAllocation.Run(args);
        if (args.Length > 0 && args[0] == "launch-alloc")
            return LaunchAllocation.Run();
        if (args.Length > 0 && args[0] == "tail-alloc")
            return TailAllocation.Run(args);
        if (args.Length > 0 && args[0] == "scene-tail")
            return SceneTail.Run(args);
        if (args.Length > 0 && args[0] == "scene-alloc")
            return SceneAllocation.Run();
        if (args.Length > 0 && args[0] == "speed")
            return HeadlessSpeed.Run();
        if (args.Length > 0 && args[0] == "scaling")
            return Scaling.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
