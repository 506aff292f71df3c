using System.Collections;
using System.Globalization;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Market.Trip;

namespace FamilyDay.Game.Market.Results;

/// <summary>
/// One shopper's result list: a paper that slides in beside that child's picture and shows, row by row, each good
/// the person put in the trolley with a tick (a task good, praised with its own voice line) or a cross (a pop). The
/// child's list hands on to the helper's list, the helper's list to the mother who closes the trip.
/// </summary>
public class ResulttList : Component, ITripPeer
{
    /// <summary>The trip of this scene; null outside a market trip.</summary>
    private PlaygroundController? _trip;

    /// <inheritdoc/>
    public void JoinTrip(PlaygroundController trip) => _trip = trip;

    /// <summary>Each row's scale-in, in seconds.</summary>
    public const float RowTime = 0.2f;

    /// <summary>The slide in and out, in seconds.</summary>
    public const float SlideTime = 0.3f;

    /// <summary>The praise of the first tick is "mp-227", of the next "mp-228", and so on.</summary>
    private const int FirstRightLine = 27;

    /// <summary>The list's world x when it starts (its parked place off screen).</summary>
    public float startPosX;

    /// <summary>The world x the list slides to.</summary>
    public float posX;

    /// <summary>Its children are the rows' good pictures, in row order.</summary>
    public Transform? setPointsOb;

    /// <summary>Its children are the rows' marks, in the same order.</summary>
    public Transform? setPointsVal;

    /// <summary>[0] the cross, [1] the tick.</summary>
    public List<Sprite> spritesVal = new();

    /// <summary>Two parts of the child's picture that the pirate dress replaces.</summary>
    public SpriteRenderer[] skinsElements = Array.Empty<SpriteRenderer>();

    /// <summary>The helper's pirate dress for <see cref="skinsElements"/>.</summary>
    public Sprite[] skins = Array.Empty<Sprite>();

    /// <summary>Whose list this is.</summary>
    public Characters _player;

    /// <summary>The child's picture.</summary>
    public SkeletonAnimation? childAnimation;

    /// <summary>The rows' picture renderers, built when the list starts.</summary>
    public List<SpriteRenderer> setOb = new();

    /// <summary>The rows' mark renderers, built when the list starts.</summary>
    public List<SpriteRenderer> setVal = new();

    private bool _prepared;
    private bool _reportedMarks;
    private RoutineHandle _review;
    private Tween _slide;

    protected override void Start() => Prepare();

    /// <summary>Reviews <paramref name="goods"/> with their marks (1 a task good, 0 any other) for <paramref name="character"/>.</summary>
    public void ShowResult(List<Sprite> goods, List<int> val, Characters character)
    {
        ArgumentNullException.ThrowIfNull(goods);
        ArgumentNullException.ThrowIfNull(val);

        // The trip switches the list on in the same frame; its start may not have run yet.
        Prepare();
        _review.Stop();
        _review = StartRoutine(Review(goods, val, character));
    }

    /// <summary>Slides the list away and switches it off.</summary>
    public void HideList()
    {
        _slide.Kill();
        if (!SceneObject.ActiveInHierarchy)
        {
            SceneObject.SetActive(false);
            return;
        }

        _slide = Transform.TweenMoveX(startPosX, SlideTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (this)
            {
                SceneObject.SetActive(false);
            }
        });
    }

    /// <summary>With the naughty helper, the helper's picture wears the pirate dress.</summary>
    public void ShowList()
    {
        if (_player != Characters.Vazoro || _trip?._timbo is not { IsBadBoy: true })
        {
            return;
        }

        for (var i = 0; i < 2 && i < skinsElements.Length && i < skins.Length; i++)
        {
            if (skinsElements[i].IsAlive())
            {
                skinsElements[i].Sprite = skins[i];
            }
        }
    }

    /// <summary>The picture's joy ("joy" for the helper, "joy2" for the child), then its idle loop.</summary>
    public void ChildPlayAnimation()
    {
        var name = _player switch
        {
            Characters.Vazoro => "joy",
            Characters.Bumbo => "joy2",
            _ => null,
        };
        if (name is null || !childAnimation.IsAlive() || childAnimation.AnimationState is not { } state)
        {
            return;
        }

        if (state.SetAnimation(0, name, false) is not null)
        {
            state.AddAnimation(0, "idel", true, 0f);
        }
    }

    protected override void OnDestroy()
    {
        _slide.Kill();
        Tweener.Kill(Transform);
        foreach (var row in setOb.Concat(setVal))
        {
            if (row is not null)
            {
                Tweener.Kill(row.Transform);
            }
        }
    }

    private void Prepare()
    {
        if (_prepared)
        {
            return;
        }

        _prepared = true;
        startPosX = Transform.Position.X;
        setOb.Clear();
        setVal.Clear();
        if (setPointsOb is null || setPointsVal is null)
        {
            Log.Error($"Result list '{Transform.GetPath()}' has no {(setPointsOb is null ? nameof(setPointsOb) : nameof(setPointsVal))}; it shows no rows.");
            return;
        }

        var rows = Math.Min(setPointsOb.ChildCount, setPointsVal.ChildCount);
        for (var i = 0; i < rows; i++)
        {
            var picture = setPointsOb.GetChild(i).GetComponent<SpriteRenderer>();
            var mark = setPointsVal.GetChild(i).GetComponent<SpriteRenderer>();
            if (picture is null || mark is null)
            {
                Log.Error($"Result list '{Transform.GetPath()}': row {i} has no picture or no mark; the rows end before it.");
                break;
            }

            picture.Transform.LocalScale = Vector3.Zero;
            mark.Transform.LocalScale = Vector3.Zero;
            setOb.Add(picture);
            setVal.Add(mark);
        }
    }

    private IEnumerator Review(List<Sprite> goods, List<int> val, Characters character)
    {
        var trip = _trip;
        if (goods.Count == 0)
        {
            if (character == Characters.Bumbo)
            {
                yield return new WaitForSeconds(0.5f);
                trip?.Results.ContinueResult();
            }
            else if (_player == Characters.Vazoro)
            {
                yield return new WaitForSeconds(0.4f);
                trip?.Results.MomEndSays();
            }

            yield break;
        }

        _slide.Kill();
        var slide = Transform.TweenMoveX(posX, SlideTime);
        _slide = slide;
        yield return slide.WaitForEnd();

        ChildPlayAnimation();
        AudioController.Release(StreamGroup.VOICE);
        var anyRight = val.Contains(1);
        var opening = _player == Characters.Vazoro ? (anyRight ? "mp-226" : "mp-233") : (anyRight ? "mp-225" : "mp-232");
        // One wait for every line of the review.
        WaitForSound? lineEnd = null;
        yield return WaitForSound.Reuse(ref lineEnd, AudioController.PlaySound(opening, StreamGroup.VOICE));

        var shown = Math.Min(goods.Count, setOb.Count);
        if (shown < goods.Count)
        {
            Log.Error($"Result list '{Transform.GetPath()}' has {setOb.Count} rows for {goods.Count} goods; the goods beyond them are not shown.");
        }

        var rightLine = FirstRightLine;
        var found = 0;
        for (var i = 0; i < shown; i++)
        {
            var right = i < val.Count && val[i] == 1;
            setOb[i].Sprite = goods[i];
            setVal[i].Sprite = Mark(right);
            if (!right && character == Characters.Bumbo)
            {
                AnalyticsManager.Log(AnalyticsEvents.LogScreen, "NotFound_" + (goods[i]?.Name ?? string.Empty));
            }
            else if (right)
            {
                found++;
            }

            setVal[i].Transform.TweenScale(new Vector3(1f, 1f, 0f), RowTime);
            var grow = setOb[i].Transform.TweenScale(new Vector3(2f, 2f, 0f), RowTime);
            yield return grow.WaitForEnd();

            if (right)
            {
                yield return WaitForSound.Reuse(ref lineEnd, AudioController.PlaySound("mp-2" + rightLine.ToString(CultureInfo.InvariantCulture), StreamGroup.VOICE));
                rightLine++;
            }
            else
            {
                AudioController.PlaySound("buublePop", StreamGroup.FX);
            }
        }

        // Handed on even when no row could be shown, so the trip always closes.
        yield return new WaitForSeconds(0.4f);
        if (character == Characters.Bumbo)
        {
            trip?.Results.ContinueResult();
        }
        else
        {
            trip?.Results.MomEndSays();
        }

        if (character == Characters.Bumbo)
        {
            AnalyticsManager.Log(AnalyticsEvents.LogScreen, "Found_" + found.ToString(CultureInfo.InvariantCulture));
        }
    }

    private Sprite? Mark(bool right)
    {
        var index = right ? 1 : 0;
        if (index < spritesVal.Count)
        {
            return spritesVal[index];
        }

        if (!_reportedMarks)
        {
            _reportedMarks = true;
            Log.Error($"Result list '{Transform.GetPath()}' needs two marks (the cross and the tick) but has {spritesVal.Count}; the rows show no mark.");
        }

        return null;
    }
}
