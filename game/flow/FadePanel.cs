using Ladderline.Engine.Rendering;
using Ladderline.Engine.Scene;
using Ladderline.Engine.UI;

/// <summary>
/// The tutorials' dimming panel, black at half opacity: a fade-in clears it away, a blink drops
/// it quickly to transparent and dims it slowly back to half. The tutorials' masks are cut-outs
/// through it.
/// </summary>
public sealed class FadePanel : Component
{
    public static Image? fadeImage;
    public static float alpha = 0f;
    public static bool isFadeIn = false;
    public static bool isFadeOut = false;
    public static float fadeTime = 1.5f;

    public bool isFadeOutStart = false;

    /// <summary>Opacity at rest and at the end of a blink.</summary>
    public const float DimAlpha = 0.5f;

    /// <summary>Opacity lost per second in a blink's dropping phase.</summary>
    public const float BlinkDropRate = 2f;

    protected override void OnStart()
    {
        fadeImage = GetComponent<Image>();
        SetOpacity(DimAlpha);
    }

    protected override void OnFrame()
    {
        float dt = Scene.Time.DeltaTime;
        if (isFadeIn)
        {
            alpha -= dt / fadeTime;
            if (alpha <= 0f)
            {
                isFadeIn = false;
                alpha = 0f;
            }
            SetOpacity(alpha);
        }
        if (isFadeOut)
        {
            if (isFadeOutStart)
            {
                alpha += dt / fadeTime;
                if (alpha >= DimAlpha)
                {
                    isFadeOutStart = false;
                    isFadeOut = false;
                    alpha = DimAlpha;
                }
            }
            else
            {
                alpha -= BlinkDropRate * dt;
                if (alpha <= 0f)
                {
                    alpha = 0f;
                    isFadeOutStart = true;
                }
            }
            SetOpacity(alpha);
        }
    }

    private static void SetOpacity(float a)
    {
        if (fadeImage is not null) fadeImage.Color = new Color(0f, 0f, 0f, a);
    }

    internal static void ResetClassState()
    {
        fadeImage = default;
        alpha = 0f;
        isFadeIn = false;
        isFadeOut = false;
        fadeTime = 1.5f;
    }
}
