using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace PanHop.Engine.Raylib;

/// <summary>
/// Writes GPU textures as PNG files: one texture, or several laid out in a grid on one sheet. Render
/// textures are stored bottom row first, so they are flipped on the way out. Each file is written beside
/// its target and moved into place, so a reader never sees half a picture.
/// </summary>
public static class TexturePng
{
    /// <summary>Writes the texture; false with a log line when it could not.</summary>
    public static bool TrySave(Texture2D texture, string path, bool bottomUp = true)
    {
        if (texture.Id == 0)
        {
            Log.Error("Host", "No texture to write to " + path + ".");
            return false;
        }
        var image = RL.LoadImageFromTexture(texture);
        try
        {
            if (bottomUp)
            {
                RL.ImageFlipVertical(ref image);
            }
            return Export(image, path);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>
    /// Writes the textures in rows of <paramref name="columns"/>, each scaled into a square cell of
    /// <paramref name="cell"/> pixels with a gap around it, on the background colour.
    /// </summary>
    public static bool TrySaveSheet(IReadOnlyList<Texture2D> textures, int columns, int cell, RColor background, string path, bool bottomUp = true)
    {
        if (textures.Count == 0 || columns < 1 || cell < 1)
        {
            Log.Error("Host", "Nothing to lay out on the sheet " + path + ".");
            return false;
        }
        int gap = Math.Max(2, cell / 16);
        int rows = (textures.Count + columns - 1) / columns;
        int width = columns * cell + (columns + 1) * gap;
        int height = rows * cell + (rows + 1) * gap;
        var sheet = RL.GenImageColor(width, height, background);
        try
        {
            for (int i = 0; i < textures.Count; i++)
            {
                if (textures[i].Id == 0)
                {
                    continue;
                }
                var image = RL.LoadImageFromTexture(textures[i]);
                try
                {
                    if (bottomUp)
                    {
                        RL.ImageFlipVertical(ref image);
                    }
                    int x = gap + (i % columns) * (cell + gap);
                    int y = gap + (i / columns) * (cell + gap);
                    RL.ImageDraw(ref sheet, image, new Rectangle(0, 0, image.Width, image.Height), new Rectangle(x, y, cell, cell), RColor.White);
                }
                finally
                {
                    RL.UnloadImage(image);
                }
            }
            return Export(sheet, path);
        }
        finally
        {
            RL.UnloadImage(sheet);
        }
    }

    private static bool Export(Image image, string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            // The exporter picks the format from the extension, so the temporary file keeps ".png".
            string temp = full + ".tmp.png";
            if (!RL.ExportImage(image, temp))
            {
                Log.Error("Host", "Could not write " + full + ".");
                return false;
            }
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Host", "Could not write " + full + ": " + e.Message);
            return false;
        }
        return true;
    }
}
