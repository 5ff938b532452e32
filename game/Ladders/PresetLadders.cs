using System.Numerics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Ladders;

/// <summary>
/// Places the preset ladders of the shown stage: when it starts, and after every wall reset. It
/// sits on the stage container and takes the last shown child as the current stage.
/// </summary>
public sealed class PresetLadders : LadderPiecePools
{
    private const float Pi = 3.1415927f;

    public SceneObject? LadderUnit, LadderMeshObj, Cube, LadderTexture;
    public int max_obj_num = 3;
    public float WallWidth = 0.15f;
    public float LadderWidth = 0.4f;
    public int CurrentStageNum = 0;
    public Vector3 startPos, endPos, objpos;
    public float angle, length, radian;
    public SceneObject? wall1, wall2;
    public Vector3 vec;
    public int RL, ladder_start;
    public float posX1, posX2;
    public int row_num;
    public bool ladder_1 = false;
    public Vector3 topPos, botPos, topPos2, botPos2;
    public float ladTexLen;

    protected override void OnStart()
    {
        var templates = Scene.Templates;
        LadderUnit = templates.Load("LadderUnit");
        LadderMeshObj = templates.Load("LadderMesh");
        Cube = templates.Load("Cube");
        LadderTexture = templates.Load("LadderTexture");

        var group = Scene.CreateObject("StageObjectGroup");
        FillPiecePools(max_obj_num, group, LadderUnit, LadderMeshObj, LadderTexture, Cube);
        InitStage();
    }

    protected override void OnFrame()
    {
        if (!State.Walls.PresetsRequested) return;
        State.Walls.PresetsRequested = false;
        HideAll();
        InitStage();
    }

    /// <summary>Places every preset ladder of the current stage and opens its wall gaps.</summary>
    public void InitStage()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).SceneObject.ActiveSelf) CurrentStageNum = i + 1;

        foreach (var preset in StageTables.PresetLadders)
            if (preset.Stage == CurrentStageNum) PlacePresetLadder(preset);
    }

    private void PlacePresetLadder(StageTables.PresetLadder preset)
    {
        int direction = preset.Direction;
        int startRail = preset.StartRail;
        // Only four combinations occur; any other row has no placement.
        if (Layout(startRail, direction) is not { } layout) return;

        // 3. Ends.
        startPos.X = layout.StartX;
        endPos.X = layout.EndX;
        startPos.Z = preset.StartZ;
        endPos.Z = preset.EndZ;
        RL = direction;
        ladder_start = startRail;
        row_num = layout.RowNum;
        posX1 = layout.PosX1;
        posX2 = layout.PosX2;
        ladder_1 = true;

        // 4. Geometry.
        objpos = new Vector3((startPos.X + endPos.X) / 2, LadderPlacer.LadderY, (startPos.Z + endPos.Z) / 2);
        float dx = endPos.X - startPos.X, dz = endPos.Z - startPos.Z;
        angle = MathF.Atan2(dx, dz) * 57.295776f;
        length = MathF.Sqrt(dx * dx + dz * dz);
        radian = MathF.Abs(angle - 90) * Pi / 180;
        float c = 0.5f / MathF.Abs(MathF.Cos(radian));
        float t = 0.5f * MathF.Abs(MathF.Tan(radian));
        float T = MathF.Abs(MathF.Tan(radian));

        // 5. Ladder unit.
        var unit = Take(Units, UnitPool);
        unit.Transform.LocalScale = new Vector3(1, 1, length);
        unit.Transform.EulerAngles = new Vector3(0, angle, 0);
        unit.Transform.Position = objpos;
        unit.SetActive(true);
        wall1 = unit.GetChild(0);
        wall2 = unit.GetChild(1);
        wall1.Transform.LocalScale = new Vector3(WallWidth, 0.5f, 0.5f);
        wall2.Transform.LocalScale = new Vector3(WallWidth, 0.5f, 0.5f);

        // 6. The direction case decides which guard is upper, where the gaps lie and the belt's direction.
        bool right = angle > 0;
        bool forward = angle is > 0 and <= 90 or > -90 and <= 0;
        float z0 = objpos.Z;
        var upper = right ? wall1 : wall2;
        var lower = right ? wall2 : wall1;
        float upperY = upper.Transform.Position.Y, y = lower.Transform.Position.Y;
        upper.Transform.Position = new Vector3(posX1, upperY, z0 + c - 0.1f);
        lower.Transform.Position = new Vector3(posX1, y, z0 - c + 0.1f);

        float zT = forward ? z0 + c - t : z0 + c + t;
        float zF = forward ? z0 + c + t : z0 + c - t;
        float farX = right ? posX2 + 1 : posX2 - 1;
        topPos = new Vector3(posX2, y, zT - 0.1f);
        botPos = new Vector3(posX2, y, zT - 2 * c + 0.1f);
        topPos2 = new Vector3(farX, y, zF - 0.1f);
        botPos2 = new Vector3(farX, y, zF - 2 * c + 0.1f);

        const float DegToRad = 0.017453292f;
        float a = (forward ? MathF.Abs(angle) : MathF.Abs(180 - angle)) * DegToRad;
        vec = (right, forward) switch
        {
            (true, true) => new Vector3(MathF.Sin(a), 0, MathF.Cos(a)),
            (false, true) => new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)),
            _ => new Vector3(MathF.Sin(a), 0, -MathF.Cos(a)),
        };
        RL = right ? 1 : 2;

        // On the start rail's edge the gap's z is shifted by the ladder's drift over one unit of x.
        float drift = forward ? -T : T;
        Vector3[] corners = right
            ? [new(posX2 - 1, botPos.Z + drift + 0.075f, 0), new(posX2 - 1, topPos.Z + drift - 0.075f, 0),
               new(posX2 + 1, topPos2.Z - 0.075f, 0), new(posX2 + 1, botPos2.Z + 0.075f, 0)]
            : [new(posX2 - 1, botPos2.Z + 0.075f, 0), new(posX2 - 1, topPos2.Z - 0.075f, 0),
               new(posX2 + 1, topPos.Z + drift - 0.075f, 0), new(posX2 + 1, botPos.Z + drift + 0.075f, 0)];
        var coordinates = new Vector2[4];
        for (int i = 0; i < 4; i++) coordinates[i] = new Vector2(corners[i].X, corners[i].Y);

        // 7. Ladder mesh.
        var meshObject = Take(Meshes, MeshPool);
        meshObject.Transform.EulerAngles = new Vector3(90, 0, 0);
        meshObject.Transform.Position = new Vector3(0, LadderPlacer.MeshY, 0);
        if (meshObject.GetComponent<LadderMesh>() is { } ladderMesh)
        {
            ladderMesh.DriveDirection = vec;
            ladderMesh.Corners = corners;
            ladderMesh.TextureCoordinates = coordinates;
        }
        meshObject.SetActive(true);

        // 8. Texture strip, where the ladder crosses the start-side wall, and the gap posts.
        float across = MathF.Abs(topPos.Z - topPos2.Z) - 0.15f;
        ladTexLen = MathF.Sqrt(across * across + 4) - 0.5f * (MathF.Abs(topPos2.Z - botPos2.Z) - 0.15f) * MathF.Abs(MathF.Cos(radian));
        var strip = Take(Strips, StripPool);
        strip.Transform.LocalScale = new Vector3(0.065f, 1, ladTexLen / 10);
        strip.Transform.EulerAngles = new Vector3(0, angle, 0);
        strip.Transform.Position = new Vector3(posX2, LadderPlacer.StripY, (objpos.Z + startPos.Z) / 2);
        strip.SetActive(true);
        if (strip.GetComponent<MeshRenderer>() is { } stripRenderer)
            stripRenderer.Material.MainTextureScale = new Vector2(1, 3 * ladTexLen);

        float hp = MathF.Abs(angle * 0.5f) * Pi / 180;
        PlacePost(topPos, hp);
        PlacePost(botPos2, hp);
        PlacePost(topPos2, hp);
        PlacePost(botPos, hp);

        // 9. Registration in the wall layout.
        ladder_1 = false;
        (int start, int far) = (row_num, RL) switch
        {
            (0, 1) => (0, 1),
            (1, 2) => (1, 0),
            (2, 1) => (2, 3),
            (3, 2) => (3, 2),
            _ => (-1, -1),
        };
        if (start < 0) return;
        var walls = State.Walls;
        walls.List(start).Add(topPos.Z);
        walls.List(start).Add(botPos.Z);
        walls.List(far).Add(topPos2.Z);
        walls.List(far).Add(botPos2.Z);
        walls.SortAndRebuild();
    }

    private void PlacePost(Vector3 at, float halfAngle)
    {
        var post = Take(Posts, PostPool);
        post.Transform.LocalScale = new Vector3(WallWidth * MathF.Cos(halfAngle), 0.5f, WallWidth * MathF.Sin(halfAngle));
        post.Transform.EulerAngles = new Vector3(0, angle * 0.5f, 0);
        post.Transform.Position = at;
        post.SetActive(true);
    }

    /// <summary>x span and wall figures of a ladder by start rail (1 to 3) and direction (1 toward +x, 2 toward -x).</summary>
    public readonly record struct LadderLayout(float StartX, float EndX, int RowNum, float PosX1, float PosX2);

    /// <summary>The layout for one of the four combinations that occur; null for any other.</summary>
    public static LadderLayout? Layout(int startRail, int direction) => (startRail, direction) switch
    {
        (1, 1) => new LadderLayout(-2f, 0f, 0, -1f, -1.5f),
        (2, 2) => new LadderLayout(0f, -2f, 1, -1f, -0.5f),
        (2, 1) => new LadderLayout(0f, 2f, 2, 1f, 0.5f),
        (3, 2) => new LadderLayout(2f, 0f, 3, 1f, 1.5f),
        _ => null,
    };
}
