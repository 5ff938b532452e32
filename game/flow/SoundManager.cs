using Ladderline.Engine.Audio;
using Ladderline.Engine.Scene;

/// <summary>
/// Plays the game's three sound effects when asked: 1 a ball counted in its own box, 2 a play
/// press or a placed ladder, 3 a clear. Each is a one-shot over whatever is playing; effects
/// asked for in the same frame start together, in the order 1, 2, 3.
/// </summary>
public sealed class SoundManager : Component
{
    public static bool se1 = false;
    public static bool se2 = false;
    public static bool se3 = false;

    public AudioSource? sound01;
    public AudioSource? sound02;
    public AudioSource? sound03;

    protected override void OnStart()
    {
        var sources = new List<AudioSource>(3);
        SceneObject.GetComponents(sources);
        sound01 = sources.Count > 0 ? sources[0] : null;
        sound02 = sources.Count > 1 ? sources[1] : null;
        sound03 = sources.Count > 2 ? sources[2] : null;
    }

    protected override void OnFrame()
    {
        if (se1)
        {
            se1 = false;
            sound01?.PlayOneShot();
        }
        if (se2)
        {
            se2 = false;
            sound02?.PlayOneShot();
        }
        if (se3)
        {
            se3 = false;
            sound03?.PlayOneShot();
        }
    }

    internal static void ResetClassState()
    {
        se1 = false;
        se2 = false;
        se3 = false;
    }
}
