using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Panels;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Toolkit.Guidance.Hints;
using FamilyDay.Game.Toolkit.Road;

namespace FamilyDay.Game.Pizza.Intro;

/// <summary>
/// The pizza choice in the family kitchen: the mother greets the child, the boys run in and cheer, the menu opens;
/// once the child confirms a pizza its ingredients fly into the mother's hand, the boys cheer again and the family
/// leaves for the next scene.
/// </summary>
public class PizzaIntroCutScene : Component
{
    public const float LeaveSeconds = 1f;
    public const float MotherLeaveSeconds = 2f;

    public SkeletonAnimation? _zarad;
    public SkeletonAnimation? _mom;
    public SkeletonAnimation? _bumbo;

    public Transform? _positionVazoroIn;
    public Transform? _positionBumboIn;
    public Transform? _positionVazoroOut;
    public Transform? _positionBumboOut;
    public Transform? _positionMomOut;
    public float _timeVazoroIn = 1f;
    public float _timeBumboIn = 1.2f;

    /// <summary>The mother's hand holding the list, where the icons fly.</summary>
    public Transform? _pointMomsHandList;
    public IngridientPanelController? _panelController;
    public HelpFingerController? _helpFinger;
    public SceneObject? _door;
    public Scenes _sceneNext = Scenes.Playground_Pizza;

    private RoutineHandle _main;
    private RoutineHandle _next;

    /// <summary>True once the confirmation has started the family's leaving.</summary>
    public bool IsLeaving => _next.IsRunning || _left;

    private bool _left;

    protected override void Start() => _main = StartRoutine(MainRoutine());

    /// <summary>The child confirmed the pizza on the panel.</summary>
    public void PlayerChoosedPizza()
    {
        if (IsLeaving)
        {
            return;
        }

        if (_helpFinger.IsAlive())
        {
            _helpFinger.HideFinger();
        }

        _main.Stop();
        _next = StartRoutine(NextRoutine());
    }

    public IEnumerator MainRoutine()
    {
        Play(_mom, "talk", true);
        yield return Voice("bu-12");

        Play(_mom, "Idle_kitchen_S3", true);
        Hide(_door);
        CharacterMove(_zarad, _positionVazoroIn, _timeVazoroIn, "run", "idel", false);
        CharacterMove(_bumbo, _positionBumboIn, _timeBumboIn, "run2", "idel", false);
        yield return new WaitForSeconds(_timeBumboIn + 0.2f);

        Play(_bumbo, "joy", true);
        yield return new WaitForSeconds(Line("brasko-3"));

        Play(_bumbo, "idel", true);
        Play(_zarad, "joy", true);
        yield return new WaitForSeconds(Line("timbo-1"));

        Play(_zarad, "idel", true);
        if (!_panelController.IsAlive() || _panelController._database is null)
        {
            // Without the menu nothing can be chosen: say so, and go back to the map once the child has seen it.
            Log.Error("The pizza menu cannot open: it has no catalogue. Back to the map.");
            WarningPanel.ShowWarningTryLater();
            while (WarningPanel.IsShown)
            {
                yield return null;
            }

            RoadSwitch.TrySwitch(Scenes.Map);
            yield break;
        }

        _panelController.ShowGrid();

        if (!PlayerPrefsBoolKeys.HasKey(PPKey.FirstTimePlayPizza))
        {
            if (_helpFinger.IsAlive())
            {
                _helpFinger.ShowFinger();
            }

            PlayerPrefsBoolKeys.SetKey(PPKey.FirstTimePlayPizza, true);
        }

        Play(_mom, "talk", true);
        yield return Voice("bu-22");
        Play(_mom, "Idle_kitchen_S3", true);
    }

    public IEnumerator NextRoutine()
    {
        if (_panelController.IsAlive())
        {
            _panelController.SpawnElements();
            _panelController.HideAll();
        }

        Play(_mom, "talk", true);
        if (_panelController.IsAlive() && _pointMomsHandList.IsAlive())
        {
            _panelController.LaunchIngridients(_pointMomsHandList.Position);
        }

        yield return Voice("mp_add_19");

        if (_mom.IsAlive() && _mom.AnimationState is { } mom)
        {
            mom.ClearTrack(0);
            mom.AddAnimation(0, "Idle_kitchen_S3", true, 0f);
        }

        Play(_bumbo, "joy", true);
        yield return new WaitForSeconds(Line("brasko-3"));

        Play(_bumbo, "idel", true);
        Play(_zarad, "joy", true);
        yield return new WaitForSeconds(Line("timbo-1"));

        Play(_zarad, "idel", true);
        TurnAround(_bumbo);
        TurnAround(_zarad);
        Hide(_door);
        CharacterMove(_bumbo, _positionBumboOut, LeaveSeconds, "run2", "idel", false);
        CharacterMove(_zarad, _positionVazoroOut, LeaveSeconds, "run2", "idel", false);
        CharacterMove(_mom, _positionMomOut, MotherLeaveSeconds, "walk", "idel", false);
        yield return new WaitForSeconds(MotherLeaveSeconds);

        foreach (var who in new[] { _bumbo, _zarad, _mom })
        {
            if (who.IsAlive())
            {
                who.Transform.KillTweens();
            }
        }

        _left = true;
        RoadSwitch.TrySwitch(_sceneNext);
    }

    /// <summary>The character runs (or walks) to the target in the time, then plays <paramref name="animNameAfter"/>.</summary>
    public void CharacterMove(SkeletonAnimation? skeleton, Transform? target, float time, string animName, string animNameAfter, bool isLoop)
    {
        if (!skeleton.IsAlive() || !target.IsAlive())
        {
            Log.Error($"PizzaIntroCutScene on '{Transform.GetPath()}' misses a character or its place; the move is skipped.");
            return;
        }

        Play(skeleton, animName, true);
        skeleton.Transform.TweenMove(target.Position, time).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (!skeleton.IsAlive() || skeleton.AnimationState is not { } state)
            {
                return;
            }

            state.SetAnimation(0, animNameAfter, isLoop);
            if (!isLoop)
            {
                state.AddAnimation(0, "idel", true, 0f);
            }
        });
    }

    private static void Play(SkeletonAnimation? skeleton, string clip, bool loop)
    {
        if (skeleton.IsAlive() && skeleton.AnimationState is { } state)
        {
            state.SetAnimation(0, clip, loop);
        }
    }

    private static void TurnAround(SkeletonAnimation? skeleton)
    {
        if (skeleton.IsAlive())
        {
            skeleton.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }
    }

    private static void Hide(SceneObject? obj)
    {
        if (obj.IsAlive())
        {
            obj.SetActive(false);
        }
    }

    /// <summary>Plays the voice line; its seconds left (none when it could not play).</summary>
    private static float Line(string clip)
    {
        var voice = AudioControllerBase.PlayVoice(clip, 1f, false);
        return voice.IsValid ? voice.TimeLeft : 0f;
    }

    /// <summary>Plays the voice line and waits until it has ended; a line that could not play ends the wait at once.</summary>
    private static IEnumerator Voice(string clip)
    {
        var voice = AudioControllerBase.PlayVoice(clip, 1f, false);
        while (voice.IsValid)
        {
            yield return null;
        }
    }
}
