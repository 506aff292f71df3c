/*
 * Holds one slot's open flag and shows its state through the target sprite: fading in and out as a
 * hint, transparent when the hint stops or the slot closes, opaque white when it opens. Slots that
 * depend on this one read the flag through CanOpen, and while it is set the hint calls do nothing.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Toolkit.Mechanics;

namespace FamilyDay.Game.Toolkit.CrossingRiver;

/// <summary>
/// A raft part's place: it opens once every slot it depends on is open, blinking its target picture as a hint
/// until then, and with a sound and its scene event when it opens.
/// </summary>
public class RaftPartSlot : IdMatchSlot
{
    public Sprite? _detailIcon;
    public SpriteRenderer? _targetSpriteRender;
    public List<RaftPartSlot> _dependentSlots = new();
    public float _targetAnimationTime = 0.3f;
    public SceneEvent _onMatchEvent = new();
    public string _showFXAudioName = "SFX_logs_on_layout_start";

    private Tween? _targetAnimation;
    private bool _isOpened;

    public Sprite? Icon => _detailIcon;

    public SpriteRenderer? TargetSprite => _targetSpriteRender;

    public List<RaftPartSlot> DependentSlots => _dependentSlots;

    public bool IsOpened => _isOpened;

    /// <summary>
    /// A missing entry counts as open, and an empty list gives true.
    /// </summary>
    public bool CanOpen => _dependentSlots.All(s => !s || s.IsOpened);

    public void TurnOnAnimation()
    {
        if (_isOpened)
        {
            return;
        }

        // Ending any earlier blink leaves a single tween and starts the fade from alpha 0; at 0.3
        // s each way, a full blink takes 0.6 s.
        TurnOffAnimation();
        if (_targetSpriteRender)
        {
            _targetAnimation = _targetSpriteRender!.TweenFade(1f, _targetAnimationTime).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        }
    }

    public void TurnOffAnimation()
    {
        if (_isOpened)
        {
            return;
        }

        SetAlpha(0f);
        _targetAnimation?.Kill();
        _targetAnimation = null;
    }

    public void OpenPuzzle()
    {
        AudioController.PlaySound(_showFXAudioName, StreamGroup.FX, 1f);
        // Set before the event, so listeners that test CanOpen on dependent slots already see this
        // one as open.
        _isOpened = true;
        _onMatchEvent.Invoke();
        if (_targetSpriteRender)
        {
            _targetSpriteRender!.Color = Color.White;
        }
    }

    public void ClosePuzzle()
    {
        _isOpened = false;
        SetAlpha(0f);
    }

    /// <summary>
    /// The blink loops without end, so it is stopped here through the target it was given.
    /// </summary>
    protected override void OnDestroy() => Tweener.Kill(this);

    private void SetAlpha(float a)
    {
        if (_targetSpriteRender)
        {
            var c = _targetSpriteRender!.Color;
            _targetSpriteRender.Color = new Color(c.R, c.G, c.B, a);
        }
    }
}
