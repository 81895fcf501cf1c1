using JuiceGlass.Platform;
using JuiceGlass.Scenes;

namespace JuiceGlass.Bench;

/// <summary>Bytes allocated by a whole headless launch of the play scene from frame 60 on, second by second (where the one-off costs fall).</summary>
public static class LaunchAllocation
{
    public static int Run()
    {
        var engine = BenchGame.Load(PlaySceneBuilder.Name, launch: true);
        var host = new HeadlessHost(engine);
        host.Step(60);
        for (int s = 1; s <= 60; s++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(60);
            Console.WriteLine($"second {s + 1}: {GC.GetAllocatedBytesForCurrentThread() - before} bytes");
        }
        return 0;
    }
}
