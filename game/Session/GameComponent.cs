using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Session;

/// <summary>A component that shares its session's state with the others.</summary>
public abstract class GameComponent : Component
{
    private GameState? _state;

    /// <summary>The session's state, found through the scene the first time it is needed.</summary>
    protected GameState State => _state ??= Scene.Services.Get<GameState>();
}
