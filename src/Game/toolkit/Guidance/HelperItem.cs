using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Toolkit.Guidance;

/// <summary>
/// The idle-tip timer of an activity step. While the step is active, every waiting time (3 s, or 3–4 s in game
/// mode 2 and 4–6 s in mode 5, plus <see cref="delayBetweenTips"/>) without the child doing anything shows a tip,
/// shown again <see cref="delayBetweenTips"/> seconds later; when the tips are used up the step once does the action
/// for the child, and then the timer falls silent. The wait runs on game time and the repeat is a tween, so the
/// global pause holds both. A failing step call is logged and the timer goes on.
/// </summary>
public class HelperItem : Component
{
    public bool isActive;
    public bool infinityTips;
    public int showTipsCount = 3;
    public float delayBetweenTips = 3f;
    public bool doInsteadPlayer = true;

    /// <summary>The observed step; it must implement <see cref="IHelperItem"/>.</summary>
    public Component? helperItem;

    private bool _isTip;
    private IHelperItem? _iHelperItem;
    private Tween _showTipTween;
    private float _tipTimer;

    public event Action? TimeOut;

    public event Action? ShowTip;

    public event Action? DoInsteadPlayer;

    /// <summary>Seconds left before the next tip.</summary>
    public float TipTimer => _tipTimer;

    protected override void Awake()
    {
        if (helperItem is IHelperItem item)
        {
            _iHelperItem = item;
        }
        else if (helperItem is null)
        {
            Log.Error($"HelperItem on '{Name}' has no step to watch; it stays idle");
        }
        else
        {
            Log.Error("Invalid cast the " + helperItem.GetType().FullName + " to IHelperItem.");
        }
    }

    protected override void OnEnable()
    {
        if (_iHelperItem is { } item)
        {
            item.ActiveHelper += OnActiveHelper;
            item.RestoreHelper += RestoreTimer;
            item.InactiveHelper += OnInactiveHelper;
        }
    }

    protected override void OnDisable()
    {
        if (_iHelperItem is { } item)
        {
            item.ActiveHelper -= OnActiveHelper;
            item.RestoreHelper -= RestoreTimer;
            item.InactiveHelper -= OnInactiveHelper;
        }
    }

    protected override void Update()
    {
        if (!isActive || _iHelperItem is null)
        {
            return;
        }

        _tipTimer -= Time.DeltaTime;
        if (_tipTimer > 0f)
        {
            return;
        }

        _tipTimer = GetDelay();
        StopTipTween();
        Raise(TimeOut, nameof(TimeOut));
        if (infinityTips || showTipsCount >= 1)
        {
            showTipsCount--;
            ShowOneTip();
            Raise(ShowTip, nameof(ShowTip));
        }
        else if (doInsteadPlayer)
        {
            doInsteadPlayer = false;
            Call(_iHelperItem.DoInsteadPlayer, nameof(IHelperItem.DoInsteadPlayer));
            Raise(DoInsteadPlayer, nameof(DoInsteadPlayer));
        }
        else
        {
            isActive = false;
        }
    }

    /// <summary>Starts the wait again and takes a shown tip away.</summary>
    public void RestoreTimer()
    {
        _tipTimer = GetDelay();
        StopTipTween();
    }

    public void SetHelperActive(bool active)
    {
        isActive = active;
        _tipTimer = GetDelay();
        if (!active)
        {
            StopTipTween();
        }
    }

    /// <summary>The next waiting time: a base by the analytics game mode, plus <see cref="delayBetweenTips"/>.</summary>
    public float GetDelay()
    {
        var random = Utils.Random;
        var baseDelay = AnalyticsManager.game_mode switch
        {
            2 => 3f + (float)random.NextDouble(),
            5 => 4f + ((float)random.NextDouble() * 2f),
            _ => 3f,
        };
        return baseDelay + delayBetweenTips;
    }

    /// <summary>Takes a shown tip away and drops its pending repeat.</summary>
    public void StopTipTween()
    {
        if (!_isTip)
        {
            return;
        }

        FingerUtils.KillAndClear(_showTipTween);
        if (_iHelperItem is { } item)
        {
            Call(item.StopTip, nameof(IHelperItem.StopTip));
        }

        _isTip = false;
    }

    private void ShowOneTip()
    {
        _isTip = true;
        var item = _iHelperItem!;
        Call(item.ShowTip, nameof(IHelperItem.ShowTip));
        _showTipTween = Tweener.DelayedCall(this, delayBetweenTips, () => Call(item.ShowTip, nameof(IHelperItem.ShowTip)), ignoreTimeScale: true);
    }

    private void OnActiveHelper()
    {
        isActive = true;
        _tipTimer = GetDelay();
    }

    private void OnInactiveHelper()
    {
        isActive = false;
        _tipTimer = GetDelay();
        StopTipTween();
    }

    private void Call(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"HelperItem on '{Name}': the step's {what} failed");
        }
    }

    private void Raise(Action? handlers, string what)
    {
        if (handlers is not null)
        {
            Call(handlers, what);
        }
    }
}
