using System.Collections;
using Varrek.Game.Hunt;

namespace Varrek.Game.Ballistics;

/// <summary>
/// The scope view: an interface overlay (reticle, zoom and zero-distance labels, drop marks, wind marks) over the
/// main camera, and the camera's zoom. The weapon turns it on and off; the zoom buttons step its levels. One live
/// scope, reached through <see cref="instance"/>. Put it on an inactive object, fill its references, then activate
/// it: the marks are built when it wakes.
/// </summary>
public sealed partial class DynamicScopeSystem : Behaviour
{
    public const float DROP_DISTANCE_INTERVAL = 100f;
    public const float MIN_MUZZLEVELOCTIY_TOCALCULATE = 100f;

    static readonly HostLocal<float> s_sensitivity = new(static () => 1f);
    static readonly HostLocal<DynamicScopeSystem> s_instance = new();

    static float s_sensitivityMultiplier { get => s_sensitivity.Value; set => s_sensitivity.Value = value; }

    /// <summary>The live scope of the current host, or null.</summary>
    public static DynamicScopeSystem instance { get => s_instance.Value; private set => s_instance.Value = value; }

    /// <summary>Look-sensitivity scale of the zoom level in use while the scope is on; 1 otherwise.</summary>
    public static float ScopeSensitivityMultiplier => EngineHost.Current != null ? s_sensitivityMultiplier : 1f;

    public Camera m_mainCamera;
    public Text m_zeroDistanceText;
    public float m_fadeDuration = 0.1f;
    public float m_maxScopeDropDistance = 1000f;
    public Color m_indicatorLeftColor = new(1f, 0.27f, 0f, 1f);
    public Color m_indicatorRightColor = new(0f, 0f, 0f, 1f);
    public float m_indicatorHeight = 1f;
    public float m_indicatorRightWidth = 70f;
    public float m_indicatorLeftWidth = 40f;
    public float m_minDistanceToPreviousIndicator = 18f;
    public bool m_hideDistancesBelowZeroDistance;
    /// <summary>Name of the marks' label font; the game ships one font, which every label uses.</summary>
    public string m_indicatorFont;
    public int m_indicatorFontSize = 15;
    public float m_indicatorTextOffset = 15f;
    public List<ZoomLevel> m_zoomLevels = new();
    public Text m_zoomLevelText;
    public bool m_windDirectionIndicatorEnabled = true;
    public RectTransform m_windDirectionIndicator;
    /// <summary>
    /// Pictures of the wind arrow turned clockwise in even steps from straight up; when set, the indicator's image
    /// shows the nearest one instead of the indicator being turned.
    /// </summary>
    public List<Sprite> m_windDirectionSprites;
    public CanvasGroup m_windDirectionIndicatorCG;
    public Text m_windSpeedText;
    public Text m_windUpSpeedText;
    public bool m_windPointIndicatorEnabled = true;
    public float m_extraIndicatorWidth = 5f;
    public bool m_extremeWindTextEnabled;
    public GameObject m_extremeWindText;

    public bool m_isActive;
    public bool m_wasActiveWhenBulletTimeStarted;
    public float m_defaultFOV;
    public int m_currentZoomLevel;
    public RectTransform m_canvasRT;
    public BulletProperties m_currentBulletProperties;
    public RectTransform m_extraWindPointIndicator;
    [NonCopied] public Routine m_activationRoutine;
    public List<ScopeDropIndicator> m_dropIndicators = new();
    public CanvasGroup m_canvasGroup;

    BulletActivatedEvent m_onBulletActivated;
    Action m_onZeroDistanceChanged;
    BulletTimeStartedEvent m_onBulletTimeStarted;
    Action m_onBulletTimeEnded;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
            Log.Warning($"SCOPE: a second scope '{name}' replaces '{instance.name}'.");
        instance = this;

        m_canvasGroup = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        m_canvasGroup.alpha = 0f;
        m_canvasGroup.interactable = false;
        m_canvasGroup.blocksRaycasts = false;

        m_mainCamera ??= Camera.main;
        m_defaultFOV = m_mainCamera != null ? m_mainCamera.fieldOfView : 60f;
        s_sensitivityMultiplier = 1f;

        if (m_windDirectionIndicatorCG != null) m_windDirectionIndicatorCG.alpha = m_windDirectionIndicatorEnabled ? 1f : 0f;
        var canvas = GetComponentInParent<Canvas>();
        m_canvasRT = canvas != null ? canvas.rectTransform : transform as RectTransform;
        if (m_extremeWindText != null) m_extremeWindText.SetActive(false);

        BuildIndicators();

        m_onBulletActivated = OnBulletActivated;
        m_onZeroDistanceChanged = OnZeroDistanceChanged;
        m_onBulletTimeStarted = OnBulletTimeStarted;
        m_onBulletTimeEnded = OnBulletTimeEnded;
    }

    protected override void OnEnable()
    {
        VarrekSystem.EBulletActivated += m_onBulletActivated;
        VarrekSystem.EZeroDistanceChanged += m_onZeroDistanceChanged;
        VarrekSystem.EBulletTimeStarted += m_onBulletTimeStarted;
        VarrekSystem.EBulletTimeEnded += m_onBulletTimeEnded;
    }

    protected override void OnDisable()
    {
        VarrekSystem.EBulletActivated -= m_onBulletActivated;
        VarrekSystem.EZeroDistanceChanged -= m_onZeroDistanceChanged;
        VarrekSystem.EBulletTimeStarted -= m_onBulletTimeStarted;
        VarrekSystem.EBulletTimeEnded -= m_onBulletTimeEnded;
    }

    // A host that ends (a test, the window closing) leaves its objects enabled: the class-wide events must not keep them.
    protected override void OnApplicationQuit()
    {
        OnDisable();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        if (m_isActive) UpdateWind();
    }

    /// <summary>The zoom level in use, or null when none is authored.</summary>
    ZoomLevel CurrentLevel
    {
        get
        {
            if (m_zoomLevels == null || m_zoomLevels.Count == 0) return null;
            // The weapon sets the index from the gun's scope type; a scope with fewer levels uses its last one.
            return m_zoomLevels[Math.Clamp(m_currentZoomLevel, 0, m_zoomLevels.Count - 1)];
        }
    }

    float ZoomedFOV => CurrentLevel?.m_cameraFOV ?? m_defaultFOV;

    // ---- zoom ----------------------------------------------------------------------------

    public void ZoomIn()
    {
        if (m_zoomLevels == null || m_zoomLevels.Count == 0) return;
        m_currentZoomLevel = Math.Min(m_currentZoomLevel + 1, m_zoomLevels.Count - 1);
        ApplyZoom();
    }

    public void ZoomOut()
    {
        if (m_zoomLevels == null || m_zoomLevels.Count == 0) return;
        m_currentZoomLevel = Math.Max(m_currentZoomLevel - 1, 0);
        ApplyZoom();
    }

    void ApplyZoom()
    {
        var level = CurrentLevel;
        if (m_zoomLevelText != null) m_zoomLevelText.text = level.m_level;
        if (m_mainCamera != null) m_mainCamera.fieldOfView = level.m_cameraFOV;
        s_sensitivityMultiplier = level.m_sensitivityMultiplier;
        SetDropDistances();
    }

    // ---- activation ----------------------------------------------------------------------

    /// <summary>
    /// Turns the scope on or off for <paramref name="bullet"/>: after <paramref name="delay"/> scaled seconds the overlay
    /// and the zoom fade over <see cref="m_fadeDuration"/>, or change at once when <paramref name="instantActivation"/>.
    /// </summary>
    public void ScopeActivation(bool activate, BulletProperties bullet, float delay, bool instantActivation)
    {
        if (m_isActive == activate) return;
        m_isActive = activate;
        m_currentBulletProperties = bullet;
        StopRoutine(m_activationRoutine);
        m_activationRoutine = null;
        if (!instantActivation) m_activationRoutine = StartRoutine(Fade(activate, delay));

        if (activate)
        {
            var level = CurrentLevel;
            if (level != null)
            {
                if (m_zoomLevelText != null) m_zoomLevelText.text = level.m_level;
                s_sensitivityMultiplier = level.m_sensitivityMultiplier;
            }
            ShowZeroDistance();
            if (instantActivation)
            {
                m_canvasGroup.alpha = OverlayHeldHidden ? 0f : 1f;
                if (m_mainCamera != null) m_mainCamera.fieldOfView = ZoomedFOV;
            }
            SetDropDistances();
        }
        else
        {
            s_sensitivityMultiplier = 1f;
            if (m_extremeWindTextEnabled && m_extremeWindText != null) m_extremeWindText.SetActive(false);
            if (instantActivation)
            {
                m_canvasGroup.alpha = 0f;
                if (m_mainCamera != null) m_mainCamera.fieldOfView = m_defaultFOV;
            }
        }
    }

    // Guns with an open sight (scope type x0) zoom the view without the scope picture.
    static bool OverlayHeldHidden => DemoMobileController.Instances is { } controller && controller.typeScope == Data.DataGun.Gun.TypeScope.x0;

    IEnumerator Fade(bool activate, float delay)
    {
        if (delay != 0f) yield return new WaitForSeconds(delay);
        float startAlpha = m_canvasGroup.alpha;
        float startFOV = m_mainCamera != null ? m_mainCamera.fieldOfView : m_defaultFOV;
        float endAlpha = activate ? 1f : 0f;
        float endFOV = activate ? ZoomedFOV : m_defaultFOV;
        float t = 0f;
        while (true)
        {
            t += Time.deltaTime / m_fadeDuration;
            float k = Math.Clamp(t, 0f, 1f);
            if (m_mainCamera != null) m_mainCamera.fieldOfView = startFOV + (endFOV - startFOV) * k;
            m_canvasGroup.alpha = OverlayHeldHidden ? 0f : startAlpha + (endAlpha - startAlpha) * k;
            if (t >= 1f) break;
            yield return null;
        }
        SetDropDistances();
        m_isActive = activate;
        m_activationRoutine = null;
    }

    void ShowZeroDistance()
    {
        if (m_zeroDistanceText == null) return;
        float z = VarrekSystem.instance != null ? VarrekSystem.instance.CurrentZeroDistance() : 0f;
        m_zeroDistanceText.text = z.ToString("000");
    }

    // ---- events --------------------------------------------------------------------------

    void OnBulletActivated(BulletProperties bullet)
    {
        if (bullet == null) return;
        var forward = m_mainCamera != null ? m_mainCamera.transform.forward : Vector3.UnitZ;
        for (int i = 0; i < m_dropIndicators.Count; i++)
            bullet.CalculateTrajectoryForDistance(m_dropIndicators[i].m_distance, forward, 0f, false);
    }

    void OnZeroDistanceChanged()
    {
        SetDropDistances();
        ShowZeroDistance();
    }

    void OnBulletTimeStarted(Transform bullet, Transform hitTarget, List<BulletPoint> bulletPath, float totalDistance)
    {
        if (!m_isActive) return;
        m_wasActiveWhenBulletTimeStarted = true;
        ScopeActivation(false, m_currentBulletProperties, 0f, true);
    }

    void OnBulletTimeEnded()
    {
        if (!m_wasActiveWhenBulletTimeStarted) return;
        m_wasActiveWhenBulletTimeStarted = false;
        ScopeActivation(true, m_currentBulletProperties, 0f, true);
    }
}
