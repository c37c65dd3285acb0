using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Game.Platform;
using Varrek.Game.Services;

namespace Varrek.Game.Tests.Services;

/// <summary>Events logged before the analytics service answers: held, then sent once and in order, or dropped.</summary>
[Collection("GameStatics")]
public sealed class AnalyticsQueueTests : IDisposable
{
    // The analytics run is the host's own.
    readonly HeadlessHost m_host = new();
    readonly LocalAnalytics m_analytics;
    readonly List<string> m_sent = new();

    public AnalyticsQueueTests()
    {
        m_analytics = new LocalAnalytics(null, new LocalAnalyticsSettings { answerDelaySeconds = 0f });
        // The service hands events over under the manager's guard, so this list needs no lock of its own.
        m_analytics.EventLogged += (name, parameters) => m_sent.Add(parameters.Count == 1 ? $"{name}:{parameters[0].Integer}" : name);
        Assert.Equal(DependencyStatus.Available, m_analytics.CheckAndFixDependenciesAsync().Result);
        ServiceManager.UseServices(m_analytics, null);
    }

    public void Dispose()
    {
        ServiceManager.UseServices(null, null);
        m_host.Dispose();
    }

    [Fact]
    public void EventsBeforeAnAvailableAnswer_SentAfterItInOrder_LaterOnesDirectly()
    {
        ServiceManager.TryLog("a");
        ServiceManager.TryLog("b", "n", 2);
        ServiceManager.TryLog("c", "gun", "gun_8");
        Assert.Empty(m_sent);
        Assert.Equal(3, ServiceManager.waitingEvents.Count);

        ServiceManager.OnFirebaseDependencyAnswer(m_analytics, DependencyStatus.Available);
        ServiceManager.TryLog("d");

        Assert.Equal(new[] { "a", "b:2", "c:", "d" }, m_sent);
        Assert.Empty(ServiceManager.waitingEvents);
        Assert.True(ServiceManager.IsFirebaseReady());
    }

    [Theory]
    [InlineData(DependencyStatus.UnavailableMissing)]
    [InlineData(DependencyStatus.UnavailableOther)]
    public void EventsAroundAFailedAnswer_NeverSent_AndTheFailureIsLogged(DependencyStatus status)
    {
        using var log = new LogCapture();
        ServiceManager.TryLog("a");
        ServiceManager.OnFirebaseDependencyAnswer(m_analytics, status);
        ServiceManager.TryLog("b");

        Assert.Empty(m_sent);
        Assert.Empty(ServiceManager.waitingEvents);
        Assert.True(ServiceManager.failedInitFirebase);
        Assert.Contains($"Could not resolve all Firebase dependencies: {status}", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void AnswerForAnEarlierStart_Ignored()
    {
        var stale = new LocalAnalytics(null, new LocalAnalyticsSettings { answerDelaySeconds = 0f });
        stale.CheckAndFixDependenciesAsync().Wait();
        ServiceManager.TryLog("a");
        ServiceManager.OnFirebaseDependencyAnswer(stale, DependencyStatus.Available);
        Assert.False(ServiceManager.IsFirebaseReady());
        Assert.Single(ServiceManager.waitingEvents);
    }

    // The worker thread answers while this thread keeps logging: whatever the interleaving, every event is
    // sent exactly once, in logging order (after an available answer), or none ever is (after a failed one).
    [Theory]
    [InlineData(DependencyStatus.Available, 1)]
    [InlineData(DependencyStatus.Available, 2500)]
    [InlineData(DependencyStatus.Available, 7000)]
    [InlineData(DependencyStatus.UnavailableMissing, 4000)]
    public void WorkerAnswersWhileTheMainThreadLogs_TenThousandEvents_NothingLostOrDuplicated(DependencyStatus status, int answerAfter)
    {
        const int count = 10_000;
        int logged = 0;
        using var go = new ManualResetEventSlim();
        var worker = new Thread(() =>
        {
            go.Wait();
            // The answer goes to this host's run, as the service's own continuation does.
            m_host.MakeCurrent();
            ServiceManager.OnFirebaseDependencyAnswer(m_analytics, status);
        });
        worker.Start();
        using var log = new LogCapture();
        for (int i = 0; i < count; i++)
        {
            ServiceManager.TryLog("e", "i", i);
            Volatile.Write(ref logged, i + 1);
            if (i + 1 == answerAfter) go.Set();
        }
        worker.Join();

        if (status == DependencyStatus.Available)
        {
            Assert.Equal(Enumerable.Range(0, count).Select(i => $"e:{i}"), m_sent);
            Assert.Empty(ServiceManager.waitingEvents);
        }
        else
        {
            Assert.Empty(m_sent);
            Assert.Empty(ServiceManager.waitingEvents);
        }
        Assert.Equal(count, logged);
    }
}
