namespace Ladderline.Engine.SceneGraph;

/// <summary>A scene was built with links left unset; the message lists them, one a line.</summary>
public sealed class SceneLinkException : InvalidOperationException
{
    public SceneLinkException(IReadOnlyList<string> missing)
        : base(string.Join(Environment.NewLine, missing))
    {
        Missing = missing;
    }

    /// <summary>One line per unset link, as <see cref="SceneLinks.FindMissing(Scene)"/> gives them.</summary>
    public IReadOnlyList<string> Missing { get; }
}
