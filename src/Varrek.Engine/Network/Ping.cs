using System.Net;
using System.Net.NetworkInformation;

namespace Varrek.Engine.Network;

/// <summary>
/// One ICMP echo to a numeric IPv4 address, sent on a worker task when created. Poll <see cref="isDone"/>
/// from the main thread; once it is true, <see cref="time"/> holds the round trip in milliseconds, or −1
/// when no answer came within <see cref="TimeoutMilliseconds"/> or pinging is not possible here
/// (no permission, no network). Never throws after construction.
/// </summary>
public sealed class Ping
{
    /// <summary>How long one echo waits for its answer, in milliseconds, before it counts as failed.</summary>
    public const int TimeoutMilliseconds = 3000;

    // The worker may be slow to start or to give up (the platform may fall back to a helper program);
    // this bounds the whole ping, so a lost echo always ends as failed.
    const int GuardMilliseconds = TimeoutMilliseconds + 2000;

    volatile bool m_done;
    int m_time = -1;

    /// <summary>Starts the echo. Throws <see cref="ArgumentException"/> when <paramref name="address"/> is not a dotted IPv4 address.</summary>
    public Ping(string address)
    {
        if (!TryParseIPv4(address, out var ip))
            throw new ArgumentException($"'{address}' is not a numeric IPv4 address (a.b.c.d).", nameof(address));
        this.ip = address;
        _ = Task.Run(() => RunAsync(ip));
    }

    /// <summary>The address pinged, as given.</summary>
    public string ip { get; }

    /// <summary>True once the echo was answered, timed out or could not be sent. Safe to read from any thread.</summary>
    public bool isDone => m_done;

    /// <summary>Round-trip time in milliseconds once done; −1 while running and when the ping failed.</summary>
    public int time => m_done ? Volatile.Read(ref m_time) : -1;

    async Task RunAsync(IPAddress address)
    {
        int result = -1;
        try
        {
            using var ping = new System.Net.NetworkInformation.Ping();
            var send = ping.SendPingAsync(address, TimeoutMilliseconds);
            var finished = await Task.WhenAny(send, Task.Delay(GuardMilliseconds)).ConfigureAwait(false);
            if (finished == send)
            {
                var reply = await send.ConfigureAwait(false);
                if (reply.Status == IPStatus.Success) result = (int)Math.Min(reply.RoundtripTime, int.MaxValue);
            }
            else
            {
                // The send is abandoned; observe its fault so it is not reported as unobserved.
                _ = send.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
            }
        }
        catch (Exception)
        {
            // No permission, no network stack or no route: all of them mean "not reachable".
            result = -1;
        }
        finally
        {
            Volatile.Write(ref m_time, result);
            m_done = true;
        }
    }

    /// <summary>
    /// True for a dotted-quad IPv4 address ("127.0.0.1"): four decimal parts of 0–255 and nothing else,
    /// so short forms such as "1" or host names are refused.
    /// </summary>
    public static bool TryParseIPv4(string? text, [NotNullWhen(true)] out IPAddress? address)
    {
        address = null;
        if (string.IsNullOrEmpty(text) || text.Length > 15) return false;
        Span<byte> bytes = stackalloc byte[4];
        int part = 0, value = 0, digits = 0;
        foreach (char c in text)
        {
            if (c == '.')
            {
                if (digits == 0 || part == 3) return false;
                bytes[part++] = (byte)value;
                value = 0;
                digits = 0;
            }
            else if (c is >= '0' and <= '9')
            {
                if (++digits > 3) return false;
                value = value * 10 + (c - '0');
                if (value > 255) return false;
            }
            else return false;
        }
        if (digits == 0 || part != 3) return false;
        bytes[3] = (byte)value;
        address = new IPAddress(bytes);
        return true;
    }
}
