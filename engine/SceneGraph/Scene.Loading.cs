namespace Ladderline.Engine.SceneGraph;

public sealed partial class Scene
{
    // ----- loading -----

    /// <summary>
    /// While loading, new objects and components get no lifecycle calls, so the builder can set
    /// their fields first; disposing the scope creates and enables everything that is shown.
    /// </summary>
    public IDisposable BeginLoad()
    {
        _loading++;
        return new LoadScope(this);
    }

    private sealed class LoadScope(Scene scene) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--scene._loading == 0)
                for (int i = 0; i < scene._roots.Count; i++)
                    if (scene._roots[i].ActiveSelf) scene.Activate(scene._roots[i]);
        }
    }
}
