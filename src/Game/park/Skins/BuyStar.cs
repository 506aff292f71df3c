using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Skins;

/// <summary>
/// The star on a running ride that changes the ride's look: it trembles while shown; a tap raises
/// <see cref="onClick"/> (the scene binds it to the ride's next look) with a puff of smoke, and further taps in the
/// next second are let go.
/// </summary>
public class BuyStar : Component, IPointerNotifications
{
    public const string TrembleState = "tremble";
    public const float TapPause = 1f;

    public SceneEvent onClick = new();
    public ParticleSystem? _ps;
    public ParticleSystem? _bigSmoke;

    /// <summary>A tap is being handled.</summary>
    public bool isTap;

    private AnimatorComponent? _anim;

    void IPointerNotifications.OnMouseDown() => Press();

    /// <summary>The child taps the star.</summary>
    public void Press()
    {
        if (isTap)
        {
            return;
        }

        isTap = true;
        onClick.Invoke();
        _bigSmoke?.Play();
        StartRoutine(ClearTap());
    }

    /// <summary>A little sparkle and the bell at a slightly different pitch each time.</summary>
    public void PlayParticle()
    {
        _ps?.Play();
        AudioControllerBase.Play("bell").Pitch(0.95f + (float)(Utils.Random.NextDouble() * 0.1));
    }

    protected override void Awake() => _anim = GetComponent<AnimatorComponent>();

    protected override void OnEnable()
    {
        isTap = false;
        if (_anim is { IsValid: true })
        {
            _anim.Enabled = true;
            _anim.Play(TrembleState, 0);
            return;
        }

        // Without its animator the star trembles by a small rocking of its own.
        Transform.LocalRotation = MathUtil.FromEuler(new Vector3(0f, 0f, -6f));
        Transform.TweenLocalRotate(6f, 0.25f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    protected override void OnDisable()
    {
        if (_anim is not null)
        {
            _anim.Enabled = false;
        }

        Tweener.Kill(this);
        Transform.LocalRotation = Quaternion.Identity;
    }

    private IEnumerator ClearTap()
    {
        yield return new WaitForSeconds(TapPause);
        isTap = false;
    }
}
