using System.Runtime.InteropServices;

namespace Ladderline.Bench;

/// <summary>
/// Sets variables in the process's native environment, where the windowing and sound libraries
/// read them (.NET's own setter changes only its managed copy on Linux).
/// </summary>
public static class NativeEnvironment
{
    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "getenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern nint GetEnvPointer(string name);

    private static string? GetEnv(string name) => Marshal.PtrToStringAnsi(GetEnvPointer(name));

    /// <summary>
    /// Sets the variable unless it already holds the value: setenv is not safe while other
    /// threads (the runtime's, the sound library's) read the environment, so it runs only when needed.
    /// </summary>
    public static void Set(string name, string value)
    {
        if (Environment.GetEnvironmentVariable(name) == value && GetEnv(name) == value) return;
        Environment.SetEnvironmentVariable(name, value);
        if (SetEnv(name, value, 1) != 0) throw new InvalidOperationException($"setenv {name} failed");
    }

    /// <summary>The first file named <paramref name="name"/> on the PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
