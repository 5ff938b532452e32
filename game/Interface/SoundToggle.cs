using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.Interface;

/// <summary>
/// The sound toggle: the whole game's volume at 1 or 0, kept in "Mute" (0 sound on, 1 off).
/// It starts before the settings button hides the panel it sits on, so a stored "Mute" is in
/// force from the first frame.
/// </summary>
[ExecutionOrder(-10)]
public sealed class SoundToggle : Component
{
    [SceneLink] public string? OnSprite;
    [SceneLink] public string? OffSprite;
    /// <summary>True while the sound is on (the toggle's next press mutes).</summary>
    public bool SoundOn;
    public Image? Icon;

    protected override void OnStart()
    {
        Icon = GetComponent<Image>();
        switch (Scene.Services.Store.GetInt("Mute"))
        {
            case 0:
                Scene.Services.Audio.Volume = 1f;
                Show(OnSprite);
                SoundOn = true;
                break;
            case 1:
                Scene.Services.Audio.Volume = 0f;
                Show(OffSprite);
                SoundOn = false;
                break;
        }
    }

    public void OnClick()
    {
        var store = Scene.Services.Store;
        if (SoundOn)
        {
            Scene.Services.Audio.Volume = 0f;
            Show(OffSprite);
            SoundOn = false;
            store.SetInt("Mute", 1);
        }
        else
        {
            Scene.Services.Audio.Volume = 1f;
            Show(OnSprite);
            SoundOn = true;
            store.SetInt("Mute", 0);
        }
        store.Save();
    }

    private void Show(string? sprite)
    {
        if (Icon is not null) Icon.Sprite = sprite;
    }
}
