using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Toolkit.Helpers;

namespace FamilyDay.Game.Toolkit.Persons;

/// <summary>
/// A family member in the trip cutscenes: idles, plays its fun clip, faces by the sign of its x scale (right when the
/// world x scale is 0 or more) and keeps the lettering on its clothes readable through its letter flipper. Its walks,
/// runs and jumps are its <see cref="Moves"/>, its voice lines its <see cref="Speech"/>. Clips play on track 0,
/// except the talking mouth over another clip on track <see cref="TALK_MIX_TRACK_INDEX"/>.
/// </summary>
public class Character : Component
{
    public const int TALK_MIX_TRACK_INDEX = 5;

    internal const float DefaultMoveSpeed = 1.34f;
    internal const float DefaultRunSpeed = 3.35f;

    [SerializeField]
    internal SkeletonAnimation? _skeletonAnimation;

    /// <summary>A component that keeps the lettering readable (a letter flipper); found on this object when unset.</summary>
    [SerializeField]
    internal Component? _letterFlipper;

    [SerializeField]
    internal Renderer? _mesh;

    public float moveSpeed = DefaultMoveSpeed;
    public string? walkAudioClip;

    [SerializeField]
    internal string _moveAnimation = "walk";

    public float runSpeed = DefaultRunSpeed;
    public string? runAudioClip;

    [SerializeField]
    internal string _runAnimation = "run";

    [SerializeField]
    internal string? _jumpAudioClip;

    [SerializeField]
    internal string _jumpAnimation = "jamp";

    [SerializeField]
    internal string _idleAnimation = "Idle";

    [SerializeField]
    internal string? _funAnimation;

    [SerializeField]
    internal string _speakAnimation = "talk";

    [SerializeField]
    internal string _speakMixAnimation = "talk_mix";

    private ILetterFlipper? _letters;

    public Character()
    {
        Moves = new CharacterMoves(this);
        Speech = new CharacterSpeech(this);
    }

    /// <summary>Its walks, runs and jumps.</summary>
    public CharacterMoves Moves { get; }

    /// <summary>Its voice lines.</summary>
    public CharacterSpeech Speech { get; }

    internal AnimationState? Tracks => _skeletonAnimation?.AnimationState;

    protected override void Awake()
    {
        _skeletonAnimation ??= GetComponent<SkeletonAnimation>();
        _mesh ??= _skeletonAnimation;
        if (_letterFlipper is null)
        {
            _letters = GetComponent<ILetterFlipper>();
        }
        else if (_letterFlipper is ILetterFlipper letters)
        {
            _letters = letters;
        }
        else
        {
            Log.Error($"Character '{Transform.GetPath()}': its letter flipper is a {_letterFlipper.GetType().Name}, which flips no lettering.");
        }

        if (_skeletonAnimation is null)
        {
            Log.Error($"Character '{Transform.GetPath()}' has no skeleton animation: it moves and talks without showing its clips.");
        }
    }

    protected override void Start() => _letters?.FlipLetter(Transform.LocalScale.X >= 0f ? 1 : -1);

    protected override void OnDestroy() => Moves.StopMoveSound();

    /// <summary>Plays the idle clip looped from <paramref name="time"/> × its duration, unless it already plays.</summary>
    public void SetIdleState(float time)
    {
        var tracks = Tracks;
        if (tracks is null || tracks.GetCurrent(0)?.AnimationName == _idleAnimation)
        {
            return;
        }

        if (tracks.SetAnimation(0, _idleAnimation, true) is { } entry)
        {
            entry.TrackTime = time * entry.Animation.Duration;
        }
    }

    /// <summary>Plays the fun clip (looped when <paramref name="isIdle"/>, else followed by the idle clip) with its sound; returns its duration.</summary>
    public float PlayFunAnimation(bool isIdle, string? funSound)
    {
        if (string.IsNullOrEmpty(_funAnimation))
        {
            Log.Error($"Character '{Transform.GetPath()}' has no fun clip set.");
            return 0f;
        }

        var entry = Tracks?.SetAnimation(0, _funAnimation, isIdle);
        if (!string.IsNullOrEmpty(funSound))
        {
            AudioController.PlaySoundUnsteered(funSound, StreamGroup.FX, 1f, isIdle);
        }

        if (!isIdle)
        {
            Tracks?.AddAnimation(0, _idleAnimation, true, 0f);
        }

        return entry?.Animation.Duration ?? 0f;
    }

    /// <summary>Faces left for a negative side, right otherwise, by the sign of the local x scale; the lettering follows.</summary>
    public void Flip(int side)
    {
        var world = Transform.LossyScale.X;
        var local = Transform.LocalScale;
        float x;
        if (side < 0)
        {
            x = world >= 0f ? -local.X : -MathF.Abs(local.X);
        }
        else
        {
            x = world < 0f ? -local.X : MathF.Abs(local.X);
        }

        Transform.LocalScale = local with { X = x };
        _letters?.FlipLetter(side);
    }

    /// <summary>Tweens to a uniform size <paramref name="value"/>, keeping the facing (times <paramref name="flip"/>) and the y sign.</summary>
    public Tween Scale(float value, float time, int flip)
    {
        var s = Transform.LocalScale;
        var target = new Vector3(Sign(s.X) * flip * value, Sign(s.Y) * value, value);
        return Transform.TweenScale(target, time);
    }

    public virtual void SetSortingOrder(int order)
    {
        if (_mesh is null)
        {
            Log.Error($"Character '{Transform.GetPath()}' has no renderer to sort.");
            return;
        }

        _mesh.SortingOrder = order;
    }

    private static float Sign(float v) => v < 0f ? -1f : 1f;
}
