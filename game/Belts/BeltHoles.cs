using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Belts;

/// <summary>
/// Opens the stage's holes in the belts that its stage builder lays. After each build (a new
/// "Conveyors" group under the stage object) every belt segment that runs under a hole is cut:
/// the segment keeps the stretch before the hole and copies of it, pushing the same way, take
/// the stretches after it. Runs after the builders, in the frame of the build.
/// </summary>
[ExecutionOrder(100)]
public sealed class BeltHoles : Component
{
    /// <summary>The holes, set when the stage is built from its content.</summary>
    public List<HoleDefinition> Holes = [];

    private SceneObject? _cutGroup;
    private readonly List<(float From, float To)> _pieces = [];

    protected override void OnFrame()
    {
        var group = CurrentBelts();
        if (group is null || ReferenceEquals(group, _cutGroup)) return;
        _cutGroup = group;
        int count = group.Transform.ChildCount;
        for (int i = 0; i < count; i++) Cut(group, group.GetChild(i));
    }

    // The group of the latest build: an earlier one may still be waiting for its destruction.
    private SceneObject? CurrentBelts()
    {
        SceneObject? found = null;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = SceneObject.GetChild(i);
            if (child.Name == "Conveyors" && child.ActiveSelf && !child.IsDestroyed) found = child;
        }
        return found;
    }

    private void Cut(SceneObject group, SceneObject segment)
    {
        var position = segment.Transform.Position;
        float half = MathF.Abs(segment.Transform.LocalScale.Z) * 0.5f;
        int rail = FieldGeometry.RailNearest(position.X);
        _pieces.Clear();
        _pieces.Add((position.Z - half, position.Z + half));
        for (int h = 0; h < Holes.Count; h++)
        {
            var hole = Holes[h];
            if (hole.Rail != rail) continue;
            float a = hole.Z - hole.Length * 0.5f, b = hole.Z + hole.Length * 0.5f;
            for (int p = _pieces.Count - 1; p >= 0; p--)
            {
                var (from, to) = _pieces[p];
                if (b <= from || a >= to) continue;
                _pieces.RemoveAt(p);
                if (b < to) _pieces.Insert(p, (b, to));
                if (a > from) _pieces.Insert(p, (from, a));
            }
        }
        if (_pieces.Count == 1 && _pieces[0].From == position.Z - half && _pieces[0].To == position.Z + half) return;

        // Cut the copies from the whole segment first, then shorten the segment itself.
        for (int p = 1; p < _pieces.Count; p++)
        {
            var copy = Scene.Instantiate(segment, segment.Transform.Position, segment.Transform.Rotation, group.Transform);
            Shape(copy, _pieces[p]);
        }
        if (_pieces.Count > 0) Shape(segment, _pieces[0]);
        else segment.SetActive(false);
    }

    private static void Shape(SceneObject segment, (float From, float To) piece)
    {
        var p = segment.Transform.Position;
        segment.Transform.Position = new System.Numerics.Vector3(p.X, p.Y, (piece.From + piece.To) * 0.5f);
        var s = segment.Transform.LocalScale;
        segment.Transform.LocalScale = new System.Numerics.Vector3(s.X, s.Y, piece.To - piece.From);
    }
}
