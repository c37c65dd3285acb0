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

    /// <summary>Longest fade an authored transition may ask for, in seconds.</summary>
    public const float MAX_FADE = 2f;
    /// <summary>Fastest agent speed an authored state may ask for, in metres per second.</summary>
    public const float MAX_SPEED = 30f;

    public override void Validate(DataAssetCheck check)
    {
        if (animations == null)
        {
            check.Fail("animations", "is missing");
            return;
        }
        ReadOnlySpan<AnimalState> entered = [AnimalState.Idle, AnimalState.Move, AnimalState.Run, AnimalState.Pain, AnimalState.Dead];
        foreach (var state in entered)
        {
            if (!animations.ContainsKey(state) || animations[state] == null || animations[state].Count == 0)
                check.Fail($"animations.{state}", "needs at least one clip");
        }
        foreach (var (state, pairs) in animations)
        {
            if (pairs == null) continue;
            // The walking and running states set the agent's speed from the pair; a zero there would freeze the animal.
            bool moving = state is AnimalState.Move or AnimalState.Run;
            for (int i = 0; i < pairs.Count; i++)
            {
                string at = $"animations.{state}[{i}]";
                var transition = pairs[i].Item1;
                if (transition == null)
                {
                    check.Fail($"{at}.Item1", "is missing");
                    continue;
                }
                if (transition.clip == null) check.Fail($"{at}.Item1.clip", "is missing");
                if (!(transition.fadeDuration >= 0f && transition.fadeDuration <= MAX_FADE))
                    check.Fail($"{at}.Item1.fadeDuration", $"is {transition.fadeDuration}, outside [0, {MAX_FADE}]");
                if (!(transition.speed > 0f) || float.IsInfinity(transition.speed))
                    check.Fail($"{at}.Item1.speed", $"is {transition.speed}; a playback rate must be above 0");
                if (!float.IsNaN(transition.normalizedStartTime) && (transition.normalizedStartTime < 0f || transition.normalizedStartTime > 1f))
                    check.Fail($"{at}.Item1.normalizedStartTime", $"is {transition.normalizedStartTime}, outside [0, 1]");
                float speed = pairs[i].Item2;
                if (moving && !(speed > 0f && speed <= MAX_SPEED))
                    check.Fail($"{at}.Item2", $"is {speed}; the agent speed of {state} must be in (0, {MAX_SPEED}]");
                else if (!moving && !(speed >= 0f && speed <= MAX_SPEED))
                    check.Fail($"{at}.Item2", $"is {speed}, outside [0, {MAX_SPEED}]");
            }
        }
    }
}
