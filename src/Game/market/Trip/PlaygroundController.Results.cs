using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Market.Aisle;
using FamilyDay.Game.Market.Results;
using FamilyDay.Game.Market.Trolley;

namespace FamilyDay.Game.Market.Trip;

/// <summary>The result lists, the empty-trolley result and the close of the trip.</summary>
public partial class PlaygroundController
{
    /// <summary>The highest level number a finished market has stored; it never goes down.</summary>
    public const string NextLevelKey = "NextLevel";

    /// <summary>The size a task good grows to on the returned paper.</summary>
    private const float ResultPaperGoodScale = 1.5f;

    private RoutineHandle _emptyResult;
    private bool _isTripClosed;

    /// <summary>Asked in every ShowingResult frame.</summary>
    public void ShowResult()
    {
        if (!isResultStarted)
        {
            isResultStarted = true;
            finalGui?.SetActive(false);
            ShowResultCount();
            if (TrolleyIsEmpty())
            {
                _emptyResult.Stop();
                _emptyResult = StartRoutine(EmptyTrolleyResult());
            }
            else
            {
                // The result lists run on by themselves.
                isResultCompleted = true;
            }

            return;
        }

        if (!isResultCompleted)
        {
            return;
        }

        AnalyticsManager.Log(AnalyticsEvents.LogScreen, sceneName + " = endScene");
        gameState = GameStates.GameOver;
        if (resultGoals == TaskSize)
        {
            AudioController.PlaySound("applause", StreamGroup.FX, 1f);
        }
    }

    /// <summary>Fills and starts one character's result list from the trolley's goods.</summary>
    public void ShowResult(Characters personage, ResulttList? list)
    {
        var goods = new List<Sprite>();
        var values = new List<int>();
        if (TrolleyController.Instance is { } trolley)
        {
            foreach (var good in trolley.goodsInTrolley)
            {
                if (!good.IsAlive() || !trolley.Owners.TryGetValue(good, out var owner) || owner != personage)
                {
                    continue;
                }

                if (good.spriteRenderer?.Sprite is not { } sprite)
                {
                    continue;
                }

                goods.Add(sprite);
                if (SupermarketUtil.CheckTheContents(good, taskGoodsList))
                {
                    values.Add(1);
                    countObjectOfTask++;
                }
                else
                {
                    values.Add(0);
                }
            }
        }

        if (!list.IsAlive())
        {
            // Without the list nobody would hand on: the trip goes on as if the list had ended.
            Log.Error($"Market '{sceneName}' has no result list for {personage}; the trip goes on without it.");
            if (personage == Characters.Bumbo)
            {
                ContinueResult();
            }
            else
            {
                MomEndSays();
            }

            return;
        }

        list.SceneObject.SetActive(true);

        // The register's number is drawn on a canvas, over every picture of the world: the paper of a list sliding
        // past it or lying over it would show the number on top, so the display goes blank while the lists show.
        ScreenPriceRenderer?.SceneObject.SetActive(false);
        if (faderForLists.IsAlive())
        {
            ShowListFader();
            faderForLists.TweenFade(0.4f, 0.5f).SetEase(Ease.Linear);
        }

        list.ShowResult(goods, values, personage);
    }

    /// <summary>Called by the child's result list when it has finished: the helper boy's list follows.</summary>
    public void ContinueResult() => ShowResult(Characters.Vazoro, vazoroList);

    /// <summary>Closes the trip: price ceiling, market progress, bought goods, ticket.</summary>
    public void MomEndSays()
    {
        if (_isTripClosed)
        {
            return;
        }

        _isTripClosed = true;
        faderForLists?.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        foreach (var list in new[] { bumboList, vazoroList })
        {
            if (list.IsAlive())
            {
                list.HideList();
            }
        }

        ProjectInformation.SetMaxPrice(ProjectInformation.GetMaxPrice() + 1);
        if (Enum.TryParse<Scenes>(sceneName, false, out var scene) && Enum.IsDefined(scene))
        {
            ProjectInformation.SetLvlProgress(scene);
        }
        else
        {
            Log.Error($"The market '{sceneName}' is no scene of the game; its progress is not marked.");
        }

        if (numberLvl >= Prefs.GetInt(NextLevelKey, 0))
        {
            Prefs.SetInt(NextLevelKey, numberLvl);
        }

        PurchasedProductsSaver.SetItems(taskGoodsList.Where(g => g is not null));
        var won = countObjectOfTask > 4;
        BufferManager.SetVar(Vars.IsTicketWon, won);

        // The trip's progress is kept at once: a quit on the final panel must not lose it.
        Prefs.Save();
        if (_mamaCassa.IsAlive())
        {
            _mamaCassa.GiveTicket(won);
        }
        else
        {
            Log.Error($"Market '{sceneName}' has no mother at the checkout; the final panel opens at once.");
            ShowFinalPanel();
        }
    }

    /// <summary>The result of an empty trolley: the task paper comes back.</summary>
    public void InitResult()
    {
        resultPapreListPlaceholders.Clear();
        if (resultPapreListPlaceholderGroup is not null)
        {
            for (var i = 0; i < resultPapreListPlaceholderGroup.ChildCount; i++)
            {
                resultPapreListPlaceholders.Add(resultPapreListPlaceholderGroup.GetChild(i));
            }
        }
        else
        {
            Log.Error($"Market '{sceneName}' has no result slots on the task paper; the goods are crossed out where they are.");
        }

        foreach (var writing in taskPapreListWritings)
        {
            if (writing is not null)
            {
                writing.LocalScale = Vector3.Zero;
            }
        }

        var paper = taskList?.GetComponent<SpriteRenderer>();
        for (var i = 0; i < taskGoodsList.Count && i < resultPapreListPlaceholders.Count; i++)
        {
            if (taskGoodsList[i] is not { } good || !good)
            {
                continue;
            }

            Tweener.Kill(good.Transform);
            good.Transform.SetParent(resultPapreListPlaceholders[i], false);
            good.Transform.LocalPosition = Vector3.Zero;
            good.Transform.LocalScale = Vector3.Zero;
            if (paper is not null && (good.spriteRenderer ?? good.GetComponent<SpriteRenderer>()) is { } picture)
            {
                picture.SortingLayerName = paper.SortingLayerName;
                picture.SortingOrder = paper.SortingOrder + 2;
            }
        }

        gameTaskHolder?.SetActive(true);
        taskList?.TweenLocalMove(Vector3.Zero, 0.4f);
        taskMom?.TweenLocalMove(Vector3.Zero, 0.4f);
        gameState = GameStates.ShowingResult;
    }

    /// <summary>Counts the task entries found in the trolley into <see cref="resultGoals"/>.</summary>
    public void ShowResultCount()
    {
        for (var index = 0; index < taskGoodsList.Count; index++)
        {
            if (IsCompleteTask(index))
            {
                resultGoals++;
            }
        }
    }

    /// <summary>True when a good in the trolley matches the task good at <paramref name="index"/>.</summary>
    public bool IsCompleteTask(int index)
    {
        if (index < 0 || index >= taskGoodsList.Count || taskGoodsList[index] is not { } task || TrolleyController.Instance is not { } trolley)
        {
            return false;
        }

        return trolley.goodsInTrolley.Exists(good => good.IsAlive() && good.Compare(task));
    }

    private static bool TrolleyIsEmpty() => TrolleyController.Instance is not { } trolley || trolley.goodsInTrolley.Count == 0;

    /// <summary>The veil lies in the task holder, which is off after the task: it is switched on again to be seen.</summary>
    private void ShowListFader()
    {
        for (var t = faderForLists!.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf)
            {
                t.SceneObject.SetActive(true);
            }
        }
    }

    /// <summary>Every task good of the returned paper pops up and is crossed out; then the mother closes the trip.</summary>
    private IEnumerator EmptyTrolleyResult()
    {
        faderForLists?.TweenFade(0.4f, 0.5f).SetEase(Ease.Linear);
        for (var i = 0; i < taskGoodsList.Count; i++)
        {
            if (taskGoodsList[i] is not { } good || !good)
            {
                continue;
            }

            AudioController.PlaySound("buublePop", StreamGroup.FX, 1f);
            var pop = good.Transform.TweenScale(ResultPaperGoodScale, 0.4f).SetEase(Ease.OutBack);
            yield return pop.WaitForEnd();
            good.SceneObject.SetActive(true);
            if (i < taskPapreListCrosses.Count && taskPapreListCrosses[i] is { } cross && cross)
            {
                cross.TweenScale(1f, 0.3f);
            }
        }

        isResultCompleted = true;
        yield return new WaitForSeconds(1f);
        taskList?.TweenMoveY(PaperHiddenY, 0.3f);
        if (taskMom is not null)
        {
            var holder = gameTaskHolder;
            taskMom.TweenMoveY(PaperHiddenY, 0.3f).OnComplete(() => holder?.SetActive(false));
        }

        MomEndSays();
    }

    /// <summary>The ticket is handed over: the pause button goes, the final panel shows and the helper boy cheers.</summary>
    public void ShowFinalPanel()
    {
        pauseCanvas?.SceneObject.SetActive(false);
        finalGui?.SetActive(true);
        _timbo?.Joy();
    }
}
