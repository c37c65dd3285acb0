namespace Varrek.Game.Hunt;

/// <summary>The weapon animations' triggers, named by hash as the weapon stores them.</summary>
internal static class AnimatorTriggers
{
    public const string BoltName = "Bolt";
    public const string ReloadName = "Reload";

    public static readonly int Bolt = Hash(BoltName);
    public static readonly int Reload = Hash(ReloadName);

    /// <summary>A stable 32-bit hash of a trigger name (FNV-1a over its characters).</summary>
    public static int Hash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    /// <summary>Sets the trigger with <paramref name="hash"/> on <paramref name="animator"/>; nothing without an animator or for an unknown hash.</summary>
    public static void Set(Animator animator, int hash)
    {
        if (animator == null) return;
        string name = hash == Bolt ? BoltName : hash == Reload ? ReloadName : null;
        if (name != null) animator.SetTrigger(name);
    }
}
