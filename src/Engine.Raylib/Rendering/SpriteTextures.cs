using R = Raylib_cs;

namespace PanHop.Engine.Raylib;

/// <summary>The small generated textures of particles, trails and blob shadows.</summary>
internal sealed class SpriteTextures : IDisposable
{
    public SpriteTextures()
    {
        Soft = Make(R.Raylib.GenImageGradientRadial(64, 64, 0f, new R.Color(255, 255, 255, 255), new R.Color(255, 255, 255, 0)));
        // Dense inner colour with a short falloff: a round dot with a crisp but smooth edge.
        Disc = Make(R.Raylib.GenImageGradientRadial(64, 64, 0.82f, new R.Color(255, 255, 255, 255), new R.Color(255, 255, 255, 0)));
        Shadow = Make(R.Raylib.GenImageGradientRadial(64, 64, 0.15f, new R.Color(255, 255, 255, 255), new R.Color(255, 255, 255, 0)));
    }

    public R.Texture2D Soft { get; }

    public R.Texture2D Disc { get; }

    public R.Texture2D Shadow { get; }

    public R.Texture2D For(ParticleSprite sprite) => sprite == ParticleSprite.Disc ? Disc : Soft;

    public void Dispose()
    {
        R.Raylib.UnloadTexture(Soft);
        R.Raylib.UnloadTexture(Disc);
        R.Raylib.UnloadTexture(Shadow);
    }

    private static R.Texture2D Make(R.Image image)
    {
        var texture = R.Raylib.LoadTextureFromImage(image);
        R.Raylib.UnloadImage(image);
        R.Raylib.SetTextureFilter(texture, R.TextureFilter.Bilinear);
        return texture;
    }
}
