using System.Diagnostics;
using System.Net.Sockets;

namespace Varrek.Desktop.Tests;

/// <summary>
/// A display for window tests: a private Xvfb server when Xvfb is installed, else the current DISPLAY.
/// With neither, <see cref="Display"/> throws with the fix (install Xvfb).
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    Process m_xvfb;
    readonly string m_problem;

    public DisplayFixture()
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            var current = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(current)) m_display = current;
            else m_problem = "Window tests need a display: install Xvfb (e.g. `sudo apt-get install xvfb`) or run them with DISPLAY set.";
            return;
        }
        // Xvfb picks a free display number itself and reports it once it accepts connections (-displayfd), so a
        // display started at the same moment by another run (xvfb-run -a, another test process) is never shared.
        for (int attempt = 0; attempt < 3 && m_display == null; attempt++)
        {
            var p = StartPrivateServer(xvfb, "-screen 0 1280x720x24 -nolisten tcp", out int n);
            if (p == null) continue;
            m_xvfb = p;
            m_display = $":{n}";
        }
        if (m_display == null) m_problem = "Xvfb is installed but no private display could be started.";
    }

    string m_display;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    static extern int Terminate(int pid, int signal);

    /// <summary>The DISPLAY value window runs use.</summary>
    public string Display => m_display ?? throw new InvalidOperationException(m_problem);

    /// <summary>An Xvfb on a display number of its own choosing, or null; <paramref name="display"/> is that number.</summary>
    internal static Process StartPrivateServer(string xvfb, string arguments, out int display)
    {
        display = -1;
        var p = Process.Start(new ProcessStartInfo(xvfb, "-displayfd 1 " + arguments)
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        })!;
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, out int n) && WaitUntilAccepting(n, p))
        {
            display = n;
            return p;
        }
        if (!p.HasExited) p.Kill();
        p.WaitForExit();
        return null;
    }

    /// <summary>Ends a server started here the way that lets it remove its lock file and socket.</summary>
    internal static void Stop(Process p)
    {
        if (!p.HasExited && (Terminate(p.Id, 15) != 0 || !p.WaitForExit(5000))) p.Kill();
        p.WaitForExit();
    }

    static bool WaitUntilAccepting(int n, Process p)
    {
        var socket = $"/tmp/.X11-unix/X{n}";
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (DateTime.UtcNow < deadline && !p.HasExited)
        {
            if (File.Exists(socket))
            {
                try
                {
                    using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                    s.Connect(new UnixDomainSocketEndPoint(socket));
                    return true;
                }
                catch (SocketException) { }
            }
            Thread.Sleep(50);
        }
        return false;
    }

    static string FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (string.IsNullOrEmpty(dir)) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    public void Dispose()
    {
        if (m_xvfb == null) return;
        // A terminated Xvfb removes its lock file and socket; a killed one leaves them behind.
        Stop(m_xvfb);
        m_xvfb.Dispose();
    }
}
