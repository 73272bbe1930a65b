namespace PanHop.Engine.Raylib;

/// <summary>
/// Where the game's image sits inside the window: the largest rectangle of the game's aspect that fits,
/// centred, with bars on the two other sides. Window coordinates are pixels with the origin at the top-left
/// and y down (as the window system reports them); the game's size is the viewport's size, so the image is
/// drawn one to one and stays sharp at any window size.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>Fits a viewport of the aspect aspectWidth:aspectHeight into the window.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, int aspectWidth, int aspectHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        aspectWidth = Math.Max(1, aspectWidth);
        aspectHeight = Math.Max(1, aspectHeight);

        // Compare in 64-bit integers so an exact fit never loses a pixel to rounding.
        int width;
        int height;
        if ((long)windowWidth * aspectHeight > (long)windowHeight * aspectWidth)
        {
            height = windowHeight;
            width = (int)Math.Max(1L, ((long)windowHeight * aspectWidth + aspectHeight / 2) / aspectHeight);
        }
        else
        {
            width = windowWidth;
            height = (int)Math.Max(1L, ((long)windowWidth * aspectHeight + aspectWidth / 2) / aspectWidth);
        }
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window point as game pixels: origin at the viewport's bottom-left, y up.</summary>
    public Vector2 WindowToGame(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
