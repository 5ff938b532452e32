namespace Ladderline.Game;

/// <summary>Entry point: reads the command line, opens the window (or the headless host) and runs the game.</summary>
internal static class GameMain
{
    public static int Main(string[] args)
    {
        using var quiet = QuietStart.Begin();
        return GameRun.Execute(args, Console.Out, Console.Error, quiet.End);
    }

    /// <summary>The same, with the output going where the caller says (tests run the game in-process).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => GameRun.Execute(args, stdout, stderr);
}
