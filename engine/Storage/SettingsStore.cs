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

    private SettingsStore(string? filePath, Action<string> warn)
    {
        FilePath = filePath;
        _warn = warn;
    }

    /// <summary>The file the store saves to, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; private set; }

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
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Serialize());
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(FilePath)) File.Replace(temporary, FilePath, FilePath + BackupSuffix, ignoreMetadataErrors: true);
            else File.Move(temporary, FilePath);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temporary);
            if (_writeWarned) return;
            _writeWarned = true;
            _warn($"settings: cannot write '{FilePath}' ({OneLine(e.Message)}); progress is kept in memory for this run");
        }
    }

    // ----- loading -----

    private enum ReadStatus { Missing, Sound, Unusable }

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
                if (main.Rejected is { Count: > 0 } rejected)
                {
                    _dirty = true; // the next save writes the file without them
                    _warn($"settings: ignored {Describe(rejected)} in '{path}': values must be whole numbers from {int.MinValue} to {int.MaxValue}");
                }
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
                _warn($"settings: '{path}' is unusable ({main.Problem}) and {kept}; restored the backup, kept in memory for this run");
                return;
            }
            _warn($"settings: '{path}' was unusable ({main.Problem}); {kept} and restored the backup");
            // Write the restored values at once, so a crash before the next save does not make a first run of it.
            _dirty = true;
            Save();
            return;
        }

        if (backup.Status == ReadStatus.Unusable) MoveAside(backupPath);
        if (aside is null) FilePath = null;
        string fallback = aside is null ? "started from defaults, kept in memory for this run" : "started from defaults";
        string noBackup = backup.Status == ReadStatus.Missing ? "no backup" : "the backup is unusable too";
        _warn($"settings: '{path}' was unusable ({main.Problem}); {kept}, {noBackup}, {fallback}");
    }

    private void Take(Dictionary<string, int> values)
    {
        _values.Clear();
        foreach (var (k, v) in values) _values[k] = v;
    }

    private static ReadResult Read(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return new ReadResult(ReadStatus.Missing, null, "", null);
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes) return Unusable($"{info.Length} bytes, too large");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Unusable("unreadable: " + OneLine(e.Message));
        }
        return Parse(bytes);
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
            List<string>? rejected = null;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value))
                {
                    values[property.Name] = value;
                }
                else
                {
                    values.Remove(property.Name);
                    (rejected ??= []).Add(property.Name);
                }
            }
            return new ReadResult(ReadStatus.Sound, values, "", rejected);
        }
        catch (JsonException e)
        {
            return Unusable("not valid JSON: " + OneLine(e.Message));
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
                if (File.Exists(target) || Directory.Exists(target)) continue;
                File.Move(path, target);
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
        return text.ToString();
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
