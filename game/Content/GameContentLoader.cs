using System.Globalization;

namespace Ladderline.Game.Content;

/// <summary>
/// Loads the stage files: content/stages/NN.json, one file a stage, from the content folder next
/// to the executable (or the repository's when running from source), each stage replaced by the
/// file of the same name in an override folder when one is given. Every file is checked; the
/// first bad one stops the load with a one-line <see cref="ContentException"/>.
/// </summary>
public static class GameContentLoader
{
    public const string ContentFolder = "content";
    public const string StagesFolder = "stages";

    /// <summary>
    /// Loads every stage of the content folder, then the stages of <paramref name="overrideDir"/>
    /// (the folder itself, or its stages/ subfolder if it has one) in their place.
    /// <paramref name="contentDir"/> replaces the usual content folder (tests use it).
    /// </summary>
    /// <exception cref="ContentException">a folder is missing or a stage file is bad.</exception>
    public static GameContent Load(string? overrideDir = null, string? contentDir = null)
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
            foreach (var stage in LoadFolder(dir, dir.TrimEnd('/', '\\'))) content.Add(stage);
        }
        return content;
    }

    /// <summary>
    /// Like <see cref="Load(string?, string?)"/> for the command line: a bad folder or stage file
    /// is told in one line through <paramref name="warn"/> and the result is null, so the game
    /// can exit instead of starting with a broken stage.
    /// </summary>
    public static GameContent? Load(string? overrideDir, Action<string> warn)
    {
        try
        {
            return Load(overrideDir, contentDir: null);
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

    /// <summary>Reads every NN.json file of one folder, in stage order.</summary>
    public static List<StageDefinition> LoadFolder(string dir, string displayDir)
    {
        var stages = new List<StageDefinition>();
        var files = Directory.GetFiles(dir, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            string name = Path.GetFileName(path);
            string display = $"{displayDir}/{name}";
            int number = StageNumberOf(name, display);
            string text;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (IOException e)
            {
                throw new ContentException($"{display}: cannot be read ({e.Message})");
            }
            catch (UnauthorizedAccessException e)
            {
                throw new ContentException($"{display}: cannot be read ({e.Message})");
            }
            stages.Add(StageFileParser.Parse(text, number, display));
        }
        return stages;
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
