namespace Varrek.Engine.Core;

/// <summary>The clocks of one host. Doubles inside, so long sessions keep their precision.</summary>
internal sealed class TimeState
{
    public float timeScale = 1f;
    public float maximumDeltaTime = 1f / 3f;
    public float fixedDeltaTime = 0.02f;

    public double timeD;
    public double unscaledTimeD;
    public double realtimeD;
    public double fixedTimeD;
    public double levelLoadTimeD;
    public double fixedAccumulator;

    public float deltaTime;
    public float unscaledDeltaTime;
    public int frameCount;
    public bool inFixedStep;
    public int fixedStepsLastFrame;

    /// <summary>Advances the clocks by one frame of <paramref name="realDelta"/> seconds.</summary>
    public void BeginFrame(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        frameCount++;
        realtimeD += realDelta;
        float capped = (float)Math.Min(realDelta, maximumDeltaTime);
        unscaledDeltaTime = capped;
        unscaledTimeD += capped;
        deltaTime = capped * timeScale;
        timeD += deltaTime;
        fixedAccumulator += deltaTime;
    }
}
