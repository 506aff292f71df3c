using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Candy.Pieces;
using FamilyDay.Game.Framework.Audio;

namespace FamilyDay.Game.Candy.Board;

/// <summary>The finger's link of two candies of a kind, the link test, the nags and the deselect timer.</summary>
public partial class C_torg_man_1
{
    public const string WrongKindNag = CandySounds.WrongKind;
    public const string FarNag = CandySounds.TooFar;
    public const string LinkSound = CandySounds.Link;

    private RoutineHandle _delSelection;

    public void LineCreation2(CandyScript c)
    {
        if (!allowanceForTap)
        {
            return;
        }

        if (!c.IsSelected)
        {
            Link(c);
        }

        LineRenderer();
    }

    protected virtual void Link(CandyScript c)
    {
        var first = obj[0];
        if (first is null)
        {
            Select(c);
            return;
        }

        if (first.Tag != c.Tag)
        {
            if (wrongConnection++ == 4)
            {
                AudioControllerBase.StopSound(WrongKindNag);
                AudioController.PlaySound(WrongKindNag, StreamGroup.FX, 1f, false);
                wrongConnection = 0;
            }

            RestartDeselect();
            StartOver(c);
            return;
        }

        if (obj[1] is null && LineHit(first, c))
        {
            Linked(first, c);
            return;
        }

        StartOver(c);
    }

    /// <summary>The pair is linked: the line, the star and the removal half a second later.</summary>
    protected void Linked(CandyScript first, CandyScript c)
    {
        RestartDeselect();
        obj[1] = c;
        c.SelectCandy();
        allowanceForTap = false;
        particl?.f_Line_end_amim2(first, c);
        StartRoutine(StarFly(first, c, 1f));
        AudioController.PlaySound(LinkSound, StreamGroup.FX, 1f, false);
        Invoke(nameof(DestroyRow), 0.5f);
    }

    protected void Select(CandyScript c)
    {
        obj[0] = c;
        c.SelectCandy();
    }

    /// <summary>The first two are let go and <paramref name="c"/> becomes the new first selection.</summary>
    protected void StartOver(CandyScript c)
    {
        obj[0]?.SelectCandyFails();
        obj[1]?.SelectCandyFails();
        obj[0] = obj[1] = null;
        Select(c);
    }

    /// <summary>Whether <paramref name="a"/> sees a candy of its kind on the way to <paramref name="b"/>, near enough.</summary>
    public bool LineHit(CandyScript a, CandyScript b)
    {
        if (godMode)
        {
            return true;
        }

        var own = a.GetComponent<Collider2D>();
        if (own is not null)
        {
            own.Enabled = false;
        }

        var pa = a.Transform.Position;
        var pb = b.Transform.Position;
        var hit = Physics2D.Linecast(new Vector2(pa.X, pa.Y), new Vector2(pb.X, pb.Y));
        dist = Vector3.Distance(pa, pb);
        if (own is not null)
        {
            own.Enabled = true;
        }

        if (hit)
        {
            Log.Info("1");
        }

        if (hit && hit.Collider!.SceneObject.Tag == a.Tag && dist < selectDistance)
        {
            longDistance = 0;
            return true;
        }

        if (++longDistance >= 5 && !helpOn)
        {
            AudioController.PlaySound(FarNag, StreamGroup.FX, 1f, false);
            longDistance = 0;
        }

        return false;
    }

    /// <summary>The link line joins the two selected candies; otherwise both lines rest at the origin.</summary>
    public void LineRenderer()
    {
        line1?.f_drav_line(Vector3.Zero, Vector3.Zero);
        line2?.f_drav_line(Vector3.Zero, Vector3.Zero);
        if (obj[0] is { IsDestroyed: false } a && obj[1] is { IsDestroyed: false } b)
        {
            line1?.f_drav_line(a.Transform.Position, b.Transform.Position);
        }
    }

    protected void RestartDeselect()
    {
        if (wasTap)
        {
            _delSelection.Stop();
            wasTap = false;
        }

        _delSelection = StartRoutine(DelSelection());
        wasTap = true;
    }

    private IEnumerator DelSelection()
    {
        yield return new WaitForSeconds(3f);
        ClearSelection();
    }

    /// <summary>Every selected candy is let go and the slots emptied.</summary>
    public void ClearSelection()
    {
        for (var i = 0; i < obj.Length; i++)
        {
            if (obj[i] is { IsDestroyed: false } c)
            {
                c.SelectCandyFails();
            }

            obj[i] = null;
        }
    }
}
