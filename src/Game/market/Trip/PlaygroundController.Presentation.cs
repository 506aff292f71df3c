using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Market.Aisle;
using FamilyDay.Game.Market.Helpers;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.TaskBar;
using FamilyDay.Game.Market.Trolley;
using FamilyDay.Game.Toolkit.UI;

namespace FamilyDay.Game.Market.Trip;

/// <summary>The screen set-up, the mother's task presentation and the start of the shopping walk.</summary>
public partial class PlaygroundController
{

    private const float PaperGoodScale = 1.8f;
    private const float PaperWritingScale = 1.6f;

    /// <summary>Above the screen: where the task bar waits while the mother shows her paper.</summary>
    private const float TaskBarHiddenY = 12f;

    /// <summary>Below the screen: where the paper and the mother's picture go when shopping starts.</summary>
    private const float PaperHiddenY = -20f;

    /// <summary>Game time from the start of the walk until the goods can be tapped.</summary>
    private const float GoodsTapDelay = 0.2f;

    private static readonly Vector3 TaskBarGoodScale = new(5f, 5f, 1f);

    /// <summary>The task list flying into the bar; one at a time.</summary>
    private RoutineHandle _taskListRoutine;

    /// <summary>The pending call that lets the goods be tapped once the walk has begun.</summary>
    internal RoutineHandle _goodsTapCall;

    private Tween _listFade;

    /// <summary>The walk's first line, waiting for the fade to end.</summary>
    private RoutineHandle _openingLine;

    /// <summary>
    /// The task bar's x and scale for a camera of <paramref name="aspect"/> (width over height): 4:3 screens take
    /// a smaller bar further left, 16:10 screens a bar a little left, the others the bar near the middle.
    /// </summary>
    public static (float X, float Scale) TaskBarPlacementFor(float aspect)
    {
        if (aspect > 1.3f && aspect < 1.4f)
        {
            return (-1.78f, 0.88f);
        }

        return aspect > 1.55f && aspect < 1.67f ? (-1.15f, 1f) : (-0.45f, 1f);
    }

    /// <summary>Screen set-up, before the aisle is built.</summary>
    public void InitGUI()
    {
        var camera = mainCamera ?? Camera.Main;
        if (taskGUI is not null)
        {
            taskGUIStartPosition = TaskBarPlacement.WorldOf(taskGUI, camera).Y;
        }

        if (ScreenPriceMesh is not null)
        {
            ScreenPriceMesh.Value = "0";
        }

        if (ScreenPriceRenderer is not null)
        {
            ScreenPriceRenderer.SortingOrder = 3;
        }

        isCheckOutButtonAppeared = false;
        isCheckOutButtonPressed = false;
        speedUpButton?.SetActive(false);
        speedDownButton?.SetActive(false);
        finalGui?.SetActive(false);
        if (GoToCheckOutbutton is not null)
        {
            GoToCheckOutbutton.LocalPosition = Vector3.Zero;
            GoToCheckOutbutton.SceneObject.SetActive(true);
        }

        if (taskMom is not null)
        {
            taskMom.LocalPosition = new Vector3(20f, 0f, 0f);
        }

        if (taskList is not null)
        {
            taskList.LocalPosition = new Vector3(200f, -12f, 0f);
        }

        foreach (var dash in taskDashesList)
        {
            if (dash is not null)
            {
                dash.LocalScale = Vector3.Zero;
            }
        }

        if (fullGui is not null)
        {
            fullGui.LocalScale = Vector3.Zero;
        }

        if (taskGUI is not null)
        {
            var (x, scale) = TaskBarPlacementFor(camera?.Aspect ?? 16f / 9f);
            if (scale != 1f)
            {
                // The depth scale stays 1: a flat scale would leave the bar's taps nothing to invert.
                taskGUI.LocalScale = new Vector3(scale, scale, 1f);
            }

            taskGUI.Position = TaskBarPlacement.PositionFor(taskGUI, new Vector3(x, TaskBarHiddenY, 0f), camera);
        }
    }

    /// <summary>Puts the task goods onto the task paper.</summary>
    public void InitTaskScene()
    {
        foreach (var writing in taskPapreListWritings)
        {
            if (writing is not null)
            {
                writing.LocalScale = Vector3.Zero;
            }
        }

        gameTaskHolder?.SetActive(true);
        taskPapreListPlaceholders.Clear();
        if (taskPapreListPlaceholderGroup is not null)
        {
            for (var i = 0; i < taskPapreListPlaceholderGroup.ChildCount; i++)
            {
                taskPapreListPlaceholders.Add(taskPapreListPlaceholderGroup.GetChild(i));
            }
        }

        ReportShortTaskData();
        var paper = taskList?.GetComponent<SpriteRenderer>();
        for (var i = 0; i < taskGoodsList.Count && i < taskPapreListPlaceholders.Count; i++)
        {
            if (taskGoodsList[i] is not { } good)
            {
                continue;
            }

            good.Transform.SetParent(taskPapreListPlaceholders[i], false);
            good.Transform.LocalPosition = Vector3.Zero;
            good.Transform.LocalScale = Vector3.Zero;

            // Drawn on the paper, not behind it.
            if (paper is not null && (good.spriteRenderer ?? good.GetComponent<SpriteRenderer>()) is { } picture)
            {
                picture.SortingLayerName = paper.SortingLayerName;
                picture.SortingOrder = paper.SortingOrder + 2;
            }
        }

        ActiveAllProducts(false);
        if (gameTaskTaskListTaskListCROSSESTransform is not null)
        {
            for (var i = 0; i < gameTaskTaskListTaskListCROSSESTransform.ChildCount; i++)
            {
                var cross = gameTaskTaskListTaskListCROSSESTransform.GetChild(i);
                cross.LocalScale = Vector3.Zero;
                taskPapreListCrosses.Add(cross);
            }
        }
    }

    /// <summary>Asked in every ShowingTask frame; starts the presentation once.</summary>
    public void ShowTask()
    {
        if (isTaskStarted)
        {
            return;
        }

        isTaskStarted = true;
        if (faderForLists is not null)
        {
            _listFade = faderForLists.TweenFade(0.4f, 0.5f).SetEase(Ease.Linear);
        }

        autoPlay.Stop();
        autoPlay = StartRoutine(PresentTask());
    }

    /// <summary>Shows the skip button.</summary>
    public void ShowSkipButtonTask()
    {
        if (skipTaskBtn is null)
        {
            Log.Error("The market has no skip button; the task paper cannot be put away.");
            return;
        }

        skipTaskBtn.Interactable = true;
        AudioController.PlaySound("buublePop", StreamGroup.FX, 1f);
        skipTaskBtn.Transform.TweenScale(1f, 0.25f).SetEase(Ease.Linear);
    }

    /// <summary>The skip button's action: the task goods fly into the task bar.</summary>
    public void SkipTask()
    {
        if (_taskListRoutine.IsRunning)
        {
            return;
        }

        pauseButton?.SetAnchor(AnchorPresets.TopLeft);
        _taskListRoutine = StartRoutine(FlyTaskListToBar());
    }

    /// <summary>Leaves the presentation while the screen is faded out.</summary>
    public void Next()
    {
        foreach (var paper in new[] { taskList, taskMom })
        {
            if (paper is not null)
            {
                var p = paper.Position;
                paper.Position = new Vector3(p.X, PaperHiddenY, p.Z);
            }
        }

        gameTaskHolder?.SetActive(false);
        if (clickToPaper)
        {
            return;
        }

        clickToPaper = true;
        gameState = GameStates.Idle;
        StartShopping();
    }

    /// <summary>Starts the shopping walk.</summary>
    public void StartShopping()
    {
        autoPlay.Stop();
        if (_timbo is { IsBadBoy: true } pirate)
        {
            DressAsPirate(pirate);
        }

        _timbo?.CreateList(taskGoodsList, shelves);
        if (shelvesGroup is not null && _timbo is not null && _brasko is not null)
        {
            SupermarketUtil.AddExtraShelves(shelves, ref lastShelvePosition, shelvesGroup, taskGoodsList, _timbo, _brasko);
        }
        else
        {
            Log.Error("The market misses its shelf row or a helper boy; no extra shelves are added after the aisle.");
        }

        if (gameBounds is not null)
        {
            gameBounds.Position = new Vector3(lastShelvePosition, 0f, 0f);
        }

        if (checkoutTranasform is not null)
        {
            var p = checkoutTranasform.Position;
            checkoutTranasform.Position = p with { X = lastShelvePosition };
        }

        InitPlayersAnimators();
        _goodsTapCall.Stop();
        _goodsTapCall = DelayedCallHandler.Invoke(this, () => ActiveAllProducts(true), GoodsTapDelay);
        speedUpButton?.SetActive(true);
        speedDownButton?.SetActive(true);
        gameState = GameStates.Playing;
        AudioController.Release(StreamGroup.VOICE);
        var naughty = _timbo is { IsBadBoy: true };
        IsPlayVoice = !naughty;
        _openingLine.Stop();
        _openingLine = StartRoutine(SayOpeningLine(naughty));

        var seen = new HashSet<ShelfController>();
        shelves.RemoveAll(shelf => !seen.Add(shelf));
    }

    /// <summary>Switches on the animators that freeze with the world and sets the family walking.</summary>
    public void InitPlayersAnimators()
    {
        if (TrolleyController.Instance?.animator is { } trolley && !playersAnimators.Contains(trolley))
        {
            playersAnimators.Add(trolley);
        }

        ActiveAllAnimator(true);
        _papa?.WalkWithTrolley();
        _timbo?.Move();
        _brasko?.Move();
    }

    /// <summary>Tells the task bar entry of <paramref name="index"/> to take its good.</summary>
    private static void MoveItemToPanel(int index) => OnMoveItemsToPanel?.Invoke(index);

    /// <summary>
    /// The walk's first line: the father's with the naughty helper, else the mother's two. The walk starts behind a
    /// fade, when the sound service takes no new sounds; the line waits until it does, so it is heard.
    /// </summary>
    private IEnumerator SayOpeningLine(bool naughty)
    {
        if (!AudioControllerBase.IsValidPlay())
        {
            yield return new WaitUntil(AudioControllerBase.IsValidPlay);
        }

        if (naughty)
        {
            _papa?.WalkTalkWithTrolley("daddy-10");
            yield break;
        }

        // A stop ends the lines as much as their end does: a line cut short or refused must not keep the
        // father and the goods silent for the whole trip.
        AudioController.Play("mp-223", "mp-224").Group(StreamGroup.VOICE).Volume(1f).Loop(false)
            .OnStop(() => IsPlayVoice = false).Start();
    }

    private static void DressAsPirate(TimboController boy)
    {
        if (boy.skeletonAnimation is not { } skeleton)
        {
            Log.Error($"The naughty helper '{boy.Transform.GetPath()}' has no skeleton to dress as a pirate.");
            return;
        }

        if (skeleton.SkeletonData is { } data && data.FindSkin("pirate") is null)
        {
            Log.Error($"The helper's skeleton '{data.Name}' has no skin \"pirate\"; the naughty helper keeps his clothes.");
            return;
        }

        skeleton.InitialSkinName = "pirate";
        skeleton.Skeleton?.SetSlotsToSetupPose();
    }

    private void ReportShortTaskData()
    {
        var missing = new List<string>();
        if (taskPapreListPlaceholders.Count < TaskSize)
        {
            missing.Add($"{taskPapreListPlaceholders.Count} paper slots");
        }

        if (taskPapreListWritings.Length < TaskSize)
        {
            missing.Add($"{taskPapreListWritings.Length} hand-written lines");
        }

        if (taskGoodsPlaceholdersList.Count < TaskSize)
        {
            missing.Add($"{taskGoodsPlaceholdersList.Count} task bar slots");
        }

        if (missing.Count > 0)
        {
            Log.Error($"The task paper needs {TaskSize} of each but has {string.Join(", ", missing)}; the goods beyond them are not shown.");
        }
    }

    private IEnumerator PresentTask()
    {
        yield return null;
        pauseButton?.SetAnchor(AnchorPresets.BottomLeft);
        if (taskList is not null)
        {
            taskList.LocalPosition = Vector3.Zero;
        }

        taskMom?.TweenLocalMove(Vector3.Zero, 0.5f);
        for (var i = 0; i < taskGoodsList.Count; i++)
        {
            if (taskGoodsList[i] is not { } good || !good)
            {
                continue;
            }

            AudioController.PlaySound("buublePop", StreamGroup.FX, 1f);
            var pop = good.Transform.TweenScale(PaperGoodScale, 0.4f).SetEase(Ease.OutBack);
            yield return pop.WaitForEnd();
            if (i < taskPapreListWritings.Length && taskPapreListWritings[i] is { } writing)
            {
                writing.TweenScale(PaperWritingScale, 0.2f);
            }

            if (i == 2)
            {
                MotherReadsTheList();
            }
        }

        yield return new WaitForSeconds(2f);
        if (gameState is not (GameStates.Idle or GameStates.Playing))
        {
            ShowSkipButtonTask();
        }
    }

    private void MotherReadsTheList()
    {
        var mother = _mamaList;
        mother?.TalkKitchen();
        var line = AudioController.PlaySound("mp-220", StreamGroup.VOICE, 1f);
        DelayedCallHandler.Invoke(this, () =>
        {
            if (mother)
            {
                mother!.Stand();
            }
        }, line.TimeLeft);
    }

    private IEnumerator FlyTaskListToBar()
    {
        skipTaskBtn?.SceneObject.SetActive(false);
        if (faderForLists is not null)
        {
            _listFade.Kill();
            var c = faderForLists.Color;
            faderForLists.Color = new Color(c.R, c.G, c.B, 0f);
        }

        yield return null;
        if (taskGUI is not null)
        {
            var camera = mainCamera ?? Camera.Main;
            var home = TaskBarPlacement.WorldOf(taskGUI, camera) with { Y = taskGUIStartPosition };
            taskGUI.TweenMoveY(TaskBarPlacement.PositionFor(taskGUI, home, camera).Y, 1f).SetEase(Ease.OutBack);
        }

        yield return new WaitForSeconds(1f);
        yield return new WaitForSeconds(0.2f);
        for (var index = 0; index < TaskSize; index++)
        {
            MoveItemToPanel(index);
            yield return new WaitForSeconds(index < TaskSize - 1 ? 0.2f : 1f);
        }

        yield return MoveGoodsIntoTaskBar();
    }

    private IEnumerator MoveGoodsIntoTaskBar()
    {
        for (var i = 0; i < taskGoodsList.Count && i < taskGoodsPlaceholdersList.Count; i++)
        {
            if (taskGoodsList[i] is not { } good || !good)
            {
                continue;
            }

            // The last flight ends in this very frame: it lands first, so its end does not undo the move.
            good.Transform.KillTweens(true);
            good.Transform.SetParent(taskGoodsPlaceholdersList[i], false);
            good.Transform.LocalPosition = Vector3.Zero;
            good.Transform.LocalRotation = Quaternion.Identity;
            good.Transform.LocalScale = TaskBarGoodScale;
        }

        yield return new WaitForSeconds(0.5f);
        SceneLoader.SimulateTransition(Next, false, -1f);
    }
}
