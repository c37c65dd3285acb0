namespace Varrek.Game.Platform;

/// <summary>How the local analytics and attribution services behave; read from the ad configuration asset.</summary>
public sealed class LocalAnalyticsSettings
{
    /// <summary>Real seconds the start-up check takes before it answers on a worker thread.</summary>
    public float answerDelaySeconds = 0.5f;
    /// <summary>The answer the start-up check gives; anything but Available drops every event of the run.</summary>
    public DependencyStatus dependencyStatus = DependencyStatus.Available;
    /// <summary>A record file that would grow past this many bytes is moved aside and started anew.</summary>
    public int rotateBytes = 1 << 20;
    /// <summary>How many moved-aside files are kept (name.1.jsonl is the newest).</summary>
    public int keepFiles = 3;

    public void Validate(DataAssetCheck check, string prefix)
    {
        check.RequireRange(answerDelaySeconds, 0f, 60f, prefix + "answerDelaySeconds");
        check.Require(Enum.IsDefined(dependencyStatus), prefix + "dependencyStatus", $"is {(int)dependencyStatus}, not a known status");
        check.Require(rotateBytes >= 1024, prefix + "rotateBytes", $"is {rotateBytes}, below 1024");
        check.Require(keepFiles is >= 1 and <= 100, prefix + "keepFiles", $"is {keepFiles}, outside [1, 100]");
    }
}
