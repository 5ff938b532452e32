using System.Numerics;
using Ladderline.Engine.Input;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Engine.UI;

/// <summary>
/// The interface's root, on a scene object whose children are the widgets. The layout is the
/// 1080 x 1920 reference resolution (canvas units, y up, origin at the screen's centre), scaled
/// uniformly to fit the screen; on a screen of another shape the canvas grows along the longer
/// side, so anchored widgets stay at the edges. The canvas places its shown widgets once per
/// query (draw, press, rectangle look-up), turns them into draw commands for the window backend,
/// and is the pointer router's interface layer: presses on widgets are taken before the 3D scene
/// sees them. Placing, hit-testing and drawing reuse their buffers and allocate nothing.
/// </summary>
public sealed partial class Canvas : Component, IPointerLayer
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var s = Scene.Services.Screen;
            return MathF.Min(s.Width / ReferenceWidth, s.Height / ReferenceHeight);
        }
    }

    /// <summary>The canvas's extent in canvas units (1080 x 1920 on a 9:16 screen, larger along the longer side otherwise).</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var s = Scene.Services.Screen;
            float ppu = PixelsPerUnit;
            return new Vector2(s.Width / ppu, s.Height / ppu);
        }
    }

    /// <summary>The widgets placed by the last layout, back to front.</summary>
    public IReadOnlyList<UiNode> Nodes => _nodes;

    /// <summary>A canvas point (units, y up, origin at the centre) in screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var s = Scene.Services.Screen;
        float ppu = PixelsPerUnit;
        return new Vector2(s.Width * 0.5f + canvas.X * ppu, s.Height * 0.5f - canvas.Y * ppu);
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var s = Scene.Services.Screen;
        float ppu = PixelsPerUnit;
        return new Vector2((screen.X - s.Width * 0.5f) / ppu, (s.Height * 0.5f - screen.Y) / ppu);
    }

    protected internal override void OnCreate() => UiTextures.Register(Scene.Textures);

    /// <summary>
    /// The first object under the canvas with this name, depth first, shown or hidden: how scripts
    /// and tests find a widget without meeting a scene object of the same name elsewhere (the
    /// stage objects are named "1" to "70" too).
    /// </summary>
    public SceneObject? Find(string name) => FindUnder(SceneObject, name);

    private static SceneObject? FindUnder(SceneObject obj, string name)
    {
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (child.Name == name) return child;
            var found = FindUnder(child, name);
            if (found is not null) return found;
        }
        return null;
    }
}
