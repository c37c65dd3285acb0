namespace Varrek.Game.Content.Models;

/// <summary>The procedural clips of one species, several variants per state with different lengths.</summary>
public sealed class AnimalClipSet
{
    public AnimationClip[] idle;
    public AnimationClip[] move;
    public AnimationClip[] run;
    public AnimationClip[] pain;
    public AnimationClip[] dead;

    /// <summary>Every clip of the set.</summary>
    public IEnumerable<AnimationClip> All => idle.Concat(move).Concat(run).Concat(pain).Concat(dead);
}
