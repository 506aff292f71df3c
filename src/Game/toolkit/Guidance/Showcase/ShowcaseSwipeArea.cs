using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Guidance.Showcase;

/// <summary>
/// A strip of the guidance showcase to swipe along: a press on it that is let go after moving at least
/// <see cref="minShare"/> of the way from <see cref="from"/> toward <see cref="to"/> reports <see cref="OnSwiped"/>.
/// </summary>
public sealed class ShowcaseSwipeArea : Component, IPointerNotifications
{
    public Transform? from;
    public Transform? to;
    public float minShare = 0.6f;
    public SceneEvent OnSwiped = new();

    private Vector2? _down;

    public void OnMouseDown() => _down = PointerWorld();

    public void OnMouseUp()
    {
        var start = _down;
        _down = null;
        if (start is not { } a || PointerWorld() is not { } b || !from || !to)
        {
            return;
        }

        var way = to!.Position.XY() - from!.Position.XY();
        var length = way.Length();
        if (length <= 0f)
        {
            return;
        }

        var along = Vector2.Dot(b - a, way / length);
        if (along >= minShare * length)
        {
            OnSwiped.Invoke();
        }
    }

    private static Vector2? PointerWorld() =>
        Camera.Main is { } cam ? cam.ScreenToWorldPoint(Input.MousePosition).XY() : null;
}
