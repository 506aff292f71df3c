/*
 * When a collider enters, replaces its transform's running tween with a linear one to the point's
 * x, at z 0, lasting _time.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Toolkit.Controls;

/// <summary>Sends whatever enters its trigger to a point's x, a little above its own height.</summary>
public class MoveTriggerEntered : Component, ITriggerCallbacks2D
{
    public Transform? _point;
    public float _stepY;
    public float _time;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!_point.IsAlive())
        {
            Log.Error($"MoveTriggerEntered on '{SceneObject.Name}' has no point to send things to.");
            return;
        }

        var t = other.Transform;
        Tweener.Kill(t);
        // The random factor is in [0, 1), so with _stepY 2 something at y 3 goes to a height from
        // 3 up to, but not including, 5.
        var y = t.Position.Y + (Utils.Random.NextSingle() * _stepY);
        t.TweenMove(new Vector3(_point.Position.X, y, 0f), _time).SetEase(Ease.Linear);
    }
}
