/*
 * Moves one element to either of two points through MoveTo, which remembers the running tween so
 * that a new move can replace it.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Effects;

/// <summary>An element that slides between a shown and a hidden point, one move at a time.</summary>
public class VisualElement : Component
{
    public Transform? _visibleElement;
    public Transform? _showPoint;
    public Transform? _hidePoint;

    private Tween? _currentTween;

    public Tween? Show(float animTime) => MoveTo(_showPoint, animTime);

    public Tween? Hide(float animTime) => MoveTo(_hidePoint, animTime);

    public void ResetTween()
    {
        if (_currentTween is { IsActive: true } t)
        {
            t.Kill();
        }

        _currentTween = null;
    }

    private Tween? MoveTo(Transform? point, float animTime)
    {
        // The old move is ended first, so two tweens never pull the element at once; this happens
        // even when a point is missing.
        if (_currentTween is { IsActive: true } t)
        {
            t.Kill();
        }

        if (_visibleElement is null || point is null)
        {
            Log.Error($"VisualElement '{Name}' needs its element and both points.");
            _currentTween = null;
            return null;
        }

        // Local positions are used, so the points need the same parent space as the element to
        // match on screen.
        _currentTween = _visibleElement.TweenLocalMove(point.LocalPosition, animTime).SetTarget(_visibleElement);
        return _currentTween;
    }
}
