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

    protected override void Awake()
    {
        if (textMapName != null) textMapName.text = SceneManager.GetActiveScene().name;
    }

    protected override void LateUpdate()
    {
        if (target == null || minimapCamera == null) return;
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
