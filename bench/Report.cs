using System.Globalization;

namespace Ladderline.Bench;

/// <summary>
/// What the run prints: a section per measurement as it goes, and at the end the headline
/// figures as a Markdown table, ready for README's performance section.
/// </summary>
internal sealed class Report
{
    private readonly List<(string Measure, string Figure, string Goal)> _rows = [];
    private readonly List<string> _notes = [];

    public static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The headline figures so far.</summary>
    public IReadOnlyList<(string Measure, string Figure, string Goal)> Rows => _rows;

    public void Section(string title)
    {
        Console.WriteLine();
        Console.WriteLine("== " + title);
    }

    public void Line(string text) => Console.WriteLine("   " + text);

    /// <summary>A headline figure for the closing table.</summary>
    public void Figure(string measure, string figure, string goal = "")
    {
        _rows.Add((measure, figure, goal));
        Console.WriteLine($"   {measure}: {figure}" + (goal.Length > 0 ? $"  (goal {goal})" : ""));
    }

    /// <summary>A measurement that could not be made, with the reason, in the table and below it.</summary>
    public void Skipped(string measure, string why)
    {
        _rows.Add((measure, "not measured", ""));
        _notes.Add($"{measure}: {why}");
        Console.WriteLine($"   {measure}: not measured: {why}");
    }

    public void Note(string text)
    {
        _notes.Add(text);
        Console.WriteLine("   note: " + text);
    }

    public void PrintSummary(string machine)
    {
        Console.WriteLine();
        Console.WriteLine("== Summary (" + machine + ")");
        Console.WriteLine();
        Console.WriteLine("| Measure | Figure | Goal |");
        Console.WriteLine("| --- | --- | --- |");
        foreach (var (m, f, g) in _rows) Console.WriteLine($"| {m} | {f} | {g} |");
        if (_notes.Count > 0)
        {
            Console.WriteLine();
            foreach (var n in _notes) Console.WriteLine("- " + n);
        }
    }

    public static string Ms(double ms) => ms.ToString(ms < 1 ? "0.000" : "0.00", Invariant) + " ms";
    public static string F(double v, string format = "0.00") => v.ToString(format, Invariant);
}
