/*
 * Checks Ping on the loopback address and its strict IPv4 parser. Creating a Ping starts it, and
 * the caller polls isDone before reading time, so the test waits with a deadline instead of
 * blocking for ever.
 */
using System.Diagnostics;
using Varrek.Engine.Network;

namespace Varrek.Engine.Tests.Network;

public class PingTests
{
    [Fact]
    public void Ping_Loopback_FinishesWithRoundTripOrFailure()
    {
        var ping = new Ping("127.0.0.1");
        var clock = Stopwatch.StartNew();
        while (!ping.isDone && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(10);

        Assert.True(ping.isDone);
        // Where ICMP is not permitted the ping reports failure (−1) instead of throwing.
        Assert.True(ping.time >= 0 || ping.time == -1);
        Assert.Equal("127.0.0.1", ping.ip);
    }

    /// <summary>
    /// Exactly four decimal parts from 0 to 255 pass. A leading zero is allowed, but short forms
    /// such as "1", hex parts and trailing spaces are not, though general address parsers may take
    /// them.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("0.0.0.0", true)]
    [InlineData("255.255.255.255", true)]
    [InlineData("010.1.1.1", true)]
    [InlineData("256.1.1.1", false)]
    [InlineData("1.1.1", false)]
    [InlineData("1.1.1.1.1", false)]
    [InlineData("1..1.1", false)]
    [InlineData("1.1.1.1 ", false)]
    [InlineData("1", false)]
    [InlineData("0x7f.0.0.1", false)]
    [InlineData("localhost", false)]
    [InlineData("::1", false)]
    [InlineData("1111.1.1.1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void TryParseIPv4_Table(string text, bool valid)
    {
        Assert.Equal(valid, Ping.TryParseIPv4(text, out var address));
        // The address is null exactly when parsing fails.
        Assert.Equal(valid, address != null);
    }

    [Fact]
    public void Ping_HostName_ThrowsWithoutSending()
        => Assert.Throws<ArgumentException>(() => new Ping("example.org"));
}
