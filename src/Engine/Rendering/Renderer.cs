namespace PanHop.Engine;

/// <summary>
/// Something drawn with materials. <see cref="SharedMaterial"/> is the material as assigned (shared with every
/// other user); reading <see cref="Material"/> gives this renderer its own copy on first access and returns
/// that copy from then on, so changes to it touch only this renderer.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] m_Materials = [null];
    private bool[] m_Owned = [false];

    public Material? SharedMaterial
    {
        get => m_Materials.Length > 0 ? m_Materials[0] : null;
        set
        {
            EnsureSlots(1);
            m_Materials[0] = value;
            m_Owned[0] = false;
        }
    }

    /// <summary>This renderer's own material: copied from the shared one on first access.</summary>
    public Material Material
    {
        get => GetInstance(0);
        set
        {
            EnsureSlots(1);
            m_Materials[0] = value;
            m_Owned[0] = true;
        }
    }

    /// <summary>The materials as assigned (a copy of the array; the materials themselves are shared).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])m_Materials.Clone();
        set
        {
            m_Materials = value.Length > 0 ? (Material?[])value.Clone() : [null];
            m_Owned = new bool[m_Materials.Length];
        }
    }

    /// <summary>This renderer's own copies of all its materials (made on first access).</summary>
    public Material[] Materials
    {
        get
        {
            var result = new Material[m_Materials.Length];
            for (int i = 0; i < result.Length; i++)
            {
                result[i] = GetInstance(i);
            }
            return result;
        }
        set
        {
            m_Materials = value.Length > 0 ? (Material?[])value.Clone() : [null];
            m_Owned = new bool[m_Materials.Length];
            Array.Fill(m_Owned, true);
        }
    }

    public int MaterialCount => m_Materials.Length;

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Within one render queue, higher orders draw later (on top for transparent things).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Drawn this frame by some camera whose mask includes the layer: live and active.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>The world-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The material in slot i without making a copy (what the backend draws with).</summary>
    public Material? GetSharedMaterial(int index) => (uint)index < (uint)m_Materials.Length ? m_Materials[index] : null;

    private Material GetInstance(int index)
    {
        EnsureSlots(index + 1);
        if (!m_Owned[index] || m_Materials[index] is null)
        {
            var source = m_Materials[index];
            m_Materials[index] = source is null ? new Material(Shader.Lit, Name + " (Instance)") : new Material(source) { Name = source.Name + " (Instance)" };
            m_Owned[index] = true;
        }
        return m_Materials[index]!;
    }

    private void EnsureSlots(int count)
    {
        if (m_Materials.Length < count)
        {
            Array.Resize(ref m_Materials, count);
            Array.Resize(ref m_Owned, count);
        }
    }
}
