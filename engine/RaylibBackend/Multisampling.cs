namespace Ladderline.Engine.RaylibBackend;

/// <summary>Whether the window smooths edges with 4x multisample anti-aliasing.</summary>
public enum Multisampling
{
    /// <summary>Never.</summary>
    Off,

    /// <summary>Where a graphics card draws; not under a software renderer (llvmpipe and the like), where 4x samples more than double the frame.</summary>
    OnGpu,

    /// <summary>Whatever draws (the bench measures its cost this way).</summary>
    Always,
}
