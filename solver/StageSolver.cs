using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Ladderline.Solver;

/// <summary>What the solver found for one stage.</summary>
public sealed record StageAnswer(
    int Stage,
    int ReferenceLadders,
    IReadOnlyList<DragDefinition>? Drags,
    bool FromReference,
    int PhysicsRuns,
    int ModelSaidClearPhysicsNo,
    bool ModelRejectsReference,
    int? ProcessesCleared,
    TimeSpan Time)
{
    public int? Found => Drags?.Count;
}

/// <summary>
/// Solves one stage: for 0, 1, 2, ... ladders the model's solutions are played on the physics,
/// one fresh session each, the widest margins first; the first that clears is played in 19 more
/// fresh sessions and counts only if all 20 clear.
/// </summary>
public sealed class StageSolver(GameContent content, int threads, SearchOptions options, Action<string>? log = null)
{
    /// <summary>Fresh sessions a layout must clear in, all of them.</summary>
    public const int Sessions = 20;

    /// <summary>Fresh game processes a layout must clear in, when they are checked.</summary>
    public const int ProcessRuns = 3;

    /// <summary>Model solutions tried on the physics per ladder count.</summary>
    public int TrialsPerCount { get; init; } = 24;

    /// <summary>Ladders beyond the reference's the search goes on to.</summary>
    public int ExtraLadders { get; init; } = 1;

    public StageAnswer Solve(int stage, Func<IReadOnlyList<DragDefinition>, int?>? confirmInProcesses = null)
    {
        var clock = Stopwatch.StartNew();
        var definition = content.Get(stage) ?? throw new InvalidOperationException($"stage {stage} has no stage file");
        var model = new RouteModel(definition);
        var search = new LayoutSearch(model, options);
        int reference = definition.Solution.Count;
        bool rejectsReference = !model.Evaluate([.. definition.Solution.Select(ModelLadder.FromDrag)]).Cleared;
        int runs = 0, misses = 0;
        int most = Math.Min(reference + ExtraLadders, 8);

        for (int count = 0; count <= most; count++)
        {
            var candidates = search.Solve(count);
            log?.Invoke($"stage {stage}: {count} ladders: {candidates.Count} model solutions ({search.Evaluations} layouts evaluated)");
            if (candidates.Count == 0) continue;
            foreach (var batch in candidates.Take(TrialsPerCount).Chunk(Math.Max(1, threads)))
            {
                var results = new TrialResult[batch.Length];
                Parallel.For(0, batch.Length, new ParallelOptions { MaxDegreeOfParallelism = threads },
                    i => results[i] = PhysicsTrial.Run(content, stage, Drags(batch[i])));
                runs += batch.Length;
                for (int i = 0; i < batch.Length; i++)
                {
                    if (!results[i].Cleared) { misses++; continue; }
                    var drags = Drags(batch[i]);
                    var (all, played) = ClearsEveryTime(stage, drags, Sessions - 1);
                    runs += played;
                    if (!all) { log?.Invoke($"stage {stage}: {Format(drags)} cleared once but not in all {Sessions} sessions"); continue; }
                    // One process replays its sessions alike; other processes order contacts differently, so they get the last word.
                    int? inProcesses = confirmInProcesses?.Invoke(drags);
                    if (inProcesses < ProcessRuns) { misses++; log?.Invoke($"stage {stage}: {Format(drags)} cleared in only {inProcesses} of {ProcessRuns} fresh processes"); continue; }
                    return new StageAnswer(stage, reference, drags, false, runs, misses, rejectsReference, inProcesses, clock.Elapsed);
                }
            }
        }

        // Nothing the model offered held up: the reference layout, if it clears every time, is the answer.
        var referenceDrags = definition.Solution;
        if (referenceDrags.Count > 0)
        {
            var (all, played) = ClearsEveryTime(stage, referenceDrags, Sessions);
            runs += played;
            if (all) return new StageAnswer(stage, reference, referenceDrags, true, runs, misses, rejectsReference, confirmInProcesses?.Invoke(referenceDrags), clock.Elapsed);
        }
        return new StageAnswer(stage, reference, null, false, runs, misses, rejectsReference, null, clock.Elapsed);
    }

    private static List<DragDefinition> Drags(Candidate c) => [.. c.Ladders.Select(l => l.ToDrag())];

    /// <summary>Plays the layout in <paramref name="sessions"/> fresh sessions, stopping at the first that does not clear.</summary>
    private (bool All, int Played) ClearsEveryTime(int stage, IReadOnlyList<DragDefinition> drags, int sessions)
    {
        int failed = 0, played = 0;
        Parallel.For(0, sessions, new ParallelOptions { MaxDegreeOfParallelism = threads }, (_, state) =>
        {
            if (Volatile.Read(ref failed) > 0) { state.Stop(); return; }
            var r = PhysicsTrial.Run(content, stage, drags);
            Interlocked.Increment(ref played);
            if (!r.Cleared) { Interlocked.Increment(ref failed); state.Stop(); }
        });
        return (failed == 0 && played == sessions, played);
    }

    /// <summary>The drags in the stage file's solution form.</summary>
    public static string Format(IReadOnlyList<DragDefinition> drags)
    {
        var sb = new StringBuilder("[");
        for (int i = 0; i < drags.Count; i++)
        {
            var d = drags[i];
            if (i > 0) sb.Append(", ");
            sb.Append(CultureInfo.InvariantCulture, $"{{ \"rail\": {d.Rail}, \"z0\": {Number(d.Z0)}, \"x1\": {Number(d.X1)}, \"z1\": {Number(d.Z1)} }}");
        }
        return sb.Append(']').ToString();
    }

    private static string Number(float v) => MathF.Round(v, 2).ToString("0.0#", CultureInfo.InvariantCulture);
}

/// <summary>Plays a layout in fresh processes of the built game, through its command line and a script.</summary>
public static class ProcessCheck
{
    /// <summary>How many of <paramref name="processes"/> runs of the game cleared the stage; null when the game is not beside the solver.</summary>
    public static int? Cleared(int stage, IReadOnlyList<DragDefinition> drags, int processes = StageSolver.ProcessRuns)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Ladderline.dll");
        if (!File.Exists(game)) return null;
        int cleared = 0;
        for (int p = 0; p < processes; p++)
        {
            string dir = Path.Combine(Path.GetTempPath(), $"ladderline-solver-{Environment.ProcessId}-{stage}-{p}-{Guid.NewGuid():N}");
            Directory.CreateDirectory(dir);
            try
            {
                var script = new StringBuilder("frames 2\n");
                foreach (var d in drags) script.Append(CultureInfo.InvariantCulture, $"drag {d.Rail} {d.Z0} {d.X1} {d.Z1}\n");
                script.Append(CultureInfo.InvariantCulture, $"press play\nwait {PhysicsTrial.TimeLimit}\n");
                string scriptFile = Path.Combine(dir, "run.script"), dump = Path.Combine(dir, "dump.json");
                File.WriteAllText(scriptFile, script.ToString());
                var info = new ProcessStartInfo("dotnet")
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                foreach (string a in new[] { game, "--headless", "--data-dir", Path.Combine(dir, "data"), "--set", "InitJudge=0",
                    "--set", $"ClearStage={stage - 1}", "--set", $"NowStage={stage}", "--script", scriptFile, "--dump", dump })
                    info.ArgumentList.Add(a);
                using var process = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
                process.StandardOutput.ReadToEnd();
                process.StandardError.ReadToEnd();
                process.WaitForExit();
                if (File.Exists(dump) && ClearedIn(File.ReadAllText(dump), stage)) cleared++;
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }
        return cleared;
    }

    // The next button shows once the stage is cleared; the stored progress says the same.
    private static bool ClearedIn(string dump, int stage)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(dump);
        var root = doc.RootElement;
        bool next = root.GetProperty("ui").GetProperty("nextButton").ValueKind == System.Text.Json.JsonValueKind.True;
        bool stored = root.GetProperty("store").TryGetProperty("ClearStage", out var c) && c.ValueKind == System.Text.Json.JsonValueKind.Number && c.GetInt32() >= stage;
        return next || stored;
    }
}
