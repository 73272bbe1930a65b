/*
 * Tests materials and the mesh renderers that use them. They cover when a renderer gets its own
 * copy of a material, where a property value is looked up, how the render queue is chosen, and
 * when a renderer is listed in the render world. Renderers come from MakeRenderer and live in the
 * world of the headless host made for each test. Global shader values are static, so they outlive
 * that host and are cleared separately.
 */
namespace PanHop.Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    /// <summary>
    /// Clears the global shader values first, because a value such as the _MaterialTime set below
    /// would otherwise still be there for later tests.
    /// </summary>
    public void Dispose()
    {
        Shader.ClearGlobals();
        m_Host.Dispose();
    }

    private static MeshRenderer MakeRenderer(Material shared)
    {
        var go = new GameObject("Pan");
        go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(Vector3.One);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        return r;
    }

    [Fact]
    public void Material_makes_one_copy_per_renderer_on_first_access_while_shared_changes_reach_everyone()
    {
        var shared = new Material(Shader.Lit, "Pan") { Color = Color.Red };
        var a = MakeRenderer(shared);
        var b = MakeRenderer(shared);

        // Reading Material makes the copy and also puts it in the renderer's shared slot, so later
        // reads through either property return the same object.
        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Red, own.Color);

        own.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        shared.SetFloat("_GradientValue", 0.75f);
        Assert.Equal(0.75f, b.SharedMaterial!.GetFloat(ShaderProperties.GradientValue));
        // The copy was taken before the shared material changed, so it still reads 0.
        Assert.Equal(0f, a.Material.GetFloat(ShaderProperties.GradientValue));

        // Assigning a shared material again drops the copy.
        a.SharedMaterial = shared;
        Assert.Same(shared, a.SharedMaterial);
        // Reading Material once more builds a new copy from the shared one instead of bringing
        // back the old copy.
        Assert.NotSame(own, a.Material);
    }

    [Fact]
    public void Property_ids_are_stable_and_values_fall_back_from_material_to_global_to_shader_default()
    {
        int id = Shader.PropertyToId("_MaterialTime");
        Assert.Equal(id, Shader.PropertyToId("_MaterialTime"));
        // Names are case sensitive, so a different spelling gets a different id.
        Assert.NotEqual(id, Shader.PropertyToId("_materialtime"));
        Assert.Equal("_MaterialTime", Shader.IdToName(id));

        var m = new Material(Shader.Lit);
        Assert.True(m.HasProperty("_GradientTop"));
        Assert.True(m.HasProperty("_UI"));
        Assert.False(m.HasProperty("_Unknown"));
        // Nothing has been set on the material or globally, so this colour is the shader's own
        // default.
        Assert.Equal(new Color(0f, 0f, 1f, 1f), m.GetColor("_GradientTop"));

        // The global 0.25 shows through only while the material has no value of its own; once 0.5
        // is set on the material, that wins.
        Shader.SetGlobalFloat(id, 0.25f);
        Assert.Equal(0.25f, m.GetFloat(id));
        m.SetFloat(id, 0.5f);
        Assert.Equal(0.5f, m.GetFloat(id));
        Assert.True(m.HasOwnValue(id));

        // Setting a name the shader does not declare still makes it a property of this material,
        // and the copy constructor carries it over.
        m.SetVector("_Custom", new Vector4(1f, 2f, 3f, 4f));
        Assert.True(m.HasProperty("_Custom"));
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), new Material(m).GetVector("_Custom"));
    }

    [Fact]
    public void Blend_mode_picks_the_transparent_queue_unless_a_queue_is_set()
    {
        var m = new Material();
        Assert.Equal(RenderQueues.Geometry, m.RenderQueue);
        m.BlendMode = MaterialBlendMode.Additive;
        Assert.Equal(RenderQueues.Transparent, m.RenderQueue);
        Assert.True(m.IsTransparent);
        // An explicit queue wins over the one implied by the additive blend mode.
        m.RenderQueue = RenderQueues.Overlay;
        Assert.Equal(RenderQueues.Overlay, m.RenderQueue);
        int v = m.Version;
        m.Color = Color.Gray;
        Assert.True(m.Version > v);
    }

    [Fact]
    public void Renderers_register_while_live_and_bounds_follow_the_transform()
    {
        var r = MakeRenderer(new Material());
        r.Transform.Position = new Vector3(0f, 2f, 0f);
        r.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var render = RenderWorld.For(m_Host.World);
        Assert.Contains(r, render.MeshRenderers);
        // A unit box has half size 0.5 on each axis, so the X scale of 2 gives 1 there.
        Assert.Equal(new Vector3(1f, 0.5f, 0.5f), r.Bounds.Extents);
        Assert.Equal(new Vector3(0f, 2f, 0f), r.Bounds.Center);
        r.GameObject.SetActive(false);
        Assert.DoesNotContain(r, render.MeshRenderers);
        Assert.False(r.IsVisible);
    }
}
