using PanHop.Game.Tests.Persistence;

/// <summary>
/// Lets the test assembly itself serve as the child process of the crash test: started with this assembly
/// as a .NET startup hook and <see cref="SaveCrashChild.DataDirectoryVariable"/> set, it saves in a loop
/// until it is killed. In every other process it does nothing.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        var dataDirectory = Environment.GetEnvironmentVariable(SaveCrashChild.DataDirectoryVariable);
        if (!string.IsNullOrEmpty(dataDirectory))
        {
            SaveCrashChild.Run(dataDirectory);
        }
    }
}
