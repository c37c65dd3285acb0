/*
 * Checks the connection probe of Commons and the address it uses. The probe echoes on a worker
 * thread in real time, while its answer is delivered in frames of the HeadlessHost, so the tests
 * have to wait and step the host as well. The address is static, so tests that change it put the
 * old one back in a finally block.
 */
using System.Diagnostics;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using CommonsApi = Varrek.Game.Commons.Commons;

namespace Varrek.Game.Tests.Commons;

[Collection("GameStatics")]
public class CommonsProbeTests
{
    /// <summary>
    /// Empty: it only gives the probe a component whose active state decides whether the answer may
    /// still arrive.
    /// </summary>
    sealed class Owner : Behaviour { }

    [Fact]
    public void CheckInternetConnection_ToLoopback_FinishesAndCallsBackExactlyOnce()
    {
        string before = CommonsApi.ReachabilityHostAddress;
        try
        {
            CommonsApi.ReachabilityHostAddress = "127.0.0.1";
            using var host = new HeadlessHost();
            var owner = new GameObject("owner").AddComponent<Owner>();
            var answers = new List<bool>();
            var handle = CommonsApi.CheckInternetConnection(owner, answers.Add);

            // The echo runs on a worker in wall-clock time; the host's clock is ours, so step while waiting.
            var clock = Stopwatch.StartNew();
            // The 30 s limit keeps a probe that does not answer from hanging the run; the assert
            // below then fails.
            while (answers.Count == 0 && clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                host.Step(0.25f);
                Thread.Sleep(20);
            }
            // Runs on after the first answer, so that a second callback, for instance from a
            // timeout, would be caught.
            host.RunFor(2f, 0.25f);

            // Reachable where ICMP is permitted, false where it is not; either way one answer.
            Assert.Single(answers);
            Assert.True(handle.IsDone);
        }
        finally
        {
            CommonsApi.ReachabilityHostAddress = before;
        }
    }

    [Fact]
    public void CheckInternetConnection_OwnerDeactivatedBeforeTheAnswer_NeverCallsBack()
    {
        string before = CommonsApi.ReachabilityHostAddress;
        try
        {
            CommonsApi.ReachabilityHostAddress = "127.0.0.1";
            using var host = new HeadlessHost();
            var owner = new GameObject("owner").AddComponent<Owner>();
            int calls = 0;
            CommonsApi.CheckInternetConnection(owner, _ => calls++);
            owner.gameObject.SetActive(false);
            // Gives the worker real time to finish its echo, so the frames that follow would
            // deliver an answer if the inactive owner did not prevent it.
            Thread.Sleep(200);
            host.RunFor(2f, 0.25f);
            Assert.Equal(0, calls);
        }
        finally
        {
            CommonsApi.ReachabilityHostAddress = before;
        }
    }

    /// <summary>
    /// The short forms 1 and 10.0.0 are accepted by IPAddress.Parse, so parsing alone is not
    /// enough: four parts are required. ::1 is a valid address but IPv6.
    /// </summary>
    [Theory]
    [InlineData("localhost")]
    [InlineData("1")]
    [InlineData("256.0.0.1")]
    [InlineData("10.0.0")]
    [InlineData("::1")]
    [InlineData("")]
    [InlineData(null)]
    public void ReachabilityHostAddress_NotADottedIPv4Address_Throws(string address)
    {
        string before = CommonsApi.ReachabilityHostAddress;
        Assert.Throws<ArgumentException>(() => CommonsApi.ReachabilityHostAddress = address);
        // The setter must check before it stores, so a refused value leaves the old address in
        // force.
        Assert.Equal(before, CommonsApi.ReachabilityHostAddress);
    }

    /// <summary>
    /// An unset or empty variable falls back to the default silently; an invalid one falls back
    /// too, but logs one warning.
    /// </summary>
    [Theory]
    [InlineData(null, "8.8.8.8", false)]
    [InlineData("", "8.8.8.8", false)]
    [InlineData("127.0.0.1", "127.0.0.1", false)]
    [InlineData("10.1.2.3", "10.1.2.3", false)]
    [InlineData("example.org", "8.8.8.8", true)]
    [InlineData("1.2.3.4; rm", "8.8.8.8", true)]
    public void ProbeHostSetting_FromEnvironment_TakesOnlyValidAddresses(string variable, string expected, bool warns)
    {
        using var log = new LogCapture();
        Assert.Equal(expected, CommonsApi.ReadProbeHostSetting(variable));
        Assert.Equal(warns ? 1 : 0, log.Count(LogLevel.Warning));
    }
}
