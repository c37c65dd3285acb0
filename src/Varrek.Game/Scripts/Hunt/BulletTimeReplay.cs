using Varrek.Game.Ballistics;

namespace Varrek.Game.Hunt;

/// <summary>
/// The hunt's side of a bullet-time replay: while the cinematic camera films, the player's own view is off, the
/// first-person models are hidden, the field controls step aside for a "skip" hint, and a left click or Space cuts the
/// replay short. Everything comes back when the replay ends.
/// </summary>
public sealed class BulletTimeReplay : Behaviour
{
    /// <summary>The player's view, off while the replay is filmed (one view drawn, not two); every other camera is off too.</summary>
    public Camera sceneCamera;
    public BulletTimeCameraDefault replayCamera;
    /// <summary>Carries the first-person hand and gun models (spawned under it after the scene starts).</summary>
    public Transform firstPersonModels;
    /// <summary>Shown during the replay: how to skip it.</summary>
    public GameObject skipHint;
    /// <summary>Hidden during the replay: the on-screen controls.</summary>
    public List<GameObject> hideDuringReplay = new();

    bool m_playing;
    int m_startFrame;
    readonly List<GameObject> m_hidden = new();
    readonly List<Renderer> m_hiddenRenderers = new();
    readonly List<Camera> m_cameras = new();
    BulletTimeStartedEvent m_onStarted;
    Action m_onEnded;

    /// <summary>True from the start of a replay until its end.</summary>
    public bool Playing => m_playing;

    protected override void Awake()
    {
        m_onStarted = OnBulletTimeStarted;
        m_onEnded = OnBulletTimeEnded;
        if (skipHint != null) skipHint.SetActive(false);
    }

    protected override void OnEnable()
    {
        VarrekSystem.EBulletTimeStarted += m_onStarted;
        VarrekSystem.EBulletTimeEnded += m_onEnded;
    }

    protected override void OnDisable()
    {
        VarrekSystem.EBulletTimeStarted -= m_onStarted;
        VarrekSystem.EBulletTimeEnded -= m_onEnded;
        if (m_playing) OnBulletTimeEnded();
    }

    // A host that ends (a test, the window closing) leaves its objects enabled: the class-wide events must not keep them.
    protected override void OnApplicationQuit() => OnDisable();

    void OnBulletTimeStarted(Transform bullet, Transform hitTarget, List<BulletPoint> points, float totalDistance)
    {
        m_playing = true;
        string effect = replayCamera != null && replayCamera.CameraEffectsCount > 0 ? replayCamera.GetEffectName(replayCamera.m_selectedEffect) : "";
        Log.Info($"Bullet time: {totalDistance:0} m, filmed as {effect} (frame {Time.frameCount})");
        // The click that fired the shot is still "down" in this frame: only a later press skips.
        m_startFrame = Time.frameCount;
        // Every other view is hidden meanwhile (the player's, the minimap's for the hidden interface): none is drawn.
        m_cameras.Clear();
        var film = replayCamera != null ? replayCamera.Camera : null;
        foreach (var c in Camera.allCameras)
            if (c != film && c.enabled)
            {
                c.enabled = false;
                m_cameras.Add(c);
            }
        if (sceneCamera != null && sceneCamera.enabled)
        {
            sceneCamera.enabled = false;
            m_cameras.Add(sceneCamera);
        }
        m_hidden.Clear();
        foreach (var go in hideDuringReplay)
        {
            if (go == null || !go.activeSelf) continue;
            go.SetActive(false);
            m_hidden.Add(go);
        }
        if (skipHint != null) skipHint.SetActive(true);
        // The cinematic camera may pass the muzzle, which sits inside the hands and the gun: they leave with the view.
        m_hiddenRenderers.Clear();
        if (firstPersonModels != null)
            foreach (var r in firstPersonModels.GetComponentsInChildren<Renderer>())
                // The replay's bullet is carried with the rifle until it flies: it stays visible.
                if (r.enabled && (bullet == null || !r.transform.IsChildOf(bullet)))
                {
                    r.enabled = false;
                    m_hiddenRenderers.Add(r);
                }
    }

    void OnBulletTimeEnded()
    {
        if (!m_playing) return;
        m_playing = false;
        foreach (var c in m_cameras)
            if (c != null) c.enabled = true;
        m_cameras.Clear();
        foreach (var go in m_hidden)
            if (go != null) go.SetActive(true);
        m_hidden.Clear();
        if (skipHint != null) skipHint.SetActive(false);
        foreach (var r in m_hiddenRenderers)
            if (r != null) r.enabled = true;
        m_hiddenRenderers.Clear();
    }

    protected override void Update()
    {
        if (!m_playing || Time.frameCount <= m_startFrame) return;
        if (Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.Space))
        {
            Log.Info("Bullet time skipped");
            if (replayCamera != null) replayCamera.SkipReplay();
        }
    }
}
