namespace Varrek.Engine.Raylib;

// The sky's full-viewport quad, shared by the gradient sky and a sky material's own program: drawn behind everything
// (depth tested, not written, both faces), the scene's state put back after.
public sealed partial class RaylibRenderBackend
{
    static void BeginSkyQuad()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>The quad over the whole viewport at clip-space depth <paramref name="depth"/>, in the current colour.</summary>
    static void SkyQuad(float depth)
    {
        Rlgl.Begin(RL.DrawMode.Quads);
        Rlgl.Vertex3f(-1, 1, depth);
        Rlgl.Vertex3f(-1, -1, depth);
        Rlgl.Vertex3f(1, -1, depth);
        Rlgl.Vertex3f(1, 1, depth);
        Rlgl.End();
    }

    static void EndSkyQuad()
    {
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlFront);
    }
}
