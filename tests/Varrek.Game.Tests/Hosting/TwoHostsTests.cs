using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;
using Varrek.Engine.UI;
using Varrek.Game.Ballistics;
using Varrek.Game.Content.Models;
using Varrek.Game.Content.Scenes;
using Varrek.Game.Hunt;
using Varrek.Game.Progress;

namespace Varrek.Game.Tests.Hosting;

/// <summary>
/// Two games in one process, each on its own thread at the same time: neither may see the other's random numbers,
/// event system, ballistics, static events, map data, global shader values, meshes or data folder, and one going away
/// must leave the other running.
/// </summary>
[Collection("GameStatics")]
public sealed class TwoHostsTests
{
    const float Dt = 1f / 64f;
    const int Seed = 5;
    const int Frames = 96;

    /// <summary>What one host saw of itself while it ran.</summary>
    sealed class Sighting
    {
        public readonly List<string> faults = new();
        public float[] draws;
        public Vector3[] animals;
        public Mesh treeMesh;
        public VarrekSystem ballistics;
        public string dataPath;
    }

    static HeadlessHost NewHost() => new(new EngineHostOptions
    {
        DataDirectory = HeadlessHost.NewTempDataDirectory(),
        BuildList = [new MeadowScene()],
        Seed = Seed,
    });

    /// <summary>Runs the host's frames on the calling thread, checking each few frames that what it reaches is its own.</summary>
    static Sighting Run(HeadlessHost host, int frames, float probe)
    {
        var seen = new Sighting();
        host.MakeCurrent();
        Shader.SetGlobalFloat("_HostProbe", probe);
        var ownEvents = Object.FindObjectOfType<EventSystem>();
        var ownBallistics = Object.FindObjectOfType<VarrekSystem>();
        // The contract's static events reach this host's handlers only.
        int activations = 0, activated = 0;
        BulletActivatedEvent counted = _ => activations++;
        VarrekSystem.EBulletActivated += counted;
        for (int i = 0; i < frames; i++)
        {
            host.Step(Dt);
            if (i % 16 == 0)
            {
                ownBallistics.ActivateBullet(new BulletProperties { name = "probe", m_muzzleVelocityInMetric = 800f, m_massInMetric = 10f });
                activated++;
            }
            if (i % 8 != 0) continue;
            if (!ReferenceEquals(EventSystem.current, ownEvents)) seen.faults.Add($"frame {i}: the event system is not this host's");
            if (!ReferenceEquals(VarrekSystem.instance, ownBallistics)) seen.faults.Add($"frame {i}: the ballistics system is not this host's");
            if (MapData.Instance == null || MapData.Instance.gameObject.scene != SceneManager.GetActiveScene())
                seen.faults.Add($"frame {i}: the map data is not this host's");
            if (Shader.GetGlobalFloat("_HostProbe") != probe) seen.faults.Add($"frame {i}: the global shader values are not this host's");
        }
        VarrekSystem.EBulletActivated -= counted;
        if (activations != activated) seen.faults.Add($"{activations} bullet activations reached this host's handler, {activated} were its own");
        seen.ballistics = ownBallistics;
        seen.draws = Enumerable.Range(0, 16).Select(_ => GameRandom.value).ToArray();
        seen.animals = Object.FindObjectsOfType<AnimalController>().OrderBy(a => a.name, StringComparer.Ordinal).Select(a => a.transform.position).ToArray();
        seen.treeMesh = TreeModels.GetMesh(0);
        seen.dataPath = DataManager.PersistentDataPath;
        return seen;
    }

    static Sighting RunAlone()
    {
        using var host = NewHost();
        host.Start();
        var seen = Run(host, Frames, 0f);
        Assert.Equal(Path.GetFullPath(host.Options.DataDirectory), Path.GetFullPath(seen.dataPath));
        return seen;
    }

    [Fact]
    public void TwoHostsOnTwoThreads_EachSeesOnlyItsOwnState_AndOneGoingLeavesTheOtherRunning()
    {
        var alone = RunAlone();
        Assert.Empty(alone.faults);

        // Both hosts are made and their scenes built on this thread; each then runs on a thread of its own.
        var a = NewHost();
        var b = NewHost();
        try
        {
            a.Start();
            b.Start();
            var start = new Barrier(2);
            Sighting seenA = null, seenB = null;
            Exception failedA = null, failedB = null;
            var threadA = new Thread(() =>
            {
                try
                {
                    start.SignalAndWait();
                    seenA = Run(a, Frames, 1f);
                    // This host goes while the other is still running.
                    a.Dispose();
                    if (VarrekSystem.instance != null) seenA.faults.Add("the ballistics system outlived its host");
                }
                catch (Exception e) { failedA = e; }
            });
            var threadB = new Thread(() =>
            {
                try
                {
                    start.SignalAndWait();
                    seenB = Run(b, Frames, 2f);
                    threadA.Join();
                    var more = Run(b, 32, 2f);
                    seenB.faults.AddRange(more.faults);
                    if (!ReferenceEquals(more.ballistics, seenB.ballistics)) seenB.faults.Add("the ballistics system changed when the other host went");
                }
                catch (Exception e) { failedB = e; }
            });
            threadA.Start();
            threadB.Start();
            threadB.Join();
            threadA.Join();
            Assert.Null(failedA);
            Assert.Null(failedB);

            Assert.Empty(seenA.faults);
            Assert.Empty(seenB.faults);
            // The same seed and the same frames give the same numbers and the same herd as a host alone.
            Assert.Equal(alone.draws, seenA.draws);
            Assert.Equal(alone.draws, seenB.draws);
            Assert.Equal(alone.animals, seenA.animals);
            Assert.Equal(alone.animals, seenB.animals);
            // Meshes are a host's own (a backend keeps its handles on them), and so is the data folder.
            Assert.NotSame(seenA.treeMesh, seenB.treeMesh);
            Assert.NotSame(alone.treeMesh, seenA.treeMesh);
            Assert.Equal(Path.GetFullPath(a.Options.DataDirectory), Path.GetFullPath(seenA.dataPath));
            Assert.Equal(Path.GetFullPath(b.Options.DataDirectory), Path.GetFullPath(seenB.dataPath));
        }
        finally
        {
            a.Dispose();
            b.Dispose();
        }
    }
}
