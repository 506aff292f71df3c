using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Park.Characters;

namespace FamilyDay.Game.Park.Swing;

/// <summary>
/// A family member's stick on the swing boat. A strike swings the stick outwards and back; while it swings, its tip
/// (the child object named "WeaponCollider") pops every balloon it touches.
/// </summary>
public class DrakkarCharacterHitController : Component
{
    public const string WeaponName = "WeaponCollider";

    /// <summary>The member holding the stick.</summary>
    public Character? member;

    /// <summary>The stick; it turns about its own origin (the hand).</summary>
    public Transform? _stick;
    public string _hitAnimation = string.Empty;
    public string _afterHitAnimation = string.Empty;
    public SceneObject? _helmet;

    /// <summary>Reach of the stick's tip, in the ride's own units (it shrinks with a ride drawn smaller).</summary>
    public float reach = 1f;

    /// <summary>Seconds of the swing out and back.</summary>
    public float hitTime = 0.5f;

    private readonly Collider2D[] _touched = new Collider2D[8];
    private Transform? _tip;
    private float _restAngle;
    private float _side = -1f;
    private Action? _swingBack;
    private Action? _endStrike;

    /// <summary>The stick is swinging and pops what its tip touches.</summary>
    public bool IsStriking { get; private set; }

    /// <summary>Seats the stick in the rider's hand on the side the rider strikes to (-1 left, 1 right).</summary>
    public void Hold(Transform hand, float side)
    {
        if (_stick is null)
        {
            Log.Error($"Swing boat rider '{Transform.GetPath()}' has no stick: its strikes pop nothing.");
            return;
        }

        _side = side < 0f ? -1f : 1f;
        _restAngle = 25f * -_side;
        _stick.SetParent(hand, false);
        _stick.LocalPosition = new Vector3(0.45f * _side, 0.9f, 0f);
        _stick.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _restAngle * MathF.PI / 180f);
    }

    /// <summary>Shows the stick.</summary>
    public void WeaponEnable() => _stick?.SceneObject.SetActive(true);

    /// <summary>The helmet stays as the member wears it.</summary>
    public void SetHelmetActive()
    {
    }

    /// <summary>The member is drawn just behind the boat's front rail.</summary>
    public void ChangeSortingOrderGroup()
    {
        if (member?.mesh is { } mesh)
        {
            mesh.SortingOrder = 9;
        }
    }

    /// <summary>One strike: the stick swings out and back, the swing's whoosh plays.</summary>
    public void Hit()
    {
        if (_stick is null)
        {
            return;
        }

        IsStriking = true;
        if (!string.IsNullOrEmpty(_hitAnimation) && member is not null)
        {
            member.Clips.PlayClip(_hitAnimation, false);
            if (!string.IsNullOrEmpty(_afterHitAnimation))
            {
                member.Clips.ThenClip(_afterHitAnimation, true);
            }
        }

        AudioController.PlaySoundUnsteered("Throw_1", StreamGroup.FX, 1f, false);
        var stick = _stick;
        var out1 = _restAngle + (-_side * 110f);
        Tweener.Kill(stick);
        stick.TweenLocalRotate(out1, hitTime * 0.5f).SetEase(Ease.OutQuad).SetTarget(stick).OnComplete(_swingBack ??= SwingBack);
    }

    // The stick's way back and the strike's end, kept as methods so a strike makes no garbage.
    private void SwingBack() =>
        _stick?.TweenLocalRotate(_restAngle, hitTime * 0.5f).SetEase(Ease.InQuad).SetTarget(_stick).OnComplete(_endStrike ??= EndStrike);

    private void EndStrike() => IsStriking = false;

    protected override void Awake() => _tip = _stick?.Find(WeaponName);

    protected override void OnDisable()
    {
        IsStriking = false;
        _helmet?.SetActive(false);
        _stick?.SceneObject.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        if (!IsStriking || _tip is null)
        {
            return;
        }

        var at = _tip.Position;
        var n = Physics2D.OverlapCircleNonAlloc(new Vector2(at.X, at.Y), reach * MathF.Abs(Transform.LossyScale.Y), _touched, includeTriggers: true);
        for (var i = 0; i < n; i++)
        {
            if (_touched[i].GetComponent<DrakkarBalloonController>() is { IsPopped: false } balloon)
            {
                balloon.StartPop();
            }
        }
    }
}
