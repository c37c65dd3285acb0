using Varrek.Engine.Core;

namespace Varrek.Engine.UI;

/// <summary>
/// Fades and gates a whole branch of the interface: <see cref="alpha"/> multiplies the colour of every
/// element below; without <see cref="blocksRaycasts"/> pointers pass through the branch; without
/// <see cref="interactable"/> its buttons ignore presses. Nested groups combine unless one ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float m_alpha = 1f;

    public float alpha
    {
        get => m_alpha;
        set => m_alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Starts a fresh combination here: groups above have no effect on this branch.</summary>
    public bool ignoreParentGroups;

    /// <summary>True when every enabled group at or above <paramref name="go"/> lets its elements be used.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.m_components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.enabled && !g.m_destroyed)
                {
                    if (!g.interactable) return false;
                    if (g.ignoreParentGroups) return true;
                }
            }
        }
        return true;
    }
}
