/*
 * Gives one animator a turn per enabling: OnEnable rests them all, switches on the one at the
 * stored index, then advances that index for the next showing.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>Each time it shows, only the next of its buttons plays its animation.</summary>
public class ButtonsAnimatorController : Component
{
    public int _currentIndex;
    public List<AnimatorComponent> _listAnimators = new();

    protected override void OnEnable()
    {
        if (_listAnimators.Count == 0)
        {
            return;
        }

        foreach (var a in _listAnimators)
        {
            if (a.IsAlive())
            {
                a.Enabled = false;
                a.Transform.LocalScale = Vector3.One;
            }
        }

        // The index is public and the list can change, so it is clamped first: with three entries,
        // 7 becomes 2 and then wraps to 0.
        _currentIndex = Math.Clamp(_currentIndex, 0, _listAnimators.Count - 1);
        if (_listAnimators[_currentIndex] is { } current && current.IsAlive())
        {
            current.Enabled = true;
        }

        _currentIndex = (_currentIndex + 1) % _listAnimators.Count;
    }
}
