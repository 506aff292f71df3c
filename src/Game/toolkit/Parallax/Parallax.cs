using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Display;

namespace FamilyDay.Game.Toolkit.Backgrounds;

/// <summary>
/// An endless strip of equal sprites placed edge to edge, pushed left by its owner's game speed: a sprite that has
/// left the screen on the left is put behind the strip's right end.
/// </summary>
public class Parallax : Component
{
    public Transform[]? _transforms;
    public Transform? lastTransform;
    public float offset;
    public float leftRange;

    private bool _ready;

    protected override void Start()
    {
        if (_transforms is null || _transforms.Length == 0 || !_transforms[0].IsAlive())
        {
            Log.Error($"Parallax on '{Transform.GetPath()}' has no strip to move.");
            return;
        }

        offset = _transforms[0].GetComponent<SpriteRenderer>() is { } r ? r.Bounds.Width : 0f;
        if (!(offset > 0f))
        {
            Log.Error($"Parallax on '{Transform.GetPath()}': the strip's first sprite has no width; the strip does not move.");
            return;
        }

        lastTransform = _transforms[^1];
        leftRange = GetScreen.left - offset;
        _ready = true;
    }

    /// <summary>One frame of the strip at the given game speed.</summary>
    public void ParallaxMove(float gameSpeed)
    {
        if (!_ready)
        {
            return;
        }

        var d = Time.DeltaTime * gameSpeed;
        foreach (var tr in _transforms!)
        {
            if (!tr.IsAlive())
            {
                continue;
            }

            var p = tr.Position;
            if (p.X <= leftRange && lastTransform.IsAlive())
            {
                p = new Vector3(lastTransform.Position.X + offset, p.Y, p.Z);
                lastTransform = tr;
            }

            tr.Position = new Vector3(p.X - d, p.Y, p.Z);
        }
    }
}
