using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Carusel;

/// <summary>
/// The fun character under the merry-go-round's roof. While the child holds, it jumps out through the opening roof
/// and dances clip after clip, each dance filling a star of the star holder; released, it stands a while, waits for
/// the child and jumps back in. The carousel's music plays in the effects group, which sounds only while the child
/// holds. Its look is chosen by index and remembered under "caruselpersskin".
/// </summary>
public class FunCharacterCaruselController : Component
{
    public const string CARUSELPERSSKIN_KEY = "caruselpersskin";

    public enum StateFunCharacter
    {
        Hide = 0,
        JumpOut = 1,
        Idle = 2,
        Wait = 3,
        Dance = 4,
        JumpIn = 5,
    }

    public string _name = "";
    public StateFunCharacter _currentState;
    public bool _isTouch;
    public string _idleAnim = "idle";
    public string _startAnim = "jump";
    public string _endAnim = "jump";
    public Transform? _pointInside;
    public Transform? _pointOutside;
    public float _idleStandTime = 1.5f;
    public float _waitPlayerTapTime = 3f;
    public List<string> _listFunAnimations = new();
    public CaruselRoofHandler? _caruselRoof;
    public int _chosenFunCharIndex;
    public List<CaruselFunCharacter> _listFunCharacters = new();
    public StarHolderController? _starController;
    public int _indexId;
    public int _danceNumber;

    /// <summary>The figure (a child object's skeleton when not given).</summary>
    public SkeletonAnimation? _skeletonAnimation;

    private Vector3 _storedPosition;
    private Vector3 _storedScale = Vector3.One;
    private bool _woken;
    private RoutineHandle _routine;

    /// <summary>The dance now playing (for the ride's checks and the play).</summary>
    public string? CurrentDance { get; private set; }

    /// <summary>Makes the character at <paramref name="newIndex"/> current; any other index is refused.</summary>
    public void ChooseIndex(int newIndex)
    {
        if (newIndex < 0 || newIndex >= _listFunCharacters.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(newIndex), "FunCharacterCaruselController | ChooseIndex | newIndex < 0 || newIndex >= _listFunCharacters.Count | newIndex = " + newIndex);
        }

        _chosenFunCharIndex = newIndex;
        _indexId = newIndex;
        SetNewCharacter(_listFunCharacters[newIndex]);
    }

    public void SetNewCharacter(CaruselFunCharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (_skeletonAnimation is { } figure)
        {
            // Back to the setup pose under the new skin, so nothing of the look it wore before (a shirt's letter,
            // a face) stays on it: each look shows only its own.
            figure.InitialSkinName = character.SkinName;
            figure.Skeleton?.SetSlotsToSetupPose();
        }

        _idleAnim = character.IdleAnim;
        _startAnim = character.StartAnim;
        _endAnim = character.EndAnim;
        _listFunAnimations = new List<string>(character.ListFunAnimations);
        _starController?.SetShowStars(_listFunAnimations.Count);
    }

    public void TouchDown()
    {
        _isTouch = true;
        if (_currentState == StateFunCharacter.Hide)
        {
            SetNewState(StateFunCharacter.JumpOut);
        }

        if (AudioController.GetGroup(StreamGroup.FX).IsMuted)
        {
            AudioController.MuteStreams(StreamGroup.FX, false, false);
        }
    }

    public void TouchUp()
    {
        _starController?.SetActivity(false);
        _isTouch = false;
        AudioController.MuteStreams(StreamGroup.FX, true, false);
        if (_currentState == StateFunCharacter.Dance)
        {
            _currentState = StateFunCharacter.Wait;
            Restart(IdleRoutine(_waitPlayerTapTime));
        }
    }

    public void SetNewState(StateFunCharacter state)
    {
        _currentState = state;
        switch (state)
        {
            case StateFunCharacter.Hide:
                _routine.Stop();
                if (_pointInside is not null)
                {
                    Tweener.Kill(Transform);
                    Transform.Position = _pointInside.Position;
                }

                Figure(false);
                break;
            case StateFunCharacter.JumpOut:
                Figure(true);
                _starController?.SetHolderActivity(true);
                Restart(StartRoutine());
                break;
            case StateFunCharacter.Idle:
                Restart(IdleRoutine(_idleStandTime));
                break;
            case StateFunCharacter.Wait:
                Restart(IdleRoutine(_waitPlayerTapTime));
                break;
            case StateFunCharacter.Dance:
                Restart(DanceRoutine());
                break;
            case StateFunCharacter.JumpIn:
                _starController?.SetHolderActivity(false);
                Restart(EndRoutine());
                break;
        }
    }

    /// <summary>Hidden under the roof, the star holder gone.</summary>
    public void Deactivate()
    {
        SetNewState(StateFunCharacter.Hide);
        _starController?.SetHolderActivity(false);
    }

    public TrackEntry? SetAnimation(string clip, bool loop)
    {
        if (_skeletonAnimation?.AnimationState is not { } tracks)
        {
            return null;
        }

        if (_skeletonAnimation.SkeletonData?.FindAnimation(clip) is null)
        {
            Log.Error($"Fun character '{_name}' has no clip '{clip}'.");
            return null;
        }

        return tracks.SetAnimation(0, clip, loop);
    }

    protected override void Awake() => WakeUp();

    /// <summary>The first wake: the figure, its place in front of the ride, hidden, and the stored look.</summary>
    public void WakeUp()
    {
        if (_woken)
        {
            return;
        }

        _woken = true;
        _skeletonAnimation ??= SceneObject.GetComponentInChildren<SkeletonAnimation>();
        _storedPosition = Transform.Position;
        _storedScale = Transform.LocalScale;
        SetNewState(StateFunCharacter.Hide);
        if (_listFunCharacters.Count == 0)
        {
            Log.Error($"Fun character '{_name}' has no looks to wear.");
            return;
        }

        var index = Prefs.HasKey(CARUSELPERSSKIN_KEY) ? Prefs.GetInt(CARUSELPERSSKIN_KEY) : 0;
        if (index < 0 || index >= _listFunCharacters.Count)
        {
            Log.Warning($"Stored fun character {index} is not one of the {_listFunCharacters.Count} of '{_name}': it wears the first.");
            index = 0;
        }

        ChooseIndex(index);
    }

    private WaitForSeconds? _wait;

    // The standing and dancing routines come back again and again while the child holds, so each is kept and wound
    // back instead of made anew. Two standing ones take turns: a stand that ends in another stand starts the other.
    private readonly Stand?[] _stands = new Stand?[2];
    private int _lastStand;
    private DanceOne? _dance;

    private void Restart(IEnumerator routine)
    {
        _routine.Stop();
        _routine = StartRoutine(routine);
    }

    private void Figure(bool shown)
    {
        if (_skeletonAnimation is { } figure)
        {
            figure.SceneObject.SetActive(shown);
        }
    }

    private float Length(string clip) =>
        _skeletonAnimation?.SkeletonData?.FindAnimation(clip)?.Duration ?? 0f;

    private static IEnumerator UntilComplete(TrackEntry? entry) => UntilComplete(new TrackEntryHandle(entry));

    private static IEnumerator UntilComplete(TrackEntryHandle held)
    {
        if (held.Entry is null)
        {
            yield return null;
            yield break;
        }

        while (!held.IsOver)
        {
            yield return null;
        }
    }

    private IEnumerator StartRoutine()
    {
        _caruselRoof?.Open(0.6f);
        Tweener.Kill(Transform);
        Transform.TweenScale(_storedScale, 1f).SetTarget(Transform);
        var d = Length(_startAnim);
        var jump = Tweener.Sequence().SetTarget(Transform);
        if (_pointOutside is not null)
        {
            jump.Append(Transform.TweenMove(_pointOutside.Position, d * 2f / 3f).SetEase(Ease.Linear));
        }

        jump.Append(Transform.TweenMove(_storedPosition, d / 3f).SetEase(Ease.Linear));
        yield return UntilComplete(SetAnimation(_startAnim, false));
        SetNewState(StateFunCharacter.Idle);
    }

    private IEnumerator IdleRoutine(float time)
    {
        _lastStand ^= 1;
        var stand = _stands[_lastStand] ??= new Stand(this);
        return stand.Restart(time);
    }

    private void AfterStand(float time)
    {
        if (_isTouch)
        {
            SetNewState(StateFunCharacter.Dance);
        }
        else if (time != _idleStandTime)
        {
            SetNewState(StateFunCharacter.JumpIn);
        }
        else
        {
            SetNewState(StateFunCharacter.Wait);
        }
    }

    private IEnumerator DanceRoutine() => (_dance ??= new DanceOne(this)).Restart();

    // Stands in its idle clip for a while, then dances on, waits for the child or jumps back in.
    private sealed class Stand(FunCharacterCaruselController owner) : KeptRoutine
    {
        private float _time;

        public IEnumerator Restart(float time)
        {
            _time = time;
            return Rewind();
        }

        protected override bool Step(int step)
        {
            switch (step)
            {
                case 0:
                    owner.CurrentDance = null;
                    owner.SetAnimation(owner._idleAnim, true);
                    Current = WaitForSeconds.Reuse(ref owner._wait, _time);
                    return true;
                case 1:
                    owner.AfterStand(_time);
                    return false;
                default:
                    return false;
            }
        }
    }

    // One dance drawn at random, a star filling meanwhile; then it stands or waits for the child.
    private sealed class DanceOne(FunCharacterCaruselController owner) : IEnumerator
    {
        private const int Begin = 0;
        private const int NoDances = 1;
        private const int Dancing = 2;
        private const int Done = 3;

        private int _step;
        private TrackEntryHandle _entry;
        private bool _hasClip;
        private bool _waitedOnce;

        public object? Current { get; private set; }

        public IEnumerator Restart()
        {
            _step = Begin;
            _entry = default;
            _hasClip = false;
            _waitedOnce = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            Current = null;
            switch (_step)
            {
                case Begin:
                    return Start();
                case NoDances:
                    _step = Done;
                    owner.SetNewState(owner._isTouch ? StateFunCharacter.Idle : StateFunCharacter.Wait);
                    return false;
                case Dancing:
                    return Dance();
                default:
                    return false;
            }
        }

        public void Reset() => Restart();

        private bool Start()
        {
            if (owner._listFunAnimations.Count == 0)
            {
                Log.Error($"Fun character '{owner._name}' has no dances.");
                _step = NoDances;
                return true;
            }

            var clip = owner._listFunAnimations[Utils.Random.Next(owner._listFunAnimations.Count)];
            owner.CurrentDance = clip;
            if (owner._starController is { } stars)
            {
                stars.SetAnimationIndex(owner._danceNumber);
                stars.SetMaxFillTime(owner.Length(clip));
                stars.SetActivity(true);
            }

            owner._danceNumber++;
            var entry = owner.SetAnimation(clip, false);
            _hasClip = entry is not null;
            _entry = new TrackEntryHandle(entry);
            _step = Dancing;
            return Dance();
        }

        // A frame at a time until the dance's clip is through (one frame when there is no clip).
        private bool Dance()
        {
            if (_hasClip ? !_entry.IsOver : !_waitedOnce)
            {
                _waitedOnce = true;
                return true;
            }

            _step = Done;
            owner.CurrentDance = null;
            owner.SetNewState(owner._isTouch ? StateFunCharacter.Idle : StateFunCharacter.Wait);
            return false;
        }
    }

    private IEnumerator EndRoutine()
    {
        _caruselRoof?.Open(1f);
        Tweener.Kill(Transform);
        Transform.TweenScale(_storedScale * 0.5f, 1f).SetTarget(Transform);
        var target = _pointInside?.Position ?? _storedPosition;
        Transform.TweenMove(target, MathF.Max(Length(_startAnim), 1e-3f)).SetEase(Ease.Linear).SetTarget(Transform)
            .OnComplete(() => SetNewState(_isTouch ? StateFunCharacter.JumpOut : StateFunCharacter.Hide));
        yield return UntilComplete(SetAnimation(_endAnim, false));
    }
}
