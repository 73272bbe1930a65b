using System.Runtime.CompilerServices;

namespace PanHop.Engine.Tests;

internal static class TestSeed
{
    // Every headless host in these tests draws the same random numbers unless a test picks its own seed.
    [ModuleInitializer]
    internal static void Initialise() => HeadlessHost.DefaultSeed = 20261222;
}
