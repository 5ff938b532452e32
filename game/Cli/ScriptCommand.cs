namespace Ladderline.Game.Cli;

/// <summary>One line of a script, with the line number that messages name.</summary>
public abstract record ScriptCommand(int Line);

/// <summary>Run frames until this much game time has passed.</summary>
public sealed record WaitCommand(int Line, float Seconds) : ScriptCommand(Line);

public sealed record FramesCommand(int Line, int Count) : ScriptCommand(Line);

/// <summary>Press on a rail (1 to 3) at world z, drag, release over world (x, z).</summary>
public sealed record DragCommand(int Line, int Rail, float Z0, float X1, float Z1) : ScriptCommand(Line);

/// <summary>Press, drag and release in screen pixels.</summary>
public sealed record DragScreenCommand(int Line, float X0, float Y0, float X1, float Y1) : ScriptCommand(Line);

/// <summary>Click at the centre of a named widget.</summary>
public sealed record PressCommand(int Line, ScriptButton Button) : ScriptCommand(Line);

/// <summary>Press a key for one frame, with modifiers held for that frame; <c>Name</c> is as the script wrote it.</summary>
public sealed record KeyCommand(int Line, Ladderline.Engine.Input.Key Key, Ladderline.Engine.Input.KeyModifiers Modifiers, string Name) : ScriptCommand(Line);

public sealed record DumpCommand(int Line, string Path) : ScriptCommand(Line);

public sealed record ScreenshotCommand(int Line, string Path) : ScriptCommand(Line);
