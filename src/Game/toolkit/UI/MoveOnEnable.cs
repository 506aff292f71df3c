using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>Glides to its target's position every time it is enabled.</summary>
public class MoveOnEnable : Component
{
    public Transform? moveIntoPos;
    public float time;

    public event Action? OnMoved;

    public MoveOnEnable Init(Transform target, float seconds)
    {
        moveIntoPos = target;
        time = seconds;
        return this;
    }

    protected override void OnEnable()
    {
        // Made in code, it is enabled before Init gives it a target; the next enabling moves it.
        if (!moveIntoPos.IsAlive())
        {
            return;
        }

        Transform.TweenMove(moveIntoPos.Position, time).SetEase(Ease.Linear).OnComplete(() => OnMoved?.Invoke());
    }
}
