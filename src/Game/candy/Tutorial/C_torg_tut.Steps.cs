using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Candy.Board;
using FamilyDay.Game.Candy.Help;
using FamilyDay.Game.Candy.Pieces;
using FamilyDay.Game.Framework.Audio;

namespace FamilyDay.Game.Candy.Tutorial;

/// <summary>The four steps: roll a candy by tilting, link a pair after the hand, shuffle, and ask for a hint.</summary>
public partial class C_torg_tut
{
    public const string TiltLine = CandySounds.TiltLine;
    public const string LinkLine = CandySounds.WrongKind;
    public const string ShuffleLine = CandySounds.ShuffleLine;
    public const string HintLine = CandySounds.HintLine;

    private RoutineHandle _handRoutine;
    private Vector3 _handAt;

    private CandyScript? CandyAt(int i) =>
        allCandys is { } box && box.Transform.ChildCount > i && box.Transform.GetChild(i).SceneObject is { IsDestroyed: false } o
            ? o.GetComponent<CandyScript>()
            : null;

    /// <summary>Stops the candies taking the finger, for a button or an animation of the scene to call.</summary>
    public void CANCALE() => allowanceForTap = false;

    /// <summary>Step one: the tilt picture shows until the first candy has rolled more than 2 units.</summary>
    public void TutorialFirstStep()
    {
        objPos = CandyAt(0)?.Transform.Position ?? Vector3.Zero;
        Say(TiltLine);
        phone?.SetActive(true);
        allowanceForTap = false;
        InvokeRepeating(nameof(TutorialFirstCheck), 1f, 1f);
    }

    public void TutorialFirstCheck()
    {
        if (CandyAt(0) is not { } first || Vector3.Distance(first.Transform.Position, objPos) <= 2f)
        {
            return;
        }

        phone?.SetActive(false);
        CancelInvoke(nameof(TutorialFirstCheck));
        TutorialSecondtStep();
    }

    /// <summary>Step two: the hand goes from one candy to the other until the box is empty.</summary>
    public void TutorialSecondtStep()
    {
        Say(LinkLine);
        hand?.SetActive(true);
        allowanceForTap = true;
        _handRoutine = StartRoutine(TutorialSecondHand());
        InvokeRepeating(nameof(TutorialSecondCheck), 0.5f, 0.5f);
    }

    private IEnumerator TutorialSecondHand()
    {
        while (hand is not null)
        {
            yield return new WaitForSeconds(1f);
            for (var i = 0; i < 2; i++)
            {
                if (CandyAt(i) is not { } c)
                {
                    yield break;
                }

                hand.Transform.TweenMove(c.Transform.Position, 0.4f).SetEase(Ease.InOutQuad);
                yield return new WaitForSeconds(0.4f + 0.5f);
            }

            yield return new WaitForSeconds(1f);
        }
    }

    public void TutorialSecondCheck()
    {
        if (HasCandies())
        {
            return;
        }

        StopHand();
        CancelInvoke(nameof(TutorialSecondCheck));
    }

    /// <summary>Step three, with wave 3: the hand presses the shuffle button until it is used.</summary>
    public void TutorialThirdtStep()
    {
        Say(ShuffleLine);
        ButtonStep(mixCandys, TutorialThirdHand);
        InvokeRepeating(nameof(TutorialThirdCheck), 3f, 1f);
    }

    public void TutorialThirdCheck()
    {
        if (!shakePressed)
        {
            return;
        }

        StopHand();
        allowanceForTap = true;
        CancelInvoke(nameof(TutorialThirdCheck));
    }

    /// <summary>Step four, 2 s after wave 5: the hand presses the hint button until a hint has ended.</summary>
    public IEnumerator TutorialFourthtStep()
    {
        yield return new WaitForSeconds(2f);
        Say(HintLine);
        ButtonStep(helpCandys, TutorialFourthHand);
        InvokeRepeating(nameof(TutorialFourthCheck), 3f, 1f);
    }

    public void TutorialFourthCheck()
    {
        if (!helpPressed)
        {
            return;
        }

        StopHand();
        allowanceForTap = true;
        CancelInvoke(nameof(TutorialFourthCheck));
    }

    /// <summary>The hand presses the shuffle button, again and again.</summary>
    public IEnumerator TutorialThirdHand() => PressHand(0f);

    /// <summary>The hand presses the hint button, again and again, a moment later each time.</summary>
    public IEnumerator TutorialFourthHand() => PressHand(0.2f);

    private void ButtonStep(Button? button, Func<IEnumerator> pressing)
    {
        if (hand is null)
        {
            return;
        }

        // The hand points at the button from the side of the screen's middle: down at a button low on the
        // screen (upside down), up at one at the top.
        var (at, below) = Beside(button);
        hand.Transform.Position = Vector3.Zero;
        var s = hand.Transform.LocalScale;
        hand.Transform.LocalScale = new Vector3(s.X, below ? Math.Abs(s.Y) : -Math.Abs(s.Y), 0f);
        CandyFade.Block(button, 0f, true);
        allowanceForTap = false;
        hand.SetActive(true);
        objScale = hand.Transform.LocalScale;
        _handAt = at;
        _handRoutine.Stop();
        _handRoutine = StartRoutine(pressing());
    }

    /// <summary>The hand goes to the button and presses it, again and again.</summary>
    private IEnumerator PressHand(float pause)
    {
        if (hand is not { } h)
        {
            yield break;
        }

        var at = _handAt;
        while (true)
        {
            yield return new WaitForSeconds(pause);
            h.Transform.TweenMove(at, 1f).SetEase(Ease.InOutQuad);
            yield return new WaitForSeconds(1f + 0.1f);
            h.Transform.TweenScale(objScale * 0.8f, 0.5f);
            yield return new WaitForSeconds(0.5f + 1f);
            h.Transform.TweenScale(objScale, 0.5f);
            yield return new WaitForSeconds(0.5f + 1f);
        }
    }

    /// <summary>Where the fingertip touches the button, in the world, and whether the hand stands below it.</summary>
    private static (Vector3 At, bool Below) Beside(Button? button)
    {
        if (button?.Transform is not IScreenRect rect || Camera.Main is not { } cam)
        {
            return (new Vector3(0f, 2f, 0f), false);
        }

        var r = rect.ScreenRect;
        var c = r.Center;
        var world = cam.ScreenToWorldPoint(new Vector3(c.X, c.Y, -cam.Transform.Position.Z));
        var edge = cam.ScreenToWorldPoint(new Vector3(c.X, c.Y + (r.Height / 2f), -cam.Transform.Position.Z));
        var half = Math.Abs(edge.Y - world.Y);
        var below = world.Y > cam.Transform.Position.Y;
        return (new Vector3(world.X, below ? world.Y - half : world.Y + half, 0f), below);
    }

    private void StopHand()
    {
        _handRoutine.Stop();
        if (hand is not null)
        {
            hand.Transform.KillTweens();
            hand.SetActive(false);
        }
    }

    private static void Say(string clip) => AudioController.PlaySound(clip, StreamGroup.FX, 1f, false);
}
