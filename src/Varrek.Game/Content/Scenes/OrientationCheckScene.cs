namespace Varrek.Game.Content.Scenes;

/// <summary>
/// A tool scene that shows the renderer's handedness and face culling at a glance: red at +X (right),
/// blue at −X (left), a yellow quad facing the camera (seen) and a magenta quad facing away (culled), on black.
/// </summary>
[BuildOrder(110)]
public sealed class OrientationCheckScene : SceneBuilder
{
    public override string Name => "Orientation Check";

    public override void Build()
    {
        RenderSettings.fog = false;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        cam.transform.position = Vector3.Zero;

        Place(PrimitiveType.Cube, new Vector3(2.5f, 0f, 8f), Quaternion.Identity, Color.red);
        Place(PrimitiveType.Cube, new Vector3(-2.5f, 0f, 8f), Quaternion.Identity, Color.blue);
        Place(PrimitiveType.Quad, new Vector3(0f, 1.5f, 8f), Quaternion.Identity, new Color(1f, 1f, 0f));
        Place(PrimitiveType.Quad, new Vector3(0f, -1.5f, 8f), QuaternionMath.Euler(0f, 180f, 0f), Color.magenta);
    }

    static void Place(PrimitiveType type, Vector3 position, Quaternion rotation, Color color)
    {
        var go = Primitives.Create(type, type.ToString(), new Material("Unlit") { color = color });
        go.transform.SetPositionAndRotation(position, rotation);
    }
}
