using Varrek.Game.Ballistics;
using Varrek.Game.Content.Audio;
using Varrek.Game.Content.Models;
using Varrek.Game.Hunt;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// A tool scene for the animals: a generated meadow cut by a ditch that one off-mesh link jumps, trees and rocks,
/// escape points on both sides, a dozen rats, rabbits and deer, and a free camera. The left mouse button fires a
/// bullet from the camera through the pointer; hits hurt, near misses scare. Wind and birdsong play over it, and the
/// animals call now and then, quieter the further off they are.
/// </summary>
[BuildOrder(101)]
public sealed class MeadowScene : SceneBuilder
{
    public const int GroundLayer = 8;
    public const float DitchZ = 30f;
    public const float DitchHalfWidth = 1.6f;
    public const float DitchDepth = 2.5f;
    /// <summary>Damage of the camera's gun before the body-part multiplier.</summary>
    public const float GunDamage = 34f;
    /// <summary>Where along Z the camera starts, looking down the meadow (+Z) towards the animals.</summary>
    public const float CameraZ = -26f;
    public const float PlankThickness = 0.15f;
    /// <summary>The free camera keeps at least this far above the ground.</summary>
    public const float CameraClearance = 0.6f;

    public override string Name => "Meadow";

    /// <summary>
    /// How many animals wander the meadow: the dozen placed by hand, or more (for measuring a herd), the rest spread
    /// over the meadow from a fixed seed; fewer takes the first of the dozen.
    /// </summary>
    public int animalCount = 12;

    public override void Build()
    {
        LayerMask.SetLayerName(GroundLayer, "Ground");
        LayerMask.SetLayerName(AnimalPrefabs.AnimalLayer, "Animal");
        SceneParts.Sky(Color.FromBytes(92, 140, 206), Color.FromBytes(206, 222, 232), Color.FromBytes(120, 130, 110));
        SceneParts.LinearFog(Color.FromBytes(200, 214, 222), 60f, 220f);
        RenderSettings.ambientLight = new Color(0.42f, 0.45f, 0.5f);
        SceneParts.Sun(50f, -30f, 1.05f);

        var data = BuildGround();

        var link = new GameObject("Ditch link").AddComponent<OffMeshLink>();
        link.startTransform = SceneParts.Marker("Link start", data.OnGround(0f, DitchZ - 3.5f));
        link.endTransform = SceneParts.Marker("Link end", data.OnGround(0f, DitchZ + 3.5f));
        // The plank lies from bank to bank along the link, its ends resting on the two rims (not down in the ditch).
        var plank = Primitives.Create(PrimitiveType.Cube, "Plank", Primitives.ColoredMaterial(Color.FromBytes(120, 84, 52)));
        var from = link.startTransform.position;
        var to = link.endTransform.position;
        var along = to - from;
        plank.transform.SetPositionAndRotation((from + to) / 2f + new Vector3(0f, PlankThickness / 2f, 0f), QuaternionMath.LookRotation(Vector3.Normalize(along)));
        plank.transform.localScale = new Vector3(1.2f, PlankThickness, along.Length() + 0.6f);

        var map = new GameObject("Map Data").AddComponent<MapData>();
        map.escapePoints =
        [
            SceneParts.Marker("Escape far left", data.OnGround(-60f, 80f)),
            SceneParts.Marker("Escape far right", data.OnGround(55f, 85f)),
            SceneParts.Marker("Escape left", data.OnGround(-75f, 5f)),
            SceneParts.Marker("Escape right", data.OnGround(75f, -10f)),
        ];
        new GameObject("Session").AddComponent<MapInfomation>();
        new GameObject("Weapon").AddComponent<PlayerWeaponController>().m_damage = GunDamage;

        var camera = BuildCamera(data);
        var system = BuildBallistics(camera.transform);
        var shooter = camera.gameObject.AddComponent<FreeCamera>();
        shooter.system = system;
        shooter.ground = data;
        shooter.bullet = new BulletProperties
        {
            name = "Meadow rifle",
            m_muzzleVelocityInMetric = 820f,
            m_massInMetric = 10f,
            m_affectedByWind = false,
            m_affectedBySpinDrift = false,
        };
        system.ActivateBullet(shooter.bullet);
        new GameObject("Impact marker").AddComponent<ImpactMarker>();
        BuildCrosshair();

        SpawnAnimals(data, animalCount);
        new GameObject("Ambience").AddComponent<AmbiencePlayer>().kind = AmbienceKind.Forest;
    }

    /// <summary>The shot goes through the pointer, so the crosshair is drawn where the pointer is.</summary>
    static void BuildCrosshair()
    {
        var canvas = UIBuilder.Canvas("Crosshair Canvas");
        var cross = UIBuilder.Image(canvas.transform, "Crosshair", new Color(1f, 1f, 1f, 0.9f), Vector2.Zero, Vector2.Zero, new Vector2(56f, 56f),
            FieldIconSprites.Get(FieldIconSprites.Aim));
        cross.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        cross.raycastTarget = false;
        cross.gameObject.AddComponent<PointerCrosshair>();
    }

    static TerrainData BuildGround()
    {
        var settings = new TerrainSettings { seed = 11, cellsX = 128, cellsZ = 128, cellSize = 1.5f, heightScale = 10f, treeCount = 110, rockCount = 40 };
        var data = TerrainData.Generate(settings);
        // A ditch across the whole meadow, too steep to walk: the link is the only way over it.
        for (int z = 0; z < data.rows; z++)
        {
            float wz = data.origin.Z + z * data.cellSize;
            if (MathF.Abs(wz - DitchZ) > DitchHalfWidth) continue;
            for (int x = 0; x < data.columns; x++) data.heights[z * data.columns + x] -= DitchDepth;
        }
        var scatter = TerrainScatter.Generate(data, settings);
        NavMesh.SetActive(NavMesh.Bake(data.ToNavMeshHeightField(), scatter.Footprints(), TerrainSetup.AnimalNavSettings));
        var terrain = TerrainModel.Create(data, "Terrain");
        terrain.layer = GroundLayer;
        scatter.CreateObjects("Trees and rocks");
        Effects.GrassField.Create(data, TerrainPalette.Grass, scatter);
        return data;
    }

    static Camera BuildCamera(TerrainData data)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        // A low stand a little above eye height, looking slightly down over the animals.
        go.transform.position = data.OnGround(0f, CameraZ) + new Vector3(0f, 2.2f, 0f);
        go.transform.rotation = QuaternionMath.Euler(6f, 0f, 0f);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 45f;
        camera.farClipPlane = 400f;
        go.AddComponent<PlayerCameraController>();
        return camera;
    }

    static VarrekSystem BuildBallistics(Transform camera)
    {
        var muzzle = new GameObject("Muzzle", camera).transform;
        var template = GameObject.CreateTemplate("Ballistics");
        var system = template.AddComponent<VarrekSystem>();
        system.m_environmentProperties = new EnvironmentProperties();
        system.m_zeroDistances.Add(50f);
        system.m_tracersEnabled = false;
        system.m_fireTransform = muzzle;
        system = Object.Instantiate(template).GetComponent<VarrekSystem>();
        system.m_fireTransform = muzzle;
        return system;
    }

    static void SpawnAnimals(TerrainData data, int count)
    {
        // Species, ground position (x, z), heading and wandering range. Seen from the camera's stand the rats and rabbits
        // sit 20–30 m out, two deer about 30 m and two more beyond the ditch at about 65 m: the ranges a hunter shoots at.
        (AnimalKind species, float x, float z, float yaw, float range)[] placements =
        [
            (AnimalKind.Rat, -3f, -6f, 40f, 4f),
            (AnimalKind.Rat, 2.5f, -5f, -70f, 4f),
            (AnimalKind.Rat, 4.5f, -6f, 180f, 4f),
            (AnimalKind.Rat, -5f, -4f, 110f, 4f),
            (AnimalKind.Rabbit, -6f, -5f, 90f, 7f),
            (AnimalKind.Rabbit, 6f, -3f, -30f, 7f),
            (AnimalKind.Rabbit, 1f, 0f, 200f, 7f),
            (AnimalKind.Rabbit, 10f, -1f, 250f, 7f),
            (AnimalKind.Deer, -8f, 2f, 80f, 10f),
            (AnimalKind.Deer, 8f, 5f, -100f, 10f),
            (AnimalKind.Deer, -4f, 38f, 150f, 12f),
            (AnimalKind.Deer, 9f, 40f, 250f, 12f),
        ];
        if (count > placements.Length)
        {
            // A herd: the species in turn, wandering short ranges on this side of the ditch and beyond it.
            var random = new System.Random(97);
            var species = new[] { AnimalKind.Rat, AnimalKind.Rabbit, AnimalKind.Deer };
            var herd = new (AnimalKind, float, float, float, float)[count];
            placements.CopyTo(herd, 0);
            for (int i = placements.Length; i < count; i++)
            {
                float x = -40f + 80f * (float)random.NextDouble(), z = -15f + 85f * (float)random.NextDouble();
                if (MathF.Abs(z - DitchZ) < DitchHalfWidth + 2f) z += 6f;
                herd[i] = (species[i % 3], x, z, 360f * (float)random.NextDouble(), 8f);
            }
            placements = herd;
        }
        else if (count < placements.Length) placements = placements[..count];
        SceneParts.SpawnHerd(data, placements, 1 << GroundLayer);
    }

    /// <summary>
    /// Flies with W, A, S, D (Q, E down and up; Left Shift faster), looks while the right button is held,
    /// and fires a bullet through the pointer with the left button.
    /// </summary>
    internal sealed class FreeCamera : Behaviour
    {
        public VarrekSystem system;
        public BulletProperties bullet;
        /// <summary>The meadow's heights: the camera may fly low, never into the ground.</summary>
        public TerrainData ground;
        public float moveSpeed = 8f;
        public float lookSensitivity = 0.15f;
        Camera m_camera;
        float m_yaw;
        float m_pitch;

        protected override void Start()
        {
            m_camera = GetComponent<Camera>();
            var euler = transform.eulerAngles;
            m_yaw = euler.Y;
            m_pitch = euler.X > 180f ? euler.X - 360f : euler.X;
        }

        protected override void Update()
        {
            if (Input.GetMouseButton(1))
            {
                var delta = Input.mouseDelta;
                m_yaw += delta.X * lookSensitivity;
                m_pitch = Math.Clamp(m_pitch - delta.Y * lookSensitivity, -85f, 85f);
                transform.rotation = QuaternionMath.Euler(m_pitch, m_yaw, 0f);
            }

            var move = Vector3.Zero;
            if (Input.GetKey(KeyCode.W)) move += transform.forward;
            if (Input.GetKey(KeyCode.S)) move -= transform.forward;
            if (Input.GetKey(KeyCode.D)) move += transform.right;
            if (Input.GetKey(KeyCode.A)) move -= transform.right;
            if (Input.GetKey(KeyCode.E)) move += Vector3.UnitY;
            if (Input.GetKey(KeyCode.Q)) move -= Vector3.UnitY;
            if (move != Vector3.Zero)
            {
                float speed = Input.GetKey(KeyCode.LeftShift) ? moveSpeed * 3f : moveSpeed;
                var next = transform.position + Vector3.Normalize(move) * speed * Time.deltaTime;
                if (ground != null) next.Y = Math.Max(next.Y, ground.OnGround(next.X, next.Z).Y + CameraClearance);
                transform.position = next;
            }

            if (Input.GetMouseButtonDown(0)) Fire(Input.mousePosition);
        }

        /// <summary>Fires one bullet from the camera through the screen point (pixels from the bottom-left).</summary>
        public void Fire(Vector2 screenPoint)
        {
            var ray = m_camera.ScreenPointToRay(screenPoint);
            var muzzle = system.m_fireTransform;
            muzzle.SetPositionAndRotation(ray.origin, QuaternionMath.LookRotation(ray.direction, Vector3.UnitY));
            system.FireBallisticsBullet(bullet, null, null);
        }
    }

    /// <summary>Keeps its interface element centred on the mouse pointer.</summary>
    internal sealed class PointerCrosshair : Behaviour
    {
        protected override void LateUpdate()
        {
            if (transform is not RectTransform rt) return;
            var canvas = rt.GetComponentInParent<Canvas>();
            float scale = canvas != null && canvas.scaleFactor > 0f ? canvas.scaleFactor : 1f;
            rt.anchoredPosition = Input.mousePosition / scale;
        }
    }

    /// <summary>A small red ball where the last bullet struck, shown for two seconds.</summary>
    internal sealed class ImpactMarker : Behaviour
    {
        const float ShowFor = 2f;
        readonly BulletHitEvent m_onHit;
        GameObject m_ball;
        float m_hideAt;

        public ImpactMarker() => m_onHit = OnHit;

        protected override void Awake()
        {
            m_ball = Primitives.Create(PrimitiveType.Sphere, "Impact", new Material("Unlit") { color = new Color(0.9f, 0.1f, 0.1f) }, transform);
            m_ball.transform.localScale = new Vector3(0.25f);
            m_ball.SetActive(false);
        }

        protected override void OnEnable() => VarrekSystem.EAnyHit += m_onHit;

        protected override void OnDisable() => VarrekSystem.EAnyHit -= m_onHit;

        protected override void Update()
        {
            if (m_ball.activeSelf && Time.time >= m_hideAt) m_ball.SetActive(false);
        }

        void OnHit(BulletPoint point)
        {
            m_ball.transform.position = point.m_endPoint;
            m_ball.SetActive(true);
            m_hideAt = Time.time + ShowFor;
        }
    }
}
