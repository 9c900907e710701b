/*
 * Repeats one cycle: pick a replay, start the game on a shared save folder, kill it, then compare
 * what is on disk with what was there before. Run drives the trials and holds the baseline, Play
 * starts and kills the process, and Check inspects the files and hands back the next baseline.
 * Levels decodes the level records, which Lost compares one by one. A scene is first calibrated in
 * a folder of its own, since its random kill time is a share of its full running time. The exit
 * code is 0 when all trials pass, 1 when some fail and 2 when a calibration fails.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Emberfrost.Engine.Storage;

namespace Emberfrost.Trials;

/// <summary>
/// Plays the shipped winning replays with a save file on disk and kills the game with SIGKILL (as
/// kill -9 does): half the trials at a random moment of the run, half just as a save creates one of
/// its temporary files. After every kill the save must read cleanly, still hold everything the
/// trials before it left on disk, and its backup must read cleanly and hold something. The trials
/// of one round play every level once, on from the save the last one left; each round starts on a
/// fresh folder.
/// </summary>
static class KillTrials
{
    /// <summary>
    /// Each trial passes its number to the game under this preference, so the number found in the
    /// save tells which trial's value reached the disk.
    /// </summary>
    const string TrialKey = "Trial";
    /// <summary>
    /// The exit code of a process ended by signal 9, by the usual 128 + signal rule: 137.
    /// </summary>
    const int SigKillExit = 128 + 9;

    sealed record Replay(string Scene, string Script, int Frames, int Level);

    /// <summary>
    /// Killed means that Play's own kill went through; Finished means exit code 0 without such a
    /// kill.
    /// </summary>
    sealed record Outcome(bool Killed, bool Finished);

    public static int Run(Args cli)
    {
        int trials = cli.Int("trials", 1000);
        var rng = new Random(cli.Int("seed", 1));
        string game = cli.Game();
        // With --keep the work folder is the given one and is left in place at the end; otherwise
        // it is a temporary folder named after this process.
        string work = cli.Text("keep") ?? Path.Combine(Path.GetTempPath(), "emberfrost-kill9-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        string dir = Path.Combine(work, "save");
        var replays = Replays();

        // How long each replay takes to the end, so the random kills spread over whole runs;
        // measured the first time a replay is used.
        var seconds = new Dictionary<string, double>();
        // Returns null when the replay can be used, else the reason it cannot. It passes trial 0,
        // so no trial mark is set, and allows 120 s.
        string? Calibrate(Replay r)
        {
            if (seconds.ContainsKey(r.Scene)) return null;
            string trial = Path.Combine(work, "calibration");
            Reset(trial);
            var clock = Stopwatch.StartNew();
            var o = Play(game, r, trial, work, 0, null, 120);
            seconds[r.Scene] = clock.Elapsed.TotalSeconds;
            var saved = FilePreferences.Inspect(Path.Combine(trial, "prefs.ini"));
            // A clean save with a rating above 0 is required here, because Check later expects
            // just that of every run that finishes.
            if (o.Finished && saved.Error == null && Levels(saved.Values).TryGetValue(r.Level, out var won) && won.rating > 0) return null;
            return $"{r.Scene}: the replay did not finish with its win saved ({saved.Error ?? "no win"}); nothing to try";
        }

        int passed = 0, failed = 0, midSave = 0, finished = 0, backupsChecked = 0, lostValues = 0, badBackups = 0, badSaves = 0;
        var report = new List<string>();
        var committed = new Dictionary<string, object>();
        var order = replays;
        for (int t = 1; t <= trials; t++)
        {
            // Trials count from 1: with 12 replays, rounds start at trials 1, 13 and 25. The
            // baseline is emptied along with the folder, or the first trial of a round would be
            // blamed for losing the last round's values.
            if ((t - 1) % replays.Count == 0)
            {
                Reset(dir);
                committed = new Dictionary<string, object>();
                order = replays.OrderBy(_ => rng.Next()).ToList();
            }
            var r = order[(t - 1) % replays.Count];
            if (Calibrate(r) is string broken)
            {
                Console.Error.WriteLine(broken);
                return 2;
            }
            bool atSave = rng.Next(2) == 0;
            // One save trial in three waits for the backup's temporary file, the others for the
            // save's own. The kill comes at the first to third such file, 0 to 2999 µs after it is
            // noticed.
            var trigger = atSave ? new SaveMoment(rng.Next(3) == 0 ? ".bak.tmp" : ".tmp", rng.Next(1, 4), rng.Next(0, 3000)) : null;
            // The 5 % on top lets some runs reach their end: a 10 s replay gets a limit between 0
            // and 10.5 s. Play ignores this time when there is a trigger.
            var outcome = Play(game, r, dir, work, t, trigger, rng.NextDouble() * seconds[r.Scene] * 1.05);
            if (outcome.Finished) finished++;
            if (File.Exists(Path.Combine(dir, "prefs.ini.tmp")) || File.Exists(Path.Combine(dir, "prefs.ini.bak.tmp"))) midSave++;

            var problems = Check(dir, committed, r, t, outcome, out var now, ref backupsChecked, ref lostValues, ref badBackups, ref badSaves);
            if (problems.Count == 0) passed++;
            else
            {
                failed++;
                // Only the first 20 failures are described; the counters still cover them all.
                if (report.Count < 20)
                    report.Add($"trial {t} ({r.Scene}, {(trigger == null ? "random moment" : $"at {trigger}")}): {string.Join("; ", problems)}");
            }
            // The baseline moves on even after a failed trial, so values lost from a readable save
            // are not reported again by the trials that follow.
            committed = now;
            if (t % 100 == 0) Console.Error.WriteLine($"… {t} trials, {failed} failed");
        }
        if (cli.Text("keep") == null) Directory.Delete(work, recursive: true);

        foreach (var line in report) Console.WriteLine(line);
        Console.WriteLine($"{trials} kill -9 trials over {replays.Count} winning replays: {trials - finished} killed ({midSave} inside a save, a temp file left behind), {finished} ran to the end");
        Console.WriteLine($"lost values: {lostValues}; empty or unreadable backups: {badBackups} of {backupsChecked} checked; unreadable saves: {badSaves}");
        Console.WriteLine($"{passed} passed, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Kill when the <see cref="Nth"/> file named prefs.ini + <see cref="Suffix"/> appears, after <see cref="DelayMicros"/>.</summary>
    sealed record SaveMoment(string Suffix, int Nth, int DelayMicros)
    {
        public override string ToString() => $"save {Nth}'s {Suffix} + {DelayMicros} µs";
    }

    /// <summary>
    /// Runs one replay and returns once the process has ended. Without a moment the time limit does
    /// the killing; with one the file watcher does, and a run it never hits is killed after 60 s.
    /// The folder must exist already, since the watcher is opened on it.
    /// </summary>
    static Outcome Play(string game, Replay r, string dir, string work, int trial, SaveMoment? moment, double killAfterSeconds)
    {
        var args = new List<string>
        {
            "--headless", "--scene", r.Scene, "--frames", r.Frames.ToString(CultureInfo.InvariantCulture), "--input", r.Script,
            "--prefs", Path.Combine(dir, "prefs.ini"), "--report", Path.Combine(work, "report.json"),
        };
        if (trial > 0) args.AddRange(["--pref", $"{TrialKey}={trial.ToString(CultureInfo.InvariantCulture)}"]);
        var psi = GameProcess.Info(game, args);
        Process? p = null;
        int seen = 0;
        bool killed = false;
        void Kill()
        {
            try
            {
                p?.Kill();
                killed = true;
            }
            catch (InvalidOperationException) { } // already gone
        }
        using var watcher = moment == null ? null : new FileSystemWatcher(dir) { NotifyFilter = NotifyFilters.FileName };
        if (watcher != null)
        {
            watcher.Created += (_, e) =>
            {
                // Only files of the wanted name are counted, and only the Nth passes: with Nth 2,
                // the first prefs.ini.tmp makes seen 1 and returns, the second goes on to the
                // kill. Events can come on different threads, hence the interlocked count.
                if (e.Name != "prefs.ini" + moment!.Suffix || Interlocked.Increment(ref seen) != moment.Nth) return;
                // A busy wait, because the delay is below 3 ms and a sleep is too coarse for that.
                var wait = Stopwatch.StartNew();
                while (wait.Elapsed.TotalMilliseconds * 1000 < moment.DelayMicros) Thread.SpinWait(20);
                lock (watcher) Kill();
            };
            // Watching starts before the game does, so that its first save is not missed.
            watcher.EnableRaisingEvents = true;
        }
        // The lock keeps the handler from reaching Kill before p is assigned. Without a watcher
        // there is nobody to shut out, and a throwaway object is locked.
        lock (watcher ?? new object()) p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (moment == null)
        {
            if (!p.WaitForExit(TimeSpan.FromSeconds(killAfterSeconds))) Kill();
        }
        else if (!p.WaitForExit(TimeSpan.FromSeconds(60))) Kill();
        // After a kill the process may take a moment to go; its exit code can be read, and its
        // files checked, only once it has.
        p.WaitForExit();
        _ = output.Result + errors.Result;
        bool finished = !killed && p.ExitCode == 0;
        // An exit that is neither a success nor a kill stops the whole run with the game's error
        // text, as such a trial says nothing about kills.
        if (!finished && p.ExitCode != SigKillExit && !killed)
            throw new InvalidOperationException($"{r.Scene}: the game ended with exit code {p.ExitCode}: {errors.Result}");
        p.Dispose();
        return new Outcome(killed, finished);
    }

    /// <summary>
    /// Returns the problems of one trial, none meaning a pass, and adds to the totals passed by
    /// reference. The new baseline is the save's content if it reads cleanly; otherwise the old one
    /// stays, so the next trial is still held to it.
    /// </summary>
    static List<string> Check(string dir, Dictionary<string, object> committed, Replay r, int trial, Outcome outcome,
        out Dictionary<string, object> now, ref int backupsChecked, ref int lostValues, ref int badBackups, ref int badSaves)
    {
        var problems = new List<string>();
        now = committed;
        string prefs = Path.Combine(dir, "prefs.ini");
        var main = FilePreferences.Inspect(prefs);
        // A kill can come before the round's first save, so a missing file counts as a loss only
        // when the baseline holds something.
        if (main.Error == "missing")
        {
            if (committed.Count > 0) { problems.Add("the save is gone"); badSaves++; }
        }
        else if (main.Error != null || main.SkippedLines.Count > 0)
        {
            problems.Add($"the save is unreadable ({main.Error ?? main.SkippedLines[0]})");
            badSaves++;
        }
        else
        {
            var lost = Lost(committed, main.Values);
            lostValues += lost.Count;
            problems.AddRange(lost);
            // This trial's mark once it saved anything, else what the trials before left.
            if (main.Values.TryGetValue(TrialKey, out var v) && v is int n && n != trial
                && !(committed.TryGetValue(TrialKey, out var c) && c is int before && n == before))
                problems.Add($"{TrialKey} is {n} after trial {trial}");
            // A finished run must have stored its win; a level record with rating 0 does not count
            // as one.
            if (outcome.Finished && (!Levels(main.Values).TryGetValue(r.Level, out var won) || won.rating == 0))
                problems.Add("the replay ran to its win but the win is not saved");
            now = new Dictionary<string, object>(main.Values);
        }

        string backup = prefs + ".bak";
        // Having no backup yet is no problem and is not counted as checked. A folder in its place
        // is inspected like a file.
        if (File.Exists(backup) || Directory.Exists(backup))
        {
            backupsChecked++;
            var bak = FilePreferences.Inspect(backup);
            // The first reason found is kept: a read error, then a skipped line, then no values. A
            // file of zero length replaces it with a plainer message.
            string? why = bak.Error ?? (bak.SkippedLines.Count > 0 ? bak.SkippedLines[0] : bak.Values.Count == 0 ? "it holds nothing" : null);
            if (new FileInfo(backup).Exists && new FileInfo(backup).Length == 0) why = "it is empty";
            if (why != null)
            {
                problems.Add($"the backup is unreadable ({why})");
                badBackups++;
            }
        }
        // A file set aside fails the trial by itself, even if the save that took its place reads
        // cleanly.
        foreach (var aside in Directory.GetFileSystemEntries(dir, "*.broken-*"))
            problems.Add($"{Path.GetFileName(aside)} was set aside");
        return problems;
    }

    /// <summary>What the save held before and no longer holds: a key, a level record, a rating or an unlock.</summary>
    static List<string> Lost(Dictionary<string, object> before, IReadOnlyDictionary<string, object> after)
    {
        // The comparison goes one way: new keys, higher ratings and new unlocks are fine, and
        // other changed values are not reported. A level adds at most one line, so a fallen rating
        // hides a lost unlock.
        var lost = new List<string>();
        foreach (var key in before.Keys)
            if (!after.ContainsKey(key)) lost.Add($"{key} is gone");
        var was = Levels(before);
        var isNow = Levels(after);
        foreach (var (id, old) in was)
        {
            if (!isNow.TryGetValue(id, out var cur)) lost.Add($"level {id} is gone");
            else if (cur.rating < old.rating) lost.Add($"level {id} fell from rating {old.rating} to {cur.rating}");
            else if (old.unlocked && !cur.unlocked) lost.Add($"level {id} is locked again");
        }
        // An equal mark is fine, since a trial killed before it saved leaves the earlier one.
        // After 7, a 7 or 8 passes and a 5 is a loss.
        if (before.TryGetValue(TrialKey, out var b) && after.TryGetValue(TrialKey, out var a) && a is int an && b is int bn && an < bn)
            lost.Add($"{TrialKey} went back from {bn} to {an}");
        return lost;
    }

    /// <summary>
    /// Reads records of the form id*rating*unlocked, parted by bars: "1*3*1|2*0*1" gives level 1
    /// rating 3 and level 2 rating 0, both unlocked. A piece of another shape is left out, so in
    /// Lost it shows up as a level that is gone.
    /// </summary>
    static Dictionary<int, (int rating, bool unlocked)> Levels(IReadOnlyDictionary<string, object> values)
    {
        var result = new Dictionary<int, (int, bool)>();
        if (!values.TryGetValue("Levels", out var v) || v is not string s || s == "NoLevel") return result;
        foreach (var piece in s.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = piece.Split('*');
            if (f.Length == 3 && int.TryParse(f[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)
                && int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int rating))
                result[id] = (rating, f[2] == "1");
        }
        return result;
    }

    /// <summary>
    /// Leaves an empty folder at this path, deleting whatever it held.
    /// </summary>
    static void Reset(string dir)
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
    }

    /// <summary>The shipped replays: content/levels/NAME.replay.txt with its "# frames N" line.</summary>
    static List<Replay> Replays()
    {
        string levels = Path.Combine(Args.RepoRoot(), "content", "levels");
        var list = new List<Replay>();
        // The fixed order lets the same seed shuffle the same replays alike, whatever order the
        // file system lists them in.
        foreach (var path in Directory.GetFiles(levels, "*.replay.txt").Order(StringComparer.Ordinal))
        {
            string scene = Path.GetFileName(path)[..^".replay.txt".Length];
            var m = Regex.Match(File.ReadAllText(path), @"^# frames (\d+)\s*$", RegexOptions.Multiline);
            // A replay without a frames line, or whose name is no LEVEL_ID, is passed over
            // silently. The enum's number becomes the id looked up in the save's level records.
            if (!m.Success || !Enum.TryParse<Game.Persistence.Level.LEVEL_ID>(scene, out var id)) continue;
            list.Add(new Replay(scene, path, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), (int)id));
        }
        return list;
    }
}
