namespace Varrek.Engine.Core;

/// <summary>Resumes in the first frame in which the predicate returns false.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public WaitWhile(Func<bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        this.predicate = predicate;
    }

    public readonly Func<bool> predicate;
}
