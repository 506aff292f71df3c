using System.Numerics;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Pause;
using FamilyDay.Game.Toolkit.Controls;
using FamilyDay.Game.Toolkit.Dragging;

namespace FamilyDay.Game.Pizza.Tools;

/// <summary>
/// The base of the cooking tools: a drag item that takes no grab or move while the game is paused, tells the hints
/// that the child is busy (at most every 2 s), and can keep its aim hidden until the child missed a drop.
/// </summary>
public class SimpleDragNDrop : DragNDrop3SSimple
{
    public const int NumberOfUnsuccessfulAttemptsBeforeAiming = 0;
    public const float PlayerActivityDelay = 2f;

    public bool checkPlayerActivity = true;

    /// <summary>With the aim on: show it only after a missed drop (always in the easy game mode).</summary>
    public bool divideBy2N5Aim;

    private float _lastPlayerActivity;
    private int _triesToDrop;
    private bool _defaultShowAim;

    /// <summary>Missed drops since the last good one.</summary>
    public int TriesToDrop => _triesToDrop;

    public void SetCheckPlayerActivity(bool value) => checkPlayerActivity = value;

    protected override void Awake()
    {
        base.Awake();
        _defaultShowAim = showAim;
    }

    public override void OnDragStart()
    {
        if (PauseManager.IsPaused)
        {
            return;
        }

        if (_defaultShowAim && divideBy2N5Aim)
        {
            showAim = AnalyticsManager.game_mode == 2 || _triesToDrop > NumberOfUnsuccessfulAttemptsBeforeAiming;
        }

        base.OnDragStart();
        PlayerIsActive();
    }

    public override void OnDrag(Vector2 point)
    {
        if (PauseManager.IsPaused)
        {
            return;
        }

        base.OnDrag(point);
        PlayerIsActive();
    }

    public override void OnDragEnd()
    {
        base.OnDragEnd();
        PlayerIsActive();
    }

    protected override void CheckDragEnd(bool successful)
    {
        base.CheckDragEnd(successful);
        _triesToDrop = successful ? 0 : _triesToDrop + 1;
    }

    /// <summary>Tells the hints the child is busy: at once the first time, then whenever 2 s of drag frames passed.</summary>
    public void PlayerIsActive()
    {
        if (!isActive || !checkPlayerActivity)
        {
            return;
        }

        _lastPlayerActivity -= FamilyDay.Engine.Time.DeltaTime;
        if (_lastPlayerActivity <= 0f)
        {
            _lastPlayerActivity = PlayerActivityDelay;
            PlayerActivity.OnPlayerActive();
        }
    }
}
