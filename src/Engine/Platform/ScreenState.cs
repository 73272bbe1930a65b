namespace PanHop.Engine;

/// <summary>The drawable area in pixels, its density and the safe area (simulated insets on the desktop).</summary>
public sealed class ScreenState
{
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    public float Dpi { get; set; } = 160f;

    /// <summary>Insets in pixels that notches and rounded corners would cover: left, right, top, bottom.</summary>
    public (float Left, float Right, float Top, float Bottom) SafeInsets { get; set; }

    /// <summary>The part of the screen not covered by the insets; origin bottom-left, y up.</summary>
    public Rect SafeArea => new(
        SafeInsets.Left,
        SafeInsets.Bottom,
        MathF.Max(0f, Width - SafeInsets.Left - SafeInsets.Right),
        MathF.Max(0f, Height - SafeInsets.Top - SafeInsets.Bottom));

    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    public int Version { get; private set; }

    public event Action<int, int>? Resized;

    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }
        Width = width;
        Height = height;
        Version++;
        Resized?.Invoke(width, height);
    }
}

/// <summary>Static view of the current world's screen.</summary>
public static class Screen
{
    private static ScreenState State => World.Current?.Screen ?? throw new InvalidOperationException("No world is running.");

    public static int Width => State.Width;

    public static int Height => State.Height;

    public static float Dpi => State.Dpi;

    public static Rect SafeArea => State.SafeArea;
}
