using Varrek.Game.Content.Models;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// A tool scene for the animal rigs: every species side by side in profile on flat ground, standing in its first
/// idle in the back row and galloping on the spot in the front row, each named underneath, so silhouettes, sizes
/// and feet on the ground can be judged by eye. Keys 1–6 bring the camera close to one species, 0 back to the row.
/// </summary>
[BuildOrder(113)]
public sealed class AnimalCheckScene : SceneBuilder
{
    /// <summary>Depth of the standing row and of the running row.</summary>
    public const float IdleRowZ = 4.6f;
    public const float RunRowZ = 0f;
    const float Gap = 0.7f;

    public override string Name => "Animal Check";

    public override void Build()
    {
        SceneParts.Sky(Color.FromBytes(92, 140, 206), Color.FromBytes(206, 222, 232), Color.FromBytes(120, 130, 110));
        RenderSettings.fog = false;
        RenderSettings.ambientLight = new Color(0.45f, 0.47f, 0.52f);
        SceneParts.Sun(45f, -25f, 1.05f);

        var ground = new MeshBuilder();
        ground.color = Color.FromBytes(104, 128, 72);
        ground.AddPlane(new Vector3(0, 0, 60), new Vector2(400, 200), 1);
        // A faint grid every metre gives the sizes a scale.
        ground.color = Color.FromBytes(92, 114, 64);
        for (int gx = -12; gx <= 12; gx++) ground.AddBox(new Vector3(gx, 0.001f, 4), new Vector3(0.02f, 0.002f, 16));
        for (int z = -4; z <= 12; z++) ground.AddBox(new Vector3(0, 0.001f, z), new Vector3(24, 0.002f, 0.02f));
        Primitives.Attach(new GameObject("Ground"), ground.ToMesh("Check ground"), new Material("Standard") { name = "Ground" });

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.farClipPlane = 200f;
        cam.transform.position = new Vector3(0f, 4.6f, -9.5f);
        cam.transform.rotation = QuaternionMath.Euler(19f, 0f, 0f);
        var framer = cam.AddComponent<Framer>();

        var species = Enum.GetValues<AnimalKind>();
        float total = -Gap;
        foreach (var s in species) total += Length(AnimalProportions.Of(s)) + Gap;
        var canvas = UIBuilder.Canvas("Animal Check Canvas");
        float x = -total * 0.5f;
        framer.labels = canvas.gameObject;
        framer.overview = cam.transform.position;
        framer.overviewRotation = cam.transform.rotation;
        foreach (var s in species)
        {
            var p = AnimalProportions.Of(s);
            float length = Length(p);
            // Turned side-on (facing +X), the rump sits at the left end of the slot and the nose at the right.
            float at = x + p.bodyLength * 0.5f;
            Place(s, new Vector3(at, 0, IdleRowZ), AnimalClips.For(s).idle[0]);
            Place(s, new Vector3(at, 0, RunRowZ), AnimalClips.For(s).run[0]);
            var below = camera.WorldToViewportPoint(new Vector3(x + length * 0.5f, 0, RunRowZ - 0.9f));
            UIBuilder.Text(canvas.transform, $"{s} label", s.ToString(), 34, Color.white,
                new Vector2(below.X, below.Y), Vector2.Zero, new Vector2(260f, 50f), TextAnchor.MiddleCenter);
            framer.targets.Add((new Vector3(at + p.bodyLength * 0.2f, 0, (IdleRowZ + RunRowZ) * 0.5f), MathF.Max(length, p.legLength + p.bodyHeight * 2f)));
            x += length + Gap;
        }
        UIBuilder.Text(canvas.transform, "Legend", "Back row: idle    Front row: running", 30, Color.white,
            new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1200f, 50f), TextAnchor.MiddleCenter);
    }

    /// <summary>Nose to tail along the ground, roughly: the body, the neck's reach and the head ahead of it.</summary>
    static float Length(AnimalProportions p)
        => p.bodyLength * 0.5f + p.bodyLength * 0.4f + p.neckLength * MathF.Cos(p.neckAngle * Mathf.Deg2Rad) + p.headLength + p.bodyLength * 0.5f;

    /// <summary>Number keys frame one species from its front quarter; 0 returns to the whole row.</summary>
    sealed class Framer : Behaviour
    {
        public readonly List<(Vector3 centre, float size)> targets = new();
        public GameObject labels;
        public Vector3 overview;
        public Quaternion overviewRotation;

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Alpha0))
            {
                transform.SetPositionAndRotation(overview, overviewRotation);
                labels.SetActive(true);
            }
            for (int i = 0; i < targets.Count && i < 9; i++)
            {
                if (!Input.GetKeyDown(KeyCode.Alpha1 + i)) continue;
                var (centre, size) = targets[i];
                var eye = centre + new Vector3(size * 0.5f, size * 0.5f, -size * 2.4f);
                var look = centre + new Vector3(0, size * 0.15f, 0);
                transform.SetPositionAndRotation(eye, QuaternionMath.LookRotation(look - eye, Vector3.UnitY));
                labels.SetActive(false);
            }
        }
    }

    static void Place(AnimalKind species, Vector3 at, AnimationClip clip)
    {
        var go = new GameObject(species.ToString());
        go.transform.SetPositionAndRotation(at, QuaternionMath.Euler(0, 90f, 0));
        AnimalModels.Build(species, go.transform);
        var player = go.AddComponent<AnimationPlayer>();
        player.rigRootName = AnimalBones.Root;
        player.Play(new ClipTransition(clip, 0f));
    }
}
