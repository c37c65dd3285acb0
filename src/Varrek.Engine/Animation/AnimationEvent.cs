namespace Varrek.Engine.Animation;

/// <summary>
/// A call at <see cref="time"/> seconds into a clip: the method <see cref="functionName"/> on the components of the
/// playing object, taking nothing, this event, or its string, float or int parameter.
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string? functionName;
    public string? stringParameter;
    public float floatParameter;
    public int intParameter;

    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }
}
