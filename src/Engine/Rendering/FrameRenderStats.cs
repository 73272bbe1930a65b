namespace PanHop.Engine;

/// <summary>What the last drawn frame submitted: 3D draw calls and their triangles (zero on a host that draws nothing).</summary>
public readonly record struct FrameRenderStats(int DrawCalls, int Triangles);
