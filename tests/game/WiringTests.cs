/*
 * Tests SceneLinks.FindMissing, which returns one line of text for each scene link left unset. The
 * real game scene must give no lines, and the same scene with one link cleared by Unset must give
 * just that link's line. A small handmade scene with the Linked component then covers hidden
 * objects, private fields of a base class and unmarked fields.
 */
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

public class WiringTests
{
    [Fact]
    public void RealScene_LeavesNoLinkUnset_AtBuildAndAfterItsObjectsStart()
    {
        // The session checks the build itself; frames later the pools and clones are there too.
        using var game = Play.Start(store: SpineKit.Progress(clearStage: 30), frames: 3);
        Assert.Empty(SceneLinks.FindMissing(game.Scene));
    }

    /// <summary>
    /// Each row pairs a key for Unset with the end of the expected line; the start of the object's
    /// path is left out. Item numbers count from zero, so clearing Placers[1] reads "item 1".
    /// </summary>
    public static TheoryData<string, string> UnsetLinks => new()
    {
        { "switcher next button", "'Stages' StageSwitcher.NextButton is not set" },
        { "second tutorial masks", "TutorialUnit2' SecondTutorial.Masks is not set (it is empty)" },
        { "one wall placer", "'WallLayout' WallLayout.Placers is not set (item 1 is null)" },
        { "play sprite", "PlayButton' PlayButton.PlaySprite is not set" },
        { "help key", "KeyboardShortcuts.Help is not set" },
    };

    [Theory]
    [MemberData(nameof(UnsetLinks))]
    public void UnsetLink_IsTheOneReported_NamingObjectComponentAndField(string link, string expected)
    {
        using var game = Play.Start(frames: 0);
        Unset(game, link);
        // Single also proves that clearing one link doesn't make others show up.
        string line = Assert.Single(SceneLinks.FindMissing(game.Scene));
        Assert.EndsWith(expected, line);
        Assert.StartsWith("'", line);
    }

    private static void Unset(GameSession game, string link)
    {
        switch (link)
        {
            case "switcher next button": SpineKit.Manager(game).NextButton = null; break;
            case "second tutorial masks": game.Objects.TutorialUnit2.GetComponent<SecondTutorial>()!.Masks = []; break;
            case "one wall placer": game.Scene.FindComponent<WallLayout>()!.Placers[1] = null!; break;
            case "play sprite": game.Scene.FindComponent<PlayButton>()!.PlaySprite = null; break;
            case "help key": game.Scene.FindComponent<KeyboardShortcuts>()!.Help = null; break;
            // A row without a case here fails instead of testing an untouched scene.
            default: throw new ArgumentException(link);
        }
    }

    /// <summary>
    /// Reflection on a derived type doesn't return a base class's private fields, so _target is
    /// found only if the check looks at base types too.
    /// </summary>
    private abstract class LinkedBase : Component
    {
        [SceneLink] private SceneObject? _target = null;

        public void Fill(SceneObject target) => _target = target;

        public bool HasTarget => _target is not null;
    }

    private sealed class Linked : LinkedBase
    {
        [SceneLink] public Text? Label;
        [SceneLink] public int[] Numbers = [];
        public SceneObject? Optional = null;
    }

    [Fact]
    public void Check_ReachesHiddenObjects_InheritedPrivateLinks_AndNamesTheObjectByItsPath()
    {
        var scene = new Scene();
        var root = scene.CreateObject("Root");
        var child = scene.CreateObject("Child", root.Transform);
        child.SetActive(false);
        var linked = child.AddComponent<Linked>();

        // Sorted by ordinal so that scan order doesn't matter; '_' comes after the capitals.
        Assert.Equal(
            ["'Root/Child' Linked.Label is not set", "'Root/Child' Linked.Numbers is not set (it is empty)", "'Root/Child' Linked._target is not set"],
            SceneLinks.FindMissing(scene).Order(StringComparer.Ordinal));

        linked.Label = root.AddComponent<Text>();
        // One element is enough, even a zero: only an empty array counts as unset.
        linked.Numbers = [0];
        linked.Fill(root);
        Assert.True(linked.HasTarget);
        Assert.Empty(SceneLinks.FindMissing(scene));
        Assert.Empty(SceneLinks.FindMissing(root));
    }
}
