/*
 * Compiles the UI's shape shader and uploads its parameters. The constructor compiles the program,
 * checks it and looks up each uniform once; the setters then write values that stay in force until
 * overwritten. A caller must therefore set all four groups (shape, outline, fill, texture) for a
 * shape, emit its quad and flush it before setting the next. Lengths are in canvas units, measured
 * from the shape's centre.
 */
using Raylib_cs;

namespace PanHop.Engine.Raylib;

/// <summary>
/// One fragment shader for every UI shape: a signed distance to a rounded box (a circle or pill at full
/// radius, a ring when given a thickness) gives antialiased edges at any scale, an inner outline, a
/// blurred edge for soft shadows, partial fills and an optional texture inside the shape. Texture
/// coordinates carry the fragment's position relative to the shape's centre in canvas units.
/// </summary>
internal sealed class UiShapeShader : IDisposable
{
    /// <summary>
    /// The attribute names and mvp are the ones raylib binds by default, so renaming them would cut
    /// the shader off from the batch's data.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The distance d is negative inside, zero on the edge and positive outside. A ring folds it
    /// around the middle of its band: with thickness 10, d = 0 and d = -10 both become 0, the two
    /// edges, and d = -5 stays -5. Dividing by aa, the change of d across one pixel, makes the edge
    /// about a pixel wide at any zoom, with half coverage at d = 0.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 halfSize;
        uniform float radius;
        uniform float ringThickness;
        uniform float softness;
        uniform float outlineWidth;
        uniform vec4 outlineColor;
        uniform vec4 fillParams;
        uniform vec4 uvRect;
        uniform vec4 spriteRect;
        uniform float useTexture;
        out vec4 finalColor;

        float roundBox(vec2 p, vec2 b, float r)
        {
            vec2 q = abs(p) - b + vec2(r);
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        void main()
        {
            vec2 p = fragTexCoord;
            float d = roundBox(p, halfSize, radius);
            if (ringThickness > 0.0)
            {
                d = abs(d + ringThickness * 0.5) - ringThickness * 0.5;
            }
            float aa = max(length(vec2(dFdx(d), dFdy(d))), 1e-4);
            float alpha = softness > 0.0
                ? 1.0 - smoothstep(-softness, softness, d)
                : clamp(0.5 - d / aa, 0.0, 1.0);

            vec4 col = fragColor;
            if (useTexture > 0.5)
            {
                vec2 t = (p - spriteRect.xy) / max(spriteRect.zw - spriteRect.xy, vec2(1e-5));
                vec2 uv = uvRect.xy + vec2(t.x, 1.0 - t.y) * uvRect.zw;
                float inside = step(0.0, t.x) * step(t.x, 1.0) * step(0.0, t.y) * step(t.y, 1.0);
                vec4 tex = texture(texture0, uv);
                col *= vec4(tex.rgb, tex.a * inside);
            }
            if (outlineWidth > 0.0)
            {
                float inner = clamp(0.5 - (d + outlineWidth) / aa, 0.0, 1.0);
                col = mix(outlineColor, col, inner);
            }
            if (fillParams.x > 0.5 && fillParams.y < 1.0)
            {
                float keep;
                if (fillParams.x < 2.5)
                {
                    float u = fillParams.x < 1.5
                        ? (p.x + halfSize.x) / max(2.0 * halfSize.x, 1e-5)
                        : (p.y + halfSize.y) / max(2.0 * halfSize.y, 1e-5);
                    if (fillParams.z > 0.5) u = 1.0 - u;
                    float fw = max(length(vec2(dFdx(u), dFdy(u))), 1e-5);
                    keep = clamp((fillParams.y - u) / fw + 0.5, 0.0, 1.0);
                }
                else
                {
                    float t = fract(atan(p.x, p.y) / 6.2831853 + 1.0 - fillParams.z * 0.25);
                    if (fillParams.w < 0.5) t = fract(1.0 - t);
                    float arc = 6.2831853 * length(p);
                    float px = max(length(vec2(dFdx(p.x), dFdy(p.x))), 1e-4);
                    keep = clamp(min(fillParams.y - t, t) * arc / px + 0.5, 0.0, 1.0);
                }
                alpha *= keep;
            }
            finalColor = vec4(col.rgb, col.a * alpha) * colDiffuse;
        }
        """;

    private readonly int m_HalfSize;
    private readonly int m_Radius;
    private readonly int m_Ring;
    private readonly int m_Softness;
    /// <summary>
    /// The outline lies inside the edge, where d runs from minus this width to 0, so it does not
    /// enlarge the shape.
    /// </summary>
    private readonly int m_OutlineWidth;
    private readonly int m_OutlineColor;
    /// <summary>
    /// Linear fills compare the position across the shape with the amount: at 0.25 on a width of
    /// 100, the cut is at x = -25 from the centre. Radial fills measure the angle clockwise from
    /// the top, and the origin shifts the start by quarter turns, so 1 starts at the right. An
    /// amount of 1 or more skips the cut.
    /// </summary>
    private readonly int m_Fill;
    /// <summary>
    /// Offset in xy and size in zw. The shader flips v, so the top of the sprite area reads the
    /// offset and the bottom reads offset plus height.
    /// </summary>
    private readonly int m_UvRect;
    /// <summary>
    /// The lower corner in xy and the upper corner in zw; fragments outside it get zero texture
    /// alpha, so a sprite smaller than its shape does not smear its border.
    /// </summary>
    private readonly int m_SpriteRect;
    private readonly int m_UseTexture;

    public UiShapeShader()
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // When compilation fails, raylib hands back its default shader, which passes the validity
        // check, so the id is compared as well.
        IsValid = Raylib_cs.Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        // The names must match the GLSL text exactly; a uniform that is missing or optimised away
        // gives -1, which Set skips.
        m_HalfSize = Location("halfSize");
        m_Radius = Location("radius");
        m_Ring = Location("ringThickness");
        m_Softness = Location("softness");
        m_OutlineWidth = Location("outlineWidth");
        m_OutlineColor = Location("outlineColor");
        m_Fill = Location("fillParams");
        m_UvRect = Location("uvRect");
        m_SpriteRect = Location("spriteRect");
        m_UseTexture = Location("useTexture");
    }

    public Raylib_cs.Shader Shader { get; }

    /// <summary>False when the driver refused the shader; shapes then fall back to plain rectangles.</summary>
    public bool IsValid { get; }

    /// <summary>
    /// The radius should already fit the half size, since the shader does not limit it. A softness
    /// above zero selects the blurred edge; zero selects the crisp one.
    /// </summary>
    public void SetShape(Vector2 halfSize, float radius, float ringThickness, float softness)
    {
        Set(m_HalfSize, halfSize, ShaderUniformDataType.Vec2);
        Set(m_Radius, radius, ShaderUniformDataType.Float);
        Set(m_Ring, ringThickness, ShaderUniformDataType.Float);
        Set(m_Softness, softness, ShaderUniformDataType.Float);
    }

    public void SetOutline(float width, Vector4 color)
    {
        Set(m_OutlineWidth, width, ShaderUniformDataType.Float);
        Set(m_OutlineColor, color, ShaderUniformDataType.Vec4);
    }

    /// <summary>x: method (0 none, 1 horizontal, 2 vertical, 3 radial), y: amount, z: origin, w: clockwise.</summary>
    public void SetFill(Vector4 fill) => Set(m_Fill, fill, ShaderUniformDataType.Vec4);

    public void SetTexture(bool use, Vector4 uvRect, Vector4 spriteRect)
    {
        // The flag travels as a float that the shader compares with 0.5; when it is off, both
        // rectangles are ignored.
        Set(m_UseTexture, use ? 1f : 0f, ShaderUniformDataType.Float);
        Set(m_UvRect, uvRect, ShaderUniformDataType.Vec4);
        Set(m_SpriteRect, spriteRect, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        // A program that failed may be raylib's default one, which is not this object's to free.
        if (IsValid)
        {
            Raylib_cs.Raylib.UnloadShader(Shader);
        }
    }

    private int Location(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// The value's raw bytes go to the GPU, so T must match the uniform type passed along, such as
    /// Vector2 with Vec2.
    /// </summary>
    private void Set<T>(int location, T value, ShaderUniformDataType type)
        where T : unmanaged
    {
        if (location >= 0)
        {
            Raylib_cs.Raylib.SetShaderValue(Shader, location, value, type);
        }
    }
}
