namespace Varrek.Game.Content.Scenes;

/// <summary>
/// A tool scene for the renderer's less common paths: a second camera drawing only layer 8 into a render
/// texture shown on a quad, a line ribbon, a post effect on the main camera that drops the blue channel, a
/// two-row texture (red bottom row, white top row), and an inset camera in the top-right corner that draws only
/// materials tagged "Temperature" through a replacement shader; in the bottom-right corner a white interface
/// square twice the size of the mask it sits in, so only the mask's 300×150 canvas units show.
/// </summary>
[BuildOrder(111)]
public sealed class RenderCheckScene : SceneBuilder
{
    const int HiddenLayer = 8;

    public override string Name => "Render Check";

    public override void Build()
    {
        RenderSettings.fog = false;
        var target = new RenderTexture(256, 256);

        var probe = new GameObject("Probe Camera");
        var probeCamera = probe.AddComponent<Camera>();
        probeCamera.depth = -1;
        probeCamera.cullingMask = 1 << HiddenLayer;
        probeCamera.clearFlags = CameraClearFlags.SolidColor;
        probeCamera.backgroundColor = new Color(0f, 0.8f, 0f);
        probeCamera.targetTexture = target;
        probe.transform.position = new Vector3(100f, 0f, 0f);

        var hidden = Primitives.Create(PrimitiveType.Cube, "Hidden Cube", new Material("Unlit") { color = Color.white });
        hidden.layer = HiddenLayer;
        hidden.transform.position = new Vector3(100f, 0f, 4f);
        // In front of the main camera too, which must leave it out.
        var alsoHidden = Primitives.Create(PrimitiveType.Cube, "Hidden Cube", new Material("Unlit") { color = Color.white });
        alsoHidden.layer = HiddenLayer;
        alsoHidden.transform.position = new Vector3(1.8f, 0.5f, 6f);

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.2f, 0.2f, 0.8f);
        camera.cullingMask = ~(1 << HiddenLayer);
        cam.AddComponent<DropBlue>();

        var screen = Primitives.Create(PrimitiveType.Quad, "Screen", new Material("Unlit") { mainTexture = target });
        screen.transform.position = new Vector3(-1.5f, 0.5f, 6f);
        screen.transform.localScale = new Vector3(2.5f, 2.5f, 1f);

        var rows = new Texture2D(2, 2) { filterMode = FilterMode.Point };
        rows.SetPixels32(new Color32[] { new(255, 0, 0, 255), new(255, 0, 0, 255), new(255, 255, 255, 255), new(255, 255, 255, 255) });
        rows.Apply();
        var rowsQuad = Primitives.Create(PrimitiveType.Quad, "Rows", new Material("Unlit") { mainTexture = rows });
        rowsQuad.transform.position = new Vector3(-4.2f, -1.2f, 6f);
        rowsQuad.transform.localScale = new Vector3(1.5f, 1.5f, 1f);

        var hot = new Material("Unlit") { color = Color.white };
        hot.SetOverrideTag("Temperature", "Hot");
        Primitives.Create(PrimitiveType.Cube, "Hot Cube", hot).transform.position = new Vector3(3.6f, -0.6f, 6f);

        var inset = new GameObject("Inset Camera").AddComponent<Camera>();
        inset.depth = 1;
        inset.rect = new Rect(0.75f, 0.75f, 0.25f, 0.25f);
        inset.clearFlags = CameraClearFlags.SolidColor;
        inset.backgroundColor = new Color(0.5f, 0.5f, 0.5f);
        inset.cullingMask = ~(1 << HiddenLayer);
        inset.SetReplacementShader(Shader.Find("Thermal"), "Temperature");

        var canvas = UIBuilder.Canvas("Check Canvas");
        var mask = UIBuilder.Rect(canvas.transform, "Mask", new Vector2(1f, 0f), Vector2.Zero, new Vector2(300f, 150f));
        mask.gameObject.AddComponent<RectMask2D>();
        UIBuilder.Image(mask.transform, "Too Big", Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 600f));

        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.sharedMaterial = new Material("Unlit");
        line.startWidth = line.endWidth = 0.3f;
        line.SetPositions(new[] { new Vector3(-3f, -1.8f, 6f), new Vector3(3f, -1.8f, 6f) });
    }

    /// <summary>Multiplies the image by yellow, so anything left blue on screen skipped the effect.</summary>
    sealed class DropBlue : Behaviour
    {
        Material m_tint;

        protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
        {
            m_tint ??= new Material("Unlit") { color = new Color(1f, 1f, 0f) };
            Graphics.Blit(source, destination, m_tint);
        }
    }
}
