/*
 * Builds square avatar bitmaps in code, so no image asset is needed. Paint turns a seed into four
 * palette colours, then tests each pixel against a few simple shapes and writes RGBA bytes.
 * DefaultAvatar wraps the grey variant in a sprite, and the same seed gives the same picture each
 * time.
 */
using PanHop.Engine.UI;

namespace Tessera.SocialPlay;

/// <summary>Player pictures drawn here: a head and shoulders on a coloured disc, varied by a seed.</summary>
public static class AvatarArt
{
    public const int c_Size = 128;

    private static readonly Color[] s_Backgrounds =
        [Color.FromHex("#FF9F43"), Color.FromHex("#4AA3DF"), Color.FromHex("#6FCF6F"), Color.FromHex("#B57BE0"), Color.FromHex("#F26D6D"), Color.FromHex("#F6C344")];

    private static readonly Color[] s_Skins = [Color.FromHex("#F7D2B0"), Color.FromHex("#D9A27A"), Color.FromHex("#9C6B4A"), Color.FromHex("#F1C27D")];

    private static readonly Color[] s_Hair = [Color.FromHex("#3B2A20"), Color.FromHex("#E8C26A"), Color.FromHex("#B5502D"), Color.FromHex("#222222")];

    /// <summary>The picture of a player without one: a grey figure.</summary>
    public static Sprite DefaultAvatar() => Sprite.FromPixels("avatar-default", c_Size, c_Size, Paint(-1));

    /// <summary>RGBA pixels (top row first) of the avatar for <paramref name="seed"/>; a negative seed is the grey default.</summary>
    public static byte[] Paint(int seed)
    {
        // Different divisors make the parts change at different rates. Seed 7 picks background 1,
        // skin 7 / 3 = 2, hair 7 / 2 = 3 and shirt (7 + 3) % 6 = 4.
        var bg = seed < 0 ? Color.FromHex("#9AA3AD") : s_Backgrounds[seed % s_Backgrounds.Length];
        var skin = seed < 0 ? Color.FromHex("#E4E8EC") : s_Skins[seed / 3 % s_Skins.Length];
        var hair = seed < 0 ? Color.FromHex("#C9CED4") : s_Hair[seed / 2 % s_Hair.Length];
        // The offset of 3 in a palette of six keeps the shirt on another entry than the
        // background.
        var shirt = seed < 0 ? Color.FromHex("#C9CED4") : s_Backgrounds[(seed + 3) % s_Backgrounds.Length] * 0.8f;
        var px = new byte[c_Size * c_Size * 4];
        const float c = c_Size / 2f;
        for (int y = 0; y < c_Size; y++)
        {
            for (int x = 0; x < c_Size; x++)
            {
                float fx = x + 0.5f - c;
                float fy = y + 0.5f - c;
                Color col = bg;
                // The shapes are laid out on a 64-unit grid centred on the picture, with y growing
                // downwards; k is the pixels per unit, here 2.
                float k = c_Size / 64f;
                fx /= k;
                fy /= k;
                float headY = fy + 6f;
                bool head = fx * fx + headY * headY < 13f * 13f;
                bool hairCap = head && headY < -4f + MathF.Abs(fx) * 0.25f;
                bool body = fy > 12f && fx * fx / (24f * 24f) + (fy - 34f) * (fy - 34f) / (22f * 22f) < 1f;
                if (body)
                {
                    col = shirt;
                }
                if (head)
                {
                    col = hairCap ? hair : skin;
                }
                // Multiplying by k returns the distance to pixels, so the disc fades out over its
                // last pixel and the corners get alpha 0.
                float alpha = Math.Clamp((c - MathF.Sqrt(fx * fx + fy * fy) * k), 0f, 1f);
                int o = (y * c_Size + x) * 4;
                px[o] = (byte)(Math.Clamp(col.R, 0f, 1f) * 255f);
                px[o + 1] = (byte)(Math.Clamp(col.G, 0f, 1f) * 255f);
                px[o + 2] = (byte)(Math.Clamp(col.B, 0f, 1f) * 255f);
                px[o + 3] = (byte)(alpha * 255f);
            }
        }
        return px;
    }
}
