namespace PanHop.Engine.Raylib;

/// <summary>
/// The 3D passes' own submissions this frame: mesh draws and sprite batches, and the triangles they carry.
/// The UI's immediate-mode batches are not counted. Read and cleared by the host once a frame.
/// </summary>
public static class RenderCounters
{
    public static int DrawCalls { get; private set; }

    public static int Triangles { get; private set; }

    public static void AddDraw(int triangles)
    {
        DrawCalls++;
        Triangles += triangles;
    }

    /// <summary>Triangles drawn inside a batch already counted (sprite quads).</summary>
    public static void AddTriangles(int triangles) => Triangles += triangles;

    public static void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
    }
}
