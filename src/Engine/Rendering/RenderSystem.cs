namespace FamilyDay.Engine;

/// <summary>Collects cameras and renderers into the frame's draw list and tracks renderer visibility.</summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly List<Renderer> _renderers = new(1024);
    private readonly List<Camera> _cameras = new(4);
    private readonly List<IVisibilityCallbacks> _callbacks = new();
    private bool _notifying;

    // The renderer the pass is drawing; -1 between passes.
    private int _cursor = -1;

    // Counts render passes: a sprite changed in this pass builds its command afresh, and keeps one from the next.
    private int _pass;

    // What each camera shows this frame, worked out once for every renderer's visibility.
    private readonly List<RectF> _views = new(4);

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Renderer> Renderers => _renderers;

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (c.SceneObject.Tag == "MainCamera")
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }

    public override void OnComponentEnabled(Component component)
    {
        switch (component)
        {
            case Renderer r:
                _renderers.Add(r);
                if (r is SpriteRenderer)
                {
                    r.Transform.Watch(r);
                }

                break;
            case Camera c:
                _cameras.Add(c);
                SortCamerasByDepth();
                break;
        }
    }

    public override void OnComponentDisabled(Component component)
    {
        switch (component)
        {
            case Renderer r:
                var at = _renderers.IndexOf(r);
                if (at >= 0)
                {
                    _renderers.RemoveAt(at);

                    // Taken out mid-pass (a visibility callback turning off a renderer already drawn): the pass
                    // steps back with the list, so the renderer that moved into the freed place is still drawn.
                    if (at <= _cursor)
                    {
                        _cursor--;
                    }
                }

                r.Watched?.Unwatch(r);
                if (r.IsVisible)
                {
                    r.IsVisible = false;
                    Notify(r, false);
                }

                break;
            case Camera c:
                _cameras.Remove(c);
                break;
        }
    }

    public override void Render(DrawList drawList)
    {
        _pass++;
        SortCamerasByDepth();
        _views.Clear();
        foreach (var cam in _cameras)
        {
            drawList.Cameras.Add(cam.ToView());
            _views.Add(cam.WorldView);
        }

        for (_cursor = 0; _cursor < _renderers.Count; _cursor++)
        {
            var r = _renderers[_cursor];
            try
            {
                if (r is SpriteRenderer sprite)
                {
                    CollectSprite(sprite, drawList);
                    continue;
                }

                var visible = Seen(r.Bounds);

                // Members of a sorting group are drawn by the group, as one unit. A sprite no camera sees is not
                // drawn at all (an aisle holds many more shelves than the screen shows); other renderers work out
                // their bounds while they collect, so they always do.
                if ((r.SortingGroup is null || !r.SortingGroup.IsActiveAndEnabled) && (visible || r is not SpriteRenderer || _views.Count == 0))
                {
                    r.CollectMasked(drawList);
                    if (r is not SpriteRenderer)
                    {
                        visible = Seen(r.Bounds);
                    }
                }

                SetVisible(r, visible);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Drawing {r.GetType().Name} on '{ComponentSlots.SafePath(r)}' failed");
            }
        }

        _cursor = -1;
    }

    /// <summary>
    /// A sprite as <see cref="Render"/> draws any renderer, from what it kept since it last changed: a sprite that
    /// stands still adds the command it added the frame before without building it again.
    /// </summary>
    private void CollectSprite(SpriteRenderer s, DrawList drawList)
    {
        if (s.Stale)
        {
            s.Renew(_pass);
        }

        var visible = Seen(s.KeptBounds);
        if (s.KeptDraws && (visible || _views.Count == 0) && (s.SortingGroup is null || !s.SortingGroup.IsActiveAndEnabled))
        {
            if (s.ShouldKeep(_pass))
            {
                s.Keep();
            }

            if (s.KeptMark != 0)
            {
                drawList.AddKept(s.KeptCommand, s.KeptMark);
            }
            else
            {
                s.CollectRenewed(drawList);
            }
        }

        SetVisible(s, visible);
    }

    /// <summary>Depth may change any time after enabling; a stable insertion sort keeps equal depths in enable order.</summary>
    private void SortCamerasByDepth()
    {
        for (var i = 1; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            var j = i - 1;
            while (j >= 0 && _cameras[j].Depth > cam.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }

            _cameras[j + 1] = cam;
        }
    }

    private bool Seen(RectF bounds)
    {
        for (var i = 0; i < _views.Count; i++)
        {
            if (_views[i].Overlaps(bounds))
            {
                return true;
            }
        }

        return false;
    }

    private void SetVisible(Renderer r, bool visible)
    {
        if (visible != r.IsVisible)
        {
            r.IsVisible = visible;
            Notify(r, visible);
        }
    }

    private void Notify(Renderer r, bool visible)
    {
        // A callback may hide objects whose renderers are seen, which notifies again from inside this loop: the
        // inner call gets a list of its own so the outer one keeps walking its callbacks.
        var callbacks = _notifying ? new List<IVisibilityCallbacks>() : _callbacks;
        var outer = !_notifying;
        _notifying = true;
        try
        {
            callbacks.Clear();
            r.SceneObject.GetComponents(callbacks);
            NotifyEach(callbacks, visible);
        }
        finally
        {
            if (outer)
            {
                _notifying = false;
                _callbacks.Clear();
            }
        }
    }

    private static void NotifyEach(List<IVisibilityCallbacks> callbacks, bool visible)
    {
        foreach (var cb in callbacks)
        {
            try
            {
                if (visible)
                {
                    cb.OnBecameVisible();
                }
                else
                {
                    cb.OnBecameInvisible();
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, "Visibility callback failed");
            }
        }
    }
}
