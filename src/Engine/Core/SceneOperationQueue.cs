namespace FamilyDay.Engine;

/// <summary>
/// The scene loads and unloads waiting for the scene-switch point, in order: one held by its activation gate blocks
/// the ones behind it. A load that is not immediate takes three frames, an unload two.
/// </summary>
internal sealed class SceneOperationQueue
{
    private readonly List<SceneLoadOperation> _operations = new();
    private readonly Action<SceneLoadOperation> _completeLoad;
    private readonly Action<Scene> _unload;

    /// <param name="completeLoad">Builds and loads the operation's scene.</param>
    /// <param name="unload">Unloads a loaded scene now.</param>
    internal SceneOperationQueue(Action<SceneLoadOperation> completeLoad, Action<Scene> unload)
    {
        _completeLoad = completeLoad;
        _unload = unload;
    }

    internal bool IsBusy => _operations.Count > 0;

    internal void Add(SceneLoadOperation op) => _operations.Add(op);

    /// <summary>Advances pending loads and unloads; an operation held by its activation gate blocks the ones behind it.</summary>
    internal void Process()
    {
        while (_operations.Count > 0)
        {
            var op = _operations[0];
            if (!op.Immediate)
            {
                op.Steps++;
                if (op.IsUnload)
                {
                    op.Progress = Math.Min(1f, op.Steps * 0.5f);
                    if (op.Steps < 2)
                    {
                        return;
                    }
                }
                else
                {
                    op.Progress = Math.Min(0.9f, op.Steps * 0.3f);
                    if (op.Steps < 3 || !op.AllowSceneActivation)
                    {
                        return;
                    }
                }
            }

            _operations.RemoveAt(0);
            if (op.IsUnload)
            {
                if (op.Target is { IsLoaded: true } t)
                {
                    _unload(t);
                }

                op.Finish();
            }
            else
            {
                _completeLoad(op);
            }
        }
    }
}
