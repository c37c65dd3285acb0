/*
 * Measures how DataManager.Load copes with damaged save files. Run saves one valid Slot, then for
 * each round writes a mutated copy, loads it and records the outcome, time and allocation, ending
 * with a printed summary. Mutate makes the damaged copies from a generator with a fixed seed, so
 * the same count repeats the same sequence of edits.
 */
using System.Diagnostics;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Game.Progress;

namespace Varrek.FaultLoops;

/// <summary>Mutated save files through <see cref="DataManager.Load{T}"/>: time and memory per load, and whatever escapes.</summary>
internal static class Fuzz
{
    /// <summary>
    /// Returns 0 when no exception escaped and each loaded object was exactly a Slot, otherwise 1.
    /// Falling back to the default is an accepted outcome. The count must be at least 1, since the
    /// summary indexes the sorted arrays.
    /// </summary>
    public static int Run(int count)
    {
        var dir = HeadlessHost.NewTempDataDirectory();
        using var host = new HeadlessHost(dir);
        // The store keeps the first data folder it saw, so it is cleared before the first save;
        // otherwise seed.dat could land in an earlier host's folder and the read below would miss
        // it.
        DataManagerPath.Reset();
        DataManager.Save("seed.dat", "", Slot.Make(42));
        byte[] valid = File.ReadAllBytes(Path.Combine(dir, "seed.dat"));
        var rng = new Random(20261223);
        var times = new double[count];
        var bytes = new long[count];
        int escaped = 0, loaded = 0, defaulted = 0, wrong = 0;
        var clock = new Stopwatch();
        var path = Path.Combine(dir, "fuzz.dat");
        for (int i = 0; i < count; i++)
        {
            File.WriteAllBytes(path, Mutate(valid, rng));
            using var log = new LogCapture();
            // The counter covers this thread only and is read after the file is written and the
            // log capture made, so their allocations stay out of the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            try
            {
                // Passing null as the default makes a fallback recognisable: null means the file
                // was rejected, anything else was read from it.
                var s = DataManager.Load<Slot>("fuzz.dat", "", null);
                if (s == null) defaulted++;
                else
                {
                    loaded++;
                    if (s.GetType() != typeof(Slot)) wrong++;
                }
            }
            catch (Exception e)
            {
                escaped++;
                Console.WriteLine($"file {i}: {e.GetType().Name}: {e.Message}");
            }
            times[i] = clock.Elapsed.TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Sorting turns an index into a percentile: with 1000 files, entry 500 is the median and
        // 990 the p99. The arrays are sorted separately, so equal indexes no longer refer to the
        // same file.
        Array.Sort(times);
        Array.Sort(bytes);
        Console.WriteLine($"fuzz: {count} files of ~{valid.Length} bytes: loaded {loaded}, default {defaulted}, escaped {escaped}, wrong type {wrong}");
        Console.WriteLine($"  time per load: median {times[count / 2]:F3} ms, p99 {times[count * 99 / 100]:F3} ms, max {times[^1]:F1} ms");
        Console.WriteLine($"  allocated per load: median {bytes[count / 2] / 1024.0:F1} KB, p99 {bytes[count * 99 / 100] / 1024.0:F1} KB, max {bytes[^1] / 1048576.0:F2} MB");
        Console.WriteLine($"  peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:F0} MB");
        return escaped + wrong == 0 ? 0 : 1;
    }

    /// <summary>
    /// Applies one to four edits to a copy, leaving the valid bytes intact for the next round. Each
    /// edit leaves at least one byte, because the next one may index into the list.
    /// </summary>
    static byte[] Mutate(byte[] valid, Random rng)
    {
        var b = new List<byte>(valid);
        int edits = 1 + rng.Next(4);
        for (int e = 0; e < edits; e++)
        {
            switch (rng.Next(7))
            {
                case 0: // flip bits
                    b[rng.Next(b.Count)] ^= (byte)(1 << rng.Next(8));
                    break;
                case 1: // a random byte
                    b[rng.Next(b.Count)] = (byte)rng.Next(256);
                    break;
                case 2: // a length or id overwritten by a hostile 32-bit number
                {
                    // For a list of 100 bytes the offset is 0 to 95, so all four bytes fit. When
                    // earlier edits left four or fewer, the offset is 0 and the loop stops at the
                    // end of the list.
                    int at = rng.Next(Math.Max(1, b.Count - 4));
                    int v = rng.Next(4) switch { 0 => int.MaxValue, 1 => -1, 2 => rng.Next(), _ => 0x7FFFFFF0 - rng.Next(100) };
                    var vb = BitConverter.GetBytes(v);
                    for (int k = 0; k < 4 && at + k < b.Count; k++) b[at + k] = vb[k];
                    break;
                }
                case 3: // truncate
                {
                    // The cut starts at 1 or later, so the first byte survives; a list of one byte
                    // gives 1, which fails the test below and changes nothing.
                    int at = rng.Next(1, Math.Max(2, b.Count));
                    if (at < b.Count) b.RemoveRange(at, b.Count - at);
                }
                    break;
                case 4: // insert junk
                    b.InsertRange(rng.Next(b.Count), Enumerable.Range(0, rng.Next(1, 16)).Select(_ => (byte)rng.Next(256)));
                    break;
                case 5: // delete a run
                {
                    int at = rng.Next(b.Count);
                    // The length is capped at what remains after the offset, as RemoveRange throws
                    // past the end. Deleting everything is possible for a short list, hence the
                    // single zero put back.
                    b.RemoveRange(at, Math.Min(rng.Next(1, 16), b.Count - at));
                    if (b.Count == 0) b.Add(0);
                    break;
                }
                default: // a run of nulls claiming a huge count
                {
                    int at = rng.Next(b.Count);
                    // Five bytes go in, the value 14 and then a four-byte count of at least 1, and
                    // the rest of the file shifts along behind them.
                    var run = new List<byte> { 14 };
                    run.AddRange(BitConverter.GetBytes(rng.Next(1, int.MaxValue)));
                    b.InsertRange(at, run);
                    break;
                }
            }
        }
        return b.ToArray();
    }
}
