using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.Interface;

/// <summary>
/// A hint text that pulses (black, from transparent to opaque in <see cref="FadeSeconds"/> seconds
/// and back) until the pointer goes down on it, which hides it.
/// </summary>
public sealed class PulsingHint : Component
{
    /// <summary>Seconds from transparent to opaque, and back.</summary>
    public const float FadeSeconds = 1.5f;

    public float Alpha;
    public bool Fading = true;
    public bool Darkening;
    public Text? Label;

    protected override void OnStart() => Label = GetComponent<Text>() ?? throw new InvalidOperationException($"hint '{SceneObject.Name}' has no text");

    protected override void OnFrame()
    {
        float dt = Scene.Time.DeltaTime;
        if (Fading)
        {
            Alpha -= dt / FadeSeconds;
            if (Alpha <= 0f)
            {
                Fading = false;
                Darkening = true;
                Alpha = 0f;
            }
        }
        else if (Darkening)
        {
            Alpha += dt / FadeSeconds;
            if (Alpha >= 1f)
            {
                Darkening = false;
                Fading = true;
                Alpha = 1f;
            }
        }
        Label!.Color = new Color(0f, 0f, 0f, Alpha);
    }

    public void OnPointerDown() => SceneObject.SetActive(false);
}
