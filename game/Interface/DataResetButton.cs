using Ladderline.Engine.UI;

namespace Ladderline.Game.Interface;

/// <summary>
/// The data-reset button: the first press arms it and its label asks for a second; a second press
/// within <see cref="ArmSeconds"/> of game time erases the whole store and saves it at once, so the
/// next start is a first run however the game ends. Unanswered, it disarms.
/// </summary>
public sealed class DataResetButton : GameComponent
{
    public const string IdleText = "Erase progress";
    public const string ArmedText = "Press again to erase";

    /// <summary>The stage on screen stays until the next start; say so.</summary>
    public const string ErasedText = "Erased: restart to begin";

    /// <summary>How long the first press waits for the second.</summary>
    public const float ArmSeconds = 3f;

    public Text? Label;

    private bool _armed;
    private float _armedAt;

    /// <summary>Whether a press now would erase the store.</summary>
    public bool Armed => _armed && Scene.Time.Time - _armedAt <= ArmSeconds;

    protected override void OnFrame()
    {
        if (_armed && !Armed) Disarm(IdleText);
    }

    public void OnClick()
    {
        if (Armed)
        {
            var store = Scene.Services.Store;
            store.DeleteAll();
            store.Save();
            Disarm(ErasedText);
            return;
        }
        _armed = true;
        _armedAt = Scene.Time.Time;
        Show(ArmedText);
    }

    private void Disarm(string text)
    {
        _armed = false;
        Show(text);
    }

    private void Show(string text)
    {
        if (Label is not null) Label.Value = text;
    }
}
