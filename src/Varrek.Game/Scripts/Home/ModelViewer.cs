using Varrek.Game.Commons;

namespace Varrek.Game.Home;

/// <summary>
/// Shows one 3D model at a time inside the flat interface: a dedicated camera draws the model into a render texture
/// that a raw image shows. The viewer owns the shown object; its container turns by itself, by drags and zooms by
/// pinches (the mouse wheel on the desktop).
/// </summary>
public sealed class ModelViewer : Singleton<ModelViewer>
{
    public const float MinScale = 0.3f;
    public const float MaxScale = 1.5f;

    GameObject currentObject;
    public LayerMask viewLayer;
    public RenderTexture renderTexture;
    public Camera camera;
    public Transform objectContainer;
    public bool isRotating = true;
    /// <summary>Degrees of turn per pixel of drag.</summary>
    public float sensitivity = 0.5f;
    /// <summary>Degrees per second of scaled time.</summary>
    public float autoRotateSpeed = 10f;

    bool m_warnedNoMesh;
    readonly List<MeshRenderer> m_renderers = new(32);
    // The picture's proportions as built (the camera's framing and the images' crops rely on them), and the largest
    // on-screen size an image asked for in the last frame.
    float m_pictureAspect;
    Vector2 m_wanted;

    /// <summary>The object shown now; null when none.</summary>
    public GameObject CurrentObject => currentObject;

    protected override void Start()
    {
        if (camera == null) return;
        camera.targetTexture = renderTexture;
        camera.cullingMask = viewLayer.value;
    }

    protected override void Update()
    {
        FitPicture();
        if (objectContainer == null) return;
        if (!isRotating) objectContainer.localRotation = QuaternionMath.Euler(0f, 180f, 0f);
        else objectContainer.Rotate(new Vector3(0f, Time.deltaTime * autoRotateSpeed, 0f), Space.Self);
    }

    /// <summary>
    /// An image shows the picture <paramref name="pixels"/> large on screen (width, height). The picture is drawn at
    /// the size that just covers the largest such image, in its own proportions, from the next frame on: drawing more
    /// pixels than are shown, then shrinking them, costs a software rasteriser twice over.
    /// </summary>
    public void ShowsPictureAt(Vector2 pixels)
    {
        m_wanted = new Vector2(MathF.Max(m_wanted.X, pixels.X), MathF.Max(m_wanted.Y, pixels.Y));
    }

    void FitPicture()
    {
        var wanted = m_wanted;
        m_wanted = Vector2.Zero;
        var picture = renderTexture;
        if (picture == null || wanted.X < 1f || wanted.Y < 1f) return;
        if (m_pictureAspect <= 0f) m_pictureAspect = (float)picture.width / picture.height;
        float height = MathF.Max(wanted.Y, wanted.X / m_pictureAspect);
        int h = Math.Clamp((int)MathF.Ceiling(height), 16, 4096);
        int w = Math.Clamp((int)MathF.Ceiling(h * m_pictureAspect), 16, 4096);
        picture.Resize(w, h);
    }

    /// <summary>Turns about the container's own vertical axis by −x and the world's x axis by y (pixels × sensitivity).</summary>
    public void OnDrag(Vector2 delta)
    {
        if (objectContainer == null) return;
        objectContainer.Rotate(new Vector3(0f, -delta.X * sensitivity, 0f), Space.Self);
        objectContainer.Rotate(new Vector3(delta.Y * sensitivity, 0f, 0f), Space.World);
    }

    /// <summary>Turns about the container's own vertical axis only.</summary>
    public void OnDragHorizontal(Vector2 delta)
    {
        if (objectContainer == null) return;
        objectContainer.Rotate(new Vector3(0f, -delta.X * sensitivity, 0f), Space.Self);
    }

    /// <summary>Zooms: the x component after adding delta × 0.01, clamped to [0.3, 1.5], becomes the scale on all axes.</summary>
    public void OnPinch(float delta)
    {
        if (objectContainer == null) return;
        var s = objectContainer.localScale + new Vector3(delta * 0.01f);
        float x = Math.Clamp(s.X, MinScale, MaxScale);
        objectContainer.localScale = new Vector3(x);
    }

    /// <summary>Replaces the shown object with a copy of <paramref name="objTemplate"/>; a null template keeps the old one.</summary>
    public void Show(GameObject objTemplate, Vector3 rotate, float scale, bool autoCenter)
    {
        if (objectContainer == null) return;
        objectContainer.localRotation = QuaternionMath.Euler(0f, 90f, 0f);
        if (objTemplate == null) return;
        gameObject.SetActive(true);
        if (currentObject != null) Destroy(currentObject);
        currentObject = Instantiate(objTemplate, objectContainer);
        currentObject.transform.localPosition = Vector3.Zero;
        if (autoCenter) CenterObject();
        currentObject.transform.localRotation = QuaternionMath.Euler(rotate.X, rotate.Y, rotate.Z);
        currentObject.transform.localScale = Vector3.One;
        if (camera != null) SetLayer(currentObject, camera.gameObject.layer);
        currentObject.transform.localScale = new Vector3(scale);
    }

    /// <summary>Hides the viewer and destroys the shown object.</summary>
    public void Hide()
    {
        gameObject.SetActive(false);
        if (currentObject != null)
        {
            Destroy(currentObject);
            currentObject = null;
        }
    }

    /// <summary>
    /// Moves the shown object's pivot to the mean centre of its active meshes, so it turns about its middle. An
    /// object without children is first wrapped in an empty parent. With no active mesh there is no centre: the
    /// object stays where it is (one warning per viewer).
    /// </summary>
    public void CenterObject()
    {
        if (currentObject == null) return;
        var t = currentObject.transform;
        var p0 = t.position;
        if (t.childCount == 0)
        {
            var wrapper = new GameObject(currentObject.name + " (centred)");
            wrapper.transform.SetParent(t.parent, false);
            wrapper.transform.localScale = Vector3.One;
            wrapper.transform.position = p0;
            t.SetParent(wrapper.transform, true);
            t.localScale = Vector3.One;
            currentObject = wrapper;
            t = wrapper.transform;
            p0 = t.position;
        }

        m_renderers.Clear();
        currentObject.GetComponentsInChildren(false, m_renderers);
        var sum = Vector3.Zero;
        int count = 0;
        int layer = camera != null ? camera.gameObject.layer : currentObject.layer;
        foreach (var r in m_renderers)
        {
            if (!r.isActiveAndEnabled) continue;
            sum += r.bounds.center;
            count++;
            r.gameObject.layer = layer;
        }
        if (count == 0)
        {
            if (!m_warnedNoMesh) Log.Warning($"ModelViewer: '{currentObject.name}' has no active mesh to centre on; it stays where it is.");
            m_warnedNoMesh = true;
            return;
        }

        t.position = sum / count;
        var offset = p0 - t.position;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            child.position += offset;
        }
        t.localPosition = Vector3.Zero;
    }

    // The whole copy, not only its root: the engine culls each renderer by its own object's layer, and a piece left on
    // the default layer would be drawn by the scene's camera instead of the viewer's.
    static void SetLayer(GameObject go, int layer)
    {
        foreach (var t in go.GetComponentsInChildren<Transform>(true)) t.gameObject.layer = layer;
    }
}
