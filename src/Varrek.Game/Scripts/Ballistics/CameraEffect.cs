namespace Varrek.Game.Ballistics;

/// <summary>One authored way of filming a bullet-time replay: its stages, played in order, and the replay's closing waits.</summary>
public sealed class CameraEffect
{
    public string m_name = "";
    public bool m_enabled = true;
    /// <summary>The replay jumps ahead, unseen, until the bullet has covered this fraction of the distance (0: from the muzzle).</summary>
    public float m_startPathPercentage;
    /// <summary>Real seconds from the end of the path until game speed comes back.</summary>
    public float m_timeToResetTimescale = 1f;
    /// <summary>Real seconds from then until the replay ends.</summary>
    public float m_timeToEndAfterReset = 1f;
    public List<CameraEffectStage> m_stages = new();
    /// <summary>Authoring-tool state only.</summary>
    public bool m_foldout;
    public string m_previousName;
}
