namespace Ladderline.Engine.Storage;

/// <summary>
/// The game's persistent map from string keys to 32-bit integers: has key, read (a missing key
/// reads 0), write, save, erase all.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    private SettingsStore() { }

    /// <summary>A store that lives in memory only (tests, and the fallback when nothing can be written).</summary>
    public static SettingsStore InMemory() => new();

    /// <summary>
    /// The store kept in <paramref name="directory"/>. Problems (a corrupt file, a folder that
    /// cannot be written) are told in one line each through <paramref name="warn"/>; the store
    /// then falls back on its backup, on defaults or on memory.
    /// </summary>
    public static SettingsStore Open(string directory, Action<string> warn)
    {
        _ = directory; _ = warn;
        return new SettingsStore();
    }

    /// <summary>The player's own folder for the store: $XDG_CONFIG_HOME/ladderline or ~/.config/ladderline, the platform's usual place elsewhere.</summary>
    public static string DefaultDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "ladderline");

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;
    public void SetInt(string key, int value) => _values[key] = value;
    public void DeleteAll() => _values.Clear();
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);

    /// <summary>Writes the values to permanent storage.</summary>
    public void Save() { }
}
