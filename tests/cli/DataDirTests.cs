/// <summary>
/// Checks that --data-dir decides where progress is stored. One test runs the game repeatedly in
/// this process, first on the same folder and then on another, and compares the dumps. The other
/// starts the built executable with redirected home and configuration variables, since those must
/// be set for a fresh process without altering the test run's own.
/// </summary>
public class DataDirTests
{
    [Fact]
    public void DataDir_KeepsProgressBetweenRunsAndApartFromOtherFolders()
    {
        using var cli = new Cli();
        var (code, err, _) = cli.RunScript("frames 2", "--set", "ClearStage=5");
        Assert.True(code == 0, err);
        Assert.True(File.Exists(Path.Combine(cli.DataDir, "settings.json")), "the store is saved in the folder given");

        // No --set this time, so the 5 can only come from the file saved by the first run; the
        // stage shown follows as 5 + 1 = 6.
        var (again, err2, dump) = cli.RunScript("frames 2");
        Assert.True(again == 0, err2);
        Assert.Equal(5, dump!.Value.GetProperty("store").GetProperty("ClearStage").GetInt32());
        Assert.Equal(6, dump.Value.GetProperty("stage").GetProperty("shown").GetInt32());

        string other = cli.PathOf("other");
        string dumpPath = cli.PathOf("other.json");
        // Calls Run directly because RunScript would pass the first folder's store again.
        var (third, _, err3) = Cli.Run("--headless", "--frames", "2", "--data-dir", other, "--dump", dumpPath);
        Assert.True(third == 0, err3);
        var fresh = Cli.ReadJson(dumpPath);
        Assert.Equal(0, fresh.GetProperty("store").GetProperty("ClearStage").GetInt32());
        Assert.Equal(1, fresh.GetProperty("stage").GetProperty("shown").GetInt32());
    }

    [Fact]
    public void DataDir_LeavesThePlayersOwnFolderUntouched()
    {
        using var cli = new Cli();
        string home = cli.PathOf("home");
        string xdg = cli.PathOf("config");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(xdg);
        // Covers the variables of the different platforms, so whichever one the game consults
        // leads into this test's folder.
        var environment = new Dictionary<string, string> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = xdg, ["APPDATA"] = xdg };

        var (code, _, err) = Cli.RunProcess(cli.Folder, environment, "--headless", "--frames", "2", "--data-dir", cli.DataDir,
            "--set", "ClearStage=9");
        Assert.True(code == 0, err);
        Assert.True(File.Exists(Path.Combine(cli.DataDir, "settings.json")));
        // Both folders were created empty, so a single entry would reveal a write outside
        // --data-dir.
        Assert.Empty(Directory.GetFileSystemEntries(home));
        Assert.Empty(Directory.GetFileSystemEntries(xdg));

        // Without the option the player's own folder is used: the same run now writes there.
        var (own, _, err2) = Cli.RunProcess(cli.Folder, environment, "--headless", "--frames", "2");
        Assert.True(own == 0, err2);
        // Which of the two receives the store depends on the platform, so an entry in either one
        // counts.
        Assert.NotEmpty(Directory.GetFileSystemEntries(xdg).Concat(Directory.GetFileSystemEntries(home)));
    }
}
