using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Candy.Board;
using FamilyDay.Game.Candy.Pieces;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Candy.Help;

/// <summary>
/// The hint button: the board freezes and dims, the pairs that could be linked now are found, a few of them glow
/// one after another with the link line, then the board thaws with a small kick and the button cools down.
/// </summary>
public class CandyHelperScript : Component, ICandyHint
{
    public static readonly Color Dim = new(0.25f, 0.25f, 0.25f, 1f);
    public static readonly Color Clear = new(1f, 1f, 1f, 0f);

    public const string PressSound = CandySounds.Press;
    public const float HintGap = 1.2f;

    /// <summary>The board the hint helps with; set by the level when it starts.</summary>
    public C_torg_man_1? level;

    /// <summary>The shuffle button, blocked while a hint runs.</summary>
    public CandyMixScript? mix;

    /// <summary>
    /// The pairs found by the last search, in the order found. It grows with the board: a full box of one or two
    /// kinds holds far more than a hundred linkable pairs, and a fixed table would break the hint there.
    /// </summary>
    public readonly List<(CandyScript A, CandyScript B)> arrayForHelp2 = new();

    private bool _helpActive;
    private RoutineHandle _help;

    public bool helpActive => _helpActive;

    public int arrayForHelpSize => arrayForHelp2.Count;

    public Button? Button => GetComponent<Button>();

    public bool HelpActive() => _helpActive;

    public void StopCor() => _help.Stop();

    /// <summary>The press: the board freezes, the shuffle button is blocked and the hint starts.</summary>
    public void CandyConnectCheker()
    {
        if (level is null || _helpActive)
        {
            return;
        }

        FreezCandies(true);
        _helpActive = true;
        AudioController.PlaySound(PressSound, StreamGroup.FX, 1f, false);
        mix?.StopCor();
        CandyFade.Block(mix?.Button, 1f, false);
        StartRoutine(Hint(level));
    }

    /// <summary>Freezes every candy in place, or lets them roll again with a small random push.</summary>
    public void FreezCandies(bool freeze)
    {
        if (level is null)
        {
            return;
        }

        foreach (var c in level.Candies())
        {
            if (c.GetComponent<Rigidbody2D>() is not { } body)
            {
                continue;
            }

            body.BodyType = freeze ? RigidbodyType2D.Static : RigidbodyType2D.Dynamic;
            if (!freeze)
            {
                body.AddForce(new Vector2(Utils.Random.Next(-2, 3), Utils.Random.Next(-2, 3)), ForceMode2D.Force);
            }
        }
    }

    private IEnumerator Hint(C_torg_man_1 board)
    {
        board.allowanceForTap = false;
        board.helpOn = true;
        board.ClearSelection();
        CandyFade.Block(Button, 1f, false);
        Fade(board, 0, Color.White, Dim, 0.2f);
        yield return new WaitForSeconds(0.5f);

        FindPairs(board);
        var k = board.countHelps;
        if (arrayForHelp2.Count > 0 && k > 0)
        {
            board.countHelps = Math.Min(k, arrayForHelp2.Count);
            for (var i = 0; i < board.countHelps; i++)
            {
                yield return new WaitForSeconds(HintGap);
                HelpOn2(board);
            }
        }

        board.countHelps = k;
        yield return new WaitForSeconds(HintGap);
        yield return new WaitForSeconds(0.1f);

        board.obj[0] = board.obj[1] = null;
        board.LineRenderer();
        Fade(board, 0, Dim, Color.White, 0.5f);
        board.allowanceForTap = true;
        _help = StartRoutine(CandyFade.ShakerCD(Button, () => CandyFade.Block(mix?.Button, 0f, true)));
        board.helpOn = false;
        arrayForHelp2.Clear();
        _helpActive = false;
        FreezCandies(false);
        board.HintEnded();
    }

    /// <summary>Every pair of one kind that the link test passes now, each unordered pair tested once.</summary>
    public void FindPairs(C_torg_man_1 board)
    {
        arrayForHelp2.Clear();
        var all = board.Candies().ToList();
        for (var i = 0; i < all.Count; i++)
        {
            for (var j = i + 1; j < all.Count; j++)
            {
                if (all[i].Tag == all[j].Tag && board.LineHit(all[i], all[j]))
                {
                    arrayForHelp2.Add((all[i], all[j]));
                }
            }
        }
    }

    /// <summary>
    /// One hint: a found pair lights up and the link line joins it. Any pair found may be the one shown, the
    /// last one too: with two pairs on the board the child should not be shown the same one every time.
    /// </summary>
    private void HelpOn2(C_torg_man_1 board)
    {
        var n = arrayForHelp2.Count;
        var (a, b) = arrayForHelp2[n == 1 ? 0 : Utils.Random.Next(0, n)];
        board.obj[0] = board.obj[1] = null;
        foreach (var c in new[] { a, b })
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            StartRoutine(CandyFade.AlphaColorFade(Child(c, 2), Clear, Color.White, true, 0.3f, 0.9f, true));
            StartRoutine(CandyFade.AlphaColorFade(Child(c, 1), Clear, Color.White, true, 0.3f, 0.7f, true));
            StartRoutine(CandyFade.AlphaColorFade(Child(c, 0), Dim, Color.White, true, 0.3f, 0.7f, false));
        }

        board.obj[0] = a;
        board.obj[1] = b;
        board.LineRenderer();
    }

    private void Fade(C_torg_man_1 board, int child, Color from, Color to, float d)
    {
        foreach (var c in board.Candies())
        {
            StartRoutine(CandyFade.AlphaColorFade(Child(c, child), from, to, false, d, 0f, false));
        }
    }

    private static SceneObject? Child(CandyScript c, int i) => c.Transform.ChildCount > i ? c.Transform.GetChild(i).SceneObject : null;
}
