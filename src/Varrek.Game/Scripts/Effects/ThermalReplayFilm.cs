using Varrek.Engine.Core;
using Varrek.Engine.Rendering;

namespace Varrek.Game.Effects;

/// <summary>
/// Lets another camera (the bullet-time replay's) see what the player sees: while <see cref="view"/> has thermal vision
/// on, this camera draws with the same surface replacement and the same false-colour pass; otherwise it draws plainly
/// and straight to the screen. The thermal state itself (sources, sky, trees) is the view's and is shared.
/// </summary>
public sealed class ThermalReplayFilm : Behaviour
{
    const string RenderTypeTag = "RenderType";

    /// <summary>The player's thermal view this camera follows.</summary>
    public ThermalCameraScript view;

    Camera m_camera;
    bool m_thermal;

    /// <summary>Whether this camera is drawing in thermal colours.</summary>
    public bool IsThermal => m_thermal;

    protected override void Awake() => m_camera = GetComponent<Camera>();

    // Before the frame is drawn: a replay that starts in thermal vision is filmed in it from its first frame.
    protected override void LateUpdate()
    {
        bool on = view != null && view.TV;
        if (on == m_thermal || m_camera == null) return;
        m_thermal = on;
        if (on) m_camera.SetReplacementShader(view.TVSurfaceReplacement, RenderTypeTag);
        else m_camera.ResetReplacementShader();
    }

    protected override void OnDisable()
    {
        if (m_thermal && m_camera != null) m_camera.ResetReplacementShader();
        m_thermal = false;
    }

    protected override bool ChangesImage => m_thermal;

    protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        if (m_thermal && view != null) view.ApplyThermalColours(source, destination);
        else Graphics.Blit(source, destination);
    }
}
