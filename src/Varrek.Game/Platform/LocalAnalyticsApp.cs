namespace Varrek.Game.Platform;

/// <summary>The handle of a usable analytics service, given out once its start-up check answered Available.</summary>
public sealed class LocalAnalyticsApp
{
    internal LocalAnalyticsApp(LocalAnalytics analytics) => Analytics = analytics;

    public string Name => "[DEFAULT]";

    /// <summary>The service this handle belongs to.</summary>
    public LocalAnalytics Analytics { get; }
}
