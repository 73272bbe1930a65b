namespace PanHop.Engine;

/// <summary>
/// Text placed in the world (floating score texts): a line height in world units, a colour and an alignment
/// around the object's position, drawn in the object's xy plane or turned to face the camera.
/// </summary>
public sealed class TextMesh : Component
{
    private string m_Text = "";

    public string Text
    {
        get => m_Text;
        set
        {
            value ??= "";
            if (!string.Equals(value, m_Text, StringComparison.Ordinal))
            {
                m_Text = value;
                Version++;
            }
        }
    }

    /// <summary>Changes of <see cref="Text"/>; the backend re-encodes the text only after a change.</summary>
    public int Version { get; private set; }

    /// <summary>Height of a line in world units (before the transform's scale).</summary>
    public float Size { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>A darker copy drawn slightly behind and below for readability; clear for none.</summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Turn toward the camera each frame instead of using the object's rotation.</summary>
    public bool FaceCamera { get; set; } = true;

    /// <summary>Draw over the scene rather than being hidden by what is in front.</summary>
    public bool AlwaysOnTop { get; set; }

    public int SortingOrder { get; set; }

    protected internal override void OnEnable() => RenderWorld.For(World).Add(this);

    protected internal override void OnDisable() => RenderWorld.For(World).Remove(this);
}
