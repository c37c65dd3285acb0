/*
 * Runs the storage code in child processes, disturbs them, and checks what a fresh host reads
 * back. Main picks a mode; the loop modes use Start to launch this same assembly as a worker, and
 * Follow to turn the worker's stdout lines into counts. Once the workers are dead, ReadBack opens
 * the same folder in this process and returns the stored counter. A counter below the last
 * acknowledged one counts as lost, and the loops return 0 only when their failure tallies are
 * zero, otherwise 1.
 */
using System.Diagnostics;
using System.Text;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Game.Progress;

namespace Varrek.FaultLoops;

/// <summary>
/// Fault loops for the game's stores, run by hand (never by the test suite):
///   prefs-kill N        N times: a worker saving preferences is killed (SIGKILL) at a random moment; the store must load
///                       with at least the last acknowledged value
///   save-kill N         the same for a save file written through DataManager
///   two N               N times: two workers on one data folder save at once while this process reads the store; both are
///                       then killed together; the store must always parse and never lose the acknowledged value
///   fulldisk DIR N      N times on the (small, tmpfs) folder DIR: a good store and save file, the disk filled to the last
///                       few bytes, then a worker saving both; nothing may crash, and both must still load
///   fuzz N              N mutated save files loaded; time and allocation per load, and anything that escapes Load
/// Workers: prefs-worker DIR, save-worker DIR (print each acknowledged counter on a line).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A worker's stdout is the channel Follow parses, so log lines are kept off it.
        Log.WriteToConsole = false;
        return args[0] switch
        {
            "prefs-worker" => PrefsWorker(args[1]),
            "save-worker" => SaveWorker(args[1]),
            "prefs-kill" => KillLoop(int.Parse(args[1]), "prefs-worker"),
            "save-kill" => KillLoop(int.Parse(args[1]), "save-worker"),
            "two" => TwoInstances(int.Parse(args[1])),
            "fulldisk" => FullDisk(args[1], int.Parse(args[2])),
            "fuzz" => Fuzz.Run(int.Parse(args[1])),
            _ => throw new ArgumentException("unknown mode " + args[0]),
        };
    }

    // ---- workers -----------------------------------------------------------------------

    static int PrefsWorker(string dir)
    {
        // The loop below has no exit, so the host is disposed only if something throws; normally
        // the worker ends by being killed.
        using var host = new HeadlessHost(dir);
        // Resuming from the stored value keeps counters rising across restarts in one folder: if
        // 57 was stored, the next worker begins with 58.
        int start = Prefs.GetInt("counter", 0);
        // Makes each save about 20,000 characters long, which widens the time in which a kill can
        // land inside a write.
        var pad = new string('x', 20000);
        for (int i = start + 1; ; i++)
        {
            Prefs.SetInt("counter", i);
            Prefs.SetString("pad", pad + i);
            if (Prefs.Save()) Console.Out.WriteLine(i);
            else Console.Out.WriteLine("fail");
            // Flushed per line so the parent learns of a save promptly and the line is not lost in
            // a buffer when the process is killed.
            Console.Out.Flush();
        }
    }

    static int SaveWorker(string dir)
    {
        using var host = new HeadlessHost(dir);
        // Comes after the new host and before the first DataManager call; ReadBack and FullDisk
        // keep the same order.
        DataManagerPath.Reset();
        var first = DataManager.Load<Slot>("slot.dat", "", null);
        int start = first?.counter ?? 0;
        for (int i = start + 1; ; i++)
        {
            DataManager.Save("slot.dat", "", Slot.Make(i));
            // Printed only after Save has returned, so a kill during Save leaves that counter
            // unacknowledged.
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }
    }

    // ---- loops -------------------------------------------------------------------------

    static Process Start(string mode, string dir)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        psi.ArgumentList.Add(mode);
        psi.ArgumentList.Add(dir);
        return Process.Start(psi)!;
    }

    /// <summary>
    /// Tallies for one worker, written by the output handler on another thread while the loops poll
    /// them, hence the Volatile and Interlocked access.
    /// </summary>
    sealed class Acks
    {
        public int Last;
        public int Failed;
        public int Saves;
    }

    static Acks Follow(Process p)
    {
        var acks = new Acks();
        p.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data == null) return;
            if (e.Data == "fail") Interlocked.Increment(ref acks.Failed);
            else if (int.TryParse(e.Data, out int n)) { Volatile.Write(ref acks.Last, n); Interlocked.Increment(ref acks.Saves); }
        };
        // Stderr is discarded but must still be drained, or a full pipe would block the worker.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return acks;
    }

    /// <summary>
    /// Call only after the workers are dead. Returns the stored counter, or -1 when there is none,
    /// which is below even an acknowledged value of 0 and so counts as lost. A null problem means
    /// nothing suspicious was found.
    /// </summary>
    static int ReadBack(string dir, string mode, out string problem)
    {
        problem = null;
        // Opened before the host so that messages logged while the host starts are captured too.
        using var capture = new LogCapture();
        using var host = new HeadlessHost(dir);
        int value;
        if (mode == "prefs-worker") value = Prefs.GetInt("counter", -1);
        else
        {
            DataManagerPath.Reset();
            var slot = DataManager.Load<Slot>("slot.dat", "", null);
            value = slot?.counter ?? -1;
            if (slot != null && !slot.Consistent()) problem = "inconsistent save";
        }
        if (Directory.GetFiles(dir, "*.damaged-*").Length > 0) problem = "damaged file set aside";
        // Warnings are reported only if no more specific problem was found above.
        if (capture.Count(LogLevel.Warning) + capture.Count(LogLevel.Error) > 0)
            problem ??= "warnings: " + string.Join(" | ", capture.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
        return value;
    }

    static int KillLoop(int runs, string mode)
    {
        var rng = new Random(13);
        // One folder serves all runs, so each run starts from whatever the previous kill left
        // behind.
        var dir = Path.Combine(Path.GetTempPath(), "varrek-faults", mode + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        int lost = 0, corrupt = 0, crashes = 0, zeroAcks = 0;
        long saves = 0;
        var clock = Stopwatch.StartNew();
        for (int r = 0; r < runs; r++)
        {
            using var p = Start(mode, dir);
            var acks = Follow(p);
            // Wait for the first acknowledged save of this run, then kill at a random moment after it.
            var until = DateTime.UtcNow.AddSeconds(20);
            while (Volatile.Read(ref acks.Saves) == 0 && !p.HasExited && DateTime.UtcNow < until) Thread.Sleep(2);
            Thread.Sleep(rng.Next(0, 60));
            // Taken before the kill, so it can only lag behind the worker. With 57 acknowledged,
            // reading 57 or 58 passes, since 58 may have been stored but not yet reported; 56 is a
            // loss.
            int acked = Volatile.Read(ref acks.Last);
            bool exitedEarly = p.HasExited;
            p.Kill(false); // SIGKILL
            // Without a timeout this also waits for the redirected output to end, so the counts
            // read below are final.
            p.WaitForExit();
            if (exitedEarly) crashes++;
            if (acks.Saves == 0) zeroAcks++;
            saves += acks.Saves;
            int value = ReadBack(dir, mode, out string problem);
            if (value < acked) { lost++; Console.WriteLine($"run {r}: acknowledged {acked}, read {value}"); }
            if (problem != null) { corrupt++; Console.WriteLine($"run {r}: {problem}"); }
        }
        Console.WriteLine($"{mode}: {runs} kills, {saves} saves acknowledged, lost {lost}, corrupt {corrupt}, crashes {crashes}, runs without a save {zeroAcks}, {clock.Elapsed.TotalSeconds:F0} s");
        return lost + corrupt + crashes == 0 ? 0 : 1;
    }

    static int TwoInstances(int runs)
    {
        var dir = Path.Combine(Path.GetTempPath(), "varrek-faults", "two-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var rng = new Random(7);
        int lost = 0, corrupt = 0, crashes = 0;
        long reads = 0, badReads = 0, savesA = 0, savesB = 0, refusedA = 0, refusedB = 0, secondSaid = 0;
        for (int r = 0; r < runs; r++)
        {
            using var a = Start("prefs-worker", dir);
            var ackA = Follow(a);
            using var b = Start("prefs-worker", dir);
            var ackB = Follow(b);
            var until = DateTime.UtcNow.AddMilliseconds(300 + rng.Next(0, 300));
            // Reads the file directly, without the store, to catch a half-written state while the
            // workers are saving.
            while (DateTime.UtcNow < until)
            {
                try
                {
                    var bytes = File.ReadAllBytes(Path.Combine(dir, "prefs.json"));
                    using var doc = System.Text.Json.JsonDocument.Parse(bytes);
                    reads++;
                }
                catch (FileNotFoundException) { }
                catch (Exception) { badReads++; reads++; }
            }
            // The folder is shared, so the higher acknowledgement of the two is the one that must
            // survive.
            int acked = Math.Max(Volatile.Read(ref ackA.Last), Volatile.Read(ref ackB.Last));
            if (a.HasExited || b.HasExited) crashes++;
            a.Kill(false);
            b.Kill(false);
            a.WaitForExit();
            b.WaitForExit();
            savesA += ackA.Saves; savesB += ackB.Saves; refusedA += ackA.Failed; refusedB += ackB.Failed;
            // True when one worker saved and the other did not, whichever it was.
            if ((ackA.Saves == 0) != (ackB.Saves == 0)) secondSaid++;
            int value = ReadBack(dir, "prefs-worker", out string problem);
            if (value < acked) { lost++; Console.WriteLine($"run {r}: acknowledged {acked}, read {value}"); }
            if (problem != null) { corrupt++; Console.WriteLine($"run {r}: {problem}"); }
        }
        Console.WriteLine($"two instances: {runs} runs, saves {savesA + savesB} (refused while the other held the folder: {refusedA + refusedB}), " +
                          $"runs where exactly one instance saved: {secondSaid}, reads {reads} (unparsable {badReads}), lost {lost}, corrupt {corrupt}, crashes {crashes}");
        return lost + corrupt + crashes + (int)badReads == 0 ? 0 : 1;
    }

    static int FullDisk(string mount, int runs)
    {
        int lost = 0, corrupt = 0, crashes = 0;
        var rng = new Random(3);
        for (int r = 0; r < runs; r++)
        {
            // Empties the whole folder given on the command line, so it must hold nothing worth
            // keeping.
            foreach (var e in Directory.EnumerateFileSystemEntries(mount))
            {
                if (Directory.Exists(e)) Directory.Delete(e, true); else File.Delete(e);
            }
            var dir = Path.Combine(mount, "data");
            Directory.CreateDirectory(dir);
            // Stores the baseline of 1000 in both files, and disposes the host before the disk is
            // filled.
            using (var host = new HeadlessHost(dir))
            {
                Prefs.SetInt("counter", 1000);
                Prefs.Save();
                DataManagerPath.Reset();
                DataManager.Save("slot.dat", "", Slot.Make(1000));
            }
            // Fill the disk, leaving between 0 and 8 KB.
            var filler = Path.Combine(mount, "filler");
            using (var f = new FileStream(filler, FileMode.Create))
            {
                var block = new byte[4096];
                // The write that no longer fits throws, and that exception is the only way out of
                // the loop.
                try { while (true) f.Write(block); }
                catch (IOException) { }
            }
            long leave = rng.Next(0, 8192);
            // Shrinking the filler frees the chosen amount: at 1,048,576 bytes with leave at
            // 5,000, it becomes 1,043,576.
            using (var f = new FileStream(filler, FileMode.Open)) f.SetLength(Math.Max(0, f.Length - leave));
            foreach (var mode in new[] { "prefs-worker", "save-worker" })
            {
                using var p = Start(mode, dir);
                // The tallies go unused here, but Follow still has to drain the pipes. A refused
                // save is acceptable; only an exit within the 400 ms counts as a crash.
                var acks = Follow(p);
                Thread.Sleep(400);
                if (p.HasExited) { crashes++; Console.WriteLine($"run {r}: {mode} exited {p.ExitCode}"); }
                else p.Kill(false);
                p.WaitForExit();
            }
            // Space is released before reading back, so the check sees what the workers left
            // rather than new disk-full errors.
            File.Delete(filler);
            int prefs = ReadBack(dir, "prefs-worker", out string p1);
            int save = ReadBack(dir, "save-worker", out string p2);
            // Workers start at 1001, so a successful save reads higher and a refused one leaves
            // 1000; anything lower means the good copy was lost.
            if (prefs < 1000 || save < 1000) { lost++; Console.WriteLine($"run {r}: prefs {prefs}, save {save}"); }
            if ((p1 ?? p2) != null) { corrupt++; Console.WriteLine($"run {r}: {p1 ?? p2}"); }
        }
        Console.WriteLine($"full disk: {runs} runs, lost {lost}, corrupt {corrupt}, crashes {crashes}");
        return lost + corrupt + crashes == 0 ? 0 : 1;
    }
}
