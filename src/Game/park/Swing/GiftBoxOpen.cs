using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Park.Swing;

/// <summary>A gift box on a balloon wheel: struck, its lid flies up and its base drops, and a ticket comes out.</summary>
public class GiftBoxOpen : Component
{
    public Transform? _top;
    public Transform? _bot;
    public float _step = 4f;
    public float _time = 0.5f;

    private System.Numerics.Vector3 _storedTopPosition;
    private System.Numerics.Vector3 _storedBotPosition;
    private System.Numerics.Vector3 _openedAt;
    private Action? _topOff;
    private Action? _botOff;

    // The lid's and the base's heights as the opening tweens read and write them; these and the tweens' ends are made
    // on waking, so even a box's first opening makes no garbage.
    private Func<float>? _topY;
    private Action<float>? _setTopY;
    private Func<float>? _botY;
    private Action<float>? _setBotY;

    /// <summary>Asked when the lid is off: the ticket comes out at that point.</summary>
    public event Action<System.Numerics.Vector3>? OnOpened;

    public void OpenBox()
    {
        var at = Transform.Position;
        if (_top is { } top)
        {
            _openedAt = at;
            Tweener.Manager.To(_topY ??= TopY, _setTopY ??= SetTopY, _storedTopPosition.Y + _step, _time).SetEase(Ease.Linear).SetTarget(this).OnComplete(_topOff ??= TopOff);
        }
        else
        {
            OnOpened?.Invoke(at);
        }

        if (_bot is { } bot)
        {
            Tweener.Manager.To(_botY ??= BotY, _setBotY ??= SetBotY, _storedBotPosition.Y - _step, _time).SetEase(Ease.Linear).SetTarget(this).OnComplete(_botOff ??= BotOff);
        }
    }

    private float TopY() => _top?.LocalPosition.Y ?? 0f;

    private void SetTopY(float y)
    {
        if (_top is { } top)
        {
            top.LocalPosition = top.LocalPosition with { Y = y };
        }
    }

    private float BotY() => _bot?.LocalPosition.Y ?? 0f;

    private void SetBotY(float y)
    {
        if (_bot is { } bot)
        {
            bot.LocalPosition = bot.LocalPosition with { Y = y };
        }
    }

    private void TopOff()
    {
        if (_top is { } top)
        {
            top.SceneObject.SetActive(false);
            top.LocalPosition = _storedTopPosition;
        }

        OnOpened?.Invoke(_openedAt);
    }

    private void BotOff()
    {
        if (_bot is { } bot)
        {
            bot.SceneObject.SetActive(false);
            bot.LocalPosition = _storedBotPosition;
        }
    }

    /// <summary>Lid and base back on and shown.</summary>
    public void ResetParams()
    {
        Tweener.Kill(this);
        if (_top is { } top)
        {
            top.LocalPosition = _storedTopPosition;
            top.SceneObject.SetActive(true);
        }

        if (_bot is { } bot)
        {
            bot.LocalPosition = _storedBotPosition;
            bot.SceneObject.SetActive(true);
        }
    }

    protected override void Awake()
    {
        _storedTopPosition = _top?.LocalPosition ?? default;
        _storedBotPosition = _bot?.LocalPosition ?? default;
        _topY = TopY;
        _setTopY = SetTopY;
        _botY = BotY;
        _setBotY = SetBotY;
        _topOff = TopOff;
        _botOff = BotOff;
    }

    protected override void OnDestroy() => Tweener.Kill(this);
}
