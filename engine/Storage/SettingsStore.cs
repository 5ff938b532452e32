using System.Text;
using System.Text.Json;

namespace Ladderline.Engine.Storage;

/// <summary>
/// The game's persistent map from string keys to 32-bit integers: has key, read (a missing key
/// reads 0), write, save, erase all.
/// <para>
/// On disk it is one JSON object (<see cref="FileName"/>) in a folder of the caller's choosing,
/// by default <see cref="DefaultDirectory()"/>. A save writes a temporary file, flushes it to the
/// disk and renames it over the old file, which is kept as <see cref="BackupSuffix"/>: a crash
/// or a power cut in the middle of a save leaves either the old file or the new one. A missing
/// file is a first run. A file that cannot be read or parsed is renamed aside (never deleted),
/// and the store falls back on the backup when that is sound, else on an empty map. A folder
/// that cannot be written leaves the values in memory for the run. Every such problem is told
/// once, in one line, through the warning callback given to <see cref="Open"/>.
/// </para>
/// <para>
/// Only a regular file of at most 1 MiB is read (a FIFO would hang the start, a device feed it
/// without end); anything else in the file's place is corrupt. A file is sound only when every
/// key is text and every value a whole number: one bad value makes it corrupt too, since a
/// save would otherwise drop the value and then overwrite the good backup. With no sound
/// backup, the sound keys of the corrupt file are kept and only the bad ones take their defaults.
/// </para>
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The store's file inside its folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>Added to the file name for the copy of the previous save.</summary>
    public const string BackupSuffix = ".bak";

    /// <summary>Added to the file name for the file a save is written to before it is renamed into place.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>Added to the file name (with a number from the second on) for a file that could not be read.</summary>
    public const string CorruptSuffix = ".corrupt";

    // A settings file is a few hundred bytes; anything this large is not one of ours.
    private const long MaxFileBytes = 1 << 20;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Action<string> _warn;
    private bool _dirty;
    private bool _writeWarned;
    private bool _sizeWarned;

    private SettingsStore(string? filePath, Action<string> warn)
    {
        FilePath = filePath;
        _warn = warn;
    }

    /// <summary>The file the store saves to, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Saves whose folder was flushed to the disk after the rename (tests watch it).</summary>
    internal int FolderSyncs { get; private set; }

    /// <summary>A store that lives in memory only (tests, and the fallback when nothing can be written).</summary>
    public static SettingsStore InMemory() => new(null, static _ => { });

    /// <summary>
    /// The store kept in <paramref name="directory"/> (created on the first save if it does not
    /// exist). Problems (a corrupt file, a folder that cannot be written) are told in one line
    /// each through <paramref name="warn"/>; the store then falls back on its backup, on defaults
    /// or on memory. Never throws for anything found on the disk.
    /// </summary>
    public static SettingsStore Open(string directory, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        string path;
        try
        {
            path = Path.GetFullPath(Path.Combine(directory, FileName));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException)
        {
            warn($"settings: cannot use the folder '{OneLine(directory)}' ({OneLine(e.Message)}); progress is kept in memory for this run");
            return new SettingsStore(null, warn);
        }

        var store = new SettingsStore(path, warn);
        store.Load();
        return store;
    }

    /// <summary>
    /// The player's own folder for the store: on Linux $XDG_CONFIG_HOME/ladderline, or
    /// ~/.config/ladderline when that is unset; %APPDATA%\Ladderline on Windows;
    /// ~/Library/Application Support/Ladderline on macOS.
    /// </summary>
    public static string DefaultDirectory() => DefaultDirectory(Environment.GetEnvironmentVariable);

    internal static string DefaultDirectory(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (appData.Length > 0) return Path.Combine(appData, "Ladderline");
        }
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS() && home.Length > 0)
            return Path.Combine(home, "Library", "Application Support", "Ladderline");
        // The XDG rules ignore a relative XDG_CONFIG_HOME.
        if (environment("XDG_CONFIG_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "ladderline");
        if (home.Length > 0) return Path.Combine(home, ".config", "ladderline");
        return Path.Combine(AppContext.BaseDirectory, "ladderline-data");
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The value under <paramref name="key"/>; a missing key reads 0.</summary>
    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    /// <summary>Erases every key. Like every change it reaches the disk with the next <see cref="Save"/>.</summary>
    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>A copy of every key and value.</summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values, StringComparer.Ordinal);

    /// <summary>
    /// Writes the values to permanent storage when they changed since the last save. A failure
    /// is warned about once per store and leaves the file on disk as it was; later saves try again.
    /// </summary>
    public void Save()
    {
        if (FilePath is null || !_dirty) return;
        string temporary = FilePath + TemporarySuffix;
        string folder = Path.GetDirectoryName(FilePath)!;
        byte[] bytes = Serialize();
        if (bytes.Length > MaxFileBytes)
        {
            // The next start would refuse such a file: keep the one on disk instead.
            if (_sizeWarned) return;
            _sizeWarned = true;
            _warn($"settings: not saved to '{OneLine(FilePath)}': {bytes.Length} bytes is over the store's limit of {RegularFile.SizeText(MaxFileBytes)}; progress is kept in memory for this run");
            return;
        }
        string step = FilePath;
        try
        {
            Directory.CreateDirectory(folder);
            // A folder (or anything else) under the temporary or the backup name would fail every save.
            step = temporary;
            ClearTheWay(temporary);
            step = FilePath + BackupSuffix;
            ClearTheWay(step);
            step = temporary;
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            step = FilePath;
            if (File.Exists(FilePath)) File.Replace(temporary, FilePath, FilePath + BackupSuffix, ignoreMetadataErrors: true);
            else File.Move(temporary, FilePath);
            _dirty = false;
            // The rename is only durable once the folder's entries are on the disk too.
            if (RegularFile.SyncFolder(folder)) FolderSyncs++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temporary);
            if (_writeWarned) return;
            _writeWarned = true;
            string where = step == FilePath ? $"'{OneLine(FilePath)}'" : $"'{OneLine(FilePath)}' (through '{OneLine(Path.GetFileName(step))}')";
            _warn($"settings: cannot write {where} ({OneLine(e.Message)}); progress is kept in memory for this run");
        }
    }

    private void ClearTheWay(string path)
    {
        if (RegularFile.TargetProblem(path) is not { } what) return;
        string? aside = MoveAside(path);
        if (aside is null) throw new IOException($"'{OneLine(path)}' is {what} and cannot be moved out of the way");
        _warn($"settings: '{OneLine(path)}' was {what}, in the way of saving; moved it aside as '{OneLine(Path.GetFileName(aside))}'");
    }

    // ----- loading -----

    // Damaged: sound as JSON, but some keys or values are not ours; Values holds the sound ones.
    private enum ReadStatus { Missing, Sound, Damaged, Unusable }

    private readonly record struct ReadResult(ReadStatus Status, Dictionary<string, int>? Values, string Problem, List<string>? Rejected);

    private void Load()
    {
        string path = FilePath!;
        var main = Read(path);
        switch (main.Status)
        {
            case ReadStatus.Missing:
                return; // a first run
            case ReadStatus.Sound:
                Take(main.Values!);
                return;
        }

        // The file is there but unusable: keep it for the player, then fall back.
        string? aside = MoveAside(path);
        string backupPath = path + BackupSuffix;
        var backup = Read(backupPath);
        string kept = aside is null ? "it could not be moved aside" : $"kept it as '{Path.GetFileName(aside)}'";

        if (backup.Status == ReadStatus.Sound)
        {
            Take(backup.Values!);
            if (aside is null)
            {
                // The unreadable file still sits where the next save would go: leave it untouched.
                FilePath = null;
                _warn($"settings: '{OneLine(path)}' is unusable ({main.Problem}) and {kept}; restored the backup, kept in memory for this run");
                return;
            }
            _warn($"settings: '{OneLine(path)}' was unusable ({main.Problem}); {kept} and restored the backup");
            // Write the restored values at once, so a crash before the next save does not make a first run of it.
            _dirty = true;
            Save();
            return;
        }

        if (backup.Status is ReadStatus.Unusable or ReadStatus.Damaged) MoveAside(backupPath);
        if (aside is null) FilePath = null;
        string noBackup = backup.Status == ReadStatus.Missing ? "no backup" : $"the backup is unusable too ({backup.Problem})";
        var salvage = main.Status == ReadStatus.Damaged ? main : backup.Status == ReadStatus.Damaged ? backup : (ReadResult?)null;
        string memory = aside is null ? ", kept in memory for this run" : "";
        if (salvage is { } partial)
        {
            Take(partial.Values!);
            string whose = ReferenceEquals(partial.Values, main.Values) ? "its" : "the backup's";
            _warn($"settings: '{OneLine(path)}' was unusable ({main.Problem}); {kept}, {noBackup}, kept {whose} sound keys, the bad ones take their defaults{memory}");
            _dirty = true;
            Save();
            return;
        }
        _warn($"settings: '{OneLine(path)}' was unusable ({main.Problem}); {kept}, {noBackup}, started from defaults{memory}");
    }

    private void Take(Dictionary<string, int> values)
    {
        _values.Clear();
        foreach (var (k, v) in values) _values[k] = v;
    }

    private static ReadResult Read(string path)
    {
        try
        {
            // A dangling link, a FIFO or a device is there, though File.Exists may not say so.
            if (!File.Exists(path) && RegularFile.TargetProblem(path) is null) return new ReadResult(ReadStatus.Missing, null, "", null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Unusable("unreadable: " + OneLine(e.Message));
        }
        var (bytes, problem) = RegularFile.Read(path, MaxFileBytes);
        return bytes is null ? Unusable(problem!) : Parse(bytes);
    }

    private static ReadResult Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (bytes.IsEmpty) return Unusable("empty");
        try
        {
            using var document = JsonDocument.Parse(bytes.ToArray(), ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return Unusable($"a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object");
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            var rejected = new List<string>();
            var bad = new HashSet<string>(StringComparer.Ordinal);
            int badKeys = 0;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                string name;
                try
                {
                    name = property.Name;
                }
                catch (InvalidOperationException)
                {
                    // A lone surrogate escape ("\ud800") is valid JSON but no text.
                    badKeys++;
                    continue;
                }
                if (!bad.Contains(name) && property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value))
                {
                    values[name] = value;
                }
                else if (bad.Add(name))
                {
                    // A key given twice is bad when either copy is.
                    values.Remove(name);
                    rejected.Add(name);
                }
            }
            if (rejected.Count == 0 && badKeys == 0) return new ReadResult(ReadStatus.Sound, values, "", null);
            var problems = new List<string>(2);
            if (rejected.Count > 0) problems.Add($"{Describe(rejected)} not whole numbers from {int.MinValue} to {int.MaxValue}");
            if (badKeys > 0) problems.Add(badKeys == 1 ? "a key that is not valid text" : $"{badKeys} keys that are not valid text");
            return new ReadResult(ReadStatus.Damaged, values, string.Join("; ", problems), rejected);
        }
        catch (JsonException e)
        {
            return Unusable("not valid JSON: " + OneLine(e.Message));
        }
        catch (InvalidOperationException e)
        {
            return Unusable("not valid text: " + OneLine(e.Message));
        }
    }

    private static ReadResult Unusable(string problem) => new(ReadStatus.Unusable, null, problem, null);

    /// <summary>Renames an unusable file to the first free "name.corrupt", "name.corrupt-2", ...; null when it cannot be moved.</summary>
    private static string? MoveAside(string path)
    {
        try
        {
            for (int n = 1; n < 1000; n++)
            {
                string target = path + CorruptSuffix + (n == 1 ? "" : "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (File.Exists(target) || Directory.Exists(target) || RegularFile.TargetProblem(target) is not null) continue;
                if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null) Directory.Move(path, target);
                else File.Move(path, target);
                return target;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
        }
        return null;
    }

    private byte[] Serialize()
    {
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var key in keys) writer.WriteNumber(key, _values[key]);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string Describe(List<string> keys)
    {
        var text = new StringBuilder(keys.Count == 1 ? "the value of " : "the values of ");
        for (int i = 0; i < keys.Count; i++)
        {
            if (i > 0) text.Append(", ");
            text.Append('"').Append(OneLine(keys[i])).Append('"');
        }
        text.Append(keys.Count == 1 ? " is" : " are");
        return text.ToString();
    }

    private static string OneLine(string text) => OneLineText.Escape(text);
}
