using Varrek.Game.Ballistics;
using Varrek.Game.Commons;
using Varrek.Game.Data;
using Varrek.Game.Progress;

namespace Varrek.Game.Hunt;

/// <summary>
/// Base of everything bullets damage part by part. While enabled it hears every bullet impact in the level
/// and sorts it into a hit on one of its own body parts or a near miss.
/// </summary>
public abstract class HitBox : Behaviour
{
    /// <summary>The multiplier that marks the head; an impact on such a part is a head shot.</summary>
    public const float HEAD_MULTIPLIER = 999f;

    /// <summary>Each body part's transform and its damage multiplier, in priority order.</summary>
    public List<NonNullTuple<Transform, float>> bodyParts = new();

    // One delegate for the object's life, so subscribing and unsubscribing never allocate; a copy's is remapped to the copy.
    readonly BulletHitEvent m_onAnyHit;

    protected HitBox()
    {
        m_onAnyHit = OnAnyHit;
    }

    protected override void OnEnable()
    {
        VarrekSystem.EAnyHit += m_onAnyHit;
    }

    protected override void OnDisable()
    {
        VarrekSystem.EAnyHit -= m_onAnyHit;
    }

    /// <summary>An impact that struck none of this hit box's parts.</summary>
    public abstract void OnShotSomeWhere(Vector3 point);

    /// <summary>An impact on one of this hit box's parts; <paramref name="damageAble"/> is that part's multiplier.</summary>
    public abstract void OnGotHit(Vector3 hitPoint, Vector3 normal, float damageAble);

    /// <summary>The after-effect of the same hit, called right after <see cref="OnGotHit"/>.</summary>
    public abstract void HandleHit(Vector3 hitPoint);

    /// <summary>Inflicts a hit directly, without the body-part search or the head-shot bookkeeping.</summary>
    public void GotHit(Vector3 hitPoint, Vector3 normal, float scale)
    {
        OnGotHit(hitPoint, normal, scale);
        HandleHit(hitPoint);
    }

    void OnAnyHit(BulletPoint bulletPoint)
    {
        var struck = bulletPoint.m_hitTransform;
        if (struck != null)
        {
            for (int i = 0; i < bodyParts.Count; i++)
            {
                var part = bodyParts[i];
                if (part.Item1 != struck) continue;
                float multiplier = part.Item2;
                OnGotHit(bulletPoint.m_endPoint, bulletPoint.m_hitNormal, multiplier);
                HandleHit(bulletPoint.m_endPoint);
                if (multiplier == HEAD_MULTIPLIER) CountHeadShot();
                return;
            }
        }
        OnShotSomeWhere(bulletPoint.m_endPoint);
    }

    static void CountHeadShot()
    {
        // Between days, or with an empty mission pool, there is no mission to advance; in a level there is no panel to refresh.
        var mission = DataSaveManager.Instances != null ? DataSaveManager.Instances.dailyMissionDetailProgess : null;
        if (mission == null || mission.typeMission != DailyMission.DailyMissionDetail.TypeMission.HeadShot) return;
        mission.progess += 1;
        // The panel of the home scene is destroyed in a level: the engine's null test skips it, `?.` would not.
        if (DailyMissionHandler.Instances != null) DailyMissionHandler.Instances.UpdateDailyMission();
    }
}
