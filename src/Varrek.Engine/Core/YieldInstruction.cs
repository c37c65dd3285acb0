namespace Varrek.Engine.Core;

/// <summary>Base of the values a timed routine yields to say how long it waits.</summary>
public abstract class YieldInstruction
{
}
