using System.Runtime.InteropServices;

namespace Varrek.Engine.Raylib;

/// <summary>
/// raylib does not survive a failed windowing start-up (it crashes instead of reporting), so on Linux the
/// display is looked for, and a connection to it opened and closed, before a window is asked for.
/// </summary>
internal static partial class WindowCheck
{
    /// <summary>
    /// Throws with the reason when no window can be opened. The returned probe connection must be disposed only
    /// after the window is open: an X server may reset a connection that follows right on the close of another
    /// (a few in a hundred under Xvfb), and the windowing layer does not survive that.
    /// </summary>
    public static IDisposable? RequireDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            throw new InvalidOperationException("No display: set DISPLAY (or run under Xvfb, e.g. `xvfb-run`).");
        if (string.IsNullOrEmpty(x)) return null;
        // A local display ":N" listens on /tmp/.X11-unix/XN.
        if (string.IsNullOrEmpty(wayland) && x.StartsWith(':'))
        {
            var number = x[1..].Split('.')[0];
            if (int.TryParse(number, out _) && !File.Exists($"/tmp/.X11-unix/X{number}"))
                throw new InvalidOperationException($"Display {x} is not running.");
        }
        // A running server can still refuse us (a wrong or missing X cookie, a remote host that is down).
        // xcb prints the server's refusal itself; that goes to /dev/null so the one line below is all the player sees.
        // A reset is retried; a refusal (a wrong cookie) is the same every time.
        for (int attempt = 0; ; attempt++)
        {
            var probe = Connect(x, out bool available);
            if (probe != null || !available) return probe;
            if (attempt == 2) throw new InvalidOperationException($"Display {x} refused the connection (check DISPLAY and XAUTHORITY).");
            Thread.Sleep(50);
        }
    }

    /// <summary>An open connection held until disposed.</summary>
    sealed class Probe : IDisposable
    {
        nint m_connection;

        public Probe(nint connection) => m_connection = connection;

        public void Dispose()
        {
            if (m_connection == 0) return;
            XcbDisconnect(m_connection);
            m_connection = 0;
        }
    }

    /// <summary>An open connection, or null when it was refused; <paramref name="available"/> is false without libxcb to ask.</summary>
    static IDisposable? Connect(string display, out bool available)
    {
        available = true;
        int savedStderr = -1;
        try
        {
            savedStderr = Dup(2);
            if (savedStderr >= 0)
            {
                int devNull = Open("/dev/null", 1 /* O_WRONLY */);
                if (devNull >= 0)
                {
                    Dup2(devNull, 2);
                    Close(devNull);
                }
            }
            nint c = XcbConnect(display, 0);
            if (c == 0) return null;
            if (XcbConnectionHasError(c) == 0) return new Probe(c);
            XcbDisconnect(c);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
            return null;
        }
        finally
        {
            if (savedStderr >= 0)
            {
                Dup2(savedStderr, 2);
                Close(savedStderr);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libxcb.so.1", EntryPoint = "xcb_connect", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XcbConnect(string display, nint screen);

    [LibraryImport("libxcb.so.1", EntryPoint = "xcb_connection_has_error")]
    private static partial int XcbConnectionHasError(nint connection);

    [LibraryImport("libxcb.so.1", EntryPoint = "xcb_disconnect")]
    private static partial void XcbDisconnect(nint connection);
}
