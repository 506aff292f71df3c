using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Pizza.Tools;

/// <summary>The pizza box: on the "CloseBox" trigger its lid folds down over the pizza, and it says when it is shut.</summary>
public class PizzaBox : Component
{
    public const string CloseBox = "CloseBox";

    /// <summary>The lid, folded open at first (hidden, scale 0 on y) and closed at full size.</summary>
    public Transform? lid;

    public float closeDuration = 0.8f;

    public event Action? Closed;

    public bool IsClosed { get; private set; }

    public void SetTrigger(string trigger)
    {
        if (trigger != CloseBox || IsClosed)
        {
            return;
        }

        if (!lid.IsAlive())
        {
            Finish();
            return;
        }

        lid.SceneObject.SetActive(true);
        var full = lid.LocalScale with { Y = MathF.Abs(lid.LocalScale.X) };
        lid.LocalScale = full with { Y = 0.01f };
        lid.TweenScale(new Vector3(full.X, full.Y, 1f), closeDuration).SetEase(Ease.OutBack).OnComplete(Finish);
    }

    private void Finish()
    {
        IsClosed = true;
        Closed?.Invoke();
    }
}
