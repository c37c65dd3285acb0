namespace Varrek.Game.Hunt;

/// <summary>
/// The level's minimap: an orthographic camera looking straight down over the player, drawn into a corner of the
/// screen, labelled with the scene's name and zoomed by its two buttons.
/// </summary>
public class UIMinimap : Behaviour
{
    public Camera minimapCamera;
    public float zoomMin = 1f;
    public float zoomMax = 30f;
    public float zoomOneStep = 1f;
    public Text textMapName;
    /// <summary>What the camera stays above (the player); it keeps its own height and looks north whichever way the player turns.</summary>
    public Transform target;
    /// <summary>The camera draws once every this many frames; its texture keeps the last picture in between.</summary>
    public int refreshEvery = 1;

    int m_frame;

    protected override void Awake()
    {
        if (textMapName != null) textMapName.text = SceneManager.GetActiveScene().name;
    }

    protected override void LateUpdate()
    {
        if (minimapCamera == null) return;
        // A map seen from high above changes slowly: drawing it a few times a second spares a second pass over the scene.
        minimapCamera.enabled = refreshEvery <= 1 || m_frame++ % refreshEvery == 0;
        if (target == null) return;
        var from = target.position;
        var t = minimapCamera.transform;
        var at = t.position;
        t.position = new Vector3(from.X, at.Y, from.Z);
    }

    public void ZoomIn()
    {
        if (minimapCamera == null) return;
        minimapCamera.orthographicSize = MathF.Max(minimapCamera.orthographicSize - zoomOneStep, zoomMin);
    }

    public void ZoomOut()
    {
        if (minimapCamera == null) return;
        minimapCamera.orthographicSize = MathF.Min(minimapCamera.orthographicSize + zoomOneStep, zoomMax);
    }
}
