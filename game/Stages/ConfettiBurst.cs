using System.Numerics;
using Ladderline.Engine.Core;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Stages;

/// <summary>
/// The clear's celebration: a burst of confetti in the kinds' colours that flies up from the goal
/// end, tumbles down and fades. The pieces are made once when the effect starts.
/// </summary>
public sealed class ConfettiBurst : Component
{
    public int Pieces = 48;
    public float Lifetime = 2.6f;

    /// <summary>The mesh every piece of every burst shares, made with the scene's templates: the window keeps it on the card, so a burst's first frame uploads nothing.</summary>
    [SceneLink]
    public Mesh? PieceMesh;

    private Transform[] _pieces = [];
    private Material[] _materials = [];
    private Vector3[] _velocity = [];
    private Vector3[] _spin = [];
    private Vector3[] _angles = [];
    private float _age;

    protected override void OnStart()
    {
        var random = new Random(7);
        _pieces = new Transform[Pieces];
        _materials = new Material[Pieces];
        _velocity = new Vector3[Pieces];
        _spin = new Vector3[Pieces];
        _angles = new Vector3[Pieces];
        Color[] colours = [KindPalette.Kind1, KindPalette.Kind2, KindPalette.Kind3, Color.FromBytes(0xFF, 0xD5, 0x4A), Color.FromBytes(0x5C, 0xD6, 0x8B)];
        for (int i = 0; i < Pieces; i++)
        {
            var piece = Scene.CreateObject("confetti", Transform);
            piece.Transform.LocalPosition = new Vector3((float)(random.NextDouble() - 0.5) * 2.5f, 0, (float)(random.NextDouble() - 0.5) * 0.6f);
            piece.Transform.LocalScale = new Vector3(0.12f, 1, 0.2f);
            piece.AddComponent<MeshFilter>().SharedMesh = PieceMesh!;
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.CastShadows = false;
            var material = renderer.Material;
            material.MainTexture = GameArt.Confetti;
            material.Color = colours[i % colours.Length];
            material.Transparent = true;
            material.RenderQueue = 3000;
            _materials[i] = material;
            _pieces[i] = piece.Transform;
            float angle = (float)(random.NextDouble() * Math.PI * 2);
            float speed = 2f + (float)random.NextDouble() * 3f;
            _velocity[i] = new Vector3(MathF.Cos(angle) * speed, 3f + (float)random.NextDouble() * 3f, MathF.Sin(angle) * speed * 0.6f);
            _spin[i] = new Vector3(360 + (float)random.NextDouble() * 540, 180 + (float)random.NextDouble() * 360, 0);
        }
    }

    protected override void OnFrame()
    {
        float dt = Scene.Time.DeltaTime;
        _age += dt;
        float fade = Math.Clamp((Lifetime - _age) / 0.8f, 0f, 1f);
        for (int i = 0; i < _pieces.Length; i++)
        {
            _velocity[i] += new Vector3(0, -6f, 0) * dt;
            _velocity[i] *= 1f - 1.2f * dt; // paper drifts rather than drops
            _pieces[i].LocalPosition += _velocity[i] * dt;
            _angles[i] += _spin[i] * dt;
            _pieces[i].LocalRotation = Euler.ToQuaternion(_angles[i]);
            _materials[i].Color = _materials[i].Color.WithAlpha(fade);
        }
        if (_age >= Lifetime)
            for (int i = 0; i < _pieces.Length; i++) _pieces[i].SceneObject.SetActive(false);
    }
}
