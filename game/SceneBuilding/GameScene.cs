using System.Numerics;
using Ladderline.Engine.Core;
using Ladderline.Engine.Input;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.SceneBuilding;

/// <summary>
/// Builds the one scene the game lives in: templates, the camera and the field, the three
/// rails with their ladder placers, the wall layout, the stage container with its 70 stage
/// objects (each filled when first shown) and the interface. Everything is built while the scene is loading, so every
/// component gets its fields before it is created and enabled.
/// </summary>
public static class GameScene
{
    /// <summary>The camera looks straight down from 10 units above the ladders' ends (y = 0.27).</summary>
    public const float CameraHeight = 10f + FieldGeometry.BeltY;

    /// <summary>
    /// Wide enough that the whole field with the goal boxes at both ends (z from -5.8 to 5.8) fits
    /// between the head-up bar at the top and the run buttons at the bottom.
    /// </summary>
    public const float FieldOfView = 84f;

    /// <summary>The camera sits a little toward -z, so the field's middle lies between the top and bottom bars.</summary>
    public const float CameraZ = -0.6f;

    /// <summary>
    /// Builds the scene with its load still open: nothing is created or enabled until the
    /// returned activation is disposed, so the building needs no window and may run on a worker.
    /// </summary>
    public static (GameObjects Objects, IDisposable Activation) BuildInactive(Scene scene, GameContent content, PointerRouter pointer)
    {
        GamePhysics.Configure(scene.Physics.Layers);
        GameArt.Register(scene);
        StageTemplates.Register(scene);
        BallTemplates.Register(scene);
        LadderTemplates.Register(scene);

        var load = scene.BeginLoad();
        try
        {
            return (Populate(scene, content, pointer), load);
        }
        catch
        {
            load.Dispose();
            throw;
        }
    }

    private static GameObjects Populate(Scene scene, GameContent content, PointerRouter pointer)
    {
        BuildCamera(scene);
        var startup = scene.CreateObject("GameStartup");
        startup.AddComponent<GameStartup>();
        GameSounds.BuildSoundManager(scene);

        FieldBuilder.BuildField(scene);
        var rails = FieldBuilder.BuildRails(scene);
        var walls = scene.CreateObject("WallLayout");
        walls.AddComponent<WallLayout>().Placers = [.. rails.Select(r => r.GetComponent<LadderPlacer>()!)];
        var separators = scene.CreateObject("Separators");

        var container = scene.CreateObject("Stages");
        var stages = container.AddComponent<StageSwitcher>();
        container.AddComponent<PresetLadders>();
        var stageBuilder = new StageContentBuilder(scene);
        for (int n = 1; n <= StageTables.StageCount; n++)
            stageBuilder.BuildStage(container, n, content.Get(n));

        var hud = HudBuilder.Build(scene, pointer, content);
        stages.FirstTutorial = hud.TutorialUnit;
        stages.SecondTutorial = hud.TutorialUnit2;
        stages.StageListButton = hud.StageSelectButton;
        stages.NextButton = hud.NextButton;
        stages.FailurePanel = hud.FailurePanel;

        return new GameObjects
        {
            StageContainer = container,
            Rails = rails,
            NextButton = hud.NextButton,
            FailurePanel = hud.FailurePanel,
            StageSelectButton = hud.StageSelectButton,
            TutorialUnit = hud.TutorialUnit,
            TutorialUnit2 = hud.TutorialUnit2,
            Separators = separators,
        };
    }

    private static void BuildCamera(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        // Straight down, with -z toward the top of the screen: +x runs to the right and the goal
        // end of the field (+z) is at the bottom.
        cameraObject.Transform.Position = new Vector3(0, CameraHeight, CameraZ);
        cameraObject.Transform.Rotation = Euler.ToQuaternion(90, 180, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        scene.MainCamera = camera;
    }
}
