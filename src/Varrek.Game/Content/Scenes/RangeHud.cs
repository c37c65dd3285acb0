using System.Text;
using Varrek.Game.Ballistics;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// The shooting range's screen: the last impacts in columns (newest on top), the active bullet with its zero
/// distance, the field of view, a crosshair on the pointer (shots go where the pointer points) and distance labels
/// that follow the boards on screen, on dark plates and stacked where neighbours would overlap. The mouse
/// wheel zooms the camera's field of view about the pointer, PgUp/PgDn step the ballistics system's zero distance.
/// Texts are rebuilt only when an impact arrives, the zero changes or the zoom changes.
/// </summary>
public sealed class RangeHud : Behaviour
{
    public const int ImpactLines = 5;
    public const string HelpLine = "Left click: fire · Wheel: zoom · PgUp/PgDn: zero distance";

    public Camera m_camera;
    public Transform m_muzzle;
    public BulletProperties m_bullet;
    /// <summary>Zoom limits, degrees of vertical field of view.</summary>
    public float m_minFieldOfView = 2f;
    public float m_maxFieldOfView = 60f;
    /// <summary>Field-of-view factor of one wheel notch.</summary>
    public float m_zoomPerNotch = 1.25f;

    public Text m_kindText;
    public Text m_struckText;
    public Text m_distanceText;
    public Text m_heightText;
    public Text m_energyText;
    public Text m_timeText;
    public Text m_bulletText;
    public Text m_zeroText;
    public Text m_zoomText;
    public Text m_helpText;

    readonly Impact[] m_impacts = new Impact[ImpactLines];
    int m_impactCount;
    int m_newest = -1;
    readonly StringBuilder m_builder = new(256);
    readonly List<Text> m_labels = new(12);
    readonly List<Vector3> m_labelPoints = new(12);
    readonly List<Image> m_plates = new(12);
    readonly List<Rect> m_placed = new(12);
    readonly List<int> m_order = new(12);
    RectTransform m_crosshair;
    Canvas m_canvas;
    Quaternion m_restRotation;
    float m_restFieldOfView;
    bool m_rested;
    float m_shownFieldOfView = -1f;

    BulletHitEvent m_onHit;
    BulletActivatedEvent m_onActivated;
    Action m_onZeroChanged;

    struct Impact
    {
        public string kind, struck, distance, height, energy, time;
    }

    /// <summary>Builds the screen on a new canvas; the camera's current view is the rest view the zoom returns to.</summary>
    public static RangeHud Create(Camera camera, Transform muzzle, BulletProperties bullet)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(muzzle);
        var canvas = UIBuilder.Canvas("Range HUD", 10);
        var hud = canvas.gameObject.AddComponent<RangeHud>();
        hud.m_camera = camera;
        hud.m_muzzle = muzzle;
        hud.m_bullet = bullet;
        hud.m_canvas = canvas;
        hud.BuildInterface(canvas.transform);
        return hud;
    }

    /// <summary>Range and height of an impact as the range reports them: ground distance from the muzzle, height above the muzzle.</summary>
    public static void Measure(in BulletPoint p, Vector3 muzzle, out float range, out float height)
    {
        range = Vector3.Distance(new Vector3(p.m_endPoint.X, 0, p.m_endPoint.Z), new Vector3(muzzle.X, 0, muzzle.Z));
        height = p.m_endPoint.Y - muzzle.Y;
    }

    /// <summary>A label that stays above <paramref name="worldPoint"/> on screen while it is in view.</summary>
    public void AddDistanceLabel(string text, Vector3 worldPoint)
    {
        // The plate goes first so it is drawn under its text; the text is what the labels' positions are read from.
        var plate = UIBuilder.Image(transform, "Plate " + text, LabelPlateColor, Vector2.Zero, Vector2.Zero, new Vector2(80f, LabelHeight));
        plate.rectTransform.pivot = new Vector2(0.5f, 0f);
        plate.raycastTarget = false;
        plate.enabled = false;
        var label = UIBuilder.Text(transform, "Label " + text, text, LabelFontSize, ValueColor,
            Vector2.Zero, Vector2.Zero, new Vector2(100f, LabelHeight), TextAnchor.MiddleCenter);
        label.rectTransform.pivot = new Vector2(0.5f, 0f);
        label.wrap = false;
        label.enabled = false;
        plate.rectTransform.sizeDelta = new Vector2(label.preferredWidth + 12f, LabelHeight);
        m_labels.Add(label);
        m_labelPoints.Add(worldPoint);
        m_plates.Add(plate);
        // The crosshair stays over everything, labels added after it included.
        m_crosshair?.SetAsLastSibling();
    }

    const int LabelFontSize = 18;
    const float LabelHeight = 24f;
    static readonly Color LabelPlateColor = new(0.05f, 0.06f, 0.08f, 0.72f);

    /// <summary>The crosshair's centre in canvas units from the bottom-left; it follows the pointer.</summary>
    public Vector2 crosshairPosition => m_crosshair != null ? m_crosshair.anchoredPosition : Vector2.Zero;

    /// <summary>The distance labels in the order added; a label is enabled while its point is on screen.</summary>
    public IReadOnlyList<Text> distanceLabels => m_labels;

    /// <summary>Impacts on screen, at most <see cref="ImpactLines"/>.</summary>
    public int impactCount => m_impactCount;

    protected override void OnEnable()
    {
        m_onHit ??= OnHit;
        m_onActivated ??= OnBulletActivated;
        m_onZeroChanged ??= RefreshBullet;
        VarrekSystem.EAnyHit += m_onHit;
        VarrekSystem.EBulletActivated += m_onActivated;
        VarrekSystem.EZeroDistanceChanged += m_onZeroChanged;
    }

    protected override void OnDisable()
    {
        VarrekSystem.EAnyHit -= m_onHit;
        VarrekSystem.EBulletActivated -= m_onActivated;
        VarrekSystem.EZeroDistanceChanged -= m_onZeroChanged;
    }

    protected override void Start()
    {
        RefreshBullet();
        RefreshZoom();
    }

    protected override void Update()
    {
        if (m_camera == null) return;
        if (!m_rested)
        {
            m_restRotation = m_camera.transform.rotation;
            m_restFieldOfView = m_camera.fieldOfView;
            m_rested = true;
        }
        float wheel = Input.mouseScrollDelta.Y;
        if (wheel != 0f) Zoom(wheel, Input.mousePosition);
        var system = VarrekSystem.instance;
        if (system != null)
        {
            if (Input.GetKeyDown(KeyCode.PageUp)) system.CycleZeroDistanceUp();
            if (Input.GetKeyDown(KeyCode.PageDown)) system.CycleZeroDistanceDown();
        }
        if (m_camera.fieldOfView != m_shownFieldOfView) RefreshZoom();
    }

    protected override void LateUpdate()
    {
        if (m_camera == null) return;
        m_canvas ??= GetComponent<Canvas>();
        float scale = m_canvas != null && m_canvas.scaleFactor > 0f ? m_canvas.scaleFactor : 1f;
        var pointer = Input.mousePosition;
        if (m_crosshair != null)
        {
            var at = new Vector2(pointer.X / scale, pointer.Y / scale);
            if (m_crosshair.anchoredPosition != at) m_crosshair.anchoredPosition = at;
        }
        if (m_labels.Count == 0) return;
        float w = m_camera.pixelWidth, h = m_camera.pixelHeight;
        // Farthest boards first: they sit closest together on screen, so they keep their places and a nearer label
        // that would cover one moves up a row.
        m_order.Clear();
        for (int i = 0; i < m_labels.Count; i++) m_order.Add(i);
        m_order.Sort((a, b) => Vector3.DistanceSquared(m_labelPoints[b], m_camera.transform.position)
            .CompareTo(Vector3.DistanceSquared(m_labelPoints[a], m_camera.transform.position)));
        m_placed.Clear();
        foreach (int i in m_order)
        {
            var label = m_labels[i];
            var plate = m_plates[i];
            var s = m_camera.WorldToScreenPoint(m_labelPoints[i]);
            bool visible = s.Z > m_camera.nearClipPlane && s.X > -40f && s.X < w + 40f && s.Y > -40f && s.Y < h + 40f;
            if (label.enabled != visible) label.enabled = visible;
            if (plate.enabled != visible) plate.enabled = visible;
            if (!visible) continue;
            float width = plate.rectTransform.sizeDelta.X;
            var at = new Vector2(s.X / scale, s.Y / scale);
            var box = new Rect(at.X - width / 2f - 2f, at.Y, width + 4f, LabelHeight);
            for (int guard = 0; guard < m_labels.Count && Overlaps(box); guard++)
            {
                at.Y += LabelHeight + 2f;
                box.y = at.Y;
            }
            m_placed.Add(box);
            if (label.rectTransform.anchoredPosition != at) label.rectTransform.anchoredPosition = at;
            if (plate.rectTransform.anchoredPosition != at) plate.rectTransform.anchoredPosition = at;
        }
    }

    bool Overlaps(Rect box)
    {
        foreach (var r in m_placed)
            if (box.x < r.x + r.width && r.x < box.x + box.width && box.y < r.y + r.height && r.y < box.y + box.height) return true;
        return false;
    }

    /// <summary>
    /// Changes the field of view by <paramref name="notches"/> wheel notches (positive zooms in), turning the view so
    /// the point under <paramref name="pointer"/> (screen pixels) stays under it; zooming out to the rest field of view
    /// brings the view home.
    /// </summary>
    public void Zoom(float notches, Vector2 pointer)
    {
        if (m_camera == null) return;
        float old = m_camera.fieldOfView;
        float fov = Math.Clamp(old / MathF.Pow(m_zoomPerNotch, notches), m_minFieldOfView, m_maxFieldOfView);
        if (fov == old) return;
        var t = m_camera.transform;
        if (!m_rested)
        {
            m_restRotation = t.rotation;
            m_restFieldOfView = old;
            m_rested = true;
        }
        var turn = QuaternionMath.FromToRotation(ViewDirection(pointer, fov), ViewDirection(pointer, old));
        var forward = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, turn), t.rotation);
        var rotation = QuaternionMath.LookRotation(forward);
        if (fov > old)
        {
            // Zooming out eases the view home, arriving there at the rest field of view.
            float home = old >= m_restFieldOfView ? 1f : Math.Min(1f, (fov - old) / (m_restFieldOfView - old));
            rotation = QuaternionMath.Slerp(rotation, m_restRotation, home);
        }
        t.rotation = rotation;
        m_camera.fieldOfView = fov;
        RefreshZoom();
    }

    Vector3 ViewDirection(Vector2 pointer, float fieldOfView)
    {
        float w = Math.Max(1, m_camera.pixelWidth), h = Math.Max(1, m_camera.pixelHeight);
        float nx = Math.Clamp(pointer.X / w, 0f, 1f) * 2f - 1f;
        float ny = Math.Clamp(pointer.Y / h, 0f, 1f) * 2f - 1f;
        float th = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        return Vector3.Normalize(new Vector3(nx * th * m_camera.aspect, ny * th, 1f));
    }

    void OnBulletActivated(BulletProperties properties)
    {
        m_bullet = properties;
        RefreshBullet();
    }

    void OnHit(BulletPoint p)
    {
        if (m_muzzle == null) return;
        Measure(p, m_muzzle.position, out float range, out float height);
        m_newest = (m_newest + 1) % ImpactLines;
        m_impacts[m_newest] = new Impact
        {
            kind = KindName(p.m_hitType),
            struck = p.m_hitTransform != null ? p.m_hitTransform.name : "nothing",
            distance = range.ToString("0.0 m"),
            height = height.ToString("+0.000 m;-0.000 m"),
            energy = p.m_kineticEnergy.ToString("0 J"),
            time = p.m_travelTime.ToString("0.000 s"),
        };
        if (m_impactCount < ImpactLines) m_impactCount++;
        RefreshImpacts();
    }

    /// <summary>Line <paramref name="index"/> (0 = newest) as shown across the columns, or null past the impacts shown.</summary>
    public string ImpactLine(int index)
    {
        if (index < 0 || index >= m_impactCount) return null;
        ref readonly var i = ref m_impacts[(m_newest - index + ImpactLines) % ImpactLines];
        return $"{i.kind} · {i.struck} · {i.distance} · {i.height} · {i.energy} · {i.time}";
    }

    static string KindName(PointHitType type) => type switch
    {
        PointHitType.Normal => "Hit",
        PointHitType.PenetrationIn => "Entry",
        PointHitType.PenetrationOut => "Exit",
        PointHitType.Ricochet => "Ricochet",
        _ => "Pass",
    };

    void RefreshImpacts()
    {
        SetColumn(m_kindText, 0);
        SetColumn(m_struckText, 1);
        SetColumn(m_distanceText, 2);
        SetColumn(m_heightText, 3);
        SetColumn(m_energyText, 4);
        SetColumn(m_timeText, 5);
    }

    void SetColumn(Text text, int column)
    {
        if (text == null) return;
        var b = m_builder.Clear();
        for (int k = 0; k < m_impactCount; k++)
        {
            ref readonly var i = ref m_impacts[(m_newest - k + ImpactLines) % ImpactLines];
            if (k > 0) b.Append('\n');
            b.Append(column switch { 0 => i.kind, 1 => i.struck, 2 => i.distance, 3 => i.height, 4 => i.energy, _ => i.time });
        }
        text.text = b.ToString();
    }

    void RefreshBullet()
    {
        if (m_bulletText != null && m_bullet != null)
        {
            m_bulletText.text = $"Bullet: {DisplayName(m_bullet.m_bulletPreset)} · {m_bullet.MuzzleVelocity:0} m/s";
        }
        var system = VarrekSystem.instance;
        if (m_zeroText != null)
            m_zeroText.text = system != null && system.m_zeroDistances.Count > 0 ? $"Zero: {system.CurrentZeroDistance():0} m" : "Zero: none";
    }

    /// <summary>The cartridge as a shooter would name it; the asset's file name is not for the player.</summary>
    public static string DisplayName(BulletPresets preset) => preset switch
    {
        BulletPresets.PistolSMG9x19mm => "9×19 mm Parabellum",
        BulletPresets.PistolSMG38ACP => ".38 ACP",
        BulletPresets.PistolSMG40SW => ".40 S&W",
        BulletPresets.PistolSMG45ACP => ".45 ACP",
        BulletPresets.Revolver38Special => ".38 Special",
        BulletPresets.Revolver357Magnum => ".357 Magnum",
        BulletPresets.LongRifle22 => ".22 Long Rifle",
        BulletPresets.Rifle223Rem => ".223 Remington",
        BulletPresets.Rifle762x39Soviet => "7.62×39 mm",
        BulletPresets.Rifle556NATO => "5.56×45 mm NATO",
        BulletPresets.SR338Magnum => ".338 Lapua Magnum",
        BulletPresets.SR762x51NATO => "7.62×51 mm NATO",
        BulletPresets.SR7mmRemMagnum => "7 mm Remington Magnum",
        BulletPresets.SR50BMG => ".50 BMG",
        _ => "Custom load",
    };

    void RefreshZoom()
    {
        if (m_camera == null || m_zoomText == null) return;
        float fov = m_camera.fieldOfView;
        float rest = m_restFieldOfView > 0f ? m_restFieldOfView : fov;
        float magnification = MathF.Tan(rest * 0.5f * Mathf.Deg2Rad) / MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);
        m_zoomText.text = $"Field of view: {fov:0.0}° · ×{magnification:0.0}";
        m_shownFieldOfView = fov;
    }

    // ---- interface -----------------------------------------------------------------------

    static readonly Color PanelColor = new(0.05f, 0.06f, 0.08f, 0.6f);
    static readonly Color HeaderColor = new(1f, 0.85f, 0.45f);
    static readonly Color ValueColor = new(0.95f, 0.95f, 0.95f);

    void BuildInterface(Transform root)
    {
        const int size = 26;
        const float line = 34f;
        var topLeft = new Vector2(0f, 1f);

        var impacts = UIBuilder.Image(root, "Impacts", PanelColor, topLeft, new Vector2(16f, -16f), new Vector2(1070f, 66f + ImpactLines * line));
        impacts.raycastTarget = false;
        UIBuilder.Text(impacts.transform, "Title", "Last impacts (newest on top)", size, HeaderColor, topLeft, new Vector2(16f, -8f), new Vector2(600f, line), TextAnchor.UpperLeft).wrap = false;
        float x = 16f;
        m_kindText = Column(impacts.transform, "Kind", ref x, 120f, TextAnchor.UpperLeft);
        m_struckText = Column(impacts.transform, "Struck", ref x, 230f, TextAnchor.UpperLeft);
        m_distanceText = Column(impacts.transform, "Distance", ref x, 130f, TextAnchor.UpperRight);
        m_heightText = Column(impacts.transform, "Height", ref x, 150f, TextAnchor.UpperRight);
        m_energyText = Column(impacts.transform, "Energy", ref x, 130f, TextAnchor.UpperRight);
        m_timeText = Column(impacts.transform, "Flight", ref x, 130f, TextAnchor.UpperRight);

        var topRight = new Vector2(1f, 1f);
        var info = UIBuilder.Image(root, "Bullet Info", PanelColor, topRight, new Vector2(-16f, -16f), new Vector2(500f, 16f + 3 * line));
        info.raycastTarget = false;
        m_bulletText = InfoLine(info.transform, "Bullet", 0);
        m_zeroText = InfoLine(info.transform, "Zero", 1);
        m_zoomText = InfoLine(info.transform, "Zoom", 2);

        var bottomLeft = Vector2.Zero;
        var help = UIBuilder.Image(root, "Help", PanelColor, bottomLeft, new Vector2(16f, 16f), new Vector2(860f, 44f));
        help.raycastTarget = false;
        m_helpText = UIBuilder.Text(help.transform, "Text", HelpLine, size, ValueColor, TextAnchor.MiddleCenter);
        m_helpText.wrap = false;

        m_crosshair = Crosshair(root);
    }

    static Text Column(Transform panel, string header, ref float x, float width, TextAnchor alignment)
    {
        const int size = 26;
        var topLeft = new Vector2(0f, 1f);
        var h = UIBuilder.Text(panel, header + " Header", header, size, HeaderColor, topLeft, new Vector2(x, -44f), new Vector2(width, 34f), alignment);
        h.wrap = false;
        var column = UIBuilder.Text(panel, header, "", size, ValueColor, topLeft, new Vector2(x, -78f), new Vector2(width, 34f * ImpactLines), alignment);
        column.wrap = false;
        x += width + 20f;
        return column;
    }

    static Text InfoLine(Transform panel, string name, int row)
    {
        var t = UIBuilder.Text(panel, name, "", 26, ValueColor, new Vector2(0f, 1f), new Vector2(16f, -8f - row * 34f), new Vector2(468f, 34f), TextAnchor.UpperLeft);
        t.wrap = false;
        return t;
    }

    /// <summary>A crosshair in a group of its own, placed from the bottom-left so it can sit on the pointer.</summary>
    static RectTransform Crosshair(Transform root)
    {
        var group = UIBuilder.Image(root, "Crosshair", new Color(0f, 0f, 0f, 0f), Vector2.Zero, new Vector2(640f, 360f), new Vector2(2f, 2f));
        group.raycastTarget = false;
        var holder = group.transform;
        var centre = new Vector2(0.5f, 0.5f);
        var colour = new Color(0.95f, 0.15f, 0.1f, 0.9f);
        var shade = new Color(0f, 0f, 0f, 0.55f);
        const float gap = 10f, length = 22f, thickness = 3f;
        const float offset = gap + length / 2f;
        // A dark edge under each bar keeps the red readable over the pale sky and the bright wood.
        foreach (var (c, grow) in new[] { (shade, 2f), (colour, 0f) })
        {
            Bar(holder, "Crosshair Left", c, centre, new Vector2(-offset, 0f), new Vector2(length + grow, thickness + grow));
            Bar(holder, "Crosshair Right", c, centre, new Vector2(offset, 0f), new Vector2(length + grow, thickness + grow));
            Bar(holder, "Crosshair Down", c, centre, new Vector2(0f, -offset), new Vector2(thickness + grow, length + grow));
            Bar(holder, "Crosshair Up", c, centre, new Vector2(0f, offset), new Vector2(thickness + grow, length + grow));
            Bar(holder, "Crosshair Dot", c, centre, Vector2.Zero, new Vector2(thickness + grow, thickness + grow));
        }
        return group.rectTransform;
    }

    static void Bar(Transform root, string name, Color colour, Vector2 anchor, Vector2 position, Vector2 size) =>
        UIBuilder.Image(root, name, colour, anchor, position, size).raycastTarget = false;
}
