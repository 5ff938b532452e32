using System.Diagnostics;
using System.Text.Json;

/// <summary>Runs the game's entry point in-process or as a child process, in a folder of its own.</summary>
public sealed class Cli : IDisposable
{
    public Cli()
    {
        Folder = Path.Combine(Path.GetTempPath(), "ladderline-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    /// <summary>A fresh settings-store folder inside this run's folder.</summary>
    public string DataDir => PathOf("data");

    public string PathOf(string name) => Path.Combine(Folder, name);

    public string Write(string name, string text)
    {
        string path = PathOf(name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>The real entry point in this process, with its output captured.</summary>
    public static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = GameMain.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>A headless run with this folder's store, a script (its text) and a dump, returning the dump.</summary>
    public (int Code, string Err, JsonElement? Dump) RunScript(string script, params string[] extra)
    {
        string scriptPath = Write("run.script", script);
        string dumpPath = PathOf("dump.json");
        if (File.Exists(dumpPath)) File.Delete(dumpPath);
        var (code, _, err) = Run(["--headless", "--data-dir", DataDir, "--script", scriptPath, "--dump", dumpPath, .. extra]);
        return (code, err, File.Exists(dumpPath) ? ReadJson(dumpPath) : null);
    }

    public static JsonElement ReadJson(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.Clone();
    }

    /// <summary>The built executable in a fresh process (the tests' output folder holds a copy of it).</summary>
    public static (int Code, string Out, string Err) RunProcess(string workingDirectory, IDictionary<string, string>? environment, params string[] args)
    {
        using var process = StartProcess(workingDirectory, environment, args);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within two minutes");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the built executable with its output redirected; the caller reads it and waits.</summary>
    public static Process StartProcess(string workingDirectory, IDictionary<string, string>? environment, params string[] args)
    {
        string dir = AppContext.BaseDirectory;
        string host = Path.Combine(dir, OperatingSystem.IsWindows() ? "Ladderline.exe" : "Ladderline");
        var info = File.Exists(host)
            ? new ProcessStartInfo(host)
            : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(dir, "Ladderline.dll") } };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        info.WorkingDirectory = workingDirectory;
        if (environment is not null)
            foreach (var (k, v) in environment) info.Environment[k] = v;
        return Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
