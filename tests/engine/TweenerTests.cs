/*
 * Checks the scene's tweens from outside: each test starts one on a new object, steps the scene by
 * hand, then reads the transform or the number of live tweens. Time passes only through RunFrame,
 * a sixtieth of a second per call, so a count of frames stands for a time. MakeScene builds a new
 * scene for each test, so no tween carries over.
 */
using System.Numerics;
using Ladderline.Engine.Scene;
using Ladderline.Engine.Tweening;

public class TweenerTests
{
    private const float Dt = 1f / 60f;

    private static (Scene Scene, SceneObject Obj) MakeScene()
    {
        var scene = new Scene();
        return (scene, scene.CreateObject("Moved"));
    }

    [Fact]
    public void MoveLocal_ReachesItsTargetAfterItsDuration()
    {
        var (scene, obj) = MakeScene();
        obj.Transform.LocalPosition = new Vector3(-1300, 190, 0);
        scene.Tweens.MoveLocal(obj.Transform, new Vector3(0, 190, 0), 1f);
        scene.RunFrame(Dt);
        Assert.True(obj.Transform.LocalPosition.X > -1300f, "the tween moves in the frame it starts");
        // With the frame above this makes 59 frames, about 0.983 s, just short of the duration.
        for (int i = 1; i < 59; i++) scene.RunFrame(Dt);
        Assert.True(obj.Transform.LocalPosition.X < 0f, "not there before a second has passed");
        // Sixty rounded steps may sum to slightly less than one second, so a 61st frame makes sure
        // the end is passed.
        scene.RunFrame(Dt);
        scene.RunFrame(Dt);
        Assert.Equal(new Vector3(0, 190, 0), obj.Transform.LocalPosition);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void LinearLoop_WaitsForItsDelay_ThenRestartsFromTheStartEachSecond()
    {
        var (scene, obj) = MakeScene();
        obj.Transform.LocalPosition = new Vector3(-300, -70, 0);
        scene.Tweens.MoveLocal(obj.Transform, new Vector3(0, -70, 0), 1f, delay: 1f, ease: Ease.Linear, loop: true);
        for (int i = 0; i < 60; i++) scene.RunFrame(Dt);
        Assert.Equal(-300f, obj.Transform.LocalPosition.X, 2);
        // Half a pass gives -300 + 300 x 0.5 = -150, and sixty frames later the next pass must be
        // at the same place. A frame is worth 5 units, so being one frame out fails.
        for (int i = 0; i < 30; i++) scene.RunFrame(Dt);
        Assert.Equal(-150f, obj.Transform.LocalPosition.X, 1);
        for (int i = 0; i < 60; i++) scene.RunFrame(Dt);
        Assert.Equal(-150f, obj.Transform.LocalPosition.X, 1);
        Assert.Equal(1, scene.Tweens.Count);
    }

    [Fact]
    public void RotateTo_BeyondOneTurn_TurnsThroughTheAngles()
    {
        var (scene, obj) = MakeScene();
        scene.Tweens.RotateTo(obj.Transform, new Vector3(0, 1080, 0), 1f);
        float turned = 0f, last = 0f;
        for (int i = 0; i < 61; i++)
        {
            scene.RunFrame(Dt);
            float y = obj.Transform.LocalEulerAngles.Y;
            // Sums the forward steps, because the angle read back wraps at each turn. The second
            // modulo is needed as % keeps the sign: from 350 to 10 gives -340, then 20. A step
            // backwards of 1 degree would count as 359.
            turned += ((y - last) % 360f + 360f) % 360f;
            last = y;
        }
        Assert.Equal(1080f, turned, 0);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.Equal(0f, Quaternion.Dot(obj.Transform.LocalRotation, Quaternion.Identity) is var d && MathF.Abs(d) > 0.9999f ? 0f : 1f);
    }

    [Fact]
    public void TweenOfADestroyedObject_Ends()
    {
        var (scene, obj) = MakeScene();
        // Five seconds is far longer than the two frames run, so only the destruction can end this
        // tween.
        scene.Tweens.MoveLocal(obj.Transform, Vector3.One, 5f);
        scene.Destroy(obj);
        scene.RunFrame(Dt);
        scene.RunFrame(Dt);
        Assert.Equal(0, scene.Tweens.Count);
    }
}
