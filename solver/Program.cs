/*
 * Runs StageSolver from the command line, on one stage or on all of them. A single stage gets
 * every thread for its own physics runs, prints its progress and ends with a pasteable solution.
 * With --all the threads go to stages instead, one solver thread each, and the answers become a
 * markdown table once the last stage is done. Both ways share one loaded GameContent and, unless
 * --no-processes is given, have ProcessCheck confirm a layout. Exit code 2 means bad arguments,
 * and 1 means the single stage has no layout.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Ladderline.Solver;

// The solver's command line: one stage or all of them, fewest ladders first.
int? stage = null;
bool all = false, processes = true;
int threads = 6;
string table = Path.Combine(Path.GetTempPath(), "solver-all.md");
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard sends a trailing option with no value to the default case, which prints the
        // usage; ++i steps over the value so the loop does not read it as an option.
        case "--stage" when i + 1 < args.Length: stage = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--all": all = true; break;
        case "--threads" when i + 1 < args.Length: threads = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--table" when i + 1 < args.Length: table = args[++i]; break;
        case "--no-processes": processes = false; break;
        default:
            Console.Error.WriteLine("usage: Ladderline.Solver (--stage N | --all) [--threads N] [--table FILE] [--no-processes]");
            return 2;
    }
}
// Exactly one of --stage and --all must be given: with neither, both sides of == are true, and
// with both, both are false. A null stage matches neither range pattern.
if (stage is null == !all || stage is < 1 or > StageTables.StageCount)
{
    Console.Error.WriteLine("usage: Ladderline.Solver (--stage N | --all) [--threads N] [--table FILE] [--no-processes]");
    return 2;
}

var content = GameContentLoader.Load();
var options = new SearchOptions();
var printLock = new Lock();
void Say(string line)
{
    lock (printLock) Console.WriteLine(line);
}
Func<IReadOnlyList<DragDefinition>, int?>? check = null;

if (stage is int one)
{
    // Left null, check makes the solver accept a layout on its fresh sessions alone.
    if (processes) check = drags => ProcessCheck.Cleared(one, drags);
    var answer = new StageSolver(content, threads, options, Say).Solve(one, check);
    Report(answer);
    return answer.Drags is null ? 1 : 0;
}

// All stages: one stage a worker, each playing its physics on its own thread.
var clock = Stopwatch.StartNew();
// Each worker writes only its own slot, n - 1, so the array needs no lock and the table stays in
// stage order whichever stage finishes first.
var answers = new StageAnswer[StageTables.StageCount];
int done = 0;
// The upper bound is exclusive, hence the + 1.
Parallel.For(1, StageTables.StageCount + 1, new ParallelOptions { MaxDegreeOfParallelism = threads }, n =>
{
    Func<IReadOnlyList<DragDefinition>, int?>? confirm = processes ? drags => ProcessCheck.Cleared(n, drags) : null;
    var answer = new StageSolver(content, 1, options).Solve(n, confirm);
    answers[n - 1] = answer;
    int finished = Interlocked.Increment(ref done);
    Say($"[{finished}/{StageTables.StageCount}, {clock.Elapsed.TotalSeconds:0}s] {Line(answer)}");
});

var md = new StringBuilder();
md.AppendLine(CultureInfo.InvariantCulture, $"Solver, all {StageTables.StageCount} stages, {threads} threads: {clock.Elapsed.TotalSeconds:0} s.");
md.AppendLine();
md.AppendLine("| Stage | Reference ladders | Fewest found | Time (s) | Physics runs | Model clear, physics not | Model rejects reference | Processes cleared | Drags |");
md.AppendLine("| --- | --- | --- | --- | --- | --- | --- | --- | --- |");
foreach (var a in answers)
{
    string found = a.Found is int f ? (a.FromReference ? $"{f} (reference)" : f.ToString(CultureInfo.InvariantCulture)) : "none";
    // This can be below 3 only for a reference layout, since the solver drops its own candidates
    // that miss a process run.
    string proc = a.ProcessesCleared is int p ? $"{p}/3" : "-";
    string drags = a.Drags is null ? "" : StageSolver.Format(a.Drags).Replace("|", "\\|", StringComparison.Ordinal);
    md.AppendLine(CultureInfo.InvariantCulture,
        $"| {a.Stage} | {a.ReferenceLadders} | {found} | {a.Time.TotalSeconds:0.0} | {a.PhysicsRuns} | {a.ModelSaidClearPhysicsNo} | {(a.ModelRejectsReference ? "yes" : "no")} | {proc} | `{drags}` |");
}
// A stage without a layout has a null Found, which compares false and keeps it off this list.
var fewer = answers.Where(a => a.Found < a.ReferenceLadders).Select(a => a.Stage).ToList();
md.AppendLine();
md.AppendLine(CultureInfo.InvariantCulture, $"Fewer ladders than the reference: {(fewer.Count == 0 ? "none" : string.Join(", ", fewer))}.");
md.AppendLine(CultureInfo.InvariantCulture, $"Model said clear, physics did not (single runs): {answers.Sum(a => a.ModelSaidClearPhysicsNo)}; model rejects the reference solution on {answers.Count(a => a.ModelRejectsReference)} stages.");
File.WriteAllText(table, md.ToString());
Console.WriteLine();
Console.Write(md.ToString());
Console.WriteLine($"table written to {table}");
return 0;

static string Line(StageAnswer a) =>
    $"stage {a.Stage}: " + (a.Drags is null ? "no layout found" : $"{a.Found} ladders{(a.FromReference ? " (the reference's; the model found none that held)" : "")}")
    + $" (reference {a.ReferenceLadders}), {a.Time.TotalSeconds:0.0} s, {a.PhysicsRuns} physics runs, {a.ModelSaidClearPhysicsNo} model misses"
    + (a.ModelRejectsReference ? ", model rejects the reference" : "")
    + (a.ProcessesCleared is int p ? $", cleared in {p} of 3 fresh processes" : "");

void Report(StageAnswer a)
{
    Console.WriteLine(Line(a));
    if (a.Drags is not null) Console.WriteLine($"\"solution\": {StageSolver.Format(a.Drags)}");
}
