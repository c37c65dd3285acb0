using BenchmarkDotNet.Attributes;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Game.Commons;
using Varrek.Game.Progress;

namespace Varrek.Bench;

/// <summary>Steady frames with many timed routines from <see cref="Commons"/>, and a save-file round trip in memory.</summary>
[MemoryDiagnoser]
public class CommonsBenchmarks
{
    public sealed class Owner : Behaviour { }

    [Serializable]
    public sealed class Entry
    {
        public string id;
        public float value;
    }

    [Serializable]
    public sealed class Progress
    {
        public int money;
        public float timer;
        public bool soundOn;
        public string day;
        public List<string> ownedGuns;
        public List<int> levels;
        public List<Entry> missions;
    }

    HeadlessHost m_host;
    Progress m_progress;
    byte[] m_saved;
    int m_calls;

    [GlobalSetup(Target = nameof(Frame_500IntervalsAnd500Timeouts))]
    public void SetupRoutines()
    {
        m_host = new HeadlessHost();
        Log.WriteToConsole = false;
        var owner = new GameObject("owner").AddComponent<Owner>();
        Action tick = () => m_calls++;
        for (int i = 0; i < 500; i++)
        {
            Commons.SetInterval(owner, tick, 0.05f + 0.001f * i);
            Commons.SetTimeout(owner, tick, 1e9f);
        }
        for (int i = 0; i < 240; i++) m_host.Step(1f / 60f);
    }

    [GlobalCleanup(Target = nameof(Frame_500IntervalsAnd500Timeouts))]
    public void CleanupRoutines() => m_host.Dispose();

    [Benchmark]
    public void Frame_500IntervalsAnd500Timeouts() => m_host.Step(1f / 60f);

    [GlobalSetup(Targets = new[] { nameof(SaveFile_Write), nameof(SaveFile_Read) })]
    public void SetupSave()
    {
        m_progress = new Progress
        {
            money = 12500, timer = 42.5f, soundOn = true, day = "2026-12-23",
            ownedGuns = Enumerable.Range(1, 12).Select(i => "gun_" + i).ToList(),
            levels = Enumerable.Range(0, 40).ToList(),
            missions = Enumerable.Range(0, 10).Select(i => new Entry { id = "mission_" + i, value = i * 0.5f }).ToList(),
        };
        m_saved = NrbfWriter.Write(m_progress);
    }

    [Benchmark]
    public byte[] SaveFile_Write() => NrbfWriter.Write(m_progress);

    [Benchmark]
    public Progress SaveFile_Read()
    {
        using var stream = new MemoryStream(m_saved, writable: false);
        return NrbfReader.Read<Progress>(stream);
    }
}
