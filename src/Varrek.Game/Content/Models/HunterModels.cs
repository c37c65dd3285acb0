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
        HunterCostume.Build(root);
        return root;
    }

    static GameObject BuildHands()
    {
        var root = GameObject.CreateTemplate(HandsName);
        var sleeve = Primitives.ColoredMaterial(new Color(0.32f, 0.38f, 0.22f), "Hands sleeve");
        var glove = Primitives.ColoredMaterial(new Color(0.20f, 0.16f, 0.12f), "Hands glove");
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0.0f, -0.06f, -0.22f), new Vector3(0.08f, 0.08f, 0.3f));
        b.AddBox(new Vector3(-0.12f, -0.08f, 0.05f), new Vector3(0.07f, 0.07f, 0.34f));
        Part(root, "Sleeves", b.ToMesh("Hands sleeves"), sleeve);
        b.Clear();
        b.AddBox(new Vector3(0.0f, -0.04f, -0.05f), new Vector3(0.07f, 0.06f, 0.08f));
        b.AddBox(new Vector3(-0.08f, -0.04f, 0.24f), new Vector3(0.07f, 0.06f, 0.08f));
        Part(root, "Gloves", b.ToMesh("Hands gloves"), glove);
        return root;
    }

    static void Part(GameObject root, string partName, Mesh mesh, Material material)
    {
        var part = new GameObject(partName, root.transform);
        Primitives.Attach(part, mesh, material);
    }
}
