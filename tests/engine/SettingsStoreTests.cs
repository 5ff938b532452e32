/*
 * Checks how SettingsStore keeps whole-number settings in a file on disk: ordinary round trips,
 * crashes and obstacles during a save, damaged files, and the default folder on Linux. A typical
 * test makes a TempFolder, plants files in it, opens a store on it and then looks at three things:
 * the values in force, the warnings collected, and the files left behind. Values live in memory
 * until Save, so the tests open a second store on the same folder to prove what reached the disk.
 * Warnings receives lines through the callback given to Open, and AssertOneLine holds the store to
 * one warning per problem.
 */
using System.Text;
using Ladderline.Engine.Storage;

/// <summary>A fresh folder under the system's temporary folder, removed when the test ends.</summary>
internal sealed class TempFolder : IDisposable
{
    /// <summary>
    /// The system picks a unique name after the prefix, so tests running at the same time don't
    /// share a folder.
    /// </summary>
    public TempFolder()
    {
        Path = Directory.CreateTempSubdirectory("ladderline-store-").FullName;
    }

    public string Path { get; }
    /// <summary>
    /// The Path property hides the Path class inside this type, so the class needs its full name
    /// here.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public string Main => File(SettingsStore.FileName);
    public string Backup => Main + SettingsStore.BackupSuffix;
    /// <summary>
    /// Ordinal order puts a name before the same name with a suffix, so the main file comes ahead
    /// of its backup whatever order the file system reports. Folders are listed too, which lets a
    /// test catch leftovers of either kind.
    /// </summary>
    public string[] Names() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        // A folder that is already gone or still in use raises IOException; swallowing it keeps
        // cleanup from hiding the test's own result.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Collects the store's warnings.</summary>
internal sealed class Warnings
{
    public List<string> Lines { get; } = [];
    public void Add(string line) => Lines.Add(line);
}

public class SettingsStoreTests
{
    /// <summary>
    /// Passes Warnings.Add as the store's callback, so reusing one Warnings for several opens
    /// gathers the lines of them all.
    /// </summary>
    private static SettingsStore Open(TempFolder folder, Warnings warnings) => SettingsStore.Open(folder.Path, warnings.Add);

    /// <summary>
    /// The count is checked first, with the collected lines in the failure message, so reading the
    /// first element afterwards cannot go out of range. A warning must also stay on one line of
    /// text.
    /// </summary>
    private static void AssertOneLine(Warnings warnings, string mustContain)
    {
        Assert.True(warnings.Lines.Count == 1, $"expected one warning, got {warnings.Lines.Count}: {string.Join(" | ", warnings.Lines)}");
        Assert.DoesNotContain('\n', warnings.Lines[0]);
        Assert.Contains(mustContain, warnings.Lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void MissingFile_IsAFirstRun_WithNoWarningAndNoFile()
    {
        using var folder = new TempFolder();
        var warnings = new Warnings();
        var store = Open(folder, warnings);
        Assert.Empty(store.Snapshot());
        // HasKey tells an absent key from one stored as 0, which GetInt alone cannot do, since it
        // returns 0 for both.
        Assert.False(store.HasKey("InitJudge"));
        Assert.Equal(0, store.GetInt("ClearStage"));
        Assert.Empty(warnings.Lines);
        // Opening is read-only on a first run: the folder must still be empty, as nothing has been
        // saved.
        Assert.Empty(folder.Names());
    }

    [Fact]
    public void SavedValues_ComeBackInTheNextRun()
    {
        using var folder = new TempFolder();
        var warnings = new Warnings();
        var store = Open(folder, warnings);
        store.SetInt("ClearStage", 42);
        store.SetInt("Mute", 1);
        // The lowest int has no positive counterpart, so it would break a writer or reader that
        // handled the sign apart from the digits.
        store.SetInt("Negative", int.MinValue);
        store.Save();

        var again = Open(folder, warnings);
        Assert.Equal(42, again.GetInt("ClearStage"));
        Assert.Equal(1, again.GetInt("Mute"));
        Assert.Equal(int.MinValue, again.GetInt("Negative"));
        Assert.Empty(warnings.Lines);
        Assert.Equal(folder.Main, again.FilePath);
    }

    [Fact]
    public void Save_ReplacesTheFileWhole_KeepingThePreviousOneAsBackup_AndLeavesNoTemporaryFile()
    {
        using var folder = new TempFolder();
        var warnings = new Warnings();
        var store = Open(folder, warnings);
        store.SetInt("ClearStage", 1);
        store.Save();
        // The first save has no earlier file to preserve, so the main file stands alone; the
        // backup appears with the second save.
        Assert.Equal([SettingsStore.FileName], folder.Names());

        store.SetInt("ClearStage", 2);
        store.Save();

        Assert.Equal([SettingsStore.FileName, SettingsStore.FileName + SettingsStore.BackupSuffix], folder.Names());
        Assert.Equal(2, SettingsStore.Open(folder.Path, warnings.Add).GetInt("ClearStage"));
        // Putting the backup in the main file's place reads it through the store itself: main held
        // 2, the backup must hold the 1 saved before it.
        File.Delete(folder.Main);
        File.Move(folder.Backup, folder.Main);
        Assert.Equal(1, SettingsStore.Open(folder.Path, warnings.Add).GetInt("ClearStage"));
        Assert.Empty(warnings.Lines);
    }

    [Fact]
    public void SaveCutShortBeforeTheRename_LeavesTheOldFileAsItWas()
    {
        using var folder = new TempFolder();
        var warnings = new Warnings();
        var store = Open(folder, warnings);
        store.SetInt("ClearStage", 5);
        store.Save();
        // The exact bytes are kept so that the last check also catches a rewrite that leaves the
        // value the same.
        byte[] before = File.ReadAllBytes(folder.Main);

        // A crash while the new contents were being written leaves a partial temporary file.
        File.WriteAllText(folder.Main + SettingsStore.TemporarySuffix, "{\"ClearStage\": 6, \"No");
        var afterCrash = Open(folder, warnings);
        Assert.Equal(5, afterCrash.GetInt("ClearStage"));
        Assert.Empty(warnings.Lines);

        // A save that cannot write its temporary file changes nothing on disk: a file in the
        // store's folder's place makes every step fail.
        File.Delete(folder.Main + SettingsStore.TemporarySuffix);
        // Changed in memory only. Without a Save the file must keep its 5, which the byte
        // comparison below confirms.
        afterCrash.SetInt("ClearStage", 7);
        // The order matters: the store is opened while the path does not exist, which passes
        // without a warning, and only then does a plain file take the folder's place. The one
        // warning expected therefore comes from Save.
        var blocked = SettingsStore.Open(folder.File("plain"), warnings.Add);
        File.WriteAllText(folder.File("plain"), "");
        blocked.SetInt("ClearStage", 7);
        blocked.Save();
        Assert.Equal(before, File.ReadAllBytes(folder.Main));
        // A failed save loses nothing in memory; the value stays readable for the rest of the run.
        Assert.Equal(7, blocked.GetInt("ClearStage"));
        AssertOneLine(warnings, "cannot write");
    }

    /// <summary>
    /// Contents that yield no usable settings, each with a label for failure messages. The array
    /// and the number are valid JSON, so parsing alone is not enough: the top level has to be an
    /// object.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptContents => new()
    {
        { "empty", [] },
        { "cut off", Encoding.UTF8.GetBytes("{\"ClearStage\": 3, \"NowSt") },
        { "not JSON", Encoding.UTF8.GetBytes("ClearStage=3") },
        { "a JSON array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "a JSON number", Encoding.UTF8.GetBytes("12") },
        { "binary noise", [0x00, 0xFF, 0x13, 0x37, 0x7B] },
    };

    [Theory]
    [MemberData(nameof(CorruptContents))]
    public void CorruptFile_IsKeptAside_AndTheSoundBackupIsRestored(string what, byte[] contents)
    {
        using var folder = new TempFolder();
        // The backup is sound and differs from every damaged main file: 9 can only have come from
        // here, and InitJudge is stored as 0, so HasKey is needed to see it.
        File.WriteAllText(folder.Backup, "{\"InitJudge\": 0, \"ClearStage\": 9}");
        File.WriteAllBytes(folder.Main, contents);
        var warnings = new Warnings();

        var store = Open(folder, warnings);

        Assert.Equal(9, store.GetInt("ClearStage"));
        Assert.True(store.HasKey("InitJudge"), $"{what}: the backup's keys are in force");
        AssertOneLine(warnings, "restored the backup");
        string aside = folder.Main + SettingsStore.CorruptSuffix;
        Assert.True(File.Exists(aside), $"{what}: the unusable file must be kept aside, found {string.Join(", ", folder.Names())}");
        // The bytes are compared, not text, because some of the contents need not survive decoding
        // and must be kept exactly as found.
        Assert.Equal(contents, File.ReadAllBytes(aside));
        // A second open must still give 9, so the restored settings outlast the run that found the
        // damage.
        Assert.Equal(9, SettingsStore.Open(folder.Path, _ => { }).GetInt("ClearStage"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CorruptFile_WithoutASoundBackup_StartsFromDefaults_KeepingEveryFileAside(bool corruptBackup)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.Main, "{ broken");
        // Without this file the backup is missing; with it the backup is present but unusable.
        // Both cases must end in defaults with a single warning, not one per file.
        if (corruptBackup) File.WriteAllText(folder.Backup, "{ also broken");
        var warnings = new Warnings();

        var store = Open(folder, warnings);

        Assert.Empty(store.Snapshot());
        AssertOneLine(warnings, "started from defaults");
        Assert.Equal("{ broken", File.ReadAllText(folder.Main + SettingsStore.CorruptSuffix));
        // A bad backup is set aside under its own name plus the corrupt suffix, so it doesn't
        // collide with the copy of the main file.
        if (corruptBackup) Assert.Equal("{ also broken", File.ReadAllText(folder.Backup + SettingsStore.CorruptSuffix));

        // Saves after the fallback to show that the files set aside don't stand in the way of a
        // new main file.
        store.SetInt("InitJudge", 0);
        store.Save();
        Assert.True(SettingsStore.Open(folder.Path, _ => { }).HasKey("InitJudge"), "the store works normally after falling back");
    }

    [Fact]
    public void CorruptFileTwice_KeepsBothCopiesAside()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.Main, "first");
        // The returned store isn't needed: opening is what moves the damaged file aside and frees
        // the main name for the next one.
        Open(folder, new Warnings());
        File.WriteAllText(folder.Main, "second");
        Open(folder, new Warnings());
        Assert.Equal("first", File.ReadAllText(folder.Main + SettingsStore.CorruptSuffix));
        // The plain corrupt name is taken by the first copy, so the second gets a numbered one,
        // starting at 2, and neither overwrites the other.
        Assert.Equal("second", File.ReadAllText(folder.Main + SettingsStore.CorruptSuffix + "-2"));
    }

    [Fact]
    public void NonIntegerValues_WithoutABackup_KeepTheSoundKeys_AndTheFileAside()
    {
        using var folder = new TempFolder();
        // Only 12 and 0 are JSON integers that fit an int. The rest fail in different ways: a
        // number in quotes, a fraction, 3000000000 above int.MaxValue (2147483647), a boolean,
        // null and an object.
        File.WriteAllText(folder.Main, """
            {
              "ClearStage": 12,
              "NowStage": "3",
              "Cleared": 1.5,
              "Mute": 3000000000,
              "Vibration": true,
              "Extra": null,
              "Nested": { "a": 1 },
              "InitJudge": 0
            }
            """);
        var warnings = new Warnings();

        var store = Open(folder, warnings);

        Assert.Equal(new Dictionary<string, int> { ["ClearStage"] = 12, ["InitJudge"] = 0 }, store.Snapshot());
        // The six refused keys are named in a single warning, in the order they stand in the file,
        // so changing that order or the quoting breaks this check.
        AssertOneLine(warnings, "\"NowStage\", \"Cleared\", \"Mute\", \"Vibration\", \"Extra\", \"Nested\"");
        Assert.True(File.Exists(folder.Main + SettingsStore.CorruptSuffix), "a file with a bad value is corrupt and kept for the player");
        // The second open has to give the same two keys, so what was salvaged is itself on disk
        // and readable.
        Assert.Equal(store.Snapshot(), SettingsStore.Open(folder.Path, _ => { }).Snapshot());
    }

    /// <summary>
    /// Creates a named pipe by running the mkfifo command. The path goes in as one list argument
    /// with no shell between, so spaces need no quoting, and a non-zero exit code fails the test
    /// here instead of later with a puzzling result.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Puts a corrupt store in place (the backup, if any, is written first).</summary>
    public delegate void PlaceMain(string main);

    /// <summary>
    /// Each entry is an action, not text, since a link and a pipe cannot be written as contents.
    /// Those two are the hard cases: /dev/zero never reaches an end, and opening a pipe that has no
    /// writer normally blocks, so a store that simply read the file would hang or run out of
    /// memory. In the text cases, one bad key or value is enough for a sound backup to be preferred
    /// over the keys that could be saved.
    /// </summary>
    public static TheoryData<string, PlaceMain> CorruptInPlace => new()
    {
        { "a lone surrogate escape in a key", m => File.WriteAllText(m, "{\"\\ud800\": 1, \"ClearStage\": 2}") },
        { "a value of the wrong type", m => File.WriteAllText(m, "{\"InitJudge\": 0, \"ClearStage\": \"12\"}") },
        { "a key given twice, its second copy bad", m => File.WriteAllText(m, "{\"InitJudge\": 0, \"ClearStage\": 3, \"ClearStage\": true}") },
        { "a link to /dev/zero", m => File.CreateSymbolicLink(m, "/dev/zero") },
        { "a FIFO", m => MakeFifo(m) },
    };

    [Theory]
    [MemberData(nameof(CorruptInPlace))]
    public void CorruptStore_IsKeptAside_AndTheBackupUsed_WithOneWarning(string what, PlaceMain place)
    {
        // /dev/zero and mkfifo are needed, so on other systems the test returns at once and counts
        // as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        File.WriteAllText(folder.Backup, "{\"InitJudge\": 0, \"ClearStage\": 9}");
        place(folder.Main);
        var warnings = new Warnings();

        var store = Open(folder, warnings);

        Assert.True(store.GetInt("ClearStage") == 9, $"{what}: the backup is in force, got {store.GetInt("ClearStage")}");
        AssertOneLine(warnings, "restored the backup");
        // LinkTarget is read from the link itself, so a link moved aside is recognised even if
        // File.Exists, which looks at what the path leads to, says no.
        Assert.True(File.Exists(folder.Main + SettingsStore.CorruptSuffix) || new FileInfo(folder.Main + SettingsStore.CorruptSuffix).LinkTarget is not null,
            $"{what}: kept aside, found {string.Join(", ", folder.Names())}");
        Assert.Equal(9, SettingsStore.Open(folder.Path, _ => { }).GetInt("ClearStage"));
        // Restoring must leave the backup in place with its text unchanged, so it is still there
        // for the next failure.
        Assert.Equal("{\"InitJudge\": 0, \"ClearStage\": 9}", File.ReadAllText(folder.Backup));
    }

    /// <summary>
    /// Label, file text and the keys expected to survive. For the repeated key the earlier 3 is not
    /// kept: a bad second copy spoils the key as a whole, so ClearStage is dropped and only Mute
    /// remains.
    /// </summary>
    public static TheoryData<string, string, Dictionary<string, int>> DamagedWithoutBackup => new()
    {
        { "a lone surrogate escape in a key", "{\"\\ud800\": 1, \"ClearStage\": 2}", new() { ["ClearStage"] = 2 } },
        { "a value of the wrong type", "{\"InitJudge\": 0, \"ClearStage\": \"12\", \"Mute\": 1}", new() { ["InitJudge"] = 0, ["Mute"] = 1 } },
        { "a key given twice, its second copy bad", "{\"Mute\": 1, \"ClearStage\": 3, \"ClearStage\": true}", new() { ["Mute"] = 1 } },
    };

    [Theory]
    [MemberData(nameof(DamagedWithoutBackup))]
    public void DamagedStore_WithoutABackup_KeepsItsSoundKeys_AndOnlyTheBadOnesTakeDefaults(string what, string text, Dictionary<string, int> kept)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.Main, text);
        var warnings = new Warnings();

        var store = Open(folder, warnings);

        // Equal counts plus a match for every expected pair mean the two sets are the same, with
        // nothing extra kept.
        Assert.True(kept.Count == store.Snapshot().Count && kept.All(p => store.HasKey(p.Key) && store.GetInt(p.Key) == p.Value),
            $"{what}: kept {string.Join(", ", store.Snapshot())}");
        AssertOneLine(warnings, "kept its sound keys");
        // The original text is preserved in full, bad keys included, although the store goes on
        // with the sound ones.
        Assert.Equal(text, File.ReadAllText(folder.Main + SettingsStore.CorruptSuffix));
        Assert.Equal(store.Snapshot(), SettingsStore.Open(folder.Path, _ => { }).Snapshot());
    }

    /// <summary>
    /// The second value is the suffix added to the main file's name to place a folder there; the
    /// case without a suffix is the control, with no obstacle and no warning.
    /// </summary>
    public static TheoryData<string, string> SaveObstacles => new()
    {
        { "nothing in the way", "" },
        { "a folder under the temporary name", SettingsStore.TemporarySuffix },
        { "a folder under the backup name", SettingsStore.BackupSuffix },
    };

    [Theory]
    [MemberData(nameof(SaveObstacles))]
    public void Save_GoesThrough_MovingAsideWhatIsInTheWay_AndFlushesTheFolder(string what, string suffix)
    {
        using var folder = new TempFolder();
        var warnings = new Warnings();
        var store = Open(folder, warnings);
        if (suffix.Length > 0) Directory.CreateDirectory(folder.Main + suffix);
        // Three saves of 1, 2 and 3 must leave 3 in the main file and 2 in the backup, so an
        // obstacle may not cost the store a single step of that rotation.
        for (int i = 1; i <= 3; i++)
        {
            store.SetInt("ClearStage", i);
            store.Save();
        }

        Assert.True(SettingsStore.Open(folder.Path, _ => { }).GetInt("ClearStage") == 3, $"{what}: the last save is on disk");
        Assert.Contains("\"ClearStage\": 2", File.ReadAllText(folder.Backup));
        // FolderSyncs counts flushes of the folder itself. On Linux a rename is sure to survive a
        // power cut only once its folder is flushed, hence one per save. Other systems are left
        // unchecked.
        if (OperatingSystem.IsLinux()) Assert.True(store.FolderSyncs == 3, $"{what}: the folder is flushed after each rename, {store.FolderSyncs} of 3");
        if (suffix.Length == 0) Assert.Empty(warnings.Lines);
        else
        {
            // One warning for three saves: once the folder has been moved aside, the later saves
            // find the name free.
            AssertOneLine(warnings, "in the way of saving; moved it aside as");
            Assert.True(Directory.Exists(folder.Main + suffix + SettingsStore.CorruptSuffix), $"{what}: the folder is kept");
        }
    }

    [Fact]
    public void Save_ThatWouldPassTheSizeLimit_KeepsTheFileOnDisk_AndWarnsOnce()
    {
        using var folder = new TempFolder();
        var warnings = new Warnings();
        var store = Open(folder, warnings);
        store.SetInt("ClearStage", 5);
        store.Save();
        // Each key has at least 55 characters (4 + 50 + 1 digit or more), so 20,000 keys come to
        // 1,100,000 characters or more, past the 1,048,576 bytes of 1 MiB before any value is
        // counted.
        for (int i = 0; i < 20_000; i++) store.SetInt("Key_" + new string('k', 50) + i.ToString(System.Globalization.CultureInfo.InvariantCulture), i);
        store.Save();
        // The second refused save must stay silent, or a game that saves often would repeat the
        // same warning.
        store.Save();

        AssertOneLine(warnings, "over the store's limit of 1 MiB");
        var again = SettingsStore.Open(folder.Path, warnings.Add);
        Assert.Equal(5, again.GetInt("ClearStage"));
        // The reopened store reports to the same list, so a count still at one also shows that the
        // old file was read without complaint.
        Assert.Single(warnings.Lines);
    }

    [Fact]
    public void HandEditedFile_WithCommentsATrailingCommaAndAByteOrderMark_IsRead()
    {
        using var folder = new TempFolder();
        // The byte order mark is written as part of the text, and the encoder is told not to add
        // its own, so the file starts with exactly one.
        File.WriteAllText(folder.Main, "\uFEFF{ // progress\n \"ClearStage\": 4,\n}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        var warnings = new Warnings();
        Assert.Equal(4, Open(folder, warnings).GetInt("ClearStage"));
        Assert.Empty(warnings.Lines);
    }

    [Fact]
    public void UnwritableFolder_KeepsTheValuesInMemory_AndWarnsOnce()
    {
        using var folder = new TempFolder();
        // A folder whose parent is a plain file can never be created, whoever runs the tests.
        File.WriteAllText(folder.File("plain-file"), "");
        var warnings = new Warnings();
        var store = SettingsStore.Open(Path.Combine(folder.File("plain-file"), "ladderline"), warnings.Add);

        // Saves fail three times over, yet the warning comes once and the newest value, 3, stays
        // readable.
        for (int i = 1; i <= 3; i++)
        {
            store.SetInt("ClearStage", i);
            store.Save();
        }

        Assert.Equal(3, store.GetInt("ClearStage"));
        AssertOneLine(warnings, "kept in memory");
    }

    [Fact]
    public void FolderThatCannotBeNamed_FallsBackOnMemory()
    {
        var warnings = new Warnings();
        // A NUL character is not allowed in a path, so no file path can be formed at all; FilePath
        // is null and Open must not throw.
        var store = SettingsStore.Open("bad\0name", warnings.Add);
        store.SetInt("Mute", 1);
        store.Save();
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("Mute"));
        AssertOneLine(warnings, "kept in memory");
    }

    [Fact]
    public void DeleteAllThenSave_WritesAnEmptyStore()
    {
        using var folder = new TempFolder();
        var store = Open(folder, new Warnings());
        store.SetInt("InitJudge", 0);
        store.SetInt("ClearStage", 20);
        store.Save();

        // DeleteAll empties the memory at once, but the file changes only with the next Save. The
        // earlier values then move to the backup, so the final check also shows that an empty main
        // file written by the store counts as sound and isn't replaced by it.
        store.DeleteAll();
        Assert.False(store.HasKey("ClearStage"));
        store.Save();

        Assert.Empty(SettingsStore.Open(folder.Path, _ => { }).Snapshot());
    }

    [Fact]
    public void InMemoryStore_ReadsMissingKeysAsZero_AndSavesNothing()
    {
        // Has no folder and no file path, so Save must pass quietly and leave the values in
        // memory.
        var store = SettingsStore.InMemory();
        Assert.Equal(0, store.GetInt("Anything"));
        store.SetInt("A", -5);
        store.Save();
        Assert.True(store.HasKey("A"));
        Assert.Equal(-5, store.GetInt("A"));
        Assert.Null(store.FilePath);
    }

    /// <summary>
    /// Only an absolute XDG_CONFIG_HOME is used. Unset, empty and relative values fall back to
    /// .config under HOME, and the ladderline folder is added in both cases.
    /// </summary>
    [Theory]
    [InlineData("/home/p", "/home/p/cfg", "/home/p/cfg/ladderline")]
    [InlineData("/home/p", null, "/home/p/.config/ladderline")]
    [InlineData("/home/p", "", "/home/p/.config/ladderline")]
    [InlineData("/home/p", "relative/cfg", "/home/p/.config/ladderline")]
    public void DefaultDirectory_OnLinux_FollowsXdgConfigHome(string home, string? xdg, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Stands in for the environment lookup, so the test neither reads nor changes the real
        // variables of the process.
        string? Env(string name) => name switch { "HOME" => home, "XDG_CONFIG_HOME" => xdg, _ => null };
        Assert.Equal(expected, SettingsStore.DefaultDirectory(Env));
    }
}
