namespace Ladderline.Game.Content;

/// <summary>Stage content that cannot be played: the message is one line naming the file, the field and what is wrong.</summary>
public sealed class ContentException(string message) : Exception(message);
