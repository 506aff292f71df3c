using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Toolkit.Guidance.Primitives;

namespace FamilyDay.Game.Market.Checkout;

/// <summary>Shakes the top piece of one money stack now and then; a piece taken from the stack stops it.</summary>
public class ShakeTopOrderChild : Component
{
    public List<MoneyController> listMoneyControllers = new();

    public float shakeStrength = 0.3f;

    /// <summary>The piece being shaken.</summary>
    public Transform? topOrderChild;

    /// <summary>The running shake.</summary>
    public Sequence seq;

    private readonly List<MoneyController> _subscribed = new();
    private Vector3 _restAt;

    /// <summary>Shakes the top piece for <paramref name="duration"/> s, then rests <paramref name="wait"/> s, <paramref name="loopsCount"/> times (-1 endlessly).</summary>
    public void Shake(float duration, float wait, int loopsCount) => Shaking(duration, wait, loopsCount);

    public void StartShake(float duration, float interval) => Shaking(duration, interval, -1);

    public void StopShake()
    {
        if (seq.IsActive)
        {
            seq.Kill();
        }

        // A shake cut short leaves its piece off its place; put it back once, before anything else moves it.
        if (topOrderChild.IsAlive())
        {
            topOrderChild.LocalPosition = _restAt;
        }

        topOrderChild = null;
    }

    public void SetListMoneys(List<MoneyController> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var enabled = _subscribed.Count > 0 || IsActiveAndEnabled;
        Unsubscribe();
        listMoneyControllers = list;
        if (enabled)
        {
            Subscribe();
        }
    }

    /// <summary>The shown piece with the highest sorting order (the later one on equal orders), or null.</summary>
    public Transform? GetTopOrderChild()
    {
        Transform? top = null;
        var best = -999999;
        foreach (var piece in listMoneyControllers)
        {
            if (!piece.IsAlive() || !piece.SceneObject.ActiveSelf)
            {
                continue;
            }

            var order = piece.spriteRenderer?.SortingOrder ?? 0;
            if (order >= best)
            {
                best = order;
                top = piece.Transform;
            }
        }

        return top;
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable()
    {
        StopShake();
        Unsubscribe();
    }

    private void Shaking(float duration, float wait, int loops)
    {
        StopShake();
        var top = GetTopOrderChild();
        if (top is null)
        {
            return;
        }

        topOrderChild = top;
        _restAt = top.LocalPosition;
        seq = Tweener.Sequence()
            .Append(top.TweenShakePosition(duration, new Vector3(0f, -shakeStrength, 0f), 10, 90f))
            .AppendInterval(wait)
            .SetLoops(loops)
            .SetTarget(this);
    }

    private void Subscribe()
    {
        foreach (var piece in listMoneyControllers)
        {
            if (piece is null)
            {
                continue;
            }

            piece.OnStartDrag += PieceTaken;
            piece.OnEndDrags += PieceBack;
            _subscribed.Add(piece);
        }
    }

    private void Unsubscribe()
    {
        foreach (var piece in _subscribed)
        {
            piece.OnStartDrag -= PieceTaken;
            piece.OnEndDrags -= PieceBack;
        }

        _subscribed.Clear();
    }

    private void PieceTaken(MoneyController piece)
    {
        StopShake();
        listMoneyControllers.Remove(piece);
    }

    private void PieceBack(MoneyController piece)
    {
        StopShake();
        if (!listMoneyControllers.Contains(piece))
        {
            listMoneyControllers.Add(piece);
        }
    }
}
