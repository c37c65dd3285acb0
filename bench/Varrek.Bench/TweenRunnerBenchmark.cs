/*
 * Starts 1000 endless tweens on one host, takes a first step, then times further steps, each
 * moving the same tweens on by 1/64 s.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Tweening;

namespace Varrek.Bench;

/// <summary>One headless frame with 1000 endless tweens: 500 local moves of scene objects and 500 free float tweens.</summary>
[MemoryDiagnoser]
public class TweenRunnerBenchmark
{
    HeadlessHost m_host;
    readonly float[] m_values = new float[500];

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost();
        for (int i = 0; i < 500; i++)
        {
            var t = new GameObject("Mover" + i).transform;
            t.TweenLocalMove(new Vector3(i, 1, 0), 0.5f + i * 0.001f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            // A for loop has one variable for all its passes, so lambdas capturing i itself would
            // later read 500, past the end of the array.
            int k = i;
            Tween.To(() => m_values[k], v => m_values[k] = v, 10f, 1f).SetLoops(-1, LoopType.Restart);
        }
        m_host.Step(1f / 64f);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public float Frame()
    {
        m_host.Step(1f / 64f);
        return m_values[7];
    }
}
