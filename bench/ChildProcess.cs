using System.Diagnostics;

namespace Ladderline.Bench;

/// <summary>Starts a fresh process whose standard output the bench reads line by line; its errors are drained so it never blocks on them.</summary>
internal static class ChildProcess
{
    public static Process Start(ProcessStartInfo info)
    {
        info.UseShellExecute = false;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        var child = Process.Start(info)!;
        child.ErrorDataReceived += static (_, _) => { };
        child.BeginErrorReadLine();
        return child;
    }
}
