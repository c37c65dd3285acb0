using System.Runtime.CompilerServices;
using Varrek.Engine.Hosting;

namespace Varrek.Game.Content.Models;

/// <summary>The hunter character and the first-person hands, built per host on first use.</summary>
public static class HunterModels
{
    public const string HunterName = "Hunter";
    public const string HandsName = "Hands";

    static readonly ConditionalWeakTable<EngineHost, Dictionary<string, GameObject>> s_templates = new();

    public static bool Has(string name) => name is HunterName or HandsName;

    /// <summary>The template of this host; null for an unknown name.</summary>
    public static GameObject Template(string name)
    {
        if (!Has(name)) return null;
        var cache = s_templates.GetOrCreateValue(EngineHost.Require());
        if (cache.TryGetValue(name, out var existing) && existing != null) return existing;
        var template = name == HunterName ? BuildHunter() : BuildHands();
        cache[name] = template;
        return template;
    }

    static GameObject BuildHunter()
    {
        var root = GameObject.CreateTemplate(HunterName);
        var jacket = Primitives.ColoredMaterial(new Color(0.32f, 0.38f, 0.22f), "Hunter jacket");
        var trousers = Primitives.ColoredMaterial(new Color(0.36f, 0.30f, 0.22f), "Hunter trousers");
        var skin = Primitives.ColoredMaterial(new Color(0.86f, 0.68f, 0.54f), "Hunter skin");
        var cap = Primitives.ColoredMaterial(new Color(0.85f, 0.42f, 0.10f), "Hunter cap");
        var b = new MeshBuilder();

        b.AddBox(new Vector3(-0.11f, 0.45f, 0), new Vector3(0.16f, 0.9f, 0.18f));
        b.AddBox(new Vector3(0.11f, 0.45f, 0), new Vector3(0.16f, 0.9f, 0.18f));
        Part(root, "Legs", b.ToMesh("Hunter legs"), trousers);

        b.Clear();
        b.AddBox(new Vector3(0, 1.22f, 0), new Vector3(0.46f, 0.62f, 0.26f));
        b.AddBox(new Vector3(-0.30f, 1.18f, 0), new Vector3(0.12f, 0.6f, 0.14f));
        b.AddBox(new Vector3(0.30f, 1.18f, 0), new Vector3(0.12f, 0.6f, 0.14f));
        Part(root, "Body", b.ToMesh("Hunter body"), jacket);

        b.Clear();
        b.AddSphere(new Vector3(0, 1.68f, 0), 0.14f, 12, 8);
        b.AddBox(new Vector3(-0.30f, 0.84f, 0), new Vector3(0.09f, 0.1f, 0.1f));
        b.AddBox(new Vector3(0.30f, 0.84f, 0), new Vector3(0.09f, 0.1f, 0.1f));
        Part(root, "Head", b.ToMesh("Hunter head"), skin);

        b.Clear();
        b.AddFrustum(new Vector3(0, 1.76f, 0), 0.15f, 0.12f, 0.09f, 12);
        b.AddBox(new Vector3(0, 1.77f, 0.14f), new Vector3(0.2f, 0.02f, 0.1f));
        Part(root, "Cap", b.ToMesh("Hunter cap"), cap);
        return root;
    }

    static GameObject BuildHands() => HandsModel.Build(HandsName);

    static void Part(GameObject root, string partName, Mesh mesh, Material material)
    {
        var part = new GameObject(partName, root.transform);
        Primitives.Attach(part, mesh, material);
    }
}
