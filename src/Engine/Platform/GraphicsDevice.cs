namespace PanHop.Engine;

/// <summary>
/// What the window host learnt about the graphics driver once its context existed: the renderer's name, and
/// whether it rasterises in software (no graphics card, as on a virtual display or a bare server). Empty and
/// false headless or before a window opens.
/// </summary>
public static class GraphicsDevice
{
    private static readonly string[] s_SoftwareRenderers =
        ["llvmpipe", "softpipe", "swiftshader", "software rasterizer", "basic render driver", "gdi generic", "swrast"];

    public static string Name { get; set; } = "";

    public static bool IsSoftwareRenderer
    {
        get
        {
            foreach (var marker in s_SoftwareRenderers)
            {
                if (Name.Contains(marker, StringComparison.OrdinalIgnoreCase))
                {
                    return true;
                }
            }
            return false;
        }
    }

    public static void Reset() => Name = "";
}
