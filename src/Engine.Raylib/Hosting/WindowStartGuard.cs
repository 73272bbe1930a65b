using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace PanHop.Engine.Raylib;

/// <summary>
/// The display can still vanish between <see cref="DisplayProbe"/> and the window library's own connection (a
/// virtual display started beside others, or stopped, at that moment). The library then reports the failure in
/// its log and carries on with no graphics context, which crashes the process. While the window opens this
/// guard watches that log, and on such a failure ends the process itself with the no-window exit code and a
/// message, before the library can go on.
/// </summary>
internal static unsafe class WindowStartGuard
{
    // The library's own texts for a window or graphics context that could not be made.
    private static readonly string[] s_Failures =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "PLATFORM: Failed to initialize graphics device",
        "PLATFORM: Failed to initialize graphic device",
    ];

    public static void Watch() => RL.SetTraceLogCallback(&OnTrace);

    public static void Stop() => RL.SetTraceLogCallback(null);

    /// <summary>True for a library message that means no window will exist.</summary>
    public static bool IsFatal(string text)
    {
        foreach (var failure in s_Failures)
        {
            if (text.StartsWith(failure, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The message with its arguments filled in by the C library, or its bare format where that cannot be done.</summary>
    private static string Format(sbyte* format, sbyte* args, string fallback)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc))
        {
            return fallback;
        }
        try
        {
            var vsnprintf = (delegate* unmanaged<byte*, nuint, sbyte*, sbyte*, int>)NativeLibrary.GetExport(libc, "vsnprintf");
            byte* buffer = stackalloc byte[512];
            int written = vsnprintf(buffer, 512, format, args);
            return written > 0 ? Marshal.PtrToStringUTF8((nint)buffer) ?? fallback : fallback;
        }
        finally
        {
            NativeLibrary.Free(libc);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        string message = Marshal.PtrToStringUTF8((nint)text) ?? "";
        if (!IsFatal(message))
        {
            // The library's own warnings while the window opens, such as the display's error description.
            if (level >= (int)Raylib_cs.TraceLogLevel.Warning)
            {
                Log.Warning("Host", "Window library: " + Format(text, args, message));
            }
            return;
        }
        Log.Error("Host", "The window could not be opened (" + message + "): the display could not be reached or has no usable OpenGL 3.3 driver. "
            + "Check DISPLAY (or run under xvfb-run), or pass --headless.");
        Log.CloseFile();
        // Returning would let the library go on without a context and crash; nothing of the game has started yet.
        Environment.Exit(RaylibHost.NoWindowExitCode);
    }
}
