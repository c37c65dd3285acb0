using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Desktop;

/// <summary>
/// The window figure's scene: 50 patches of 200 triangles (10,000 in all) in front of one camera, lit, with fog, on
/// the bare loop's clear colour (no sky pass, which the bare loop does not draw).
/// </summary>
internal sealed class TriangleBenchScene : SceneBuilder
{
    public static readonly Vector3 Eye = new(0f, 9f, -16f);
    public static readonly Vector3 Target = new(0f, 0f, 14f);

    public override string Name => "Triangle Bench";

    /// <summary>The meshes and their placements, shared with the bare raylib loop so both draw the same.</summary>
    public static List<(Mesh mesh, Matrix4x4 model)> Geometry()
    {
        var list = new List<(Mesh, Matrix4x4)>(50);
        var heights = new float[11 * 11];
        var b = new MeshBuilder();
        for (int i = 0; i < 50; i++)
        {
            for (int k = 0; k < heights.Length; k++) heights[k] = 0.4f * MathF.Sin(k * 0.7f + i) * MathF.Cos(k * 0.3f);
            b.Clear();
            b.color = Color.Lerp(new Color(0.3f, 0.55f, 0.25f), new Color(0.55f, 0.5f, 0.35f), i / 49f);
            b.AddHeightField(heights, 11, 11, 0.5f);
            var model = Matrix4x4.CreateTranslation((i % 10 - 5) * 5.2f, 0f, (i / 10) * 5.2f);
            list.Add((b.ToMesh($"Patch {i}"), model));
        }
        return list;
    }

    public override void Build()
    {
        Application.targetFrameRate = 0;
        RenderSettings.fog = true;
        foreach (var (mesh, model) in Geometry())
        {
            var go = new GameObject(mesh.name);
            Matrix4x4.Decompose(model, out _, out _, out var position);
            go.transform.position = position;
            Primitives.Attach(go, mesh);
        }
        new GameObject("Sun").AddComponent<Light>().transform.rotation = QuaternionMath.Euler(50f, -30f, 0f);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color32(120, 160, 210, 255);
        cam.transform.position = Eye;
        cam.transform.rotation = QuaternionMath.LookRotation(Target - Eye);
    }
}
