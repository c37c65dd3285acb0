using Varrek.Game.Ballistics;
using Varrek.Game.Content.Models;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// A shooting range for watching and measuring bullet flight: flat ground, target boards every 100 m out to 1000 m,
/// a wooden board (penetration) and an angled steel plate (ricochet), and a fixed camera at the muzzle. The left mouse
/// button fires the active bullet towards the point under the pointer; every impact is written to the log.
/// </summary>
[BuildOrder(100)]
public sealed class RangeScene : SceneBuilder
{
    public const string BulletAsset = "BulletRifle308";
    public const string EnvironmentAsset = "EnvironmentDefault";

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
        for (int i = 1; i <= 10; i++)
        {
            float d = i * 100f;
            float size = 1f + i * 0.5f;
            float x = i == 1 ? 0f : ((i & 1) == 0 ? -1f : 1f) * i * 4f;
            RangeProps.TargetBoard($"Target {d:0} m", new Vector3(x, 1.2f + size / 2f, d), size);
        }
        RangeProps.WoodenBoard(new Vector3(0f, 1.5f, 25f), new Vector3(1.6f, 1.4f, 0.05f));
        RangeProps.SteelPlate(new Vector3(3.5f, 1.5f, 40f), new Vector3(1.2f, 1.2f, 0.03f), -50f);

        var environment = Resources.Load<EnvironmentProperties>(EnvironmentAsset) ?? new EnvironmentProperties();
        var bullet = Resources.Load<BulletProperties>(BulletAsset) ?? new BulletProperties();

        var systemTemplate = GameObject.CreateTemplate("Varrek System");
        var system = systemTemplate.AddComponent<VarrekSystem>();
        system.m_environmentProperties = environment;
        system.m_zeroDistances.AddRange(new[] { 100f, 200f, 300f });
        system.m_enableTracerAfterTime = 0f;
        system.m_enableInGameTrajectoryDebug = true;
        system.m_trajectoryRendererDisableAfter = 8f;
        system = Object.Instantiate(systemTemplate).GetComponent<VarrekSystem>();
        system.m_fireTransform = muzzle.transform;
        system.m_tracerPooler = EffectsTemplates.Pool("Tracer Pool", EffectsTemplates.Tracer(), 4);
        system.m_trajectoryRendererPooler = EffectsTemplates.Pool("Trajectory Pool", EffectsTemplates.TrajectoryLine(), 4);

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
            var from = m_muzzle.position;
            float range = Vector3.Distance(new Vector3(p.m_endPoint.X, 0, p.m_endPoint.Z), new Vector3(from.X, 0, from.Z));
            string what = p.m_hitTransform != null ? p.m_hitTransform.name : "nothing";
            Log.Info($"RANGE: {p.m_hitType} on '{what}' at {range:0.0} m, height {p.m_endPoint.Y - from.Y:+0.000;-0.000} m, {p.m_kineticEnergy:0} J, {p.m_travelTime:0.000} s");
        }
    }
}
