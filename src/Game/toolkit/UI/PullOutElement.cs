/*
 * Slides a panel between a shown and a hidden place, both measured from one safe-area edge. Start
 * puts it in place without a tween; Show and Hide raise their event, flip isShown, work out the
 * target again and hand it to SlideTo. SlideTo locks the listed controls, moves the panel, then
 * raises the completion event and unlocks them. PanelsHider uses OnShow to send other panels back.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Display;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>
/// A side panel that pulls out from a safe-area edge and slides back (world positions). Its controls are
/// locked while it moves.
/// </summary>
public class PullOutElement : Component
{
    public enum Direction
    {
        Right = 0,
        Left = 1,
        Top = 2,
        Bottom = 3,
    }

    /// <summary>
    /// The state aimed at: it changes when a slide starts, not when it ends, so Hide can turn back
    /// a panel that is still coming out.
    /// </summary>
    public bool isShown;
    public float _moveTime = 1f;
    public Direction _showFrom;
    public List<Selectable> _buttons = new();
    public float _showOffset = -1f;
    public float _hideOffset = 3f;
    public Vector3 _showPosition;
    public Vector3 _hidePosition;
    public float _startScale = 1f;

    public event Action<PullOutElement>? OnShow;

    public event Action<PullOutElement>? OnHide;

    public event Action? OnShowComplete;

    public event Action? OnHideComplete;

    public bool IsShown => isShown;

    protected override void Start()
    {
        _showPosition = GetVectorDirection(_showFrom, _showOffset);
        _hidePosition = GetVectorDirection(_showFrom, _hideOffset);
        Transform.Position = isShown ? _showPosition : _hidePosition;
    }

    public void Show()
    {
        if (isShown)
        {
            return;
        }

        // Handlers run while IsShown is still false.
        OnShow?.Invoke(this);
        isShown = true;
        // Worked out anew, so a changed safe area or panel scale counts from the next slide.
        _showPosition = GetVectorDirection(_showFrom, _showOffset);
        SlideTo(_showPosition, () => OnShowComplete?.Invoke());
    }

    public void Hide()
    {
        if (!isShown)
        {
            return;
        }

        OnHide?.Invoke(this);
        isShown = false;
        _hidePosition = GetVectorDirection(_showFrom, _hideOffset);
        SlideTo(_hidePosition, () => OnHideComplete?.Invoke());
    }

    public void Toogle()
    {
        if (isShown)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    public void AddButton(Selectable button) => _buttons.Add(button);

    public List<Selectable> GetButtons() => _buttons;

    /// <summary>The panel's place at the given edge, <paramref name="offset"/> scaled units out from it (inward when negative).</summary>
    public Vector3 GetVectorDirection(Direction direction, float offset)
    {
        var p = Transform.Position;
        // Offsets follow the panel's scale: at local scale 0.5 and _startScale 1, an offset of 3
        // becomes 1.5. With the right edge at x = 9 and a ratio of 1, the default offsets give x =
        // 8 shown and x = 12 hidden. A zero _startScale counts as ratio 1 to avoid dividing by
        // zero.
        var s = _startScale == 0f ? 1f : Transform.LocalScale.X / _startScale;
        return direction switch
        {
            Direction.Right => new Vector3(SafeAreaContainer.right + (s * offset), p.Y, p.Z),
            Direction.Left => new Vector3(SafeAreaContainer.left - (s * offset), p.Y, p.Z),
            Direction.Top => new Vector3(p.X, SafeAreaContainer.top - (s * offset), p.Z),
            _ => new Vector3(p.X, SafeAreaContainer.bottom + (s * offset), p.Z),
        };
    }

    private void SlideTo(Vector3 target, Action completed)
    {
        SetInteractable(false);
        // Drops a slide under way along with its completion, so the controls stay locked until the
        // new slide ends.
        Tweener.Kill(Transform);
        Transform.TweenMove(target, _moveTime).OnComplete(() =>
        {
            // Completion handlers run while the controls are still locked.
            completed();
            SetInteractable(true);
        });
    }

    private void SetInteractable(bool value)
    {
        foreach (var b in _buttons)
        {
            if (b.IsAlive())
            {
                b.Interactable = value;
            }
        }
    }
}
