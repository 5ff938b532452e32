using Ladderline.Engine.Scene;

/// <summary>The tutorials' dimming panel: fades away, or blinks.</summary>
public sealed class FadePanel : Component
{
    public static Ladderline.Engine.UI.Image? fadeImage;
    public static float alpha = 0f;
    public static bool isFadeIn = false;
    public static bool isFadeOut = false;
    public static float fadeTime = 1.5f;

    internal static void ResetClassState()
    {
        fadeImage = default;
        alpha = 0f;
        isFadeIn = false;
        isFadeOut = false;
        fadeTime = 1.5f;
    }
}
