using Ladderline.Engine.Audio;

namespace Ladderline.Game.Flow;

/// <summary>
/// Plays the game's three sound effects when asked: a ball counted in its own box, a play
/// press or a laid ladder, a clear. Each is a one-shot over whatever is playing; effects
/// asked for in the same frame start together, in that order.
/// </summary>
public sealed class SoundEffects : GameComponent
{
    public AudioSource? BallCountedSound;
    public AudioSource? ClickSound;
    public AudioSource? ClearedSound;

    protected override void OnStart()
    {
        var sources = new List<AudioSource>(3);
        SceneObject.GetComponents(sources);
        if (sources.Count < 3) throw new InvalidOperationException($"{nameof(SoundEffects)} on '{SceneObject.Name}' needs three audio sources, has {sources.Count}");
        BallCountedSound = sources[0];
        ClickSound = sources[1];
        ClearedSound = sources[2];
    }

    protected override void OnFrame()
    {
        var cues = State.Sounds;
        if (cues.BallCounted)
        {
            cues.BallCounted = false;
            BallCountedSound!.PlayOneShot();
        }
        if (cues.Click)
        {
            cues.Click = false;
            ClickSound!.PlayOneShot();
        }
        if (cues.Cleared)
        {
            cues.Cleared = false;
            ClearedSound!.PlayOneShot();
        }
    }
}
