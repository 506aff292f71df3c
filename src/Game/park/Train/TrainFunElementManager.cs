using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Toolkit.Progress;

namespace FamilyDay.Game.Park.Train;

/// <summary>
/// The fun elements along the train's track: each time the locomotive comes back to the front, a front element of
/// the current theme pops up and plays its show; when it turns at the far end, a back element plays. Some shows are
/// shooting galleries: targets rise, the child taps them, a bar counts the hits, and the train cannot be driven
/// until every target is hit or the time is up. The theme is remembered under "funelementtrain".
/// </summary>
public class TrainFunElementManager : Component
{
    public const string FUNELEMENTTRAIN_KEY = "funelementtrain";

    public enum StateFunTrain
    {
        Hide = 0,
        JumpOut = 1,
        JumpIn = 2,
    }

    public TrainController? _controller;
    public StateFunTrain _currentState;
    public int _currentIndex;
    public int _currentBackIndex = -1;
    public List<TrainFunElement> _listFun = new();
    public List<TrainFunElement> _listFunBack = new();
    public List<SkeletonAnimation> _listCharacters = new();
    public List<FunSkin> _listFunSkins = new();
    public SliderColorController? _slider;
    public SceneObject? _sliderHolder;
    public int _countShots;
    public int _countMaxShots = 10;
    public Transform? _parentTemp;

    private RoutineHandle _show;
    private RoutineHandle _game;
    private RoutineHandle _backShow;
    private TrainFunShow? _frontSteps;
    private TrainFunShow? _backSteps;
    private TrainGameTimer? _gameTimer;

    /// <summary>A shooting game is under way.</summary>
    public bool IsShooting { get; private set; }

    /// <summary>The show started last (for the ride's checks).</summary>
    public string? LastShow { get; private set; }

    public void SetFunList(int index)
    {
        if (index < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "TrainFunElementManager | SetFunList | index < 0");
        }

        if (index >= _listFunSkins.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "TrainFunElementManager | SetFunList | index >= _listFunSkins.Count");
        }

        // A theme chosen while the elements play: their shows and a shooting game end first, so the train is never
        // left held by a game whose targets are gone.
        _show.Stop();
        _backShow.Stop();
        EndGame();
        HideAll();
        _currentState = StateFunTrain.Hide;
        _listFun = _listFunSkins[index].ListFunElements;
        _listFunBack = _listFunSkins[index].ListBackFunElements;
        _currentIndex = 0;
        _currentBackIndex = 0;
    }

    public void ActivateFun(bool on)
    {
        if (on && _currentState == StateFunTrain.Hide)
        {
            SetNewState(StateFunTrain.JumpOut);
        }
        else if (!on && _currentState != StateFunTrain.Hide)
        {
            SetNewState(StateFunTrain.JumpIn);
        }
    }

    public void SetNewState(StateFunTrain state)
    {
        _currentState = state;
        if (_listFun.Count == 0)
        {
            return;
        }

        switch (state)
        {
            case StateFunTrain.JumpOut:
                if (_currentBackIndex >= 0 && _currentBackIndex < _listFunBack.Count)
                {
                    _backShow.Stop();
                    _listFunBack[_currentBackIndex].Holder?.SetActive(false);
                }

                _currentIndex = Utils.Random.Next(_listFun.Count);
                Show(_listFun[_currentIndex], front: true);
                break;
            case StateFunTrain.JumpIn:
                if (_listFunBack.Count == 0)
                {
                    SetNewState(StateFunTrain.Hide);
                    return;
                }

                _currentBackIndex = Utils.Random.Next(_listFunBack.Count);
                Show(_listFunBack[_currentBackIndex], front: false);
                SetNewState(StateFunTrain.Hide);
                break;
            case StateFunTrain.Hide:
                if (_currentIndex >= 0 && _currentIndex < _listFun.Count && !IsShooting)
                {
                    _show.Stop();
                    _listFun[_currentIndex].Holder?.SetActive(false);
                }

                break;
        }
    }

    /// <summary>One more hit (a count of 0 or less), or the game's end (its maximum).</summary>
    public void AddShot(int count)
    {
        _countShots = count <= 0 ? _countShots + 1 : count;
        _slider?.SetNewValue(_countMaxShots == 0 ? 1f : _countShots / (float)_countMaxShots);
        if (_countShots >= _countMaxShots)
        {
            EndGame();
        }
    }

    /// <summary>The hit bar stays away until a shooting game begins (the park hub shows the ride's screens as it begins).</summary>
    public void HideBarUntilShooting()
    {
        if (!IsShooting)
        {
            _sliderHolder?.SetActive(false);
        }
    }

    public void Deactivate()
    {
        SetNewState(StateFunTrain.Hide);
        EndGame();
        _sliderHolder?.SetActive(false);
        HideAll();
        AudioController.MuteStreams(StreamGroup.MUSIC, false, false);
    }

    /// <summary>Shows or hides every child of <paramref name="parent"/>.</summary>
    public static void SetChildrenActive(Transform? parent, bool active)
    {
        if (parent is null)
        {
            return;
        }

        for (var i = 0; i < parent.ChildCount; i++)
        {
            parent.GetChild(i).SceneObject.SetActive(active);
        }
    }

    public static void PlayAnim(SkeletonAnimation? figure, string clip, string then)
    {
        if (figure?.AnimationState is not { } state || figure.SkeletonData is not { } data)
        {
            return;
        }

        if (data.FindAnimation(clip) is null || data.FindAnimation(then) is null)
        {
            Log.Error($"Train figure '{figure.Transform.GetPath()}' lacks '{clip}' or '{then}'.");
            return;
        }

        state.SetAnimation(0, clip, false);
        state.AddAnimation(0, then, true, 0f);
    }

    /// <summary>The riders in the cars play <paramref name="clip"/>, then <paramref name="then"/> looping.</summary>
    public void PlayAnimInTrain(string clip, string then)
    {
        foreach (var s in _listCharacters)
        {
            if (s is not null && s.SceneObject.ActiveInHierarchy && InCar(s))
            {
                PlayAnim(s, clip, then);
            }
        }
    }

    /// <summary>Every figure plays <paramref name="clip"/> once and then goes back to the clip it was playing, as it played it.</summary>
    public void PlayAnimAllOnce(string clip)
    {
        foreach (var s in _listCharacters)
        {
            if (s?.AnimationState is not { } state || s.SkeletonData is not { } data)
            {
                continue;
            }

            if (data.FindAnimation(clip) is null)
            {
                Log.Error($"Train figure '{s.Transform.GetPath()}' lacks '{clip}'.");
                continue;
            }

            var was = state.GetCurrent(0);
            var (before, loop) = was is null ? (null, false) : (was.Animation, was.Loop);
            state.SetAnimation(0, clip, false);
            if (before is not null)
            {
                state.AddAnimation(0, before, loop, 0f);
            }
        }
    }

    public void PlayAnimOutTrain(string clip, string then)
    {
        foreach (var s in _listCharacters)
        {
            if (s is not null && !InCar(s))
            {
                PlayAnim(s, clip, then);
            }
        }
    }

    // The slots' kept shows and the game's clock are made with the ride, not on the first turn of the train.
    protected override void Awake()
    {
        _frontSteps = new TrainFunShow(this);
        _backSteps = new TrainFunShow(this);
        _gameTimer = new TrainGameTimer(this);
    }

    protected override void Start()
    {
        _sliderHolder?.SetActive(false);
        HideAll();
        if (!Prefs.HasKey(FUNELEMENTTRAIN_KEY))
        {
            SetFunList(0);
            return;
        }

        var stored = Prefs.GetInt(FUNELEMENTTRAIN_KEY);
        if (stored < 0 || stored >= _listFunSkins.Count)
        {
            Log.Error($"The train has no fun theme {stored} (stored under '{FUNELEMENTTRAIN_KEY}'; it has {_listFunSkins.Count}): the first theme is shown.");
            stored = 0;
        }

        if (_listFunSkins.Count > 0)
        {
            SetFunList(stored);
        }
    }

    private static Transform? ChildNamed(Transform? parent, string name)
    {
        for (var i = 0; parent is not null && i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).SceneObject.Name == name)
            {
                return parent.GetChild(i);
            }
        }

        return null;
    }

    private static bool InCar(SkeletonAnimation s)
    {
        for (var t = s.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Name.Contains("CustomerPlace", StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private void HideAll()
    {
        foreach (var skin in _listFunSkins)
        {
            foreach (var e in skin.ListFunElements.Concat(skin.ListBackFunElements))
            {
                e.Holder?.SetActive(false);
            }
        }
    }

    private void Show(TrainFunElement element, bool front)
    {
        element.Holder?.SetActive(true);
        LastShow = element.NameFunRoutine;
        if (TrainFunShow.KindOf(element.NameFunRoutine) is not { } kind)
        {
            Log.Error($"(_listFun[{(front ? _currentIndex : _currentBackIndex)}].RoutineFun == null");
            return;
        }

        // The slot's show still under way ends before its kept steps are wound back for the new one.
        if (front)
        {
            _show.Stop();
            _show = StartRoutine((_frontSteps ??= new TrainFunShow(this)).Restart(element, kind));
        }
        else
        {
            _backShow.Stop();
            _backShow = StartRoutine((_backSteps ??= new TrainFunShow(this)).Restart(element, kind));
        }
    }

    /// <summary>The cowboy's targets rise and the bar shows: the train is held until they are hit or the time is up.</summary>
    internal void BeginShooting(TrainFunElement e, int targets)
    {
        _slider?.SetNewValue(0f);
        _sliderHolder?.SetActive(true);
        IsShooting = true;
        if (_controller?.trainLoader is { } loader)
        {
            loader.tapAllow = false;
        }

        _countShots = 0;
        _countMaxShots = targets;
        _parentTemp = ChildNamed(e.Holder?.Transform, "Targets") ?? e.Holder?.Transform;
        SetChildrenActive(_parentTemp, true);
        _game = StartGameTimer(targets);
    }

    // A game begun again (the cowboy jumping out once more while the train coasts round) gets its whole time: the
    // earlier game's clock is stopped first, so it cannot cut the new game short.
    private RoutineHandle StartGameTimer(float seconds)
    {
        _game.Stop();
        _gameTimer ??= new TrainGameTimer(this);
        return StartRoutine(_gameTimer.Restart(seconds));
    }

    // Every target hit or the time up: the bar goes, the train can be driven again, the targets fold away.
    private void EndGame()
    {
        _game.Stop();
        if (!IsShooting)
        {
            return;
        }

        IsShooting = false;
        _sliderHolder?.SetActive(false);
        if (_controller?.trainLoader is { } loader)
        {
            loader.tapAllow = true;
        }

        SetChildrenActive(_parentTemp, false);
    }

    /// <summary>One element along the track: what shows, and the name of its show.</summary>
    public sealed class TrainFunElement
    {
        public SceneObject? Holder;
        public string NameFunRoutine = "NullRoutine";
    }

    /// <summary>A theme: its front and back elements.</summary>
    public sealed class FunSkin
    {
        public string NameSkin = "";
        public List<TrainFunElement> ListFunElements = new();
        public List<TrainFunElement> ListBackFunElements = new();
    }
}
