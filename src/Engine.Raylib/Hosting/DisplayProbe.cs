using System.Runtime.InteropServices;

namespace PanHop.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before the window library tries: on Linux it crashes the process
/// (instead of failing) when the X server named by DISPLAY is missing, so we connect to it ourselves first.
/// </summary>
public static unsafe class DisplayProbe
{
    /// <summary>True when a window can be attempted; otherwise a reason a user can act on.</summary>
    public static bool TryCheck(out string error)
    {
        error = "";
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            error = "No display is available (DISPLAY is not set). Run in a desktop session or under xvfb-run, or pass --headless.";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            error = "The X11 client library (libX11.so.6) is not installed, so no window can be opened. Install it or pass --headless.";
            return false;
        }
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            nint connection = open(null);
            if (connection == 0)
            {
                error = "The display " + display + " cannot be reached. Check DISPLAY (or run under xvfb-run), or pass --headless.";
                return false;
            }
            close(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
