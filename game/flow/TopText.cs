using Ladderline.Engine.Scene;

/// <summary>A text that pulses until it is touched.</summary>
public sealed class TopText : Component
{
    public static float alpha = 0f;
    public static bool isFadeIn = true;
    public static bool isFadeOut = false;
    public static float fadeTime = 1.5f;

    internal static void ResetClassState()
    {
        alpha = 0f;
        isFadeIn = true;
        isFadeOut = false;
        fadeTime = 1.5f;
    }
}
