using System.Collections;
using BenchmarkDotNet.Attributes;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;

namespace Varrek.Bench;

/// <summary>The engine kernel's per-frame cost and the cost of copying a template.</summary>
[MemoryDiagnoser]
public class KernelBenchmarks
{
    public sealed class Ticker : Behaviour
    {
        public float total;

        protected internal override void Start() => StartRoutine(FarFuture());

        protected internal override void Update() => total += Time.deltaTime;

        static IEnumerator FarFuture()
        {
            yield return new WaitForSeconds(1e9f);
        }
    }

    public sealed class Part : Behaviour
    {
        public Part next;
        public Transform anchor;
        public GameObject owner;
        public List<Transform> bones = new();
    }

    public sealed class Marker : Component
    {
        public int id;
        public Transform target;
    }

    HeadlessHost m_frameHost;
    HeadlessHost m_copyHost;
    GameObject m_template;
    readonly List<GameObject> m_copies = new(4096);

    [GlobalSetup(Target = nameof(Frame_1000BehavioursWithPendingRoutines))]
    public void SetupFrame()
    {
        m_frameHost = new HeadlessHost();
        for (int i = 0; i < 1000; i++) new GameObject("ticker " + i).AddComponent<Ticker>();
        // Settle: Start passes done, routine lists and buffers grown, hot methods promoted by the tiered compiler.
        for (int i = 0; i < 200; i++) m_frameHost.Step(1f / 64f);
        Thread.Sleep(250);
        for (int i = 0; i < 200; i++) m_frameHost.Step(1f / 64f);
    }

    [GlobalCleanup(Target = nameof(Frame_1000BehavioursWithPendingRoutines))]
    public void CleanupFrame() => m_frameHost.Dispose();

    [Benchmark]
    public void Frame_1000BehavioursWithPendingRoutines() => m_frameHost.Step(1f / 64f);

    [GlobalSetup(Target = nameof(Instantiate_50ObjectTemplate))]
    public void SetupCopy()
    {
        m_copyHost = new HeadlessHost();
        m_template = GameObject.CreateTemplate("Herd");
        var all = new List<GameObject> { m_template };
        for (int i = 1; i < 50; i++)
        {
            var parent = all[(i - 1) / 3].transform;   // a tree three wide
            all.Add(new GameObject("part " + i, parent));
        }
        Part previous = null;
        for (int i = 0; i < all.Count; i++)
        {
            var part = all[i].AddComponent<Part>();
            part.anchor = all[(i + 7) % all.Count].transform;
            part.owner = m_template;
            part.bones.Add(all[i].transform);
            part.bones.Add(all[(i + 1) % all.Count].transform);
            if (previous != null) previous.next = part;
            previous = part;
            var marker = all[i].AddComponent<Marker>();
            marker.id = i;
            marker.target = part.anchor;
        }

        // A running game copies templates all the time; bring the copy path to its optimised steady state
        // (tiered compilation promotes hot methods only after a delay) before measuring.
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 1000; i++) m_copies.Add(Object.Instantiate(m_template));
            DropCopies();
            GC.Collect();
            Thread.Sleep(250);
        }
    }

    [GlobalCleanup(Target = nameof(Instantiate_50ObjectTemplate))]
    public void CleanupCopy() => m_copyHost.Dispose();

    [IterationCleanup(Target = nameof(Instantiate_50ObjectTemplate))]
    public void DropCopies()
    {
        foreach (var c in m_copies) Object.DestroyImmediate(c);
        m_copies.Clear();
    }

    // Copies pile up within an iteration and are dropped between iterations, outside the measurement.
    [Benchmark, InvocationCount(256)]
    public GameObject Instantiate_50ObjectTemplate()
    {
        var copy = Object.Instantiate(m_template);
        m_copies.Add(copy);
        return copy;
    }
}
