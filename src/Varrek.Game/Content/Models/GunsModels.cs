using Varrek.Game.Hunt;
using static Varrek.Game.Content.Models.GunsMeshes;

namespace Varrek.Game.Content.Models;

/// <summary>
/// The gun models and their animator controllers, by name ("Gun_1" … "Gun_9"; "Gun_1 Controller", "Hands Controller").
/// Templates belong to the host that runs the game, so each host builds its own on first use.
/// <para>
/// A gun model's root carries an <see cref="Animator"/> (running its own controller) and a
/// <see cref="PlayerWeaponAnimationEvents"/> that relays the clips' events to the live weapon. Under the root: the
/// animated bones "Bolt" and "Magazine", the point "Muzzle" at the end of the barrel (its +Z along the bore: the
/// bullet's and the flash's place) and the point "ShellPort" at the ejection port (its right axis points where spent
/// shells fly). The root's own local position and scale set the gun in the hands (<see cref="GunsLayout.InHands"/>,
/// <see cref="GunsLayout.ViewScale"/>).
/// </para>
/// </summary>
public static class GunsModels
{
    public const string MuzzleName = "Muzzle";
    public const string ShellPortName = "ShellPort";
    public const string CameraControllerName = "Camera Controller";

    static readonly HostLocal<Dictionary<string, GameObject>> s_templates = new(static () => new(StringComparer.Ordinal));
    static readonly Dictionary<string, AnimatorController> s_controllers = new(StringComparer.Ordinal);
    static readonly object s_lock = new();

    static readonly Color Walnut = new(0.42f, 0.24f, 0.12f);
    static readonly Color Blued = new(0.13f, 0.14f, 0.16f);

    static readonly Dictionary<string, GunsFigure> s_figures = new(StringComparer.Ordinal)
    {
        // Varrek Ranger 308: the classic walnut sporter with a hunting scope.
        ["Gun_1"] = new(0.56f, 0.0105f, 0.34f, 0.05f, 0.07f, true, 0.30f, true, Walnut, Blued)
        { scopeObjective = 0.024f, magazineDepth = 0.03f },
        // Ridge Carbine: short, iron sights, a long magazine.
        ["Gun_2"] = new(0.40f, 0.012f, 0.31f, 0.06f, 0.08f, false, 0f, true, new Color(0.30f, 0.20f, 0.12f), new Color(0.22f, 0.22f, 0.24f))
        { magazineDepth = 0.075f, muzzle = GunsMuzzle.Brake },
        // BSA R-10 SE: air rifle in a walnut thumbhole stock, shrouded barrel over the air cylinder.
        ["Gun_3"] = new(0.46f, 0.012f, 0.33f, 0.03f, 0.06f, true, 0.32f, false, new Color(0.50f, 0.30f, 0.15f), new Color(0.10f, 0.10f, 0.11f))
        { kind = GunsKind.AirRifle, stock = GunsStock.Thumbhole, drumMagazine = true, muzzle = GunsMuzzle.Shroud, scopeObjective = 0.026f },
        // Marsh Hawk 270: olive synthetic stock, muzzle brake, big scope.
        ["Gun_4"] = new(0.60f, 0.0115f, 0.34f, 0.05f, 0.09f, true, 0.32f, true, new Color(0.26f, 0.30f, 0.20f), new Color(0.09f, 0.09f, 0.09f))
        { magazineDepth = 0.045f, muzzle = GunsMuzzle.Brake, scopeObjective = 0.028f },
        // FX Impact MKII: air rifle on a grey skeleton chassis with a long shroud.
        ["Gun_5"] = new(0.52f, 0.012f, 0.30f, 0.02f, 0.07f, true, 0.36f, false, new Color(0.30f, 0.31f, 0.33f), new Color(0.20f, 0.20f, 0.22f))
        { kind = GunsKind.AirRifle, stock = GunsStock.Chassis, drumMagazine = true, muzzle = GunsMuzzle.Shroud, scopeObjective = 0.027f },
        // Thornwood Scout: light grey laminate, iron sights, short barrel.
        ["Gun_6"] = new(0.38f, 0.0125f, 0.30f, 0.07f, 0.10f, false, 0f, true, new Color(0.46f, 0.43f, 0.38f), new Color(0.16f, 0.16f, 0.18f))
        { magazineDepth = 0.05f },
        // Nightjar Tactical: black chassis, suppressor, long magazine.
        ["Gun_7"] = new(0.46f, 0.012f, 0.28f, 0.05f, 0.06f, true, 0.28f, true, new Color(0.12f, 0.12f, 0.12f), new Color(0.26f, 0.26f, 0.28f))
        { stock = GunsStock.Chassis, magazineDepth = 0.07f, muzzle = GunsMuzzle.Suppressor, scopeObjective = 0.025f },
        // Tikka T1x MTR: a rimfire in a dark green synthetic stock, heavy barrel.
        ["Gun_8"] = new(0.52f, 0.013f, 0.34f, 0.03f, 0.07f, true, 0.34f, true, new Color(0.16f, 0.20f, 0.16f), new Color(0.14f, 0.15f, 0.16f))
        { magazineDepth = 0.035f, scopeObjective = 0.025f },
        // Greyback Magnum: long barrel, brake, green-grey laminate thumbhole, the biggest scope.
        ["Gun_9"] = new(0.70f, 0.0125f, 0.36f, 0.02f, 0.08f, true, 0.40f, true, new Color(0.30f, 0.34f, 0.26f), new Color(0.08f, 0.08f, 0.09f))
        { stock = GunsStock.Thumbhole, magazineDepth = 0.03f, muzzle = GunsMuzzle.Brake, scopeObjective = 0.031f },
    };

    /// <summary>Every gun model name, in order.</summary>
    public static IEnumerable<string> Names => s_figures.Keys;

    public static bool Has(string name) => name != null && s_figures.ContainsKey(name);

    public static bool TryGetFigure(string name, out GunsFigure figure) => s_figures.TryGetValue(name ?? "", out figure);

    /// <summary>The class of a gun model (for its shot sound); a bolt rifle for an unknown name.</summary>
    public static GunsKind KindOf(string name) => TryGetFigure(name, out var f) ? f.kind : GunsKind.BoltRifle;

    /// <summary>The gun model template of this host, built on first use; null for an unknown name.</summary>
    public static GameObject Template(string name)
    {
        if (!TryGetFigure(name, out var figure)) return null;
        var cache = s_templates.Get();
        if (cache.TryGetValue(name, out var existing) && existing != null) return existing;
        var template = Build(name, figure);
        cache[name] = template;
        return template;
    }

    /// <summary>
    /// The animator controller of that name: "Gun_N Controller" (a gun's bolt and magazine, with the weapon's events),
    /// "Hands Controller" (the hands working them) or "Camera Controller" (the bolt kick of a camera named "Main Camera");
    /// null when unknown. Built once and shared.
    /// </summary>
    public static AnimatorController Controller(string name)
    {
        if (!IsController(name)) return null;
        lock (s_lock)
        {
            if (!s_controllers.TryGetValue(name, out var c))
            {
                string owner = name[..^" Controller".Length];
                c = owner == HunterModels.HandsName ? GunsAnimations.Hands(name)
                    : name == CameraControllerName ? GunsAnimations.CameraKick("Main Camera")
                    : GunsAnimations.Gun(name, s_figures[owner]);
                s_controllers[name] = c;
            }
            return c;
        }
    }

    public static bool IsController(string name)
    {
        if (string.IsNullOrEmpty(name) || !name.EndsWith(" Controller", StringComparison.Ordinal)) return false;
        if (name == CameraControllerName) return true;
        string owner = name[..^" Controller".Length];
        return Has(owner) || owner == HunterModels.HandsName;
    }

    // ---- building --------------------------------------------------------------------------

    static GameObject Build(string name, GunsFigure f)
    {
        var root = GameObject.CreateTemplate(name);
        root.transform.localPosition = GunsLayout.InHands;
        root.transform.localScale = new Vector3(GunsLayout.ViewScale);
        var paint = Primitives.ColoredMaterial(Color.white, name + " finish");
        var b = new MeshBuilder();

        Stock(b, f);
        Receiver(b, f);
        float muzzleZ = Barrel(b, f);
        if (f.hasScope) Scope(b, f);
        else IronSights(b, f, muzzleZ);
        Part(root.transform, "Body", Vector3.Zero, b.ToMesh(name + " body"), paint);

        b.Clear();
        BoltMesh(b, f);
        Part(root.transform, GunsAnimations.BoltBone, GunsLayout.BoltPivot, b.ToMesh(name + " bolt"), paint);

        b.Clear();
        MagazineMesh(b, f);
        Part(root.transform, GunsAnimations.MagazineBone, f.drumMagazine ? GunsLayout.DrumSeat : GunsLayout.MagazineSeat, b.ToMesh(name + " magazine"), paint);

        var muzzle = new GameObject(MuzzleName, root.transform);
        muzzle.transform.localPosition = new Vector3(0, 0, muzzleZ);
        var port = new GameObject(ShellPortName, root.transform);
        // Shells leave to the right and a little up and back.
        port.transform.SetLocalPositionAndRotation(GunsLayout.ShellPort, QuaternionMath.Euler(0f, 20f, 30f));

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller(name + " Controller");
        root.AddComponent<PlayerWeaponAnimationEvents>();
        return root;
    }

    static void Part(Transform parent, string partName, Vector3 localPosition, Mesh mesh, Material material)
    {
        var part = new GameObject(partName, parent);
        part.transform.localPosition = localPosition;
        Primitives.Attach(part, mesh, material);
    }

    static Color Shade(Color c, float k) => new(Math.Clamp(c.r * k, 0, 1), Math.Clamp(c.g * k, 0, 1), Math.Clamp(c.b * k, 0, 1), c.a);

    // The stock: everything behind and under the action that the hands and cheek touch.
    static void Stock(MeshBuilder b, GunsFigure f)
    {
        float L = f.stockLength;
        float back = GunsLayout.ReceiverRear - 0.01f;
        float buttZ = back - L;
        float drop = f.stockDrop;
        if (f.stock == GunsStock.Chassis)
        {
            Chassis(b, f, back, buttZ);
            return;
        }

        b.color = f.wood;
        // Fore-end: under the receiver and along the first half of the barrel, slimming to a rounded tip.
        float tip = GunsLayout.ReceiverFront + f.barrelLength * 0.5f;
        Loft(b, stackalloc Section[]
        {
            Span(back + 0.02f, -0.045f, -0.004f, 0.021f),
            Span(0.05f, -0.052f, -0.002f, 0.022f),
            Span(GunsLayout.ReceiverFront, -0.050f, -0.004f, 0.021f),
            Span(tip - 0.03f, -0.040f, -0.006f, 0.019f),
            Span(tip, -0.030f, -0.010f, 0.014f),
        }, 12, 0.6f);

        // Wrist and pistol grip, raking down and back from the action.
        var gripTop = new Vector3(0, -0.02f, back + 0.005f);
        var gripBottom = new Vector3(0.002f, -0.118f, back - 0.06f);
        var gripAxis = Vector3.Normalize(gripBottom - gripTop);
        var gripUp = Vector3.Normalize(Vector3.Cross(gripAxis, Vector3.UnitX));
        Loft(b, stackalloc Section[]
        {
            new(gripTop, Vector3.UnitX, gripUp, 0.018f, 0.026f),
            new(Vector3.Lerp(gripTop, gripBottom, 0.5f), Vector3.UnitX, gripUp, 0.017f, 0.022f),
            new(gripBottom, Vector3.UnitX, gripUp, 0.019f, 0.024f),
        }, 12, 0.7f);
        b.color = f.accent;
        Loft(b, stackalloc Section[]
        {
            new(gripBottom, Vector3.UnitX, gripUp, 0.0195f, 0.0245f),
            new(gripBottom + gripAxis * 0.006f, Vector3.UnitX, gripUp, 0.0195f, 0.0245f),
        }, 12, 0.7f);
        b.color = f.wood;

        if (f.stock == GunsStock.Thumbhole)
        {
            // The comb bridges over the hole to the action; the belly joins the grip's foot to the butt.
            Loft(b, stackalloc Section[]
            {
                Span(back + 0.01f, -0.018f, 0.004f, 0.018f),
                Span(back - 0.08f, -0.012f, 0.016f, 0.019f),
                Span(back - 0.13f, -0.030f, 0.018f, 0.020f),
            }, 12, 0.6f);
            Loft(b, stackalloc Section[]
            {
                Span(back - 0.05f, -0.122f, -0.098f, 0.018f),
                Span(back - 0.13f, -0.124f, -0.095f, 0.019f),
            }, 10, 0.6f);
            Loft(b, stackalloc Section[]
            {
                Span(back - 0.12f, -0.122f - drop * 0.2f, 0.018f, 0.020f),
                Span(back - 0.20f, -0.124f - drop * 0.35f, 0.020f, 0.021f),
                Span(buttZ + 0.02f, -0.128f - drop * 0.5f, 0.012f, 0.021f),
                Span(buttZ, -0.128f - drop * 0.5f, 0.010f, 0.020f),
            }, 12, 0.55f);
        }
        else
        {
            // Sporter butt: from the wrist the comb rises a little while the toe line drops to the pad.
            Loft(b, stackalloc Section[]
            {
                Span(back + 0.01f, -0.035f, 0.002f, 0.018f),
                Span(back - 0.05f, -0.055f, 0.008f, 0.019f),
                Span(back - 0.12f, -0.075f - drop * 0.2f, 0.016f, 0.021f),
                Span(back - 0.22f, -0.098f - drop * 0.35f, 0.016f, 0.022f),
                Span(buttZ + 0.02f, -0.112f - drop * 0.5f, 0.010f, 0.021f),
                Span(buttZ, -0.112f - drop * 0.5f, 0.008f, 0.020f),
            }, 12, 0.55f);
            // A cheek piece on the left of the comb.
            b.AddEllipsoid(new Vector3(-0.017f, -0.012f, back - 0.17f), new Vector3(0.008f, 0.022f, 0.07f), 10, 6);
        }
        // Recoil pad.
        b.color = f.accent;
        float padTop = f.stock == GunsStock.Thumbhole ? 0.010f : 0.008f;
        float padBottom = (f.stock == GunsStock.Thumbhole ? -0.128f : -0.112f) - drop * 0.5f;
        Loft(b, stackalloc Section[] { Span(buttZ + 0.001f, padBottom - 0.002f, padTop + 0.002f, 0.0215f), Span(buttZ - 0.018f, padBottom - 0.002f, padTop + 0.002f, 0.021f) }, 12, 0.5f);
    }

    static void Chassis(MeshBuilder b, GunsFigure f, float back, float buttZ)
    {
        var frame = f.wood;
        b.color = frame;
        // The bedding block under the action, and the handguard round the barrel.
        Loft(b, stackalloc Section[] { Span(back, -0.048f, -0.01f, 0.022f), Span(GunsLayout.ReceiverFront + 0.01f, -0.048f, -0.01f, 0.022f) }, 8, 0.25f);
        float guardEnd = GunsLayout.ReceiverFront + f.barrelLength * 0.55f;
        Loft(b, stackalloc Section[] { AtZ(GunsLayout.ReceiverFront, -0.006f, 0.025f, 0.03f), AtZ(guardEnd, -0.006f, 0.025f, 0.03f) }, 8, 0.35f, caps: true);
        // Slots along the handguard.
        b.color = Shade(frame, 0.45f);
        for (int i = 0; i < 4; i++)
        {
            float z = GunsLayout.ReceiverFront + 0.05f + i * (guardEnd - GunsLayout.ReceiverFront - 0.08f) / 3f;
            b.AddBox(new Vector3(0.0255f, -0.006f, z), new Vector3(0.002f, 0.012f, 0.03f));
            b.AddBox(new Vector3(-0.0255f, -0.006f, z), new Vector3(0.002f, 0.012f, 0.03f));
        }
        // Spine, cheek riser, upright rubber grip, the lower strut and the pad.
        b.color = frame;
        Rod(b, new Vector3(0, -0.02f, back), new Vector3(0, -0.02f, buttZ + 0.01f), 0.012f, 10);
        b.AddBox(new Vector3(0, 0.004f, back - 0.16f), new Vector3(0.022f, 0.022f, 0.11f));
        Rod(b, new Vector3(0, -0.03f, back - 0.02f), new Vector3(0, 0.0f, back - 0.10f), 0.007f, 8);
        b.color = f.accent;
        var gripTop = new Vector3(0, -0.03f, back + 0.01f);
        var gripBottom = new Vector3(0.002f, -0.125f, back - 0.03f);
        var gripAxis = Vector3.Normalize(gripBottom - gripTop);
        var gripUp = Vector3.Normalize(Vector3.Cross(gripAxis, Vector3.UnitX));
        Loft(b, stackalloc Section[]
        {
            new(gripTop, Vector3.UnitX, gripUp, 0.016f, 0.022f),
            new(Vector3.Lerp(gripTop, gripBottom, 0.5f), Vector3.UnitX, gripUp, 0.015f, 0.021f),
            new(gripBottom, Vector3.UnitX, gripUp, 0.017f, 0.024f),
        }, 12, 0.6f);
        b.color = frame;
        Rod(b, gripBottom + new Vector3(0, 0.01f, -0.01f), new Vector3(0, -0.125f, buttZ + 0.01f), 0.006f, 8);
        b.AddBox(new Vector3(0, -0.055f, buttZ + 0.006f), new Vector3(0.03f, 0.15f, 0.012f));
        b.color = f.accent;
        b.AddBox(new Vector3(0, -0.055f, buttZ - 0.006f), new Vector3(0.034f, 0.155f, 0.014f));
        // A small monopod spike under the butt.
        b.color = frame;
        Rod(b, new Vector3(0, -0.12f, buttZ + 0.04f), new Vector3(0, -0.15f, buttZ + 0.04f), 0.005f, 8);
    }

    // Receiver, trigger and guard, the scope rail.
    static void Receiver(MeshBuilder b, GunsFigure f)
    {
        float hw = GunsLayout.ReceiverWidth * 0.5f, hh = GunsLayout.ReceiverHeight * 0.5f;
        b.color = f.metal;
        Loft(b, stackalloc Section[]
        {
            AtZ(GunsLayout.ReceiverRear, 0f, hw * 0.85f, hh * 0.85f),
            AtZ(GunsLayout.ReceiverRear + 0.012f, 0f, hw, hh),
            AtZ(GunsLayout.ReceiverFront - 0.01f, 0f, hw, hh),
            AtZ(GunsLayout.ReceiverFront, 0f, hw * 0.8f, hh * 0.75f),
        }, 14, 0.8f);
        // The ejection port: a dark window on the right.
        b.color = Shade(f.metal, 0.35f);
        b.AddBox(new Vector3(hw + 0.0005f, 0.006f, 0.03f), new Vector3(0.002f, 0.016f, 0.05f));
        // The bolt's slot along the right, where the handle travels.
        b.AddBox(new Vector3(hw * 0.7f, 0.012f, GunsLayout.BoltPivot.Z - 0.03f), new Vector3(0.012f, 0.004f, 0.07f));
        // Rail for the scope mounts.
        b.color = Shade(f.metal, 0.8f);
        b.AddBox(new Vector3(0, hh + 0.003f, (GunsLayout.ReceiverRear + GunsLayout.ReceiverFront) * 0.5f), new Vector3(0.016f, 0.006f, GunsLayout.ReceiverFront - GunsLayout.ReceiverRear - 0.02f));
        // Trigger guard loop and trigger blade.
        b.color = Shade(f.metal, 0.9f);
        float gz0 = -0.045f, gz1 = 0.045f, gy = -0.078f;
        b.AddBox(new Vector3(0, gy, (gz0 + gz1) * 0.5f), new Vector3(0.008f, 0.005f, gz1 - gz0));
        Rod(b, new Vector3(0, gy, gz1), new Vector3(0, -hh - 0.01f, gz1 + 0.01f), 0.0035f, 6);
        Rod(b, new Vector3(0, gy, gz0), new Vector3(0, -hh - 0.02f, gz0 - 0.02f), 0.0035f, 6);
        b.color = Shade(f.metal, 1.4f);
        Box(b, new Vector3(0, -0.05f, 0.002f), new Vector3(0.005f, 0.03f, 0.006f), QuaternionMath.Euler(-15f, 0f, 0f));
        // Air rifles: the pressure gauge and the fill port under the fore-end.
        if (f.kind == GunsKind.AirRifle)
        {
            b.color = Shade(f.metal, 0.7f);
            TubeZ(b, new Vector3(0, -0.038f, GunsLayout.ReceiverFront - 0.02f), 0.30f, 0.016f, 0.016f, 16);
            b.color = new Color(0.85f, 0.85f, 0.82f);
            TubeZ(b, new Vector3(0, -0.038f, GunsLayout.ReceiverFront + 0.28f), 0.004f, 0.012f, 0.012f, 14);
            b.color = new Color(0.7f, 0.1f, 0.08f);
            TubeZ(b, new Vector3(0, -0.038f, GunsLayout.ReceiverFront + 0.284f), 0.001f, 0.009f, 0.002f, 10);
        }
    }

    /// <summary>The barrel and its end; returns how far forward the muzzle lies.</summary>
    static float Barrel(MeshBuilder b, GunsFigure f)
    {
        float start = GunsLayout.ReceiverFront - 0.005f;
        float end = start + f.barrelLength;
        b.color = f.metal;
        switch (f.muzzle)
        {
            case GunsMuzzle.Shroud:
                TubeZ(b, new Vector3(0, 0, start), f.barrelLength, 0.0145f, 0.0145f, 16);
                b.color = Shade(f.metal, 0.6f);
                TubeZ(b, new Vector3(0, 0, end), 0.012f, 0.0155f, 0.0150f, 16);
                for (int i = 0; i < 3; i++) TubeZ(b, new Vector3(0, 0, start + 0.06f + i * 0.012f), 0.004f, 0.0152f, 0.0152f, 16);
                return end + 0.012f;
            case GunsMuzzle.Suppressor:
                TubeZ(b, new Vector3(0, 0, start), f.barrelLength, f.barrelRadius * 1.35f, f.barrelRadius, 14);
                b.color = Shade(f.metal, 0.55f);
                TubeZ(b, new Vector3(0, 0, end - 0.01f), 0.17f, 0.019f, 0.019f, 16);
                b.color = Shade(f.metal, 0.35f);
                TubeZ(b, new Vector3(0, 0, end + 0.16f), 0.004f, 0.0195f, 0.0175f, 16);
                return end + 0.164f;
            case GunsMuzzle.Brake:
                TubeZ(b, new Vector3(0, 0, start), f.barrelLength, f.barrelRadius * 1.4f, f.barrelRadius, 14);
                b.color = Shade(f.metal, 1.2f);
                TubeZ(b, new Vector3(0, 0, end), 0.055f, f.barrelRadius * 1.45f, f.barrelRadius * 1.45f, 12);
                b.color = Shade(f.metal, 0.2f);
                for (int i = 0; i < 3; i++)
                {
                    float z = end + 0.012f + i * 0.015f;
                    b.AddBox(new Vector3(f.barrelRadius * 1.45f, 0, z), new Vector3(0.003f, 0.008f, 0.008f));
                    b.AddBox(new Vector3(-f.barrelRadius * 1.45f, 0, z), new Vector3(0.003f, 0.008f, 0.008f));
                }
                return end + 0.055f;
            default:
                TubeZ(b, new Vector3(0, 0, start), f.barrelLength, f.barrelRadius * 1.45f, f.barrelRadius, 14);
                b.color = Shade(f.metal, 0.4f);
                TubeZ(b, new Vector3(0, 0, end), 0.002f, f.barrelRadius * 0.95f, f.barrelRadius * 0.6f, 12);
                return end + 0.002f;
        }
    }

    // A hunting scope on two rings: ocular bell at the back, turrets in the middle, objective bell in front.
    static void Scope(MeshBuilder b, GunsFigure f)
    {
        float y = GunsLayout.SightHeight;
        float rear = -GunsLayout.EyeBehindTrigger + 0.075f;
        float front = rear + f.scopeLength;
        const float tube = 0.0127f;
        var dark = new Color(0.05f, 0.05f, 0.055f);
        b.color = dark;
        // Ocular bell and power ring.
        TubeZ(b, new Vector3(0, y, rear), 0.045f, 0.0185f, 0.0175f, 18);
        b.color = Shade(dark, 1.8f);
        TubeZ(b, new Vector3(0, y, rear + 0.045f), 0.02f, 0.0165f, 0.015f, 18);
        b.color = dark;
        TubeZ(b, new Vector3(0, y, rear + 0.065f), 0.01f, 0.015f, tube, 18);
        // Main tube with the turrets.
        float bellStart = front - 0.075f;
        TubeZ(b, new Vector3(0, y, rear + 0.075f), bellStart - rear - 0.075f, tube, tube, 18);
        float turretZ = (rear + bellStart) * 0.5f + 0.01f;
        b.color = Shade(f.accent, 1.6f);
        TubeY(b, new Vector3(0, y + tube * 0.6f, turretZ), 0.022f, 0.0115f, 14);
        var keep = b.matrix;
        b.matrix = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(tube * 0.6f, y, turretZ);
        b.AddCylinder(Vector3.Zero, 0.011f, 0.02f, 14);
        b.matrix = keep;
        b.color = dark;
        b.AddBox(new Vector3(0, y, turretZ), new Vector3(0.03f, 0.03f, 0.04f));
        // Objective bell.
        TubeZ(b, new Vector3(0, y, bellStart), 0.04f, tube, f.scopeObjective, 18);
        TubeZ(b, new Vector3(0, y, bellStart + 0.04f), 0.035f, f.scopeObjective, f.scopeObjective, 18);
        // Lenses: a cold blue glint in front; the eyepiece is dark glass, as a scope looks from behind.
        b.color = new Color(0.18f, 0.28f, 0.42f);
        TubeZ(b, new Vector3(0, y, bellStart + 0.075f), 0.001f, f.scopeObjective * 0.9f, f.scopeObjective * 0.9f, 18);
        b.color = new Color(0.03f, 0.045f, 0.07f);
        TubeZ(b, new Vector3(0, y, rear - 0.001f), 0.001f, 0.016f, 0.016f, 18);
        // Rings and mounts onto the rail.
        b.color = Shade(f.metal, 0.7f);
        float hh = GunsLayout.ReceiverHeight * 0.5f;
        foreach (float z in new[] { GunsLayout.ReceiverRear + 0.035f, GunsLayout.ReceiverFront - 0.03f })
        {
            TubeZ(b, new Vector3(0, y, z - 0.009f), 0.018f, tube + 0.003f, tube + 0.003f, 16);
            b.AddBox(new Vector3(0, (hh + 0.006f + y - tube) * 0.5f, z), new Vector3(0.014f, y - tube - hh - 0.004f, 0.016f));
        }
    }

    static void IronSights(MeshBuilder b, GunsFigure f, float muzzleZ)
    {
        b.color = Shade(f.metal, 0.6f);
        float r = f.barrelRadius * 1.3f;
        // Rear sight: a notched leaf on the barrel ahead of the receiver.
        float rz = GunsLayout.ReceiverFront + 0.05f;
        b.AddBox(new Vector3(0, r + 0.004f, rz), new Vector3(0.02f, 0.008f, 0.03f));
        b.AddBox(new Vector3(-0.007f, r + 0.014f, rz), new Vector3(0.006f, 0.012f, 0.004f));
        b.AddBox(new Vector3(0.007f, r + 0.014f, rz), new Vector3(0.006f, 0.012f, 0.004f));
        // Front post under a hood near the muzzle.
        float fz = GunsLayout.ReceiverFront + f.barrelLength - 0.03f;
        b.AddBox(new Vector3(0, f.barrelRadius + 0.01f, fz), new Vector3(0.004f, 0.018f, 0.006f));
        b.color = Shade(f.metal, 0.9f);
        TubeZ(b, new Vector3(0, f.barrelRadius + 0.012f, fz - 0.012f), 0.024f, 0.011f, 0.011f, 10);
        b.color = new Color(0.95f, 0.45f, 0.1f);
        b.AddBox(new Vector3(0, f.barrelRadius + 0.02f, fz), new Vector3(0.0035f, 0.003f, 0.004f));
    }

    // The bolt, in its own frame at the pivot: body along the bore, handle out to the right and down, round knob.
    static void BoltMesh(MeshBuilder b, GunsFigure f)
    {
        b.color = new Color(0.62f, 0.62f, 0.64f);
        TubeZ(b, new Vector3(0, 0, -0.02f), 0.10f, 0.0085f, 0.0085f, 12);
        b.color = Shade(f.metal, 0.9f);
        TubeZ(b, new Vector3(0, 0, -0.075f), 0.055f, 0.0125f, 0.012f, 14);
        float a = GunsLayout.HandleRestAngle * MathF.PI / 180f;
        var knob = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * GunsLayout.HandleLength;
        b.color = new Color(0.55f, 0.55f, 0.57f);
        Rod(b, new Vector3(0, 0, -0.005f), knob, 0.0045f, 8);
        b.color = f.kind == GunsKind.AirRifle ? f.accent : Shade(f.metal, 1.1f);
        b.AddSphere(knob, 0.0095f, 12, 8);
    }

    // A box magazine hanging from the receiver, or an air rifle's drum sitting across it.
    static void MagazineMesh(MeshBuilder b, GunsFigure f)
    {
        if (f.drumMagazine)
        {
            b.color = new Color(0.08f, 0.08f, 0.09f);
            TubeX(b, Vector3.Zero, 0.046f, 0.021f, 18);
            b.color = new Color(0.7f, 0.55f, 0.2f);
            TubeX(b, new Vector3(-0.023f, 0, 0), 0.002f, 0.012f, 14);
            return;
        }
        float depth = MathF.Max(0.02f, f.magazineDepth);
        b.color = Shade(f.metal, 0.75f);
        // The top stays hidden in the receiver; the body and floor plate show below it.
        b.AddBox(new Vector3(0, 0.012f - (depth + 0.012f) * 0.5f, 0), new Vector3(0.026f, depth + 0.012f, 0.07f));
        b.color = Shade(f.metal, 1.3f);
        b.AddBox(new Vector3(0, -depth - 0.003f, 0.002f), new Vector3(0.029f, 0.006f, 0.075f));
    }
}
