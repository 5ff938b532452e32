using Ladderline.Engine.Rendering;
using Ladderline.Engine.Scene;
using Ladderline.Engine.UI;

/// <summary>
/// A hint text that pulses (black, from transparent to opaque in <see cref="fadeTime"/> seconds
/// and back) until the pointer goes down on it, which hides it.
/// </summary>
public sealed class TopText : Component
{
    public static float alpha = 0f;
    public static bool isFadeIn = true;
    public static bool isFadeOut = false;
    public static float fadeTime = 1.5f;

    public Text? tmPro;

    protected override void OnStart() => tmPro = GetComponent<Text>();

    protected override void OnFrame()
    {
        float dt = Scene.Time.DeltaTime;
        if (isFadeIn)
        {
            alpha -= dt / fadeTime;
            if (alpha <= 0f)
            {
                isFadeIn = false;
                isFadeOut = true;
                alpha = 0f;
            }
        }
        else if (isFadeOut)
        {
            alpha += dt / fadeTime;
            if (alpha >= 1f)
            {
                isFadeOut = false;
                isFadeIn = true;
                alpha = 1f;
            }
        }
        if (tmPro is not null) tmPro.Color = new Color(0f, 0f, 0f, alpha);
    }

    public void OnPointerDown() => SceneObject.SetActive(false);

    internal static void ResetClassState()
    {
        alpha = 0f;
        isFadeIn = true;
        isFadeOut = false;
        fadeTime = 1.5f;
    }
}
