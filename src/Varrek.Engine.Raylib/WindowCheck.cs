namespace Varrek.Engine.Raylib;

/// <summary>
/// raylib does not survive a failed windowing start-up (it crashes instead of reporting), so on Linux the
/// display is looked for before a window is asked for.
/// </summary>
internal static class WindowCheck
{
    public static void RequireDisplay()
    {
        if (!OperatingSystem.IsLinux()) return;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            throw new InvalidOperationException("No display: set DISPLAY (or run under Xvfb, e.g. `xvfb-run`).");
        // A local display ":N" listens on /tmp/.X11-unix/XN.
        if (!string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland) && x.StartsWith(':'))
        {
            var number = x[1..].Split('.')[0];
            if (int.TryParse(number, out _) && !File.Exists($"/tmp/.X11-unix/X{number}"))
                throw new InvalidOperationException($"Display {x} is not running.");
        }
    }
}
