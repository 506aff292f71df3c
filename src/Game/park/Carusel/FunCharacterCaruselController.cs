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
            figure.InitialSkinName = character.SkinName;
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

    private static IEnumerator UntilComplete(TrackEntry? entry)
    {
        if (entry is null)
        {
            yield return null;
            yield break;
        }

        while (!entry.IsComplete)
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
        CurrentDance = null;
        SetAnimation(_idleAnim, true);
        yield return WaitForSeconds.Reuse(ref _wait, time);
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

    private IEnumerator DanceRoutine()
    {
        if (_listFunAnimations.Count == 0)
        {
            Log.Error($"Fun character '{_name}' has no dances.");
            yield return null;
            SetNewState(_isTouch ? StateFunCharacter.Idle : StateFunCharacter.Wait);
            yield break;
        }

        var clip = _listFunAnimations[Utils.Random.Next(_listFunAnimations.Count)];
        CurrentDance = clip;
        if (_starController is { } stars)
        {
            stars.SetAnimationIndex(_danceNumber);
            stars.SetMaxFillTime(Length(clip));
            stars.SetActivity(true);
        }

        _danceNumber++;
        yield return UntilComplete(SetAnimation(clip, false));
        CurrentDance = null;
        SetNewState(_isTouch ? StateFunCharacter.Idle : StateFunCharacter.Wait);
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
