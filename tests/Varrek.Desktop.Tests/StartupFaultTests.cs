/*
 * Starts the built game as a child process under conditions that upset its start-up or exit, then
 * judges it by its exit code and the text on its streams. The tests follow one path: a fresh data
 * folder is prepared with the fault, the game runs for three frames, and its stderr is cut into
 * lines and checked. Faults the game can live with must end in exit code 0, the others in exit
 * code 1 with a single error line. Servers, background games and edited data files are put right
 * in finally blocks, so a failed assertion does not leave them behind.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;

namespace Varrek.Desktop.Tests;

/// <summary>Start-up and exit faults of the built game: each ends in one line of its own and the right exit code.</summary>
[Collection("Window")]
public sealed class StartupFaultTests
{
    readonly DisplayFixture m_display;

    public StartupFaultTests(DisplayFixture display) => m_display = display;

    /// <summary>
    /// Blank lines go and the rest are trimmed, so "a\n\n  b\r\n" gives "a" and "b" and a count of
    /// lines means lines with text. Indentation is lost here, so a check that depends on it must
    /// read the raw text.
    /// </summary>
    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void ShortRun_ConsoleHoldsOnlyTheGamesOwnLines()
    {
        var dir = GameRun.NewTempFolder();
        var (code, stdout, stderr) = GameRun.Run(m_display.Display, "--frames", "3", "--data-dir", dir);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        // Audio libraries looking for a missing sound card print dozens of lines; the game says it once.
        foreach (var line in Lines(stderr))
            Assert.True(line.StartsWith("INFO: ") || line.StartsWith("WARN: ") || line.StartsWith("ERROR: "), $"foreign line on stderr: {line}");
        // The loop above reads stderr only, so stdout needs its own search for audio messages.
        Assert.DoesNotContain("AUDIO:", stdout);
        Assert.DoesNotContain("ALSA", stdout + stderr);
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("under-a-file")]
    public void ScreenshotToAnImpossiblePath_OneErrorLineExitOneNoTemporaryLeft(string kind)
    {
        var dir = GameRun.NewTempFolder();
        string target;
        // Two ways to make the path unwritable: the target is itself a folder, or its parent
        // "plain" is a regular file, so no folder can be made there.
        if (kind == "directory")
        {
            target = Path.Combine(dir, "shots");
            Directory.CreateDirectory(target);
        }
        else
        {
            File.WriteAllText(Path.Combine(dir, "plain"), "x");
            target = Path.Combine(dir, "plain", "shot.png");
        }
        var (code, _, stderr) = GameRun.Run(m_display.Display, "--frames", "3", "--data-dir", dir, "--screenshot", target);
        Assert.Equal(1, code);
        // Only INFO lines are set aside; a WARN line beside the error would make the count two and
        // fail the test.
        var errors = Lines(stderr).Where(l => !l.StartsWith("INFO: ")).ToArray();
        Assert.True(errors.Length == 1 && errors[0].StartsWith("error: could not save the screenshot"), stderr);
        // The search goes through subfolders too, because in the directory case the leftover could
        // lie inside "shots" as well as beside it.
        Assert.Empty(Directory.GetFiles(dir, ".shot-*", SearchOption.AllDirectories));
    }

    [Fact]
    public void DisplayRefusingTheConnection_OneLineExitOne()
    {
        // A private server that wants a cookie, and a client holding a different one.
        var dir = GameRun.NewTempFolder();
        var serverAuth = Path.Combine(dir, "server.auth");
        var clientAuth = Path.Combine(dir, "client.auth");
        // The two files differ in nothing but the 16 cookie bytes, so the client does find an
        // entry to offer and the refusal comes from its value.
        WriteCookieFile(serverAuth, 0x11);
        WriteCookieFile(clientAuth, 0x22);
        using var server = StartAuthServer(serverAuth, out int n);
        try
        {
            // XAUTHORITY names the file in which X clients look up their cookie; without it the
            // user's own file would be read and the test would depend on the machine.
            var env = new Dictionary<string, string> { ["XAUTHORITY"] = clientAuth };
            var (code, _, stderr) = GameRun.RunWith($":{n}", env, "--frames", "3", "--data-dir", dir);
            Assert.Equal(1, code);
            var lines = Lines(stderr);
            // INFO lines are not filtered out here: the refusal must be the only line with text on
            // stderr.
            Assert.True(lines.Length == 1 && lines[0].Contains("refused the connection"), stderr);
        }
        finally
        {
            // Disposing a Process only releases the handle, so the server has to be stopped
            // explicitly.
            DisplayFixture.Stop(server);
        }
    }

    [Fact]
    public void LogFileOnAFullDisk_RunGoesOnWithOneWarning()
    {
        var dir = GameRun.NewTempFolder();
        // The folder must exist before the link can be placed in it; the game then opens its usual
        // log path and lands on the device.
        Directory.CreateDirectory(Path.Combine(dir, "logs"));
        // Every write to /dev/full fails with "no space left on the device".
        File.CreateSymbolicLink(Path.Combine(dir, "logs", "last.log"), "/dev/full");
        // A store with one bad entry, so the game has a line to log once the log file is open.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"version\":1,\"values\":{\"bad\":5}}");
        var (code, _, stderr) = GameRun.Run(m_display.Display, "--frames", "3", "--data-dir", dir);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        // Exactly one line may match, however many log writes fail; other lines are allowed.
        Assert.Single(Lines(stderr), l => l.StartsWith("WARN: LOG:"));
        // Stack trace lines start with this indented "at", which is why the untrimmed text is
        // searched.
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void SecondGameOnTheSameDataFolder_SaysSoAndLeavesTheStoreAlone()
    {
        var dir = GameRun.NewTempFolder();
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"version\":1,\"values\":{\"probe\":{\"int\":500}}}");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in GameRun.CommandLine("--frames", "100000", "--data-dir", dir)) psi.ArgumentList.Add(a);
        // The frame count of 100000 keeps the first game running while the second starts; the
        // finally block ends it, not the count.
        psi.Environment["DISPLAY"] = m_display.Display;
        using var first = Process.Start(psi)!;
        // Both pipes are drained in the background, since a child whose redirected output nobody
        // reads blocks once a pipe is full.
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            // The log file serves as the sign that the first game has reached its data folder.
            // After 60 seconds the wait ends without failing, and the assertions below decide.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(Path.Combine(dir, "logs", "last.log")) && DateTime.UtcNow < deadline) Thread.Sleep(50);
            var (code, _, stderr) = GameRun.Run(m_display.Display, "--frames", "3", "--data-dir", dir);
            Assert.True(code == 0, $"exit {code}: {stderr}");
            Assert.Contains("in use by another game", stderr);
            Assert.Contains("\"probe\"", File.ReadAllText(Path.Combine(dir, "prefs.json")));
        }
        finally
        {
            // The whole process tree is killed, then waited for, so nothing still holds the folder
            // when the test ends.
            if (!first.HasExited) first.Kill(true);
            first.WaitForExit();
        }
    }

    /// <summary>
    /// Null content deletes the file, which must be reported as "(file)". The third case lacks its
    /// closing brace and is reported as "(root)". In the last one 3e38 still fits a float, whose
    /// limit is about 3.4e38, so the error must come from a check on the value and not from
    /// parsing.
    /// </summary>
    [Theory]
    [InlineData("BulletRifle308.json", null, "(file)")]
    [InlineData("EnvironmentDefault.json", null, "(file)")]
    [InlineData("BulletRifle308.json", "{ \"m_lifeTime\": 3 ", "(root)")]
    [InlineData("EnvironmentDefault.json", "{\"m_measurementUnit\":\"Metric\",\"m_previousMeasurementUnit\":\"Metric\",\"m_gravity\":-9.81,\"m_airPressure\":101.325,\"m_temperature\":25,\"m_windSpeed\":{\"X\":0,\"Y\":0,\"Z\":0},\"m_gravityInMetric\":-9.81,\"m_airPressureInMetric\":101.325,\"m_temperatureInMetric\":25,\"m_windSpeedInMetric\":{\"X\":3e38,\"Y\":0,\"Z\":0}}", "m_windSpeedInMetric.X")]
    public void BrokenOrMissingDataFile_StartingAtHome_OneLineExitOne(string file, string content, string field)
    {
        var game = GameRun.PrivateCopy();
        var path = Path.Combine(game, "Content", "Data", file);
        // Read before the try block because the finally block writes it back, which also recreates
        // the file in the cases that delete it.
        string shipped = File.ReadAllText(path);
        try
        {
            if (content == null) File.Delete(path);
            else File.WriteAllText(path, content);
            var dir = GameRun.NewTempFolder();
            var (code, _, stderr) = GameRun.RunDll(Path.Combine(game, "VarrekHunt.dll"), m_display.Display, "--frames", "3", "--data-dir", dir);
            Assert.Equal(1, code);
            var lines = Lines(stderr).Where(l => !l.StartsWith("INFO: ")).ToArray();
            Assert.True(lines.Length == 1, stderr);
            Assert.StartsWith($"error: data asset '{file}', field '{field}'", lines[0]);
        }
        finally
        {
            File.WriteAllText(path, shipped);
        }
    }

    /// <summary>An Xauthority file with one MIT-MAGIC-COOKIE-1 entry for any display (family "wild").</summary>
    static void WriteCookieFile(string path, byte fill)
    {
        // Numbers are two bytes, high byte first, and a field is its length followed by its bytes:
        // the 18-letter protocol name starts with 00 12. The entry comes to 2 + 2 + 2 + 20 + 18 =
        // 44 bytes.
        using var ms = new MemoryStream();
        void U16(int v) { ms.WriteByte((byte)(v >> 8)); ms.WriteByte((byte)v); }
        void Field(byte[] b) { U16(b.Length); ms.Write(b); }
        // The order is fixed by the format: family, address, display number, protocol name,
        // cookie. Address and number stay empty, so the entry does not depend on which display
        // number the server gets.
        U16(0xFFFF);
        Field([]);
        Field([]);
        Field(Encoding.ASCII.GetBytes("MIT-MAGIC-COOKIE-1"));
        Field(Enumerable.Repeat(fill, 16).ToArray());
        File.WriteAllBytes(path, ms.ToArray());
    }

    /// <summary>
    /// The -auth option makes the server ask for the cookie in that file. The number handed out
    /// becomes the ":n" the game connects to, and the caller must stop the server.
    /// </summary>
    static Process StartAuthServer(string auth, out int display)
    {
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        Assert.True(xvfb != null, "this test starts its own Xvfb; install xvfb (./test.sh does)");
        return DisplayFixture.StartPrivateServer(xvfb, $"-auth {auth} -screen 0 640x480x24 -nolisten tcp", out display)
            ?? throw new InvalidOperationException("no private display could be started");
    }

}
