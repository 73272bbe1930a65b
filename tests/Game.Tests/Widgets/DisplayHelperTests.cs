/*
 * Checks two display components on a bare headless host, without the composed game. The first test
 * hands vertex arrays straight to cNormalisedImage and compares the coordinates it writes; the
 * second builds a UI root with an event system and sends a real press and release to a button that
 * draws nothing.
 */
using Kivwork.UI;
using PanHop.Engine.UI;

namespace PanHop.Game.Tests.Widgets;

public sealed class DisplayHelperTests : IDisposable
{
    private readonly HeadlessHost m_Host = new(new HostOptions { Width = 540, Height = 960, FixedFrameTime = 1f / 60f });

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Expected values are (position - min) / (max - min) on x and y, with z and w at 0. In the
    /// second mesh x runs from -50 to 50, so -40 gives 10 / 100 = 0.1.
    /// </summary>
    public static TheoryData<Vector3[], Vector4[]> Meshes => new()
    {
        // A quad away from the origin, and a nine-slice row whose inner vertices land between 0 and 1.
        {
            [new(10f, 20f, 0f), new(10f, 60f, 0f), new(110f, 60f, 0f), new(110f, 20f, 0f)],
            [new(0f, 0f, 0f, 0f), new(0f, 1f, 0f, 0f), new(1f, 1f, 0f, 0f), new(1f, 0f, 0f, 0f)]
        },
        {
            [new(-50f, 0f, 0f), new(-40f, 10f, 0f), new(40f, 10f, 0f), new(50f, 0f, 0f)],
            [new(0f, 0f, 0f, 0f), new(0.1f, 1f, 0f, 0f), new(0.9f, 1f, 0f, 0f), new(1f, 0f, 0f, 0f)]
        },
        // A line of zero height: that axis maps to 0.
        {
            [new(0f, 5f, 0f), new(20f, 5f, 0f)],
            [new(0f, 0f, 0f, 0f), new(1f, 0f, 0f, 0f)]
        },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void A_normalised_image_gives_each_vertex_its_place_within_the_mesh_bounds(Vector3[] positions, Vector4[] expected)
    {
        var image = new GameObject("Image").AddComponent<cNormalisedImage>();
        // ModifyMesh writes its result into this array, one entry for each position.
        var uv1 = new Vector4[positions.Length];
        image.ModifyMesh(positions, uv1);
        for (int i = 0; i < expected.Length; i++)
        {
            // Fractions such as 0.1 are inexact in floating point, hence the small tolerance.
            Assert.True(Vector4.Distance(expected[i], uv1[i]) < 1e-5f, "vertex " + i + ": " + uv1[i]);
        }
    }

    [Fact]
    public void An_invisible_touch_area_over_nothing_drawn_still_takes_the_click_of_its_button()
    {
        var root = cGameUI.BuildRoot();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var go = UiObject.Create("Area", root.GameObject);
        var rt = go.Rect();
        // With both anchors on one point, SizeDelta is the actual size: 200 by 200 around the
        // screen's centre (270, 480).
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(200f, 200f);
        go.AddComponent<cNonDrawingGraphic>();
        int clicks = 0;
        go.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        m_Host.Step();

        // Lands at (360, 390), ten pixels inside two edges of the area, so a target smaller than
        // the rectangle would miss it.
        m_Host.Input.Press(new Vector2(270f + 90f, 480f - 90f));
        m_Host.Step();
        // Press and release fall in separate frames, so the event system sees both halves of the
        // click.
        m_Host.Input.Release();
        m_Host.Step();
        Assert.Equal(1, clicks);
    }
}
