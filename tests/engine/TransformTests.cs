/*
 * Pins down the geometry of the scene graph: how local position, rotation and scale combine
 * through parents into world values, and what happens when an object changes parent. Expected
 * values are worked out by hand and compared through Near, since float arithmetic seldom lands
 * exactly. The Euler tests fix the conventions other code relies on: angles in degrees, applied
 * about z, then x, then y, with a positive turn about y taking +z toward +x. Tests build a fresh
 * scene, set local or world values and read back the other kind.
 */
using System.Numerics;
using Ladderline.Engine.Core;
using Ladderline.Engine.SceneGraph;

public class TransformTests
{
    /// <summary>
    /// Greatest distance, in scene units or degrees depending on what is compared, at which two
    /// vectors count as equal.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// Both objects start without an offset, so the numbers in a test come only from what it sets
    /// itself.
    /// </summary>
    private static (Scene Scene, SceneObject Parent, SceneObject Child) ParentAndChild()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent.Transform);
        return (scene, parent, child);
    }

    [Fact]
    public void ParentScale_ReachesChildPositionAndScale()
    {
        var (_, parent, child) = ParentAndChild();
        parent.Transform.LocalScale = new Vector3(2, 1, 0.5f);
        child.Transform.LocalPosition = new Vector3(1, 1, 1);
        child.Transform.LocalScale = new Vector3(1, 3, 4);

        // Scale works axis by axis: the child's (1, 1, 1) becomes (1*2, 1*1, 1*0.5), and its own
        // scale (1, 3, 4) becomes (1*2, 3*1, 4*0.5) = (2, 3, 2).
        Near(new Vector3(2, 1, 0.5f), child.Transform.Position, "child position under a scaled parent");
        Near(new Vector3(2, 3, 2), child.Transform.LossyScale, "child world scale");
    }

    [Fact]
    public void ParentPose_ComposesIntoTheChild_AndFollowsLaterParentChanges()
    {
        var (_, parent, child) = ParentAndChild();
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The child's offset (0, 0, 1) is turned to (1, 0, 0) and then added to the parent's (10,
        // 0, 0).
        Near(new Vector3(11, 0, 0), child.Transform.Position, "+z of a parent turned 90 about y points to +x");

        // Taken after the world position has been read, so the later check is about the parent's
        // second move alone. Code that remembers a version to spot changes depends on the child's
        // number rising even though its own local values were not touched.
        int version = child.Transform.Version;
        parent.Transform.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector3(1, 5, 0), child.Transform.Position, "the child follows its parent");
        Assert.True(child.Transform.Version > version, "a parent's move must bump the child's version");
    }

    [Fact]
    public void SetParent_KeepingTheWorldPose_ChangesOnlyTheLocalValues()
    {
        var (scene, parent, _) = ParentAndChild();
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var mover = scene.CreateObject("mover");
        mover.Transform.Position = new Vector3(5, 0, 0);
        mover.Transform.EulerAngles = new Vector3(0, 30, 0);
        // Facing is compared as a direction, which avoids the several sets of Euler angles that
        // can describe the same rotation.
        var forward = mover.Transform.Forward;

        mover.Transform.SetParent(parent.Transform, keepWorldPose: true);

        Near(new Vector3(5, 0, 0), mover.Transform.Position, "world position");
        Near(forward, mover.Transform.Forward, "world facing");
        Near(Vector3.One, mover.Transform.LossyScale, "world scale");
        // To keep a world scale of 1 under a parent of scale 2, the local scale has to become 1 /
        // 2 on each axis.
        Near(new Vector3(0.5f, 0.5f, 0.5f), mover.Transform.LocalScale, "local scale under a parent of scale 2");
        Assert.Same(parent.Transform, mover.Transform.Parent);
        // Roots lists objects without a parent, so gaining one must also take the object off that
        // list.
        Assert.DoesNotContain(mover, scene.Roots);
    }

    [Fact]
    public void SetParent_WithoutKeepingTheWorldPose_KeepsTheLocalValues()
    {
        var (scene, parent, _) = ParentAndChild();
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var mover = scene.CreateObject("mover");
        mover.Transform.LocalPosition = new Vector3(1, 0, 0);

        mover.Transform.SetParent(parent.Transform, keepWorldPose: false);

        Near(new Vector3(1, 0, 0), mover.Transform.LocalPosition, "local position");
        // The local (1, 0, 0) is doubled by the parent's scale and then moved: (2 + 1, 0 + 2, 0 +
        // 3).
        Near(new Vector3(3, 2, 3), mover.Transform.Position, "world position follows the parent");

        // A null parent puts the object back at the root, and it must reappear among the scene's
        // roots.
        mover.Transform.SetParent(null, keepWorldPose: false);
        Near(new Vector3(1, 0, 0), mover.Transform.Position, "back at the root, the local position is the world one");
        Assert.Contains(mover, scene.Roots);
    }

    [Fact]
    public void SetParent_UnderAHiddenParent_DisablesTheObject()
    {
        var p = new ProbeScene();
        var hiddenParent = p.Object("hiddenParent");
        hiddenParent.SetActive(false);
        var mover = p.Object("mover");
        mover.AddComponent<PlainRecorder>();
        // The mover is never switched off itself. It goes inactive through its new parent, and its
        // component must hear of that at the time of the move, as the final "disable" in the log
        // shows.
        mover.Transform.SetParent(hiddenParent.Transform);
        Assert.Equal(["create", "enable", "disable"], p.Log.Of("mover"));
        Assert.False(mover.ActiveInHierarchy);
    }

    [Fact]
    public void SetParent_UnderItsOwnChild_IsRefused()
    {
        // Accepting this would close a loop of parents, and a walk up to the root would never end.
        var (_, parent, child) = ParentAndChild();
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    [InlineData(-45f)]
    public void EulerTurnAboutY_TakesPlusZToSinCos(float degrees)
    {
        // Argument order is x, y, z in degrees. At 30 the result is about (0.5, 0, 0.866), and at
        // -45 about (-0.707, 0, 0.707), so the cases settle the sign of the turn as well as its
        // size.
        var q = Euler.ToQuaternion(0, degrees, 0);
        float r = degrees * Euler.DegToRad;
        Near(new Vector3(MathF.Sin(r), 0, MathF.Cos(r)), Vector3.Transform(Vector3.UnitZ, q), $"+z turned {degrees} about y");
    }

    [Fact]
    public void EulerNinetyAboutX_TakesPlusYToPlusZ()
    {
        // Fixes the sign of a turn about x; the opposite convention would give -z.
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitY, Euler.ToQuaternion(90, 0, 0)), "+y turned 90 about x");
    }

    [Fact]
    public void EulerAngles_ApplyZThenXThenY()
    {
        // z first turns +x to +y; x by 90 then takes +y to +z; y by 90 takes +z to +x.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(90, 90, 90)), "+x through z, x, y");
    }

    [Fact]
    public void TheGameCamera_LooksStraightDownWithMinusZAtTheTopOfTheScreen()
    {
        // The x turn takes +z to -y and +y to +z. The half turn about y then leaves -y alone and
        // flips +z to -z, giving the two directions below.
        var q = Euler.ToQuaternion(90, 180, 0);
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q), "the camera's forward");
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitY, q), "the camera's up: the top of the screen is toward -z, so +z is screen down");
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(45f, 180f, 350f)]
    [InlineData(300f, 90f, 0f)]
    public void EulerAngles_ReadBackAsWritten_InZeroTo360(float x, float y, float z)
    {
        var scene = new Scene();
        var obj = scene.CreateObject("a");
        obj.Transform.EulerAngles = new Vector3(x, y, z);
        var read = obj.Transform.EulerAngles;
        // Looser than the shared tolerance because angles in degrees pass through a quaternion and
        // back. The x values avoid 90 and 270, where y and z turn about the same axis and cannot
        // be told apart. A value such as 300 must come back as 300, not -60.
        Assert.True(Vector3.Distance(new Vector3(x, y, z), read) < 1e-2f, $"wrote ({x}, {y}, {z}), read {read}");
    }

    [Fact]
    public void WorldRotation_UnderATurnedParent_CanBeSetAndRead()
    {
        var (_, parent, child) = ParentAndChild();
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        child.Transform.EulerAngles = new Vector3(0, 30, 0);
        Near(new Vector3(0, 30, 0), child.Transform.EulerAngles, "world Euler angles");
        // World 30 under a parent at 90 needs a local turn of 30 - 90 = -60, which reads as 300 in
        // the 0 to 360 range.
        Near(new Vector3(0, 300, 0), child.Transform.LocalEulerAngles, "local Euler angles");
    }

    [Fact]
    public void LookAt_TurnsPlusZToTheTarget_KeepingUpNearTheGivenUp()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("a");
        obj.Transform.Position = new Vector3(1, 0, 1);
        // The target is 3 units along +x from the object, so only the direction matters, not the
        // distance.
        obj.Transform.LookAt(new Vector3(4, 0, 1), Vector3.UnitY);
        Near(Vector3.UnitX, obj.Transform.Forward, "forward");
        Near(Vector3.UnitY, obj.Transform.Up, "up");
        Near(new Vector3(0, 90, 0), obj.Transform.EulerAngles, "a heading of +90 toward +x");
    }

    [Fact]
    public void Position_UnderAParentScaledToZero_KeepsTheLocalPosition()
    {
        var (_, parent, child) = ParentAndChild();
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalScale = Vector3.Zero;
        // A parent of scale zero collapses each child position onto its own, so no local value
        // leads to (5, 5, 5), and solving for one would divide by zero. The write must leave the
        // old local position.
        child.Transform.Position = new Vector3(5, 5, 5);
        Near(new Vector3(1, 2, 3), child.Transform.LocalPosition, "no valid local position exists, so none is written");
    }
}
