using System.Runtime.CompilerServices;
using Varrek.Engine.Hosting;

namespace Varrek.Game.Content.Models;

/// <summary>
/// The gun models and their animation controllers, by name ("Gun_1" … "Gun_9"). Templates belong to the host
/// that runs the game, so each host builds its own on first use.
/// </summary>
public static class GunsModels
{
    static readonly ConditionalWeakTable<EngineHost, Dictionary<string, GameObject>> s_templates = new();
    static readonly Dictionary<string, GunsController> s_controllers = new(StringComparer.Ordinal);
    static readonly object s_lock = new();

    static readonly Dictionary<string, GunsFigure> s_figures = new(StringComparer.Ordinal)
    {
        ["Gun_1"] = new(0.55f, 0.012f, 0.30f, 0.04f, 0.07f, true, 0.28f, false, new Color(0.45f, 0.28f, 0.14f), new Color(0.18f, 0.18f, 0.2f)),
        ["Gun_2"] = new(0.42f, 0.014f, 0.26f, 0.06f, 0.08f, false, 0f, true, new Color(0.30f, 0.20f, 0.12f), new Color(0.25f, 0.25f, 0.27f)),
        ["Gun_3"] = new(0.62f, 0.011f, 0.32f, 0.03f, 0.06f, true, 0.34f, false, new Color(0.55f, 0.36f, 0.18f), new Color(0.12f, 0.12f, 0.13f)),
        ["Gun_4"] = new(0.50f, 0.016f, 0.28f, 0.05f, 0.09f, true, 0.22f, true, new Color(0.20f, 0.22f, 0.18f), new Color(0.10f, 0.10f, 0.10f)),
        ["Gun_5"] = new(0.70f, 0.013f, 0.34f, 0.02f, 0.07f, true, 0.40f, false, new Color(0.62f, 0.42f, 0.22f), new Color(0.22f, 0.20f, 0.18f)),
        ["Gun_6"] = new(0.38f, 0.018f, 0.22f, 0.07f, 0.10f, false, 0f, true, new Color(0.35f, 0.33f, 0.30f), new Color(0.16f, 0.16f, 0.18f)),
        ["Gun_7"] = new(0.46f, 0.012f, 0.20f, 0.05f, 0.06f, true, 0.26f, true, new Color(0.15f, 0.15f, 0.15f), new Color(0.30f, 0.30f, 0.32f)),
        ["Gun_8"] = new(0.66f, 0.012f, 0.36f, 0.03f, 0.07f, true, 0.36f, true, new Color(0.40f, 0.26f, 0.16f), new Color(0.14f, 0.15f, 0.16f)),
        ["Gun_9"] = new(0.74f, 0.015f, 0.38f, 0.02f, 0.08f, true, 0.44f, true, new Color(0.26f, 0.30f, 0.22f), new Color(0.08f, 0.08f, 0.09f)),
    };

    /// <summary>Every gun model name, in order.</summary>
    public static IEnumerable<string> Names => s_figures.Keys;

    public static bool Has(string name) => name != null && s_figures.ContainsKey(name);

    public static bool TryGetFigure(string name, out GunsFigure figure) => s_figures.TryGetValue(name ?? "", out figure);

    /// <summary>The gun model template of this host, built on first use; null for an unknown name.</summary>
    public static GameObject Template(string name)
    {
        if (!TryGetFigure(name, out var figure)) return null;
        var host = EngineHost.Require();
        var cache = s_templates.GetOrCreateValue(host);
        if (cache.TryGetValue(name, out var existing) && existing != null) return existing;
        var template = Build(name, figure);
        cache[name] = template;
        return template;
    }

    /// <summary>The gun animation controller of that name ("Gun_1 Controller", "Hands Controller", …); null when unknown.</summary>
    public static GunsController Controller(string name)
    {
        if (!IsController(name)) return null;
        lock (s_lock)
        {
            if (!s_controllers.TryGetValue(name, out var c))
            {
                c = GunsController.Create(name, new[] { "Idle", "Aim", "Fire", "Reload" }, new[] { "Aim", "Fire", "Reload", "Idle" });
                s_controllers[name] = c;
            }
            return c;
        }
    }

    public static bool IsController(string name)
    {
        if (string.IsNullOrEmpty(name) || !name.EndsWith(" Controller", StringComparison.Ordinal)) return false;
        string owner = name[..^" Controller".Length];
        return Has(owner) || owner == HunterModels.HandsName;
    }

    static GameObject Build(string name, GunsFigure f)
    {
        var root = GameObject.CreateTemplate(name);
        var wood = Primitives.ColoredMaterial(f.wood, name + " wood");
        var metal = Primitives.ColoredMaterial(f.metal, name + " metal");
        var b = new MeshBuilder();

        // Along +Z: stock at the back, body in the middle, barrel forward.
        b.color = Color.white;
        b.AddBox(new Vector3(0, -f.stockDrop * 0.5f, -f.stockLength * 0.5f), new Vector3(0.035f, f.bodyHeight + f.stockDrop, f.stockLength));
        b.AddBox(new Vector3(0, -f.bodyHeight * 0.9f, 0.04f), new Vector3(0.03f, f.bodyHeight * 0.9f, 0.05f));
        Part(root, "Stock", b.ToMesh(name + " stock"), wood);

        b.Clear();
        b.AddBox(new Vector3(0, 0, 0.09f), new Vector3(0.04f, f.bodyHeight, 0.18f));
        b.matrix = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        b.AddCylinder(new Vector3(0, 0.18f, -0.01f), f.barrelRadius, f.barrelLength, 8);
        b.matrix = Matrix4x4.Identity;
        if (f.hasMagazine) b.AddBox(new Vector3(0, -f.bodyHeight, 0.12f), new Vector3(0.025f, f.bodyHeight * 1.2f, 0.05f));
        if (f.hasScope)
        {
            b.matrix = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, f.bodyHeight * 0.5f + 0.03f, 0);
            b.AddCylinder(new Vector3(0, 0.02f, 0), 0.018f, f.scopeLength, 10);
            b.matrix = Matrix4x4.Identity;
        }
        Part(root, "Metal", b.ToMesh(name + " metal"), metal);

        var muzzle = new GameObject("Muzzle", root.transform);
        muzzle.transform.localPosition = new Vector3(0, 0, 0.18f + f.barrelLength);
        return root;
    }

    static void Part(GameObject root, string partName, Mesh mesh, Material material)
    {
        var part = new GameObject(partName, root.transform);
        Primitives.Attach(part, mesh, material);
    }
}
