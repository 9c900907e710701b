/*
 * Starts the game through dotnet with its output redirected, and can measure a run's time and peak
 * memory. Info prepares the start for callers that handle the process themselves; Run uses it,
 * waits with a time limit and returns a Result. The figures come from the time tool's last line
 * where there is one, else from the clock and from polling /proc.
 */
using System.Diagnostics;
using System.Globalization;

namespace Emberfrost.Trials;

/// <summary>The game as a process of its own, started without a shell.</summary>
static class GameProcess
{
    const string TimeTool = "/usr/bin/time";

    public static ProcessStartInfo Info(string game, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null, bool measured = false)
    {
        // Asking for a measured run has an effect only where the time tool is installed.
        var psi = measured && File.Exists(TimeTool) ? new ProcessStartInfo(TimeTool) : new ProcessStartInfo("dotnet");
        if (psi.FileName == TimeTool)
        {
            // The last line of standard error: seconds and the peak resident set in KiB.
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("measured %e %M");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.UseShellExecute = false;
        // Whoever starts the process must read both streams, or the game blocks once a pipe is
        // full.
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        return psi;
    }

    public sealed record Result(int ExitCode, string StdOut, string StdErr, double Seconds, long PeakKiB);

    /// <summary>Runs to the end (or kills it after <paramref name="timeout"/>) and measures it.</summary>
    public static Result Run(string game, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env, TimeSpan timeout)
    {
        var psi = Info(game, args, env, measured: true);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // Both streams are drained while the game runs; reading one after the other could leave it
        // stuck on the other.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        long peak = 0;
        // The 5 ms wait is also the polling interval for the memory peak.
        while (!p.WaitForExit(5))
        {
            peak = Math.Max(peak, PeakOf(p.Id));
            if (clock.Elapsed > timeout)
            {
                // Under the time tool the game is a child process, so the whole tree has to go.
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
                return new Result(-1, stdout.Result, stderr.Result + $"\nkilled after {timeout.TotalSeconds:0} s", clock.Elapsed.TotalSeconds, peak);
            }
        }
        double seconds = clock.Elapsed.TotalSeconds;
        string err = stderr.Result;
        // /usr/bin/time's figures are exact; the polled ones are the fallback.
        var last = err.TrimEnd().Split('\n')[^1].Split(' ');
        // "measured 12.34 204800" gives 12.34 s and 204800 KiB. Any other last line leaves the
        // clock's and the polled figures in place.
        if (last.Length == 3 && last[0] == "measured"
            && double.TryParse(last[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double s)
            && long.TryParse(last[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kib))
        {
            seconds = s;
            peak = kib;
            // Cuts the measuring line off the error text. If it is the only line, LastIndexOf
            // gives -1, which is raised to 0 and leaves an empty text.
            err = err[..err.TrimEnd().LastIndexOf('\n').ClampMin(0)];
        }
        return new Result(p.ExitCode, stdout.Result, err, seconds, peak);
    }

    /// <summary>The peak resident memory so far (VmHWM) of a running process, in KiB.</summary>
    static long PeakOf(int pid)
    {
        // The process may end between the wait and this read, and some systems have no /proc; both
        // give 0, which cannot lower the maximum kept by Run.
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return 0;
    }

    static int ClampMin(this int v, int min) => v < min ? min : v;
}
