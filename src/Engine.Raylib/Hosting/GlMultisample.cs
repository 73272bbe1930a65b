using System.Runtime.InteropServices;

namespace PanHop.Engine.Raylib;

/// <summary>
/// The few OpenGL calls a multisampled framebuffer needs that rlgl does not wrap. They are the function
/// pointers the window library's own GL loader filled in, read from its exported loader table, so they belong
/// to the window's context. Where that table is not exported (or the driver lacks multisampling),
/// <see cref="TryLoad"/> says so and the scene is drawn without anti-aliasing.
/// </summary>
internal static unsafe class GlMultisample
{
    public const uint Framebuffer = 0x8D40;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint ColorBufferBit = 0x4000;
    public const uint DepthBufferBit = 0x0100;
    public const uint Nearest = 0x2600;

    private const uint Renderbuffer = 0x8D41;
    private const uint ColorAttachment0 = 0x8CE0;
    private const uint DepthAttachment = 0x8D00;
    private const uint Rgba8 = 0x8058;
    private const uint DepthComponent24 = 0x81A6;
    private const uint FramebufferComplete = 0x8CD5;
    private const uint MaxSamplesParameter = 0x8D57;

    private static delegate* unmanaged<int, uint*, void> s_GenRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> s_DeleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> s_BindRenderbuffer;
    private static delegate* unmanaged<uint, int, uint, int, int, void> s_RenderbufferStorageMultisample;
    private static delegate* unmanaged<uint, uint, uint, uint, void> s_FramebufferRenderbuffer;
    private static delegate* unmanaged<int, uint*, void> s_GenFramebuffers;
    private static delegate* unmanaged<int, uint*, void> s_DeleteFramebuffers;
    private static delegate* unmanaged<uint, uint, void> s_BindFramebuffer;
    private static delegate* unmanaged<uint, uint> s_CheckFramebufferStatus;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> s_BlitFramebuffer;
    private static delegate* unmanaged<uint, int*, void> s_GetIntegerv;
    private static bool s_Tried;
    private static bool s_Loaded;

    /// <summary>Whether the calls are available; call with the window open. Tried once.</summary>
    public static bool TryLoad(out string reason)
    {
        reason = "";
        if (s_Tried)
        {
            if (!s_Loaded)
            {
                reason = "multisampled framebuffers are not available";
            }
            return s_Loaded;
        }
        s_Tried = true;
        if (!TryLoadLibrary(out nint lib))
        {
            reason = "the window library could not be inspected";
            return false;
        }
        if (!Get(lib, "glGenRenderbuffers", out var gen) || !Get(lib, "glDeleteRenderbuffers", out var del)
            || !Get(lib, "glBindRenderbuffer", out var bind) || !Get(lib, "glRenderbufferStorageMultisample", out var storage)
            || !Get(lib, "glFramebufferRenderbuffer", out var attach) || !Get(lib, "glGenFramebuffers", out var genFb)
            || !Get(lib, "glDeleteFramebuffers", out var delFb) || !Get(lib, "glBindFramebuffer", out var bindFb)
            || !Get(lib, "glCheckFramebufferStatus", out var status) || !Get(lib, "glBlitFramebuffer", out var blit)
            || !Get(lib, "glGetIntegerv", out var getInt))
        {
            reason = "the window library does not share its GL loader";
            return false;
        }
        s_GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)gen;
        s_DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)del;
        s_BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)bind;
        s_RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)storage;
        s_FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)attach;
        s_GenFramebuffers = (delegate* unmanaged<int, uint*, void>)genFb;
        s_DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)delFb;
        s_BindFramebuffer = (delegate* unmanaged<uint, uint, void>)bindFb;
        s_CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)status;
        s_BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)blit;
        s_GetIntegerv = (delegate* unmanaged<uint, int*, void>)getInt;
        s_Loaded = true;
        return true;
    }

    /// <summary>The driver's renderer string (GL_RENDERER), or "" when the loader table is not shared.</summary>
    public static string RendererName()
    {
        const uint renderer = 0x1F01;
        if (!TryGetFunction("glGetString", out var getString))
        {
            return "";
        }
        var text = ((delegate* unmanaged<uint, byte*>)getString)(renderer);
        return text is null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    /// <summary>The driver's largest sample count (0 when unknown).</summary>
    public static int MaxSamples()
    {
        int max = 0;
        s_GetIntegerv(MaxSamplesParameter, &max);
        return max;
    }

    /// <summary>A framebuffer with multisampled colour and depth; false (nothing left allocated) when the driver refuses.</summary>
    public static bool TryCreate(int width, int height, int samples, out uint framebuffer, out uint color, out uint depth)
    {
        uint fb = 0, c = 0, d = 0;
        s_GenFramebuffers(1, &fb);
        s_GenRenderbuffers(1, &c);
        s_GenRenderbuffers(1, &d);
        s_BindRenderbuffer(Renderbuffer, c);
        s_RenderbufferStorageMultisample(Renderbuffer, samples, Rgba8, width, height);
        s_BindRenderbuffer(Renderbuffer, d);
        s_RenderbufferStorageMultisample(Renderbuffer, samples, DepthComponent24, width, height);
        s_BindRenderbuffer(Renderbuffer, 0);
        s_BindFramebuffer(Framebuffer, fb);
        s_FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, c);
        s_FramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, d);
        bool complete = s_CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        s_BindFramebuffer(Framebuffer, 0);
        framebuffer = fb;
        color = c;
        depth = d;
        if (!complete)
        {
            Delete(ref framebuffer, ref color, ref depth);
        }
        return complete;
    }

    public static void Delete(ref uint framebuffer, ref uint color, ref uint depth)
    {
        uint fb = framebuffer, c = color, d = depth;
        if (fb != 0)
        {
            s_DeleteFramebuffers(1, &fb);
        }
        if (c != 0)
        {
            s_DeleteRenderbuffers(1, &c);
        }
        if (d != 0)
        {
            s_DeleteRenderbuffers(1, &d);
        }
        framebuffer = color = depth = 0;
    }

    /// <summary>Resolves (copies) a whole framebuffer into another of the same size, then rebinds the window's.</summary>
    public static void Resolve(uint from, uint to, int width, int height)
    {
        s_BindFramebuffer(ReadFramebuffer, from);
        s_BindFramebuffer(DrawFramebuffer, to);
        s_BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        s_BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>A GL function of the window's context from the window library's loader table; false when not shared.</summary>
    public static bool TryGetFunction(string name, out nint function)
    {
        function = 0;
        return TryLoadLibrary(out nint lib) && Get(lib, name, out function);
    }

    private static bool TryLoadLibrary(out nint lib) =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out lib);

    private static bool Get(nint lib, string name, out nint function)
    {
        // The loader table holds one pointer variable per function, named after it.
        function = 0;
        if (!NativeLibrary.TryGetExport(lib, "glad_" + name, out nint slot))
        {
            return false;
        }
        function = *(nint*)slot;
        return function != 0;
    }
}
