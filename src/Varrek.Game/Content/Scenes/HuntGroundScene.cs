using Varrek.Game.Content.Audio;
using Varrek.Game.Content.Models;
using Varrek.Game.Data;
using Varrek.Game.Hunt;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// One hunting ground: a generated terrain with its trees, rocks and props, escape points at its edges, the animals
/// of its map under one parent for the level session to draw from, the hunter at the campaign's start point, the
/// minimap, the kill counter and clock, the shot card and the result banner.
/// </summary>
public sealed class HuntGroundScene : SceneBuilder
{
    public const int GroundLayer = 8;
    /// <summary>Seen only by the minimap camera: the player's marker.</summary>
    public const int MinimapLayer = 30;
    public const int Cells = 144;
    public const float CellSize = 2f;
    const float EyeHeight = FieldRig.EyeHeight;

    readonly HuntGround m_ground;
    readonly int m_campaign;

    public HuntGroundScene(HuntGround ground, int campaign)
    {
        ArgumentNullException.ThrowIfNull(ground);
        ArgumentOutOfRangeException.ThrowIfLessThan(campaign, 1);
        m_ground = ground;
        m_campaign = campaign;
    }

    public HuntGround ground => m_ground;
    public int campaign => m_campaign;
    public override string Name => m_ground.SceneName(m_campaign);

    /// <summary>The terrain seed of this campaign.</summary>
    public int Seed => m_ground.seed * 10 + m_campaign;

    /// <summary>How many animals stand under the session's list: the target, the two spares and up to two more.</summary>
    public int AnimalCount(int target) => target + 2 + (m_campaign * 7 + m_ground.seed) % 3;

    /// <summary>The campaign of the level list this scene plays, or null when the list names no campaign for it.</summary>
    public Campain FindCampain()
    {
        foreach (var level in GameData.Levels.levels)
            foreach (var c in level.campains)
                if (c.nameMap == Name) return c;
        return null;
    }

    public override void Build()
    {
        LayerMask.SetLayerName(GroundLayer, "Ground");
        LayerMask.SetLayerName(AnimalPrefabs.AnimalLayer, "Animal");
        LayerMask.SetLayerName(MinimapLayer, "Minimap");
        var random = new System.Random(Seed);
        BuildSky();

        var settings = new TerrainSettings
        {
            seed = Seed, cellsX = Cells, cellsZ = Cells, cellSize = CellSize, heightScale = m_ground.heightScale,
            featureSize = m_ground.featureSize, treeCount = m_ground.treeCount, rockCount = m_ground.rockCount,
            flatRadius = 14f, clearRadius = 16f,
        };
        var data = TerrainData.Generate(settings);
        var scatter = TerrainScatter.Generate(data, settings);
        NavMesh.SetActive(NavMesh.Bake(data.ToNavMeshHeightField(), scatter.Footprints(), TerrainSetup.AnimalNavSettings));
        var terrain = TerrainModel.Create(data, m_ground.palette, "Terrain");
        terrain.layer = GroundLayer;
        var scattered = scatter.CreateObjects("Trees and rocks", null, new Material("Standard") { name = m_ground.name + " scatter", color = m_ground.scatterTint });
        var grass = m_ground.grass ? Effects.GrassField.Create(data, m_ground.palette, scatter) : null;
        BuildProps(data, random, grass);

        var map = new GameObject("Map Data").AddComponent<MapData>();
        float edge = data.width * 0.5f - 16f;
        map.escapePoints =
        [
            SceneParts.Marker("Escape north", data.OnGround(0f, edge)),
            SceneParts.Marker("Escape east", data.OnGround(edge, 0f)),
            SceneParts.Marker("Escape south", data.OnGround(0f, -edge)),
            SceneParts.Marker("Escape west", data.OnGround(-edge, 0f)),
        ];

        // The start point and the heading the hunter faces move with the campaign; the flat stand stays near the centre.
        var start = data.OnGround((float)(random.NextDouble() * 10 - 5), (float)(random.NextDouble() * 10 - 5));
        start = ClearOfTheStand(data, start);
        float heading = OpenHeading(data, start, (m_campaign - 1) * 72f + m_ground.seed % 40);

        var campain = FindCampain();
        int target = campain != null ? WholeNumberWords.First(campain.nameMision) : 3;
        var herd = SpawnAnimals(data, random, start, heading, AnimalCount(target));

        var rig = FieldRig.Build(start, heading);
        rig.camera.cullingMask &= ~(1 << MinimapLayer);
        rig.camera.farClipPlane = 420f;
        // Thermal vision draws the trees opaque, whatever the season's material.
        foreach (var t in scattered.GetComponentsInChildren<MeshRenderer>(true))
            if (t.gameObject.name.StartsWith("Tree ", StringComparison.Ordinal)) rig.devices.thermal.tree.Add(t.gameObject);
        rig.controller.resultBanner = ResultBanner.CreateTemplate();
        ProgressParts.FillHunt(campain, target);

        var hud = HuntHud.Build(Name, campain?.nameMision ?? "", rig.body);
        var session = new GameObject("Session").AddComponent<MapInfomation>();
        session.listRat = herd;
        session.dataLevel = GameData.Levels;
        session.ratCount = hud.ratCount;
        session.timeCount = hud.timeCount;
        session.numberRatToKill = target;
        session.totalTime = campain?.timeGameplay ?? 120f;
        BulletTimeRig.Build(rig, GroundLayer, scattered, rig.fieldInterface.gameObject, hud.ratCount.transform.root.gameObject);

        var sound = new GameObject("Ambience");
        sound.SetActive(false);
        sound.AddComponent<AmbiencePlayer>().kind = m_ground.ambience;
        sound.SetActive(true);
    }

    // Of twelve headings around the campaign's own, the one whose ground 30–110 m out lies lowest against the eye:
    // the hunter looks out over the hunting ground rather than into the nearest hill.
    static float OpenHeading(TerrainData data, Vector3 start, float preferred)
    {
        float best = preferred, bestScore = float.MaxValue;
        float limit = data.width * 0.5f - 2f;
        for (int i = 0; i < 12; i++)
        {
            float heading = preferred + i * 30f;
            float a = heading * MathF.PI / 180f, score = 0f;
            for (float d = 30f; d <= 110f; d += 10f)
            {
                float x = Math.Clamp(start.X + MathF.Sin(a) * d, -limit, limit), z = Math.Clamp(start.Z + MathF.Cos(a) * d, -limit, limit);
                // The ground's rise as seen from the eye: an angle, so near hills count more than far ones.
                score = MathF.Max(score, (data.SampleHeight(x, z) - start.Y - EyeHeight) / d);
            }
            // A small pull towards the campaign's own heading keeps the five campaigns looking different ways.
            score += i == 0 ? 0f : 0.01f;
            if (score < bestScore)
            {
                bestScore = score;
                best = heading;
            }
        }
        return best;
    }

    void BuildSky()
    {
        var g = m_ground;
        SceneParts.Sky(g.skyTop, g.skyHorizon, g.skyBottom);
        SceneParts.LinearFog(g.fogColor, g.fogStart, g.fogEnd);
        RenderSettings.ambientLight = g.ambient;
        // Later campaigns of a map are played later in the day: the sun sinks and swings west.
        float elevation = MathF.Max(6f, g.sunElevation + g.sunStep * (m_campaign - 1));
        var sun = SceneParts.Sun(elevation, -40f + 18f * (m_campaign - 1), g.sunIntensity * (0.85f + 0.15f * MathF.Sin(elevation * MathF.PI / 180f)));
        sun.color = g.sunColor;
    }

    /// <summary>The props, each keeping its patch of ground clear of <paramref name="grass"/> (when there is grass).</summary>
    void BuildProps(TerrainData data, System.Random random, Effects.GrassField grass)
    {
        var b = new MeshBuilder();
        var wood = Color.FromBytes(118, 84, 54);
        var darkWood = Color.FromBytes(84, 60, 40);
        var hay = Color.FromBytes(206, 176, 96);
        // A hunter's stand beside the start: two plank crates and a plank bench on posts.
        AddCrate(b, data.OnGround(3f, -2f), 0.8f, 0.7f, wood, darkWood);
        AddCrate(b, data.OnGround(3.2f, -3.2f), 0.6f, 0.5f, wood, darkWood);
        AddBench(b, data.OnGround(-3f, -2.5f), wood, darkWood);
        grass?.AddKeepOut(3f, -2f, 0.65f);
        grass?.AddKeepOut(3.2f, -3.2f, 0.5f);
        grass?.AddKeepOut(-3f, -2.5f, 1.1f);
        // Three bottles on the crate, to try the rifle on: each bursts when a bullet strikes it.
        for (int i = 0; i < 3; i++) BuildBottle(data.OnGround(3f, -2f) + new Vector3(-0.25f + i * 0.25f, 0.7f, 0f), i);
        float half = data.width * 0.5f - 30f;
        int count = m_ground.farmProps ? 10 : 14;
        for (int i = 0; i < count; i++)
        {
            float x = (float)(random.NextDouble() * 2 - 1) * half, z = (float)(random.NextDouble() * 2 - 1) * half;
            if (x * x + z * z < 24f * 24f) continue;
            var at = data.OnGround(x, z);
            float yaw = (float)(random.NextDouble() * MathF.PI);
            // The props' long axis on the ground (a fence's rails, a fallen log), as their matrices turn it.
            var along = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
            var across = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            if (m_ground.farmProps)
            {
                for (int post = 0; post < 5; post++)
                {
                    var p = at + along * (post * 2.4f - 4.8f);
                    grass?.AddKeepOut(p.X, p.Z, 0.3f);
                }
                var bale = at + across * 2.2f;
                grass?.AddKeepOut(bale.X, bale.Z, 1.0f);
                // A stretch of split-rail fence and a round bale beside it.
                b.color = wood;
                b.matrix = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at);
                for (int post = 0; post < 5; post++) b.AddBox(new Vector3(post * 2.4f - 4.8f, 0.55f, 0f), new Vector3(0.14f, 1.1f, 0.14f));
                b.AddBox(new Vector3(0f, 0.85f, 0f), new Vector3(9.8f, 0.1f, 0.08f));
                b.AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(9.8f, 0.1f, 0.08f));
                b.color = hay;
                b.matrix = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at + new Vector3(0f, 0.65f, 0f));
                b.AddCylinder(new Vector3(0f, -0.6f, 2.2f), 0.65f, 1.2f, 10);
            }
            else
            {
                // A fallen log and a stump.
                for (float s = -2.2f; s <= 2.21f; s += 0.55f)
                {
                    var p = at + along * s;
                    grass?.AddKeepOut(p.X, p.Z, 0.42f);
                }
                grass?.AddKeepOut(at.X + 1.6f, at.Z + 1.2f, 0.5f);
                b.color = darkWood;
                b.matrix = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at + new Vector3(0f, 0.28f, 0f));
                b.AddCylinder(new Vector3(0f, -2.2f, 0f), 0.28f, 4.4f, 8);
                b.matrix = Matrix4x4.CreateTranslation(at + new Vector3(1.6f, -0.05f, 1.2f));
                b.color = wood;
                b.AddCylinder(Vector3.Zero, 0.35f, 0.5f, 8);
            }
            b.matrix = Matrix4x4.Identity;
        }
        Primitives.Attach(new GameObject("Props"), b.ToMesh("Props"), Primitives.DefaultMaterial);
    }

    // A crate of boards: a dark core shows as the gaps between three boards a side and on the lid, with a post at
    // each corner, so it reads as nailed planks and not as a block.
    static void AddCrate(MeshBuilder b, Vector3 foot, float width, float height, Color boards, Color frame)
    {
        const float Gap = 0.025f, Board = 0.02f, Post = 0.06f;
        b.color = frame;
        b.AddBox(foot + new Vector3(0f, height * 0.5f - 0.01f, 0f), new Vector3(width - 0.03f, height - 0.02f, width - 0.03f));
        float rise = height / 3f, across = width / 3f, face = width * 0.5f - Board * 0.5f;
        for (int i = 0; i < 3; i++)
        {
            // Neighbouring boards differ a little in shade, as sawn planks do.
            b.color = Color.Lerp(boards, frame, i == 1 ? 0.18f : 0f);
            var row = foot + new Vector3(0f, rise * (i + 0.5f), 0f);
            var along = new Vector3(width - 2f * Post, rise - Gap, Board);
            var side = new Vector3(Board, rise - Gap, width - 2f * Post);
            b.AddBox(row + new Vector3(0f, 0f, face), along);
            b.AddBox(row - new Vector3(0f, 0f, face), along);
            b.AddBox(row + new Vector3(face, 0f, 0f), side);
            b.AddBox(row - new Vector3(face, 0f, 0f), side);
            b.AddBox(foot + new Vector3(-width * 0.5f + across * (i + 0.5f), height - Board * 0.5f, 0f), new Vector3(across - Gap, Board, width - 0.02f));
        }
        b.color = frame;
        float corner = width * 0.5f - Post * 0.5f;
        for (int i = 0; i < 4; i++)
            b.AddBox(foot + new Vector3(i % 2 == 0 ? corner : -corner, height * 0.5f, i < 2 ? corner : -corner), new Vector3(Post, height + 0.01f, Post));
    }

    // A bench of three seat planks on four posts, braced along its length.
    static void AddBench(MeshBuilder b, Vector3 foot, Color boards, Color frame)
    {
        const float Length = 1.8f, Seat = 0.45f, Depth = 0.45f;
        for (int i = 0; i < 3; i++)
        {
            b.color = Color.Lerp(boards, frame, i == 1 ? 0.18f : 0f);
            b.AddBox(foot + new Vector3(0f, Seat - 0.02f, -Depth * 0.5f + Depth / 3f * (i + 0.5f)), new Vector3(Length, 0.04f, Depth / 3f - 0.02f));
        }
        b.color = frame;
        for (int i = 0; i < 4; i++)
            b.AddBox(foot + new Vector3(i % 2 == 0 ? -0.7f : 0.7f, (Seat - 0.04f) * 0.5f, i < 2 ? -0.15f : 0.15f), new Vector3(0.08f, Seat - 0.04f, 0.08f));
        b.AddBox(foot + new Vector3(0f, 0.14f, 0f), new Vector3(1.4f, 0.06f, 0.04f));
    }

    // The hunter starts a few steps from the crates and the bench, so they stand beside the view, not across its bottom.
    static Vector3 ClearOfTheStand(TerrainData data, Vector3 start)
    {
        const float Clearance = 4f;
        ReadOnlySpan<Vector2> props = [new(3.1f, -2.6f), new(-3f, -2.5f)];
        var at = new Vector2(start.X, start.Z);
        // Both stand on the south side, so stepping north clears one without nearing the other.
        foreach (var prop in props)
        {
            float dx = at.X - prop.X;
            if (Vector2.Distance(at, prop) >= Clearance || MathF.Abs(dx) >= Clearance) continue;
            at.Y = MathF.Max(at.Y, prop.Y + MathF.Sqrt(Clearance * Clearance - dx * dx));
        }
        return data.OnGround(at.X, at.Y);
    }

    static readonly Color s_glass = new(0.16f, 0.48f, 0.24f);

    static void BuildBottle(Vector3 foot, int index)
    {
        var prop = new GameObject("Bottle " + index);
        prop.transform.position = foot;
        prop.AddComponent<Explodable>();
        prop.AddComponent<BreakableProp>();
        var b = new MeshBuilder { color = s_glass };
        b.AddCylinder(Vector3.Zero, 0.04f, 0.17f, 10);
        b.AddFrustum(new Vector3(0f, 0.17f, 0f), 0.04f, 0.014f, 0.05f, 10);
        b.AddCylinder(new Vector3(0f, 0.22f, 0f), 0.014f, 0.06f, 8);
        var whole = new GameObject("Whole", prop.transform);
        Primitives.Attach(whole, b.ToMesh("Bottle"), Primitives.DefaultMaterial);
        var collider = whole.AddComponent<CapsuleCollider>();
        collider.radius = 0.045f;
        collider.height = 0.28f;
        collider.center = new Vector3(0f, 0.14f, 0f);
        collider.direction = 1;
        collider.Refresh();

        var broken = new GameObject("Broken", prop.transform);
        broken.SetActive(false);
        broken.AddComponent<BeakBottle>();
        var shard = new MeshBuilder { color = s_glass };
        shard.AddBox(Vector3.Zero, new Vector3(0.05f, 0.03f, 0.01f));
        var shardMesh = shard.ToMesh("Bottle shard");
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.Tau / 8f;
            var piece = new GameObject("Shard " + i, broken.transform);
            piece.transform.localPosition = new Vector3(MathF.Cos(angle) * 0.04f, 0.06f + (i % 3) * 0.06f, MathF.Sin(angle) * 0.04f);
            piece.transform.localRotation = QuaternionMath.Euler(i * 40f, i * 67f, 0f);
            Primitives.Attach(piece, shardMesh, Primitives.DefaultMaterial);
        }
    }

    Transform SpawnAnimals(TerrainData data, System.Random random, Vector3 start, float heading, int count)
    {
        var template = AnimalPrefabs.CreateTemplate(m_ground.species);
        // Only a shot that would kill is replayed in bullet time.
        template.AddComponent<LethalShotTargets>();
        var herd = new GameObject("Animals").transform;
        var centres = new GameObject("Grazing centres").transform;
        float limit = data.width * 0.5f - 24f;
        for (int i = 0; i < count; i++)
        {
            // In front of the hunter, 35 to 110 m out, spread over a wide arc; steep ground is skipped.
            Vector3 at = start;
            for (int attempt = 0; attempt < 12; attempt++)
            {
                float angle = (heading + (float)(random.NextDouble() * 130 - 65)) * MathF.PI / 180f;
                float distance = 35f + (float)random.NextDouble() * 75f;
                float x = Math.Clamp(start.X + MathF.Sin(angle) * distance, -limit, limit);
                float z = Math.Clamp(start.Z + MathF.Cos(angle) * distance, -limit, limit);
                at = data.OnGround(x, z);
                if (data.SampleSlope(x, z) < 25f && NavMesh.SamplePosition(at, out var hit, 1.5f, NavMesh.AllAreas))
                {
                    at = hit.position;
                    break;
                }
            }
            var centre = SceneParts.Marker($"Grazing centre {i}", at, centres);
            float yaw = (float)(random.NextDouble() * 360);
            var animal = AnimalPrefabs.Spawn(template, at, yaw, centre, 10f, 1 << GroundLayer, herd);
            animal.gameObject.name = $"{m_ground.species} {i}";
        }
        return herd;
    }
}
