namespace Engine.Rendering;

/// <summary>
/// What the last drawn frame cost the 3D world: draw calls and triangles of the meshes and particles the backend
/// drew. Kept by the run context (<c>RunContext.Current.Service&lt;RenderStats&gt;()</c>); zero without a window.
/// </summary>
public sealed class RenderStats
{
    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    private int callsNow;
    private int trianglesNow;

    /// <summary>The backend starts counting a frame.</summary>
    public void BeginFrame()
    {
        callsNow = 0;
        trianglesNow = 0;
    }

    public void Count(int _triangles)
    {
        callsNow++;
        trianglesNow += Math.Max(0, _triangles);
    }

    /// <summary>The frame's counts become the ones shown.</summary>
    public void EndFrame()
    {
        DrawCalls = callsNow;
        Triangles = trianglesNow;
    }
}
