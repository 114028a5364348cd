/*
 * Turns a content folder into a list of faults, working from the packs file down to single boards.
 * Run first checks the packs file as raw JSON, then parses it into game content and makes one job
 * per level whose board could be built. Id and tutorial checks run in sequence, then the jobs run
 * in parallel through LevelVerifier, each worker writing its results into its own job. Once the
 * workers have finished, faults are put back in level order and the measured difficulties feed the
 * curve checks. Trouble with the content comes back as faults in the report, and an unusable packs
 * file ends the run early.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;
using Gallimore.LevelMaking.Threadle;
using Gallimore.Platform.Json;
using Gallimore.Platform.Rendering;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Levels;

namespace Gallimore.LevelForge.Threadle.Verification;

/// <summary>One thing wrong with the content: the level (or "-" for the packs file), its file and why.</summary>
public sealed record ContentFault(string LevelId, string File, string Reason)
{
    public override string ToString() => $"{LevelId} [{File}]: {Reason}";
}

/// <summary>What a verification run found.</summary>
/// <param name="Curve">The curve table, or null when not every level could be measured (a quick run, or faulty levels).</param>
public sealed record VerifyReport(IReadOnlyList<ContentFault> Faults, int Packs, int Levels, int UniquenessChecked, TimeSpan Elapsed, string? Curve = null);

/// <summary>
/// Verifies a whole Threadle content folder (the packs file <c>packs.json</c> and the level
/// files it names, resource paths relative to the folder's parent): the packs and bundles, the
/// tutorial level, every level's file and solution, that each solution is the only one, and the
/// difficulty curve (<see cref="CurveChecks"/>).
/// Levels are checked in parallel, the biggest boards first.
/// </summary>
public static class SetVerifier
{
    /// <summary>
    /// Joined to the folder path to read the file, and to the bare folder name to label its faults.
    /// </summary>
    public const string PacksFile = "packs.json";

    /// <summary>
    /// Runs the checks. With <paramref name="quick"/> the uniqueness search covers a sample:
    /// every board of at most 8 × 8 and every tenth level; format and paths are checked for all.
    /// </summary>
    public static VerifyReport Run(string dir, bool quick = false, TextWriter? progress = null, TimeSpan? budget = null, int? threads = null)
    {
        // Runs to the end of the method, so the early returns report their elapsed time too.
        var watch = Stopwatch.StartNew();
        var faults = new List<ContentFault>();
        // The trailing separator has to go before the name and parent are taken: for "/x/set/"
        // GetFileName would give an empty text and GetDirectoryName "/x/set" instead of "set" and
        // "/x".
        dir = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir));
        var packsPath = Path.Combine(dir, PacksFile);
        var packsName = Path.GetFileName(dir) + "/" + PacksFile;
        // GetDirectoryName gives null for a file system root, which has no parent; the current
        // directory then stands in.
        var root = Path.GetDirectoryName(dir) ?? ".";

        string? text = null;
        // A missing file leaves the text null without a fault, a failed read leaves it null with
        // one.
        try { text = File.Exists(packsPath) ? File.ReadAllText(packsPath) : null; }
        catch (IOException e) { faults.Add(new ContentFault("-", packsName, $"cannot be read: {e.Message}")); }
        catch (UnauthorizedAccessException e) { faults.Add(new ContentFault("-", packsName, $"cannot be read: {e.Message}")); }
        if (text == null)
        {
            // An empty fault list means that no read error was caught, so the file was simply not
            // there.
            if (faults.Count == 0) faults.Add(new ContentFault("-", packsName, "is missing"));
            return new VerifyReport(faults, 0, 0, 0, watch.Elapsed);
        }

        // The cast gives null when the top level is something other than an object, such as an
        // array.
        var json = JsonReader.Parse(text) as JsonObject;
        if (json == null)
        {
            faults.Add(new ContentFault("-", packsName, "is not a JSON object"));
            return new VerifyReport(faults, 0, 0, 0, watch.Elapsed);
        }
        // Done on the raw JSON and before the content is parsed, so these faults stay in the
        // report even if parsing throws.
        faults.AddRange(PackFaults(json).Select(reason => new ContentFault("-", packsName, reason)));

        ThreadleContent content;
        try
        {
            // Level paths in the packs file are resolved against the folder's parent, through the
            // callback.
            content = ThreadleContent.Parse(text, packsName, rel => ReadLevelFile(root, rel));
        }
        catch (Exception e)
        {
            faults.Add(new ContentFault("-", packsName, $"reading it failed: {e.GetType().Name}: {e.Message}"));
            return new VerifyReport(faults, 0, 0, 0, watch.Elapsed);
        }
        // Pack order, then level order within the pack; a position in this list becomes the job
        // index that later restores this order.
        var levels = content.Packs.SelectMany(pack => pack.Levels).ToList();

        // Reading the files is quick; do it up front so ids and sizes are known before the searches.
        var jobs = new List<Job>();
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            PuzzleBoard? board = null;
            try
            {
                // An exception here costs the level its job, so it gets one fault and no further
                // check. A null board still becomes a job and goes to LevelVerifier.Check.
                board = LevelVerifier.Board(level);
            }
            catch (Exception e)
            {
                faults.Add(new ContentFault(level.Id ?? "?", level.FileName, $"reading it failed: {e.GetType().Name}: {e.Message}"));
                continue;
            }
            // In a quick run a 9 × 9 board at index 7 is left out, at index 20 it is searched, and
            // an 8 × 8 board is searched at any index. A null board can only qualify by its index.
            var unique = !quick || i % 10 == 0 || (board != null && board.Rows <= 8 && board.Cols <= 8);
            jobs.Add(new Job(i, level, board, unique));
        }

        faults.AddRange(IdFaults(levels));
        faults.AddRange(TutorialFaults(content, levels, json, packsName));

        // The bag keeps no order, so each entry carries its job index for sorting afterwards.
        var found = new ConcurrentBag<(int Index, List<ContentFault> Faults)>();
        var done = 0;
        var report = new Stopwatch();
        report.Start();
        var gate = new object();
        // Jobs without a uniqueness search, or without a board, sort as size 0 and run last.
        // Starting the big searches first avoids one of them running on alone at the end while the
        // other threads idle.
        var order = jobs.OrderByDescending(j => j.Unique ? j.Board?.Cells.Length ?? 0 : 0).ToList();
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads ?? Environment.ProcessorCount };
        // Without buffering a worker takes one job at a time. The default partitioner hands out
        // growing chunks, which would tie several big boards to one thread and undo the sorting.
        Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), options, job =>
        {
            var started = Stopwatch.GetTimestamp();
            // The budget is passed unchanged to each level's check, not divided among the levels.
            var reasons = LevelVerifier.Check(job.Level, job.Unique, budget, out var difficulty);
            // No lock is needed: a job is written by the one iteration that owns it and read only
            // after the loop has ended.
            job.Difficulty = difficulty;
            job.Seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
            if (reasons.Count > 0) found.Add((job.Index, reasons.Select(r => new ContentFault(job.Level.Id ?? "?", job.Level.FileName, r)).ToList()));
            // Each iteration gets its own count, so exactly one of them sees the total and prints
            // the final progress line.
            var n = Interlocked.Increment(ref done);
            // Leaves this iteration only; the loop goes on with the other jobs.
            if (progress == null) return;
            // Guards both the stopwatch and the writer, which the workers share.
            lock (gate)
            {
                // At most about one line a second, plus the last one whatever the time.
                if (n == order.Count || report.ElapsedMilliseconds >= 1000)
                {
                    report.Restart();
                    progress.WriteLine($"threadle verify: {n}/{order.Count} levels checked ({watch.Elapsed.TotalSeconds:0.0} s)");
                }
            }
        });
        // Sorting by index makes the fault order independent of how the threads were scheduled.
        faults.AddRange(found.OrderBy(f => f.Index).SelectMany(f => f.Faults));
        if (progress != null && jobs.Count > 0)
            progress.WriteLine("threadle verify: slowest: " + string.Join(", ", jobs.OrderByDescending(j => j.Seconds).Take(3)
                .Select(j => $"{j.Level.Id ?? j.Level.FileName} {j.Seconds:0.00} s")));

        // The curve needs every level measured: not in a quick run, nor while levels are faulty.
        string? curve = null;
        // Maps a pack id to the index of its bundle. TryAdd keeps the first bundle for an id
        // listed twice, where Add would throw.
        var bundleOf = new Dictionary<string, int>();
        foreach (var (pack, b) in content.bundleInfos.SelectMany((bundle, b) => bundle.packInfos.Select(p => (p.packId, b)))) bundleOf.TryAdd(pack, b);
        if (!quick && jobs.All(j => j.Difficulty != null && j.Board != null))
        {
            var measured = jobs.Select(j => new MeasuredLevel(bundleOf[j.Level.PackId], j.Level.PackId, j.Level, j.Board!, j.Difficulty!)).ToList();
            faults.AddRange(CurveChecks.Faults(measured, packsName));
            curve = CurveChecks.Table(measured);
        }
        // The level count includes levels that got no job; the uniqueness count covers only jobs
        // marked for the search.
        return new VerifyReport(faults, content.Packs.Count(), levels.Count, jobs.Count(j => j.Unique), watch.Elapsed, curve);
    }

    private sealed record Job(int Index, LevelData Level, PuzzleBoard? Board, bool Unique)
    {
        /// <summary>
        /// Both properties are filled in by the worker during the parallel loop; the constructor
        /// values are fixed before it starts.
        /// </summary>
        public double Seconds { get; set; }
        public Difficulty? Difficulty { get; set; }
    }

    /// <summary>
    /// The file is read when the delegate is called, not here. Missing files, unreadable ones and
    /// malformed paths all give null, so one bad level does not stop the others.
    /// </summary>
    private static LevelFile ReadLevelFile(string root, string relative) => new(relative, () =>
    {
        try
        {
            var path = Path.Combine(root, relative);
            return relative.Length > 0 && File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    });

    /// <summary>Faults of the bundles and packs as written in the packs file.</summary>
    public static List<string> PackFaults(JsonObject json)
    {
        var faults = new List<string>();
        // A missing list and an empty one count as the same fault, here and for packs and levels
        // below.
        var bundles = json.Member("bundles").AsList();
        if (bundles == null || bundles.Count == 0)
        {
            faults.Add("has no \"bundles\"");
            return faults;
        }
        // Both sets span all bundles, so an id or file repeated in another bundle is found as
        // well.
        var packIds = new HashSet<string>();
        var files = new HashSet<string>();
        // Counts packs across bundles. If bundle 1 has no packs, the first pack of bundle 2 is
        // still number 1 and must be open.
        var packNumber = 0;
        for (var b = 0; b < bundles.Count; b++)
        {
            var bundle = bundles[b];
            if (bundle.Member("bundleName").AsText().Length == 0) faults.Add($"bundle {b + 1} has no \"bundleName\"");
            var packs = bundle.Member("packs").AsList();
            if (packs == null || packs.Count == 0)
            {
                faults.Add($"bundle {b + 1} has no packs");
                continue;
            }
            for (var p = 0; p < packs.Count; p++)
            {
                var pack = packs[p];
                packNumber++;
                var id = pack.Member("packId").AsText();
                // Faults name the pack by its id, or by position when it has none, such as "pack 2
                // of bundle 1".
                var where = id.Length > 0 ? $"pack '{id}'" : $"pack {p + 1} of bundle {b + 1}";
                // An empty id is not added to the set, so two packs without ids are not also
                // reported as duplicates.
                if (id.Length == 0) faults.Add($"{where} has no \"packId\" (the game skips it)");
                else if (!packIds.Add(id)) faults.Add($"{where} is listed twice");
                if (pack.Member("packName").AsText().Length == 0) faults.Add($"{where} has no \"packName\"");
                var unlock = pack.Member("unlockType").AsText();
                // The match is case-sensitive, and an empty unlock type is a fault too.
                if (unlock is not ("None" or "Stars")) faults.Add($"{where} has the unlock type '{unlock}' (None or Stars)");
                var stars = pack.Member("unlockStarsAmount").AsInteger();
                if (stars < 0) faults.Add($"{where} needs {stars} levels to open");
                // The first pack may have the type Stars as long as its amount is 0.
                if (packNumber == 1 && unlock == "Stars" && stars > 0) faults.Add($"{where} is the first pack but is locked");
                var color = pack.Member("color").AsText();
                if (color.Length > 0)
                {
                    // The parsed colour is dropped; the call only serves to see whether it throws.
                    // An empty colour is accepted without a test.
                    try { Color.FromHex(color); }
                    catch (FormatException) { faults.Add($"{where} has the colour '{color}', not #RRGGBB"); }
                }
                var levels = pack.Member("levels").AsList();
                if (levels == null || levels.Count == 0)
                {
                    faults.Add($"{where} has no levels");
                    continue;
                }
                for (var i = 0; i < levels.Count; i++)
                {
                    var file = levels[i].AsText();
                    if (file.Length == 0) faults.Add($"{where} has level {i + 1} without a file name");
                    else if (!files.Add(file)) faults.Add($"{where} lists the file '{file}', which is listed already");
                }
            }
        }
        return faults;
    }

    private static IEnumerable<ContentFault> IdFaults(List<LevelData> levels)
    {
        // Maps each id to the first level that had it, so a third copy is reported against the
        // first, not the second.
        var first = new Dictionary<string, LevelData>();
        foreach (var level in levels)
        {
            var id = level.Id;
            if (string.IsNullOrEmpty(id))
            {
                // A level that is not playable raises no fault here for a missing id.
                if (level.IsPlayable) yield return new ContentFault("?", level.FileName, "has no level id on its first line");
                continue;
            }
            // Trimmed for the message only. The comparison below uses the id as read, so "A1" and
            // "A1" with a carriage return count as different.
            if (id.EndsWith('\r')) yield return new ContentFault(id.TrimEnd('\r'), level.FileName, "has a carriage return at the end of its id line; the game keeps it in the id");
            if (first.TryGetValue(id, out var other))
                yield return new ContentFault(id, level.FileName, $"has the same id as {other.FileName} (pack '{other.PackId}' level {other.LevelIndex + 1})");
            else first[id] = level;
        }
    }

    /// <summary>The first level of the first pack is the tutorial: a 5 × 5 board whose tutorial steps are its solution lines.</summary>
    private static IEnumerable<ContentFault> TutorialFaults(ThreadleContent content, List<LevelData> levels, JsonObject json, string packsName)
    {
        var firstPack = content.Packs.FirstOrDefault();
        if (firstPack == null || firstPack.Levels.Count == 0)
        {
            yield return new ContentFault("-", packsName, "has no first level for the tutorial");
            yield break;
        }
        var level = firstPack.Levels[0];
        var id = level.Id ?? "?";
        if (content.tutorialLevel == null)
            yield return new ContentFault(id, level.FileName, "is the first level, but the packs file names no tutorial level");
        else if (content.tutorialLevel != level.FileName)
            yield return new ContentFault(id, level.FileName, $"is the first level, but the tutorial is set on '{content.tutorialLevel}'");
        // The remaining checks compare grid size and solution lines, so they are left out for a
        // level that is not playable.
        if (!level.IsPlayable) yield break;
        if (level.GridRows != 5 || level.GridCols != 5)
            yield return new ContentFault(id, level.FileName, $"is the tutorial level but is {level.GridRows} x {level.GridCols}, not 5 x 5");

        // Counted in the raw JSON, because the parsed list no longer holds the skipped steps: 5
        // written and 4 parsed gives 1 skipped.
        var rawSteps = json.Member("tutorial").Member("steps").AsList()?.Count ?? 0;
        // Steps and lines are both turned into lists of printed positions, so they can be compared
        // cell by cell as text.
        var steps = content.tutorialData.Select(t => t.cellPos.Select(p => p.ToString()).ToList()).ToList();
        if (rawSteps != steps.Count)
            yield return new ContentFault(id, level.FileName, $"has {rawSteps - steps.Count} tutorial step(s) the game skips (fewer than two cells)");
        var lines = level.LinePositions.Select(line => line.Select(p => p.ToString()).ToList()).ToList();
        if (steps.Count != lines.Count)
            yield return new ContentFault(id, level.FileName, $"has {steps.Count} tutorial step(s) for its {lines.Count} line(s)");
        // Holds the lines already claimed by a step, so a second step on the same line is
        // reported.
        var matched = new HashSet<int>();
        for (var s = 0; s < steps.Count; s++)
        {
            var step = steps[s];
            // A step must cover the whole line from either end: line a b c is matched by a b c or
            // c b a, but not by a b. FindIndex gives −1 when nothing matches.
            var line = lines.FindIndex(l => l.SequenceEqual(step) || Enumerable.Reverse(l).SequenceEqual(step));
            if (line < 0)
                yield return new ContentFault(id, level.FileName, $"has tutorial step {s + 1} ({string.Join(" ", step)}) that is no solution line, forwards or backwards");
            else if (!matched.Add(line))
                yield return new ContentFault(id, level.FileName, $"has tutorial step {s + 1} repeating line {line}");
        }
    }
}
