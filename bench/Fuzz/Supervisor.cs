/*
 * Runs the fuzz cases in child processes, so that a crash or hang ends only the child. Run starts
 * one thread per worker; each thread takes ranges of case numbers and passes them to RunChunk,
 * which starts this same program in worker mode and follows its "S" and "R" lines. Record adds the
 * results to the one Tally that the threads share. Run prints it after the threads have been
 * joined, and returns 1 if a crash, hang, torn file or disagreement was counted.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Fuzz;

/// <summary>
/// Hands chunks of cases to worker processes and watches them: a worker that dies counts its running case as a
/// crash, one silent past the case time-out counts it as a hang (and is killed); either way the rest of the chunk goes on.
/// </summary>
public static class Supervisor
{
    /// <summary>
    /// Cases given to one process, which spreads its start-up cost. The time limit is checked only
    /// between chunks, so a chunk already begun runs on past it.
    /// </summary>
    private const int Chunk = 40;

    /// <summary>
    /// Written by several threads at once: the counts are fields so that Interlocked can take them
    /// by reference.
    /// </summary>
    private sealed class Tally
    {
        public int Ran, Ok, Crashes, Hangs, Torn, Disagreements, Harness;
        public readonly ConcurrentQueue<string> Findings = new();
        public readonly ConcurrentDictionary<string, int> ByTarget = new();
    }

    public static int Run(FuzzOptions o)
    {
        var clock = Stopwatch.StartNew();
        var tally = new Tally();
        int next = 0;
        object gate = new();
        bool TakeChunk(out int from, out int to)
        {
            // Reading and advancing next must be one step, or two threads could take the same
            // cases. With 100 cases the ranges are 0-40, 40-80 and 80-100, then an empty one ends
            // the loop.
            lock (gate)
            {
                from = next;
                to = Math.Min(o.Cases, next + Chunk);
                next = to;
                return from < to && clock.Elapsed.TotalMinutes < o.Minutes;
            }
        }
        var threads = new List<Thread>();
        for (int w = 0; w < o.Workers; w++)
        {
            var t = new Thread(() =>
            {
                while (TakeChunk(out int from, out int to)) RunChunk(o, from, to, tally);
            });
            t.Start();
            threads.Add(t);
        }
        foreach (Thread t in threads) t.Join();

        Console.WriteLine($"fuzz: seed {o.Seed}, {tally.Ran} case(s) in {clock.Elapsed.TotalSeconds:0} s with {o.Workers} worker(s), {o.Frames} frames each");
        foreach ((string target, int n) in tally.ByTarget.OrderBy(p => p.Key, StringComparer.Ordinal)) Console.WriteLine($"  {target}: {n}");
        foreach (string f in tally.Findings) Console.WriteLine("  " + f);
        Console.WriteLine($"crashes: {tally.Crashes}, hangs: {tally.Hangs}, torn data files: {tally.Torn}, validated-but-faulty: {tally.Disagreements}, clean: {tally.Ok}, harness faults: {tally.Harness}");
        return tally.Crashes + tally.Hangs + tally.Torn + tally.Disagreements == 0 ? 0 : 1;
    }

    private static void RunChunk(FuzzOptions o, int from, int to, Tally tally)
    {
        // Each pass starts a process for what is left of the range; from moves past a case once it
        // has a result.
        while (from < to)
        {
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // The path of this assembly, which dotnet runs again as the worker.
            psi.ArgumentList.Add(typeof(Supervisor).Assembly.Location);
            foreach (string a in new[] { "--worker", "--seed", I(o.Seed), "--from", I(from), "--to", I(to), "--frames", I(o.Frames) }) psi.ArgumentList.Add(a);
            if (o.Keep != null) { psi.ArgumentList.Add("--keep"); psi.ArgumentList.Add(o.Keep); }
            using Process p = Process.Start(psi)!;
            // The last 12 error lines, kept for the crash report. The handler runs on another
            // thread, hence the lock.
            var stderr = new Queue<string>();
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (stderr)
                {
                    stderr.Enqueue(e.Data);
                    if (stderr.Count > 12) stderr.Dequeue();
                }
            };
            // Error output must be drained while the worker runs, since a full pipe would block it
            // and look like a hang.
            p.BeginErrorReadLine();
            // ReadLine has no time-out, so a separate thread reads and this queue does the timed
            // waiting. A null entry marks the end of output.
            var lines = new BlockingCollection<string?>();
            var reader = new Thread(() =>
            {
                string? line;
                while ((line = p.StandardOutput.ReadLine()) != null) lines.Add(line);
                lines.Add(null);
            }) { IsBackground = true };
            reader.Start();
            // The case that has started but not yet reported; -1 when there is none.
            int running = -1;
            bool ended = false;
            while (!ended)
            {
                // The wait begins anew with each line, so the limit applies to one case and not to
                // the whole chunk.
                if (!lines.TryTake(out string? line, TimeSpan.FromSeconds(o.CaseTimeout)))
                {
                    // Silent past the time-out: the case hangs.
                    try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                    Record(tally, running, "hang", FuzzCase.Make(o.Seed, running, CaseRunner.ContentFiles).ToString());
                    from = running + 1;
                    ended = true;
                    break;
                }
                if (line == null)
                {
                    // ExitCode can be read only after the exit, and this overload also waits for
                    // the remaining error lines to arrive.
                    p.WaitForExit();
                    if (running >= 0)
                    {
                        string last;
                        lock (stderr) last = string.Join(" | ", stderr);
                        Record(tally, running, $"crash (the process ended with code {p.ExitCode}: {last})", FuzzCase.Make(o.Seed, running, CaseRunner.ContentFiles).ToString());
                        // If case 12 of 0-40 crashed, the next process takes 13-40.
                        from = running + 1;
                    }
                    else from = to;
                    ended = true;
                    break;
                }
                if (line.StartsWith("S ", StringComparison.Ordinal)) running = int.Parse(line[2..], CultureInfo.InvariantCulture);
                else if (line.StartsWith("R ", StringComparison.Ordinal))
                {
                    // Four fields: number, result, case and damage. The worker replaces tabs in
                    // the damage text so that it cannot split further.
                    string[] parts = line[2..].Split('\t');
                    Record(tally, int.Parse(parts[0], CultureInfo.InvariantCulture), parts[1], parts[2] + " (" + parts[3] + ")");
                    running = -1;
                    from = int.Parse(parts[0], CultureInfo.InvariantCulture) + 1;
                }
            }
        }
    }

    private static void Record(Tally t, int index, string result, string what)
    {
        Interlocked.Increment(ref t.Ran);
        // Takes the second word before the colon: "#12 Save.Data: flip" counts under Save.Data.
        // Content files share one row, while content-chain keeps its own.
        string target = what.Split(':')[0].Split(' ').ElementAtOrDefault(1) ?? "?";
        if (target.StartsWith("content/", StringComparison.Ordinal)) target = "content";
        t.ByTarget.AddOrUpdate(target, 1, (_, n) => n + 1);
        if (result == "ok") { Interlocked.Increment(ref t.Ok); return; }
        // Matched by prefix because the result text may carry details, as a crash does with its
        // exit code. A result with none of these prefixes counts as a disagreement.
        if (result.StartsWith("crash", StringComparison.Ordinal)) Interlocked.Increment(ref t.Crashes);
        else if (result.StartsWith("hang", StringComparison.Ordinal)) Interlocked.Increment(ref t.Hangs);
        else if (result.StartsWith("torn", StringComparison.Ordinal)) Interlocked.Increment(ref t.Torn);
        else if (result.StartsWith("harness", StringComparison.Ordinal)) Interlocked.Increment(ref t.Harness);
        else Interlocked.Increment(ref t.Disagreements);
        t.Findings.Enqueue($"{result}: {what}");
    }

    /// <summary>
    /// Culture-independent digits, matching how FuzzOptions parses them.
    /// </summary>
    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
}
