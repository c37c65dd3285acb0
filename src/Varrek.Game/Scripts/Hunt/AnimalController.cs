using System.Collections;
using Varrek.Game.Ballistics;
using Varrek.Game.Commons;
using Varrek.Game.Data;
using Varrek.Game.Progress;

namespace Varrek.Game.Hunt;

/// <summary>
/// An animal's whole brain: idles, wanders around <see cref="centrePoint"/> on the navigation mesh, bolts to an
/// escape point when a shot lands near, flinches and runs when hit, and dies, reporting the kill when the death clip ends.
/// </summary>
public class AnimalController : HitBox
{
    const float PathSettleDelay = 0.2f;
    const float OffMeshLinkSpeed = 12f;
    const float GroundRayLength = 4f;
    // The agent keeps the animal exactly on the ground, and a ray that starts on a surface counts as starting
    // inside it (no normal); the ray therefore starts a little above the animal and still reaches 4 m below it.
    const float GroundRayLift = 0.5f;
    const float PushBackDuration = 0.5f;

    public AnimationSet animations;
    AnimalState currentState = AnimalState.None;
    public AnimationPlayer animationPlayer;
    public NavMeshAgent agent;
    /// <summary>Radius of wandering around <see cref="centrePoint"/>, in metres.</summary>
    public float range;
    /// <summary>An impact closer than this scares the animal, in metres.</summary>
    public float scareRange = 10f;
    /// <summary>Push-back speed after a hit, in metres per second.</summary>
    public float hitForce = 5f;
    public Transform centrePoint;
    public bool isDead;
    public LayerMask groundLayer;
    bool isTraversingOffMeshLink;
    float previousSpeed;
    bool isPathDone;
    NonNullTuple<float, float> lastState = new(0f, 0f);
    // The two timers of a living animal (back on its feet after a rest or a hurt, the path settled) are times checked
    // each frame rather than routines: an animal rests every few seconds, and a routine per rest is garbage per rest.
    float m_recoverAt = -1f;
    int m_recoverFrame;
    Action m_recover;
    float m_pathSettledAt = -1f;
    int m_pathSettledFrame;
    /// <summary>Hit points left.</summary>
    public int heal = 100;

    // Callbacks handed to the timers, made once so that scheduling them allocates only the routine itself.
    readonly Action m_walkaround;
    readonly Action m_runnaway;
    readonly Action m_removeController;
    readonly Action m_reportKill;

    public AnimalController()
    {
        m_walkaround = Walkaround;
        m_runnaway = Runnaway;
        m_removeController = RemoveController;
        m_reportKill = ReportKill;
    }

    internal AnimalState CurrentState => currentState;

    protected override void Start()
    {
        currentState = AnimalState.None;
        agent = GetComponent<NavMeshAgent>();
        Rest();
    }

    protected override void Update()
    {
        if (isDead) return;

        if (!isPathDone && agent.remainingDistance <= agent.stoppingDistance)
        {
            isPathDone = true;
            Rest();
        }

        if (agent.isOnOffMeshLink && !isTraversingOffMeshLink)
        {
            Log.Info("Player has entered Off-Mesh Link");
            isTraversingOffMeshLink = true;
            previousSpeed = agent.speed;
            agent.speed = OffMeshLinkSpeed;
        }
        else if (!agent.isOnOffMeshLink && isTraversingOffMeshLink)
        {
            Log.Info("Player has exited Off-Mesh Link");
            agent.speed = previousSpeed;
            isTraversingOffMeshLink = false;
        }

        if (agent.isOnOffMeshLink) UpdatePlayerRotationToOffMeshLink();
        RunTimers();
    }

    // A timer set this frame comes due on a later frame at the earliest, as a timed routine would.
    void RunTimers()
    {
        float now = Time.time;
        int frame = Time.frameCount;
        if (m_pathSettledAt >= 0f && now >= m_pathSettledAt && frame > m_pathSettledFrame)
        {
            m_pathSettledAt = -1f;
            ClearPathDone();
        }
        if (m_recoverAt >= 0f && now >= m_recoverAt && frame > m_recoverFrame)
        {
            m_recoverAt = -1f;
            m_recover?.Invoke();
        }
    }

    void RecoverAfter(Action recover, float seconds)
    {
        m_recover = recover;
        m_recoverAt = Time.time + seconds;
        m_recoverFrame = Time.frameCount;
    }

    protected override void FixedUpdate()
    {
        // The model follows the slope under the animal while the animal itself keeps its heading.
        var t = transform;
        if (t.childCount == 0) return;
        var origin = t.position + new Vector3(0f, GroundRayLift, 0f);
        if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, GroundRayLength + GroundRayLift, groundLayer)) return;
        t.GetChild(0).LookAt(t.position + t.forward, hit.normal);
    }

    // ---- states ------------------------------------------------------------------------

    /// <summary>Enters <paramref name="newState"/> and plays one of its clips; returns (clip length in seconds, speed).</summary>
    public NonNullTuple<float, float> ChangeState(AnimalState newState)
    {
        if (isDead || newState == currentState) return lastState;
        currentState = newState;
        var choices = animations[newState];
        var choice = choices[Random.Range(0, choices.Count)];
        animationPlayer.Play(choice.Item1);
        // The clip's own length, whatever speed the transition plays it at.
        lastState = new NonNullTuple<float, float>(choice.Item1.length, choice.Item2);
        return lastState;
    }

    public void Rest()
    {
        isPathDone = true;
        float duration = ChangeState(AnimalState.Idle).Item1;
        StopRecoverDelay();
        RecoverAfter(m_walkaround, duration);
    }

    public void Walkaround()
    {
        if (isDead) return;
        SettupNewPath();
        agent.speed = ChangeState(AnimalState.Move).Item2;
    }

    public void Runnaway()
    {
        isPathDone = true;
        if (isDead) return;
        SettupNewPathRunnaway();
        agent.speed = ChangeState(AnimalState.Run).Item2;
    }

    public void OnGetScared()
    {
        isPathDone = true;
        StopRecoverDelay();
        Runnaway();
    }

    public void OnGetHurt()
    {
        isPathDone = true;
        if (isDead) return;
        float duration = ChangeState(AnimalState.Pain).Item1;
        agent.speed = 0f;
        StopRecoverDelay();
        RecoverAfter(m_runnaway, duration);
    }

    public void Dead()
    {
        // A dying animal that is hit again is not killed twice: its removal and kill report keep their time
        // and a kill mission is not advanced a second time.
        if (isDead) return;
        agent.speed = 0f;
        StopAllRoutines();
        float duration = ChangeState(AnimalState.Dead).Item1;
        Commons.Commons.SetTimeout(this, m_removeController, duration);
        Commons.Commons.SetTimeout(this, m_reportKill, duration);
        foreach (var target in GetComponentsInChildren<BulletTimeTarget>()) Destroy(target);
        var mission = DataSaveManager.Instances != null ? DataSaveManager.Instances.dailyMissionDetailProgess : null;
        if (mission != null && mission.typeMission == DailyMission.DailyMissionDetail.TypeMission.KillRat)
        {
            mission.progess += 1;
            // The panel of the home scene is destroyed in a level: the engine's null test skips it, `?.` would not.
            if (DailyMissionHandler.Instances != null) DailyMissionHandler.Instances.UpdateDailyMission();
        }
        isDead = true;
    }

    // ---- hits --------------------------------------------------------------------------

    public override void OnShotSomeWhere(Vector3 shootPoint)
    {
        if (Vector3.Distance(transform.position, shootPoint) < scareRange) OnGetScared();
    }

    public override void OnGotHit(Vector3 hitPoint, Vector3 normal, float scale)
    {
        // Halves go to the even neighbour: 37.5 → 38, 16.5 → 16.
        int damage = (int)MathF.Round(PlayerWeaponController.Instances.m_damage * scale, MidpointRounding.ToEven);
        heal -= damage;
        if (heal < 1) Dead();
        else OnGetHurt();
    }

    public override void HandleHit(Vector3 hitPoint)
    {
        var away = PlayerCameraController.Instances.transform.position - hitPoint;
        float length = away.Length();
        var direction = length < 1e-5f ? Vector3.Zero : away / length;
        StartRoutine(ReactToHit(direction));
    }

    IEnumerator ReactToHit(Vector3 hitDirection)
    {
        float elapsed = 0f;
        while (elapsed < PushBackDuration)
        {
            float dt = Time.deltaTime;
            transform.Translate(-hitDirection * hitForce * dt, Space.World);
            elapsed += dt;
            yield return null;
        }
    }

    // ---- paths -------------------------------------------------------------------------

    void SettupNewPath()
    {
        StopRecoverDelay();
        if (isDead) return;
        m_pathSettledAt = Time.time + PathSettleDelay;
        m_pathSettledFrame = Time.frameCount;
        if (RandomPoint(centrePoint.position, range, out var point)) agent.destination = point;
    }

    void SettupNewPathRunnaway()
    {
        StopRecoverDelay();
        if (isDead) return;
        m_pathSettledAt = Time.time + PathSettleDelay;
        m_pathSettledFrame = Time.frameCount;
        var escapePoints = MapData.Instance.escapePoints;
        agent.destination = escapePoints[Random.Range(0, escapePoints.Length)].position;
    }

    bool RandomPoint(Vector3 center, float range, out Vector3 result)
    {
        var r = Random.insideUnitSphere;
        var candidate = new Vector3(center.X + r.X * range, center.Y, center.Z + r.Z * range);
        if (NavMesh.SamplePosition(candidate, out var hit, 1f, NavMesh.AllAreas))
        {
            result = hit.position;
            return true;
        }
        result = Vector3.Zero;
        return false;
    }

    void UpdatePlayerRotationToOffMeshLink()
    {
        var link = agent.currentOffMeshLinkData;
        var along = link.endPos - link.startPos;
        if (along.LengthSquared() < 1e-10f) return;
        transform.rotation = QuaternionMath.LookRotation(Vector3.Normalize(along), Vector3.UnitY);
    }

    void StopRecoverDelay()
    {
        m_recoverAt = -1f;
    }

    void ClearPathDone() => isPathDone = false;

    void RemoveController() => Destroy(this);

    void ReportKill() => MapInfomation.Instance.UpdateAmoutRat();
}
