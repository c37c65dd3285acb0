using Varrek.Game.Ballistics;
using Varrek.Game.Content.Models;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// A shooting range for watching and measuring bullet flight: flat ground, target boards every 100 m out to 1000 m,
/// a wooden board (penetration) and an angled steel plate (ricochet), and a fixed camera at the muzzle. The left mouse
/// button fires the active bullet towards the point under the pointer; every impact is written to the log and shown
/// on the <see cref="RangeHud"/>, whose wheel zoom narrows the view enough to see the far boards.
/// </summary>
[BuildOrder(100)]
public sealed class RangeScene : SceneBuilder
{
    public const string BulletAsset = "BulletRifle308";
    public const string EnvironmentAsset = "EnvironmentDefault";
    /// <summary>Height of a target board's lower edge above the ground, metres.</summary>
    public const float BoardPostHeight = 1.45f;

    public override string Name => "Range";

    public override void Build()
    {
        RenderSettings.fog = false;
        RenderSettings.sky = true;
        RenderSettings.skyTopColor = new Color(0.35f, 0.55f, 0.85f);
        RenderSettings.skyHorizonColor = new Color(0.8f, 0.85f, 0.9f);
        RenderSettings.ambientLight = new Color(0.45f, 0.45f, 0.5f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = QuaternionMath.Euler(50f, -30f, 0f);

        var cameraGo = new GameObject("Main Camera") { tag = "MainCamera" };
        cameraGo.transform.position = new Vector3(0f, 1.6f, 0f);
        var camera = cameraGo.AddComponent<Camera>();
        camera.fieldOfView = 40f;
        camera.farClipPlane = 2000f;
        var muzzle = new GameObject("Muzzle", cameraGo.transform);
        muzzle.transform.localPosition = new Vector3(0.12f, -0.12f, 0.3f);

        RangeProps.Ground(128, 8f, -24f);
        var boardLabels = new (string text, Vector3 point)[10];
        for (int i = 1; i <= 10; i++)
        {
            float d = i * 100f;
            float size = 1f + i * 0.5f;
            // Each board on its own bearing, alternating sides in 3° steps, so no board hides behind a nearer one.
            float bearing = ((i & 1) == 0 ? -3f : 3f) * (i / 2);
            float x = d * MathF.Tan(bearing * Mathf.Deg2Rad);
            var centre = new Vector3(x, BoardPostHeight + size / 2f, d);
            RangeProps.TargetBoard($"Target {d:0} m", centre, size);
            boardLabels[i - 1] = ($"{d:0} m", centre + new Vector3(0f, size / 2f + 0.1f * i, 0f));
        }
        // Low enough that the top of the 100 m board shows over it, still across the line of sight.
        RangeProps.WoodenBoard(new Vector3(0f, 1.3f, 25f), new Vector3(1.6f, 0.8f, 0.05f));
        RangeProps.SteelPlate(new Vector3(3.5f, 1.5f, 40f), new Vector3(1.2f, 1.2f, 0.03f), -50f);

        var environment = Resources.Load<EnvironmentProperties>(EnvironmentAsset) ?? new EnvironmentProperties();
        var bullet = Resources.Load<BulletProperties>(BulletAsset) ?? new BulletProperties();

        var systemTemplate = GameObject.CreateTemplate("Varrek System");
        var system = systemTemplate.AddComponent<VarrekSystem>();
        system.m_environmentProperties = environment;
        // A zero for every board, so PgUp/PgDn can sight in on any of them.
        for (int i = 1; i <= 10; i++) system.m_zeroDistances.Add(i * 100f);
        system.m_enableTracerAfterTime = 0f;
        system.m_enableInGameTrajectoryDebug = true;
        system.m_trajectoryRendererDisableAfter = 8f;
        system = Object.Instantiate(systemTemplate).GetComponent<VarrekSystem>();
        system.m_fireTransform = muzzle.transform;
        system.m_tracerPooler = EffectsTemplates.Pool("Tracer Pool", EffectsTemplates.Tracer(), 4);
        // Thin at the muzzle and wider downrange, so the zoomed view neither drowns in the near end nor loses the far one.
        var trajectoryLine = EffectsTemplates.TrajectoryLine();
        var lineRenderer = trajectoryLine.GetComponent<LineRenderer>();
        lineRenderer.startWidth = 0.01f;
        lineRenderer.endWidth = 0.3f;
        system.m_trajectoryRendererPooler = EffectsTemplates.Pool("Trajectory Pool", trajectoryLine, 4);

        var effects = new GameObject("Impact Effects");
        var particles = effects.AddComponent<HitListenerSpawnParticle>();
        particles.m_defaultHitPooler = EffectsTemplates.Pool("Dust Pool", EffectsTemplates.Dust(), 6);
        particles.m_metalHitPooler = EffectsTemplates.Pool("Sparks Pool", EffectsTemplates.MetalSparks(), 6);
        particles.m_woodHitPooler = EffectsTemplates.Pool("Chips Pool", EffectsTemplates.WoodChips(), 6);
        particles.m_bodyHitPooler = EffectsTemplates.Pool("Target Hit Pool", EffectsTemplates.BodyHit(), 6);
        effects.AddComponent<HitListenerApplyForce>();

        var shooter = cameraGo.AddComponent<RangeShooter>();
        shooter.m_bullet = bullet;
        shooter.m_camera = camera;
        shooter.m_muzzle = muzzle.transform;
        shooter.m_shellPool = EffectsTemplates.Pool("Shell Pool", EffectsTemplates.Shell(), 4);
        cameraGo.AddComponent<RangeReadout>().m_muzzle = muzzle.transform;

        var hud = RangeHud.Create(camera, muzzle.transform, bullet);
        foreach (var (text, point) in boardLabels) hud.AddDistanceLabel(text, point);
    }

    /// <summary>Fires on the left mouse button, the muzzle turned towards what the pointer's view ray meets.</summary>
    sealed class RangeShooter : Behaviour
    {
        public BulletProperties m_bullet;
        public Camera m_camera;
        public Transform m_muzzle;
        public ObjectPooler m_shellPool;

        protected override void Start() => VarrekSystem.instance?.ActivateBullet(m_bullet);

        protected override void Update()
        {
            if (!Input.GetMouseButtonDown(0)) return;
            var system = VarrekSystem.instance;
            if (system == null) return;
            var ray = m_camera.ScreenPointToRay(Input.mousePosition);
            var aim = Physics.Raycast(ray, out var hit, 2000f) ? hit.point : ray.GetPoint(1000f);
            var direction = aim - m_muzzle.position;
            if (direction.LengthSquared() < 1e-6f) return;
            m_muzzle.rotation = QuaternionMath.LookRotation(direction);
            system.FireBallisticsBullet(m_bullet, m_muzzle, null);
            var shell = m_shellPool?.GetPooledObject();
            if (shell == null) return;
            shell.transform.SetPositionAndRotation(m_muzzle.position - m_muzzle.forward * 0.2f, m_muzzle.rotation);
            shell.SetActive(true);
        }
    }

    /// <summary>Writes every impact to the log: kind, object, range, height against the muzzle, energy and flight time.</summary>
    sealed class RangeReadout : Behaviour
    {
        public Transform m_muzzle;
        BulletHitEvent m_onHit;

        protected override void OnEnable()
        {
            m_onHit ??= OnHit;
            VarrekSystem.EAnyHit += m_onHit;
        }

        protected override void OnDisable() => VarrekSystem.EAnyHit -= m_onHit;

        void OnHit(BulletPoint p)
        {
            RangeHud.Measure(p, m_muzzle.position, out float range, out float height);
            string what = p.m_hitTransform != null ? p.m_hitTransform.name : "nothing";
            Log.Info($"RANGE: {p.m_hitType} on '{what}' at {range:0.0} m, height {height:+0.000;-0.000} m, {p.m_kineticEnergy:0} J, {p.m_travelTime:0.000} s");
        }
    }
}
