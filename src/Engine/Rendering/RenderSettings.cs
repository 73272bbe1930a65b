/*
 * Forwards reads and writes to the current world's RenderWorld and stores nothing itself, so a
 * value set here stays with that world and does not carry over to the next.
 */
namespace PanHop.Engine;

/// <summary>Static view of the current world's render settings for gameplay code.</summary>
public static class RenderSettings
{
    /// <summary>
    /// Resolved again on every access: creates the render data on first use and throws
    /// InvalidOperationException when no world is running.
    /// </summary>
    private static RenderWorld State => RenderWorld.Current;

    /// <summary>
    /// Reads back the sky colour alone, but setting it overwrites the ground colour too.
    /// </summary>
    public static Color AmbientLight
    {
        get => State.AmbientLight;
        set => State.AmbientLight = value;
    }

    public static Color AmbientSkyColor
    {
        get => State.AmbientSkyColor;
        set => State.AmbientSkyColor = value;
    }

    public static Color AmbientGroundColor
    {
        get => State.AmbientGroundColor;
        set => State.AmbientGroundColor = value;
    }

    public static float AmbientIntensity
    {
        get => State.AmbientIntensity;
        set => State.AmbientIntensity = value;
    }

    public static bool BlobShadows
    {
        get => State.BlobShadows;
        set => State.BlobShadows = value;
    }

    public static float ShadowGroundHeight
    {
        get => State.ShadowGroundHeight;
        set => State.ShadowGroundHeight = value;
    }

    public static Light? Sun => State.Sun;
}
