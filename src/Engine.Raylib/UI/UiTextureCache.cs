/*
 * Lends the UI renderer a GPU texture for a sprite or a registered name. TryGet looks in the
 * sprite table first; a miss goes through Upload, which runs a generator or copies the sprite's
 * pixels, and the result is stored with the sprite's version so a later change can be noticed.
 * Textures made here are unloaded in Dispose, while named ones are only borrowed. A failed lookup
 * returns false and is logged once per distinct message.
 */
using Raylib_cs;
using PanHop.Engine.UI;
using Image = Raylib_cs.Image;

namespace PanHop.Engine.Raylib;

/// <summary>
/// GPU copies of UI sprites (uploaded on first use, updated when their pixels change), sprites made by
/// named generators, and textures registered by name (render textures of 3D previews).
/// </summary>
internal sealed unsafe class UiTextureCache : IDisposable
{
    private readonly Dictionary<Sprite, (Texture2D Texture, int Version)> m_Sprites = [];
    private readonly Dictionary<string, Texture2D> m_Named = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Sprite, Image>> m_Generators = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Reported = new(StringComparer.Ordinal);

    public UiTextureCache()
    {
        m_Generators["gradient-vertical"] = s => Raylib_cs.Raylib.GenImageGradientLinear(s.Width, s.Height, 0, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        m_Generators["gradient-radial"] = s => Raylib_cs.Raylib.GenImageGradientRadial(s.Width, s.Height, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        // Integer division gives about eight checks per side: a 64 pixel width makes 8 pixel
        // checks. Below 8 pixels it gives 0, which Max raises to 1.
        m_Generators["checker"] = s => Raylib_cs.Raylib.GenImageChecked(s.Width, s.Height, Math.Max(1, s.Width / 8), Math.Max(1, s.Height / 8), new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(220, 220, 220, 255));
        m_Generators["noise"] = s => Raylib_cs.Raylib.GenImagePerlinNoise(s.Width, s.Height, 0, 0, 4f);
    }

    public void RegisterGenerator(string id, Func<Sprite, Image> generator) => m_Generators[id] = generator;

    public void RegisterTexture(string name, Texture2D texture) => m_Named[name] = texture;

    public void UnregisterTexture(string name) => m_Named.Remove(name);

    public bool TryGetNamed(string name, out Texture2D texture)
    {
        if (m_Named.TryGetValue(name, out texture))
        {
            return true;
        }
        Report("No UI texture is registered as \"" + name + "\"; drawing its colour only.");
        return false;
    }

    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (m_Sprites.TryGetValue(sprite, out var entry))
        {
            // A sprite without pixels, such as a purely generated one, keeps its first texture
            // whatever its version.
            if (entry.Version != sprite.Version && sprite.Pixels is { } px)
            {
                // UpdateTexture reads as many bytes as the existing texture's size and format call
                // for, so changed pixels must keep the dimensions of the first upload.
                fixed (byte* p = px)
                {
                    Raylib_cs.Raylib.UpdateTexture(entry.Texture, p);
                }
                m_Sprites[sprite] = (entry.Texture, sprite.Version);
            }
            texture = entry.Texture;
            return texture.Id != 0;
        }
        texture = Upload(sprite);
        // A failed upload is stored too, with id 0, so later calls return false without running
        // the generator again.
        m_Sprites[sprite] = (texture, sprite.Version);
        return texture.Id != 0;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in m_Sprites.Values)
        {
            if (texture.Id != 0)
            {
                Raylib_cs.Raylib.UnloadTexture(texture);
            }
        }
        m_Sprites.Clear();
        // Named textures are forgotten but not unloaded; whoever registered them still has to free
        // them.
        m_Named.Clear();
    }

    private Texture2D Upload(Sprite sprite)
    {
        Texture2D texture = default;
        if (sprite.GeneratorId is { } id)
        {
            if (!m_Generators.TryGetValue(id, out var generate))
            {
                Report("Sprite " + sprite.Name + " asks for unknown generator \"" + id + "\"; drawing its colour only.");
                return default;
            }
            var image = generate(sprite);
            texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            // The texture is a GPU copy by now, so the generator's CPU image is freed here; a
            // generator must therefore return an image this method may unload.
            Raylib_cs.Raylib.UnloadImage(image);
        }
        else if (sprite.Pixels is { } px)
        {
            fixed (byte* p = px)
            {
                // This image only points into the pinned managed array, so it must not be passed
                // to UnloadImage and must not outlive the fixed block.
                var image = new Image
                {
                    Data = p,
                    Width = sprite.Width,
                    Height = sprite.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            }
        }
        if (texture.Id != 0)
        {
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        return texture;
    }

    private void Report(string message)
    {
        if (m_Reported.Add(message))
        {
            Log.Warning("UI", message);
        }
    }
}
