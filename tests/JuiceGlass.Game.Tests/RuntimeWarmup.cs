using System.Runtime.CompilerServices;
using JuiceGlass.Platform;

namespace JuiceGlass.Tests;

internal static class RuntimeWarmup
{
    // As the game does first. The runtime's type-cast cache doubles its process-wide table when a new cast finds its
    // slots taken, and the slots follow the types' addresses: without this, a doubling landed now and then
    // inside whichever test was counting bytes at that moment, and the same test passed on a rerun.
    [ModuleInitializer]
    internal static void Run() => CastCacheWarmup.Run();
}
