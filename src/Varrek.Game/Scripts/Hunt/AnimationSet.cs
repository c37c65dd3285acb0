using Varrek.Game.Commons;

namespace Varrek.Game.Hunt;

/// <summary>
/// The clips an animal plays, per state: each clip transition is paired with the agent speed used in that
/// state (read for <see cref="AnimalState.Move"/> and <see cref="AnimalState.Run"/>). Shared by every animal of a species.
/// </summary>
public class AnimationSet : DataAsset
{
    public FakeMap<AnimalState, List<NonNullTuple<ClipTransition, float>>> animations = new();

    /// <summary>The clip list of <paramref name="state"/>.</summary>
    public List<NonNullTuple<ClipTransition, float>> this[AnimalState state] => animations[state];

    public override void Validate(DataAssetCheck check)
    {
        ReadOnlySpan<AnimalState> entered = [AnimalState.Idle, AnimalState.Move, AnimalState.Run, AnimalState.Pain, AnimalState.Dead];
        foreach (var state in entered)
        {
            if (!animations.ContainsKey(state) || animations[state] == null || animations[state].Count == 0)
                check.Fail($"animations.{state}", "needs at least one clip");
        }
    }
}
