/*
 * Measures three unrelated costs: a frame with a thousand pending timers, copying a template whose
 * component holds dictionary-like containers, and writing and reading a save object through NRBF.
 * Each group has its own global setup, tied to its benchmarks by Target or Targets, so only the
 * fields that group needs are filled. The timer and copy groups run in a HeadlessHost that their
 * cleanup disposes; the save group works on memory alone.
 */
using BenchmarkDotNet.Attributes;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Game.Commons;
using Varrek.Game.Progress;

namespace Varrek.Bench;

/// <summary>
/// Steady frames with many timed routines from <see cref="Commons"/>, a save-file round trip in memory, and a copy of
/// a template holding the serializable containers (their hooks run on every copy).
/// </summary>
[MemoryDiagnoser]
public class CommonsBenchmarks
{
    /// <summary>
    /// An empty behaviour that gives the timers an owner.
    /// </summary>
    public sealed class Owner : Behaviour { }

    [Serializable]
    public sealed class Entry
    {
        public string id;
        public float value;
    }

    /// <summary>
    /// Mixes scalars, strings, lists of primitives and a list of objects, so one round trip covers
    /// several kinds of record.
    /// </summary>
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

    [Serializable]
    [System.Text.Json.Serialization.JsonConverter(typeof(SerializedDictionaryJsonConverterFactory))]
    public sealed class Counts : SerializedDictionary<string, int> { }

    public sealed class Containers : Behaviour
    {
        public FakeMap<int, List<float>> clips = new();
        public Counts counts = new();
    }

    HeadlessHost m_host;
    GameObject m_template;
    readonly List<GameObject> m_copies = new();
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
            // Periods run from 0.05 s to 0.549 s in 1 ms steps, which spreads the due times over
            // many frames.
            Commons.SetInterval(owner, tick, 0.05f + 0.001f * i);
            // A billion seconds outlasts the run, so these stay pending and add only the cost of
            // waiting.
            Commons.SetTimeout(owner, tick, 1e9f);
        }
        // 240 frames are 4 s, over seven times the longest period, so the intervals have been
        // firing repeatedly before measurement starts.
        for (int i = 0; i < 240; i++) m_host.Step(1f / 60f);
    }

    [GlobalCleanup(Target = nameof(Frame_500IntervalsAnd500Timeouts))]
    public void CleanupRoutines() => m_host.Dispose();

    [Benchmark]
    public void Frame_500IntervalsAnd500Timeouts() => m_host.Step(1f / 60f);

    [GlobalSetup(Target = nameof(Instantiate_TemplateWithContainers))]
    public void SetupContainers()
    {
        m_host = new HeadlessHost();
        Log.WriteToConsole = false;
        m_template = GameObject.CreateTemplate("Animal");
        var containers = m_template.AddComponent<Containers>();
        for (int i = 0; i < 8; i++)
        {
            containers.clips.Add(i, new List<float> { i, i + 0.5f });
            containers.counts["kind_" + i] = i;
        }
        containers.clips.OnAfterDeserialize();
        // A thousand copies exceed the 256 of an iteration, and Clear keeps the list's capacity,
        // so the measured Add never has to grow it.
        for (int i = 0; i < 1000; i++) m_copies.Add(Object.Instantiate(m_template));
        DropContainerCopies();
    }

    [GlobalCleanup(Target = nameof(Instantiate_TemplateWithContainers))]
    public void CleanupContainers() => m_host.Dispose();

    /// <summary>
    /// Runs after each iteration, outside the timing, so copies do not pile up from one to the
    /// next; the setup calls it too, to drop its warm-up copies.
    /// </summary>
    [IterationCleanup(Target = nameof(Instantiate_TemplateWithContainers))]
    public void DropContainerCopies()
    {
        foreach (var c in m_copies) Object.DestroyImmediate(c);
        m_copies.Clear();
    }

    [Benchmark, InvocationCount(256)]
    public GameObject Instantiate_TemplateWithContainers()
    {
        var copy = Object.Instantiate(m_template);
        m_copies.Add(copy);
        return copy;
    }

    /// <summary>
    /// One setup serves both directions: the object feeds the write, and its bytes feed the read.
    /// </summary>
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
        // A new stream per call starts at position 0 and wraps the saved array without copying it.
        using var stream = new MemoryStream(m_saved, writable: false);
        return NrbfReader.Read<Progress>(stream);
    }
}
