using System.Diagnostics;
using System.Net.Sockets;

namespace Varrek.Desktop.Tests;

/// <summary>
/// A display for window tests: a private Xvfb server when Xvfb is installed, else the current DISPLAY.
/// With neither, <see cref="Display"/> throws with the fix (install Xvfb).
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    readonly Process m_xvfb;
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
        for (int n = 90; n < 190 && m_display == null; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            });
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            if (WaitUntilAccepting(n, p))
            {
                m_xvfb = p;
                m_display = $":{n}";
            }
            else if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit();
            }
        }
        if (m_display == null) m_problem = "Xvfb is installed but no private display could be started.";
    }

    readonly string m_display;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    static extern int Terminate(int pid, int signal);

    /// <summary>The DISPLAY value window runs use.</summary>
    public string Display => m_display ?? throw new InvalidOperationException(m_problem);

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
        if (!m_xvfb.HasExited && (Terminate(m_xvfb.Id, 15) != 0 || !m_xvfb.WaitForExit(5000))) m_xvfb.Kill();
        m_xvfb.WaitForExit();
        m_xvfb.Dispose();
    }
}
