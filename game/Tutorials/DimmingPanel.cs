using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.Tutorials;

/// <summary>
/// The tutorials' dimming panel, black at half opacity: a fade-in clears it away, a blink drops
/// it quickly to transparent and dims it slowly back to half. The tutorials' masks are cut-outs
/// through it.
/// </summary>
public sealed class DimmingPanel : GameComponent
{
    /// <summary>Seconds a fade-in takes from half opacity, and a blink's return to half.</summary>
    public const float FadeSeconds = 1.5f;

    /// <summary>Opacity at rest and at the end of a blink.</summary>
    public const float DimAlpha = 0.5f;

    /// <summary>Opacity lost per second in a blink's dropping phase.</summary>
    public const float BlinkDropRate = 2f;

    public Image? Panel;

    /// <summary>True once a blink has dropped to clear and is dimming back.</summary>
    public bool BlinkReturning;

    protected override void OnStart()
    {
        Panel = GetComponent<Image>() ?? throw new InvalidOperationException($"dimming panel '{SceneObject.Name}' has no image");
        SetOpacity(DimAlpha);
    }

    protected override void OnFrame()
    {
        var tutorial = State.Tutorial;
        float dt = Scene.Time.DeltaTime;
        if (tutorial.DimmingFadingIn)
        {
            tutorial.DimmingAlpha -= dt / FadeSeconds;
            if (tutorial.DimmingAlpha <= 0f)
            {
                tutorial.DimmingFadingIn = false;
                tutorial.DimmingAlpha = 0f;
            }
            SetOpacity(tutorial.DimmingAlpha);
        }
        if (tutorial.DimmingBlinking)
        {
            if (BlinkReturning)
            {
                tutorial.DimmingAlpha += dt / FadeSeconds;
                if (tutorial.DimmingAlpha >= DimAlpha)
                {
                    BlinkReturning = false;
                    tutorial.DimmingBlinking = false;
                    tutorial.DimmingAlpha = DimAlpha;
                }
            }
            else
            {
                tutorial.DimmingAlpha -= BlinkDropRate * dt;
                if (tutorial.DimmingAlpha <= 0f)
                {
                    tutorial.DimmingAlpha = 0f;
                    BlinkReturning = true;
                }
            }
            SetOpacity(tutorial.DimmingAlpha);
        }
    }

    private void SetOpacity(float a) => Panel!.Color = new Color(0f, 0f, 0f, a);
}
