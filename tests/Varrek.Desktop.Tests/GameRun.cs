using System.Diagnostics;

namespace Varrek.Desktop.Tests;

/// <summary>Runs the built game (VarrekHunt.dll from the desktop project's output) as a child process.</summary>
public static class GameRun
{
    public static (int exitCode, string output, string error) Run(string display, params string[] args)
        => RunWith(display, null, args);

    /// <summary>As <see cref="Run"/>, with extra environment variables for the child.</summary>
    public static (int exitCode, string output, string error) RunWith(string display, IDictionary<string, string> environment, params string[] args)
        => RunDll(GameDll(), display, environment, args);

    /// <summary>As <see cref="Run"/>, for the game at <paramref name="dll"/> (a private copy).</summary>
    public static (int exitCode, string output, string error) RunDll(string dll, string display, params string[] args)
        => RunDll(dll, display, null, args);

    static (int exitCode, string output, string error) RunDll(string dll, string display, IDictionary<string, string> environment, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(true);
            throw new TimeoutException("The game did not exit within two minutes.");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The arguments of <c>dotnet</c> that start the game with <paramref name="args"/>.</summary>
    public static IEnumerable<string> CommandLine(params string[] args) => [GameDll(), .. args];

    /// <summary>src/Varrek.Desktop/bin/&lt;configuration&gt;/&lt;framework&gt;/VarrekHunt.dll, matching this test build.</summary>
    static string GameDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent!.Name;
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "VarrekHunt.sln"))) root = root.Parent;
        if (root == null) throw new InvalidOperationException("VarrekHunt.sln not found above the test output.");
        var dll = Path.Combine(root.FullName, "src", "Varrek.Desktop", "bin", configuration, framework, "VarrekHunt.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("Build the desktop project first.", dll);
        return dll;
    }

    static readonly Lazy<string> s_copy = new(() =>
    {
        var from = Path.GetDirectoryName(GameDll())!;
        var to = NewTempFolder();
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            // Only this machine's native libraries are needed.
            if (relative.StartsWith("runtimes" + Path.DirectorySeparatorChar) && !relative.Contains("linux-x64")) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(to, relative))!);
            File.Copy(file, Path.Combine(to, relative));
        }
        return to;
    });

    /// <summary>A copy of the built game whose data files a test may break (and must put back).</summary>
    public static string PrivateCopy() => s_copy.Value;

    public static string NewTempFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "varrek-window-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
