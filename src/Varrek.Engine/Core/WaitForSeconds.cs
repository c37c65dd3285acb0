namespace Varrek.Engine.Core;

/// <summary>Waits for scaled game time; a wait of 0 or less ends on the next frame.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;
    public readonly float seconds;
}
