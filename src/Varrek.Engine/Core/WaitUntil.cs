namespace Varrek.Engine.Core;

/// <summary>Resumes in the first frame (after the updates) in which the predicate returns true.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public WaitUntil(Func<bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        this.predicate = predicate;
    }

    public readonly Func<bool> predicate;
}
