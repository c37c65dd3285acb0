/*
 * Supplies the hunter and hands templates by exact, case-sensitive name. Template rejects other
 * names, then looks in the current host's dictionary, and only on a miss calls BuildHunter, which
 * fills an empty template through HunterCostume, or BuildHands. Later calls get the same object,
 * so a change made to it reaches everyone who asks afterwards.
 */
namespace Varrek.Game.Content.Models;

/// <summary>The hunter character and the first-person hands, built per host on first use.</summary>
public static class HunterModels
{
    public const string HunterName = "Hunter";
    public const string HandsName = "Hands";

    static readonly HostLocal<Dictionary<string, GameObject>> s_templates = new(static () => new(StringComparer.Ordinal));

    public static bool Has(string name) => name is HunterName or HandsName;

    /// <summary>The template of this host; null for an unknown name.</summary>
    public static GameObject Template(string name)
    {
        if (!Has(name)) return null;
        var cache = s_templates.Get();
        // An entry that compares equal to null counts as a miss, so the template is built again
        // and the entry replaced.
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

    static GameObject BuildHands() => HandsModel.Build(HandsName);

    static void Part(GameObject root, string partName, Mesh mesh, Material material)
    {
        var part = new GameObject(partName, root.transform);
        Primitives.Attach(part, mesh, material);
    }
}
