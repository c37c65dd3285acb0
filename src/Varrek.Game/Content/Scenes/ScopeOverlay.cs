using Varrek.Game.Ballistics;
using Varrek.Game.Content.Models;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// Builds the scope view of a level: the round view in the black tube, the reticle, the zoom and zero labels, the
/// wind arrow and read-outs, and the drop marks, all under one faded overlay driven by <see cref="DynamicScopeSystem"/>.
/// The round picture stays square and fills the screen's height at any aspect; the sides are black.
/// </summary>
public sealed class ScopeOverlay : Behaviour
{
    public const string OverlayName = "Scope";

    /// <summary>The authored magnifications: label, field of view in degrees, look-sensitivity scale.</summary>
    public static readonly (string label, float fov, float sensitivity)[] DefaultZoomLevels =
    [
        ("4x", 12f, 0.4f),
        ("8x", 6f, 0.2f),
        ("12x", 4f, 0.13f),
        ("16x", 3f, 0.1f),
    ];

    static readonly Color Ink = new(0.96f, 0.94f, 0.88f, 1f);
    static readonly Color Backing = new(0f, 0f, 0f, 0.55f);

    public RectTransform m_overlay;
    public RectTransform m_picture;
    public RectTransform m_leftBar;
    public RectTransform m_rightBar;

    /// <summary>
    /// The scope over <paramref name="canvas"/> for <paramref name="camera"/>. Built inactive and switched on last,
    /// so the scope wakes with every reference in place and its marks are drawn above the picture.
    /// </summary>
    public static DynamicScopeSystem Build(Canvas canvas, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var overlay = UIBuilder.Rect(canvas.transform, OverlayName);
        var go = overlay.gameObject;
        go.SetActive(false);
        go.AddComponent<CanvasGroup>();

        var centre = new Vector2(0.5f, 0.5f);
        var layout = go.AddComponent<ScopeOverlay>();
        layout.m_overlay = overlay;
        layout.m_leftBar = UIBuilder.Image(overlay, "Tube Left", Color.black, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(10f, 10f)).rectTransform;
        layout.m_leftBar.pivot = new Vector2(0f, 0.5f);
        layout.m_rightBar = UIBuilder.Image(overlay, "Tube Right", Color.black, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(10f, 10f)).rectTransform;
        layout.m_rightBar.pivot = new Vector2(1f, 0.5f);

        var picture = UIBuilder.Rect(overlay, "Scope Picture", centre, Vector2.Zero, new Vector2(1080f, 1080f));
        layout.m_picture = picture;
        UIBuilder.Image(picture, "Reticle", Color.white, centre, Vector2.Zero, Vector2.One, ScopeSprites.Reticle()).rectTransform.Stretch();
        UIBuilder.Image(picture, "Vignette", Color.white, centre, Vector2.Zero, Vector2.One, ScopeSprites.Vignette()).rectTransform.Stretch();
        foreach (var image in overlay.gameObject.GetComponentsInChildren<Image>(true)) image.raycastTarget = false;

        var scope = go.AddComponent<DynamicScopeSystem>();
        scope.m_mainCamera = camera;
        foreach (var (label, fov, sensitivity) in DefaultZoomLevels) scope.m_zoomLevels.Add(new DynamicScopeSystem.ZoomLevel(label, fov, sensitivity));
        // Canvas units at a 1080-line reference: a 1-unit mark and 15-unit labels are hard to read on a laptop screen.
        scope.m_indicatorHeight = 3f;
        scope.m_indicatorFontSize = 22;
        scope.m_indicatorTextOffset = 10f;
        scope.m_minDistanceToPreviousIndicator = 26f;
        scope.m_indicatorRightColor = new Color(0.05f, 0.05f, 0.05f, 1f);

        scope.m_zoomLevelText = Label(picture, "Zoom", "ZOOM", new Vector2(-150f, -380f), out _);
        scope.m_zeroDistanceText = Label(picture, "Zero Distance", "ZERO m", new Vector2(150f, -380f), out _);

        var wind = UIBuilder.Rect(picture, "Wind", centre, new Vector2(300f, 300f), new Vector2(150f, 170f));
        var windGroup = wind.gameObject.AddComponent<CanvasGroup>();
        windGroup.blocksRaycasts = false;
        windGroup.interactable = false;
        var windBack = UIBuilder.Image(wind, "Wind Backing", Backing, centre, Vector2.Zero, Vector2.One);
        windBack.rectTransform.Stretch();
        windBack.raycastTarget = false;
        var arrow = UIBuilder.Image(wind, "Wind Direction", Ink, centre, new Vector2(0f, 30f), new Vector2(64f, 64f), ScopeSprites.WindArrow());
        arrow.raycastTarget = false;
        scope.m_windDirectionIndicator = arrow.rectTransform;
        scope.m_windDirectionSprites = ScopeSprites.WindArrows();
        scope.m_windDirectionIndicatorCG = windGroup;
        scope.m_windSpeedText = UIBuilder.Text(wind, "Wind Speed", "", 26, Ink, centre, new Vector2(0f, -30f), new Vector2(150f, 32f));
        scope.m_windUpSpeedText = UIBuilder.Text(wind, "Wind Up Speed", "", 20, Ink, centre, new Vector2(0f, -62f), new Vector2(150f, 26f));

        var extreme = UIBuilder.Text(picture, "Extreme Wind", "STRONG WIND", 30, new Color(1f, 0.45f, 0.2f, 1f), centre, new Vector2(0f, 300f), new Vector2(360f, 40f));
        scope.m_extremeWindTextEnabled = true;
        scope.m_extremeWindText = extreme.gameObject;

        go.SetActive(true);
        layout.Fit();
        return scope;
    }

    static Text Label(RectTransform parent, string name, string caption, Vector2 position, out Text captionText)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var box = UIBuilder.Image(parent, name + " Backing", Backing, centre, position, new Vector2(150f, 84f));
        box.raycastTarget = false;
        captionText = UIBuilder.Text(box.rectTransform, name + " Caption", caption, 18, new Color(Ink.r, Ink.g, Ink.b, 0.7f), centre, new Vector2(0f, 24f), new Vector2(150f, 24f));
        return UIBuilder.Text(box.rectTransform, name, "", 36, Ink, centre, new Vector2(0f, -10f), new Vector2(150f, 44f));
    }

    protected override void LateUpdate() => Fit();

    /// <summary>Keeps the picture square at the overlay's height and the tube's sides filling the rest.</summary>
    public void Fit()
    {
        if (m_overlay == null || m_picture == null) return;
        var size = m_overlay.rect.size;
        float side = size.Y;
        if (m_picture.sizeDelta.X != side) m_picture.sizeDelta = new Vector2(side, side);
        float bar = MathF.Max(0f, (size.X - side) * 0.5f) + 2f;
        var barSize = new Vector2(bar, size.Y);
        if (m_leftBar != null && m_leftBar.sizeDelta != barSize) m_leftBar.sizeDelta = barSize;
        if (m_rightBar != null && m_rightBar.sizeDelta != barSize) m_rightBar.sizeDelta = barSize;
    }
}
