/*
 * Plays out what follows a link and keeps the box filled. Once two candies are linked, StarFly
 * carries a star to the bar and moves the bar on landing, while DestroyRow, invoked half a second
 * after the link, removes the pair and asks Reload whether candies run low. A refill is a chain of
 * tween callbacks: TubeIn, HatOpen, AddCandies, HatClose, Closed, TubeOut. The level's start
 * enters that chain at TubeIn directly, without raising isReloading, the flag that keeps Reload
 * from starting a second refill.
 */
using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Candy.Pieces;

namespace FamilyDay.Game.Candy.Board;

/// <summary>The star that flies into the bar, the removal of a linked pair, and the tube and hat that refill the box.</summary>
public partial class C_torg_man_1
{
    public const float TubeInHeight = 5.3f;
    public const float TubeOutHeight = 10f;
    public const float HatOpenHeight = 13f;

    private Vector3 _barScale = Vector3.One;

    /// <summary>Seconds the hat takes to close over the box.</summary>
    protected virtual float HatCloseTime => 2.5f;

    private IEnumerator StarFly(CandyScript a, CandyScript b, float duration)
    {
        // Without these objects the routine ends before LvlProgress, so the bar does not move for
        // this pair, though DestroyRow still counts it.
        if (starToProgress is null || starCanvas is null || allCandys is null)
        {
            yield break;
        }

        var star = SceneObject.Instantiate(starToProgress);
        StarSparkle()?.Play();
        // The midpoint is in the box's local space, hence the matrix that turns it into a world
        // position.
        var mid = (a.Transform.LocalPosition + b.Transform.LocalPosition) / 2f;
        star.Transform.Position = Vector3.Transform(mid, allCandys.Transform.LocalToWorldMatrix);
        star.SetActive(true);
        var target = starCanvas.Transform.ChildCount > 1 ? starCanvas.Transform.GetChild(1).Position : starCanvas.Transform.Position;
        star.Transform.TweenMove(target, duration).SetEase(Ease.InOutQuad);
        // Waits out the flight by summing frame times, since the bar may only react once the star
        // has arrived.
        for (var t = 0f; t < duration; t += Time.DeltaTime)
        {
            yield return null;
        }

        starToProgressEffect?.SetActive(true);
        _barScale = starCanvas.Transform.LocalScale;
        // Squashes the bar to 7/8 of its height, so 1 becomes 0.875; the way back starts 0.05 s
        // later from the scale saved just before.
        starCanvas.Transform.TweenScale(_barScale with { Y = _barScale.Y * 7f / 8f }, 0.2f);
        yield return new WaitForSeconds(0.05f);
        starCanvas.Transform.TweenScale(_barScale, 0.2f);
        Destroy(star);
        LvlProgress();
        yield return new WaitForSeconds(1f);
        starToProgressEffect?.SetActive(false);
        StarSparkle()?.Stop();
    }

    private ParticleSystem? StarSparkle() =>
        starToProgress is { } s && s.Transform.ChildCount > 0 ? s.Transform.GetChild(0).SceneObject.GetComponent<ParticleSystem>() : null;

    /// <summary>One pair more in the bar: it fills by one share and its bubbles live longer.</summary>
    public void LvlProgress()
    {
        bubles?.Play();
        if (progress is not null)
        {
            // With 20 pairs to finish, test is 1/20, so a pair adds 0.05 and twenty fill the bar.
            progress.FillAmount += test;
        }

        if (bubles is not null)
        {
            bubles.StartLifetime += fillBubles;
        }
    }

    /// <summary>The linked pair goes; the count of pairs left drops and the box refills when it runs low.</summary>
    public virtual void DestroyRow()
    {
        line1?.f_drav_line(Vector3.Zero, Vector3.Zero);
        line2?.f_drav_line(Vector3.Zero, Vector3.Zero);
        firstCandyDestroy = false;
        foreach (var c in obj)
        {
            if (c is { IsDestroyed: false })
            {
                c.SelectCandyFails();
                Destroy(c.SceneObject);
            }
        }

        // Emptied slots let the next touched candy become a first selection again; taps were
        // switched off when the pair was linked.
        Array.Clear(obj);
        allowanceForTap = true;
        // Update calls Win once this count is zero or less.
        candyPairsForFinish--;
        delCandys++;
        SetText(candysDel, Say(RemovedKey, "Уничтожено: {0}", delCandys));
        Reload();
    }

    /// <summary>Starts a refill when fewer candies than the threshold are on the board (the pair going still counts).</summary>
    public virtual void Reload()
    {
        var count = allCandys?.Transform.ChildCount ?? 0;
        Log.Info("NoRaload: " + Num(count) + "<" + Num(minCandysCountForReload));
        var hint = helpCandys?.GetComponent<ICandyHint>();
        // With a threshold of 10, a count of 10 starts nothing and 9 starts a refill, unless a
        // hint or another refill is running.
        if (count >= minCandysCountForReload || hint is { helpActive: true } || isReloading)
        {
            return;
        }

        Log.Info("reload");
        GameButtonsOff(1f, false);
        TubeIn();
        isReloading = true;
    }

    protected void TubeIn()
    {
        if (tube is null || tube.Transform.Position.Y == TubeInHeight)
        {
            HatOpen();
            return;
        }

        tube.Transform.TweenMoveY(TubeInHeight, 0.5f).SetEase(Ease.Linear).OnComplete(HatOpen);
    }

    protected virtual void HatOpen()
    {
        if (hat is null || hat.Transform.LocalPosition.Y > HatOpenHeight)
        {
            AddCandies();
            HatClose();
            return;
        }

        hat.Transform.TweenMoveY(HatOpenHeight, 1f).SetEase(Ease.Linear).OnComplete(() =>
        {
            AddCandies();
            HatClose();
        });
    }

    private void AddCandies()
    {
        // Zero still drops candies; only a negative count skips them, as when the count was set to
        // 0 while a linked pair awaited removal.
        if (candyPairsForFinish >= 0)
        {
            RespawnCandys(reloadCandysCount);
        }
    }

    protected void HatClose()
    {
        if (hat is null)
        {
            Closed();
            return;
        }

        // Without a stop point the hat's target is its present height, so it stays put but Closed
        // still comes after HatCloseTime.
        var closed = hatStopPoint?.Transform.LocalPosition.Y ?? hat.Transform.Position.Y;
        hat.Transform.TweenMoveY(closed, HatCloseTime).SetEase(Ease.Linear).OnComplete(Closed);
    }

    protected virtual void Closed()
    {
        if (reseter is not null)
        {
            StartRoutine(ResetWindow(reseter));
        }

        GameButtonsOff(0f, true);
        // RespawnCandys turned tilt gravity off so the candies fall straight down; the closed hat
        // gives it back.
        gravityForAccelerometer = true;
        TubeOut();
    }

    /// <summary>The tube goes back up out of the box; the board takes taps again once it is out.</summary>
    protected virtual void TubeOut()
    {
        var move = tube?.Transform.TweenMoveY(TubeOutHeight, 0.5f).SetEase(Ease.Linear).OnComplete(() => isReloading = false);
        // With no tube there is no tween to lower the flag later, so it drops here; otherwise it
        // keeps its value until the callback.
        isReloading &= move is not null;
    }

    protected static IEnumerator ResetWindow(SceneObject area)
    {
        area.SetActive(true);
        yield return new WaitForSeconds(1f);
        area.SetActive(false);
    }
}
