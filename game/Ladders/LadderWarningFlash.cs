using System.Numerics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.Tweening;

namespace Ladderline.Game.Ladders;

/// <summary>
/// Flashes a newly laid ladder in a warning colour when its gaps close a wall piece again (two
/// overlapping gaps wall each other off), then gives it back its own colours. The guards, the
/// belt and the strip are tinted through their renderers' own materials, so no other ladder
/// changes. A tween moves a hidden marker along x from 0 to 1 over the flash; its position is
/// the flash's progress, read each frame. Nothing is allocated once each pooled piece has its
/// own material.
/// </summary>
public sealed class LadderWarningFlash
{
    /// <summary>How long the flash lasts, in seconds of the scene's clock.</summary>
    public const float Seconds = 1.2f;

    /// <summary>How many times the colour comes back during the flash, each time fainter.</summary>
    public const int Pulses = 3;

    // Two units of two guards, the belt and the strip.
    private const int MostTinted = 6;

    private static readonly Color WarningColour = Color.FromBytes(0xE5, 0x3B, 0x2F);

    private readonly Material?[] _tinted = new Material?[MostTinted];
    private readonly Color[] _ownColours = new Color[MostTinted];
    private readonly SceneObject _progress;
    private readonly Tweener _tweens;
    private int _tintedCount;
    private Tween _tween;

    public LadderWarningFlash(Scene scene, SceneObject parent)
    {
        _tweens = scene.Tweens;
        _progress = scene.CreateObject("LadderWarningProgress", parent.Transform);
        _progress.SetActive(false);
    }

    /// <summary>True from the start of a flash until its ladder has its own colours back.</summary>
    public bool Flashing { get; private set; }

    /// <summary>How strongly the warning colour shows now: 1 when the flash starts, 0 once it is over.</summary>
    public float Strength { get; private set; }

    /// <summary>Starts flashing <paramref name="pieces"/>, ending any flash still running first.</summary>
    public void Start(LadderPieces pieces)
    {
        End();
        AddGuards(pieces.FirstUnit);
        if (pieces.SecondUnit is { } second) AddGuards(second);
        Add(pieces.Mesh);
        Add(pieces.Strip);
        _progress.Transform.LocalPosition = Vector3.Zero;
        _tween = _tweens.MoveLocal(_progress.Transform, Vector3.UnitX, Seconds);
        Flashing = true;
        Tint(1f);
    }

    /// <summary>Once a frame: the tint follows the flash's progress, and the own colours come back at its end.</summary>
    public void Advance()
    {
        if (!Flashing) return;
        if (!_tween.IsActive)
        {
            End();
            return;
        }
        float progress = Math.Clamp(_progress.Transform.LocalPosition.X, 0f, 1f);
        // Pulses that fade: full at the start, nothing at the end.
        float pulse = 0.5f + 0.5f * MathF.Cos(2 * MathF.PI * Pulses * progress);
        Tint((1 - progress) * pulse);
    }

    /// <summary>Stops the flash now: every tinted piece gets its own colour back.</summary>
    public void End()
    {
        _tween.Kill();
        Tint(0f);
        Array.Clear(_tinted);
        _tintedCount = 0;
        Flashing = false;
    }

    private void AddGuards(SceneObject unit)
    {
        Add(unit.GetChild(0));
        Add(unit.GetChild(1));
    }

    private void Add(SceneObject piece)
    {
        if (_tintedCount == MostTinted || piece.GetComponent<MeshRenderer>() is not { } renderer) return;
        var material = renderer.Material;
        _tinted[_tintedCount] = material;
        _ownColours[_tintedCount] = material.Color;
        _tintedCount++;
    }

    private void Tint(float strength)
    {
        Strength = strength;
        for (int i = 0; i < _tintedCount; i++)
        {
            var own = _ownColours[i];
            _tinted[i]!.Color = new Color(
                own.R + (WarningColour.R - own.R) * strength,
                own.G + (WarningColour.G - own.G) * strength,
                own.B + (WarningColour.B - own.B) * strength,
                own.A);
        }
    }
}
