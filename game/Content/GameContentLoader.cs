using System.Globalization;
using Ladderline.Engine.Storage;

namespace Ladderline.Game.Content;

/// <summary>
/// Loads the stage files: content/stages/NN.json, one file a stage, from the content folder next
/// to the executable (or the repository's when running from source), each stage replaced by the
/// file of the same name in an override folder when one is given. Every file is checked; the
/// first bad one stops the load with a one-line <see cref="ContentException"/>. Only regular
/// files of at most <see cref="MaxFileBytes"/> are read: a FIFO would hang the start and a
/// device feed it without end.
/// </summary>
public static class GameContentLoader
{
    public const string ContentFolder = "content";
    public const string StagesFolder = "stages";

    /// <summary>The largest stage file read; the shipped ones are a few kilobytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    private const string StageExtension = ".json";

    /// <summary>
    /// Loads every stage of the content folder, then the stages of <paramref name="overrideDir"/>
    /// (the folder itself, or its stages/ subfolder if it has one) in their place.
    /// <paramref name="contentDir"/> replaces the usual content folder (tests use it).
    /// <paramref name="warn"/> hears, in one line, of the override folder's entries that are not
    /// stage files and so are not read (<c>01.JSON</c>, <c>01.json~</c>).
    /// </summary>
    /// <exception cref="ContentException">a folder is missing or a stage file is bad.</exception>
    public static GameContent Load(string? overrideDir = null, string? contentDir = null, Action<string>? warn = null)
    {
        string root = contentDir ?? FindContentDir()
            ?? throw new ContentException($"{ContentFolder}/{StagesFolder}: not found next to the game ({AppContext.BaseDirectory}) or in the source tree");
        string stagesDir = Path.Combine(root, StagesFolder);
        if (!Directory.Exists(stagesDir)) throw new ContentException($"{Display(root, null)}/{StagesFolder}: no such folder");

        var content = new GameContent();
        foreach (var stage in LoadFolder(stagesDir, $"{ContentFolder}/{StagesFolder}")) content.Add(stage);

        if (overrideDir is not null)
        {
            if (!Directory.Exists(overrideDir)) throw new ContentException($"{overrideDir}: no such folder (--content)");
            string dir = Directory.Exists(Path.Combine(overrideDir, StagesFolder)) ? Path.Combine(overrideDir, StagesFolder) : overrideDir;
            foreach (var stage in LoadFolder(dir, dir.TrimEnd('/', '\\'), warn)) content.Add(stage);
        }
        return content;
    }

    /// <summary>
    /// Like <see cref="Load(string?, string?, Action{string}?)"/> for the command line: a bad folder or stage file
    /// is told in one line through <paramref name="warn"/> and the result is null, so the game
    /// can exit instead of starting with a broken stage.
    /// </summary>
    public static GameContent? Load(string? overrideDir, Action<string> warn)
    {
        try
        {
            return Load(overrideDir, contentDir: null, warn);
        }
        catch (ContentException e)
        {
            warn(e.Message);
            return null;
        }
    }

    /// <summary>The content folder next to the executable, else the repository's when running from source.</summary>
    public static string? FindContentDir()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, ContentFolder);
        if (Directory.Exists(Path.Combine(beside, StagesFolder))) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, ContentFolder);
            if (File.Exists(Path.Combine(dir.FullName, "Ladderline.sln")) && Directory.Exists(Path.Combine(candidate, StagesFolder)))
                return candidate;
        }
        return null;
    }

    /// <summary>
    /// Reads every NN.json file of one folder, in stage order; the names of the folder's other
    /// entries go to <paramref name="ignored"/> in one line, when it is given.
    /// </summary>
    public static List<StageDefinition> LoadFolder(string dir, string displayDir, Action<string>? ignored = null)
    {
        var stages = new List<StageDefinition>();
        var entries = Directory.GetFileSystemEntries(dir);
        Array.Sort(entries, StringComparer.Ordinal);
        var skipped = new List<string>();
        foreach (var path in entries)
        {
            string name = Path.GetFileName(path);
            // Case matters, as in the shipped folder: 01.JSON or an editor's 01.json~ is not a stage file.
            if (!name.EndsWith(StageExtension, StringComparison.Ordinal) || Directory.Exists(path))
            {
                skipped.Add(name);
                continue;
            }
            string display = $"{displayDir}/{name}";
            int number = StageNumberOf(name, display);
            stages.Add(StageFileParser.Parse(ReadText(path, display), number, display));
        }
        if (ignored is not null && skipped.Count > 0)
            ignored($"{displayDir}: ignored {string.Join(", ", skipped.Select(n => $"'{n}'"))}: only stage files named 01{StageExtension} to {StageTables.StageCount}{StageExtension} are read");
        return stages;
    }

    private static string ReadText(string path, string display)
    {
        var (bytes, problem) = RegularFile.Read(path, MaxFileBytes);
        if (bytes is null) throw new ContentException($"{display}: cannot be read ({problem})");
        using var reader = new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static int StageNumberOf(string fileName, string display)
    {
        string stem = Path.GetFileNameWithoutExtension(fileName);
        if (stem.Length == 2 && char.IsAsciiDigit(stem[0]) && char.IsAsciiDigit(stem[1])
            && int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= StageTables.StageCount)
            return n;
        throw new ContentException($"{display}: (file name) must be the stage number in two digits, 01.json to {StageTables.StageCount}.json");
    }

    private static string Display(string root, string? file) => file is null ? root.TrimEnd('/', '\\') : Path.Combine(root, file);
}
