/// <summary>
/// Loads stages through GameContentLoader and checks which file each one came from and how bad
/// input is reported. xUnit makes a new instance for each test case, so each has its own temporary
/// folder, which Dispose removes. Overrides that must parse are made from the text of shipped stage
/// 1 by string replacement, then recognised by their note, goals or Source.
/// </summary>
public sealed class GameContentLoaderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ladderline-content-").FullName;

    /// <summary>
    /// The recursive flag is needed because a plain delete throws on a folder that still holds
    /// files.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string ShippedStage(int n) => File.ReadAllText(Path.Combine(GameContentLoader.FindContentDir()!, "stages", $"{n:00}.json"));

    /// <summary>
    /// The relative path may name a subfolder, as in "stages/12.json"; it is created first, and
    /// creating one that exists does nothing.
    /// </summary>
    private string Write(string relative, string text)
    {
        string path = Path.Combine(_dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void ShippedContent_LoadsEveryStageFileFromTheContentFolder()
    {
        var content = GameContentLoader.Load();
        // Every stage of the game has its file: a missing one would be an empty field in play.
        Assert.Equal(StageTables.StageCount, content.Stages.Count);
        for (int n = 1; n <= StageTables.StageCount; n++)
        {
            var stage = content.Get(n);
            Assert.True(stage is not null, $"stage {n} has no file in content/stages");
            Assert.Equal($"content/stages/{n:00}.json", stage.Source);
        }
    }

    [Fact]
    public void ContentOverride_ReplacesOnlyTheStagesItHolds()
    {
        // Stage 1's text goes in under the name 03.json and is then found as stage 3: the file
        // name decides the number. If the pattern stopped matching, Replace would return the text
        // unchanged and the note check would fail.
        string stage3 = ShippedStage(1).Replace("\"note\": \"", "\"note\": \"OVERRIDE ", StringComparison.Ordinal);
        Write("03.json", stage3);

        var content = GameContentLoader.Load(_dir);

        Assert.StartsWith("OVERRIDE ", content.Get(3)!.Note);
        Assert.Equal($"{_dir}/03.json", content.Get(3)!.Source);
        Assert.Equal("content/stages/02.json", content.Get(2)!.Source);
        Assert.Equal("content/stages/04.json", content.Get(4)!.Source);
    }

    [Fact]
    public void ContentOverride_MayKeepItsStagesInAStagesFolder()
    {
        // The first pattern must match 01.json to the character, or the goal count stays as
        // shipped. The second replacement adds ten balls of kind 2 to go with the new goal of that
        // kind.
        Write("stages/12.json", ShippedStage(1).Replace("\"goals\": [{ \"kind\": 1, \"rail\": 2, \"end\": \"+z\" }]",
            "\"goals\": [{ \"kind\": 1, \"rail\": 2, \"end\": \"+z\" }, { \"kind\": 2, \"rail\": 3, \"end\": \"+z\" }]", StringComparison.Ordinal)
            .Replace("\"balls\": [", "\"balls\": [{ \"kind\": 2, \"rail\": 3, \"from\": -4, \"to\": -1, \"count\": 10 }, ", StringComparison.Ordinal));

        var content = GameContentLoader.Load(_dir);

        Assert.Equal(2, content.Get(12)!.Goals.Count);
        Assert.Equal("content/stages/01.json", content.Get(1)!.Source);
    }

    /// <summary>
    /// The last two rows hold "{}", which lacks direction_flag as well, yet the file name is what
    /// gets reported: it is checked before the contents.
    /// </summary>
    [Theory]
    [InlineData("05.json", "{ \"r1\": true }", "05.json: direction_flag: missing")]
    [InlineData("5.json", "{}", "5.json: (file name) must be the stage number in two digits, 01.json to 70.json")]
    [InlineData("71.json", "{}", "71.json: (file name) must be the stage number in two digits, 01.json to 70.json")]
    public void BadOverrideFile_StopsTheLoadNamingThatFile(string name, string text, string expectedEnd)
    {
        Write(name, text);
        var e = Assert.Throws<ContentException>(() => GameContentLoader.Load(_dir));
        Assert.Equal($"{_dir}/{expectedEnd}", e.Message);
    }

    [Fact]
    public void MissingOverrideFolder_IsReported()
    {
        string missing = Path.Combine(_dir, "nowhere");
        var told = new List<string>();
        // A missing override folder does not throw: the result is null and the reason goes to the
        // callback, exactly once.
        Assert.Null(GameContentLoader.Load(missing, told.Add));
        Assert.Equal([$"{missing}: no such folder (--content)"], told);
    }

    [Fact]
    public void ContentFolderWithoutStages_IsReported()
    {
        // The folder itself exists here; only its "stages" subfolder is missing, and that is the
        // path the message must name.
        var e = Assert.Throws<ContentException>(() => GameContentLoader.Load(null, contentDir: _dir));
        Assert.Equal($"{_dir}/stages: no such folder", e.Message);
    }
}
