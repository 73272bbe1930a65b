using System.Diagnostics;

namespace PanHop.Game.Tests.Privacy;

/// <summary>
/// The platform stand-ins answer from threads of their own, which a headless host's frames can outrun: these steps
/// keep stepping frames until the answer is in, with a deadline instead of a frame count.
/// </summary>
internal static class PlatformThreads
{
    public static bool StepUntilAnswered(this HeadlessHost host, Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            host.Step();
            if (condition())
            {
                return true;
            }
            Thread.Yield();
        }
        return false;
    }
}
