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

    private sealed class State
    {
        public string Name = "";
    }

    private static readonly WorldLocal<State> s_State = new(static () => new State());

    public static string Name
    {
        get => s_State.ValueOrNull?.Name ?? "";
        set => s_State.Value.Name = value;
    }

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
}
