/*
 * Starts the game as a real process with far more frames than it can finish, sends it a signal and
 * expects an orderly end: exit code 0, no standard output, a saved store and a written dump. The
 * order matters, because the signal may go out only once the store's backup file shows that
 * start-up is over.
 */
using System.Diagnostics;

public class SignalTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task Signal_EndsTheRunAsAWindowCloseDoes_SavingTheStoreAndWritingTheDump(string signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var cli = new Cli();
        string dump = cli.PathOf("end.json");
        string store = Path.Combine(cli.DataDir, "settings.json");
        // A day of frames: only the signal ends this run in time.
        using var game = Cli.StartProcess(cli.Folder, null, "--headless", "--data-dir", cli.DataDir, "--frames", "5184000",
            "--set", "ClearStage=4", "--dump", dump);
        // Both streams are read from the start, so the game cannot block on a full pipe while the
        // test waits for it.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            var started = Stopwatch.StartNew();
            // --set writes the store, the game's start-up writes it again (the first becomes the
            // backup); frames are running once that is there.
            while (!File.Exists(store + ".bak") && started.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited) Thread.Sleep(20);
            // Leaves time for some frames to pass, since the dump must show a frame above zero.
            Thread.Sleep(300);
            Assert.False(game.HasExited, "the game ended by itself");
            using (var kill = Process.Start(new ProcessStartInfo("kill", ["-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false })!)
                kill.WaitForExit();
            Assert.True(game.WaitForExit(60_000), "the game did not end on the signal");
        }
        finally
        {
            // After a failed assertion the game would otherwise go on running long after the test.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        string err = await stderr;
        Assert.True(game.ExitCode == 0, $"SIG{signal}: exit {game.ExitCode}: {err}");
        Assert.Equal("", await stdout);
        var state = Cli.ReadJson(dump);
        Assert.True(state.GetProperty("frame").GetInt32() > 0);
        Assert.True(File.Exists(store), "the store is saved on the way out");
        // The value given with --set must survive the saving at the end.
        Assert.Equal(4, Cli.ReadJson(store).GetProperty("ClearStage").GetInt32());
    }
}
