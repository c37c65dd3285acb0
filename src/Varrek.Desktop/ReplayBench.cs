using System.Diagnostics;
using Varrek.Engine.Core;
using Varrek.Game.Automation;
using Varrek.Game.Ballistics;

namespace Varrek.Desktop;

/// <summary>
/// <c>--bench-replay</c>: frames per second with the frame cap off while a bullet-time replay is filmed in a hunting
/// ground (Hunt_Forest_1, or <c>--scene</c>), next to the same ground from the player's eye and a bare raylib loop
/// drawing its meshes. The scripted hunter fires the killing long shot; <c>--bullet-cam</c> picks the effect (Chase
/// when not given).
/// </summary>
internal static class ReplayBench
{
    const int MaxWaitFrames = 3600;

    public static int Run(DesktopOptions o, List<SceneBuilder> buildList, TextWriter output)
    {
        int frames = o.Frames ?? 240;
        string map = o.Scene ?? "Hunt_Forest_1";
        using var host = WindowBench.StartMapHost(o, buildList, map, frames, output);
        SceneManager.LoadScene(map);
        host.RunFrame(1.0 / 60);
        double plain = WindowBench.MeasureUncapped(host, frames);

        var system = VarrekSystem.instance;
        var film = Object.FindObjectOfType<BulletTimeCameraDefault>();
        if (system == null || film == null)
        {
            output.WriteLine($"{map} has no bullet time");
            return 1;
        }
        film.RandomizeEffects = false;
        film.ChangeSelectedEffect(o.BulletCam ?? "Chase");
        var hunter = ScriptedHunter.Join();
        hunter.bulletTime = true;
        int waited = 0;
        while (!system.BulletTimeRunning() && waited++ < MaxWaitFrames)
        {
            Application.targetFrameRate = 0;
            host.RunFrame(1.0 / 60);
        }
        if (!system.BulletTimeRunning())
        {
            output.WriteLine($"{map}: no killing long shot in {MaxWaitFrames} frames");
            return 1;
        }
        // Each frame advances the replay by a 60th of a second: it lasts its few seconds of frames, however fast they come.
        var clock = Stopwatch.StartNew();
        int measured = 0;
        while (measured < frames && system.BulletTimeRunning())
        {
            host.RunFrame(1.0 / 60);
            measured++;
        }
        double replay = measured / clock.Elapsed.TotalSeconds;
        while (system.BulletTimeRunning()) host.RunFrame(1.0 / 60);
        double bare = WindowBench.BareLoopOfScene(frames, out _, out _);
        output.WriteLine($"{"scene",-16} {"effect",-9} {"plain fps",10} {"replay fps",11} {"frames",7} {"bare fps",9} {"replay/bare",12}");
        output.WriteLine($"{map,-16} {film.GetEffectName(film.m_selectedEffect),-9} {plain,10:F1} {replay,11:F1} {measured,7} {bare,9:F1} {replay / bare,12:F2}");
        return 0;
    }
}
