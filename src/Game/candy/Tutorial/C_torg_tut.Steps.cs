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

    private CandyScript? CandyAt(int i) =>
        allCandys is { } box && box.Transform.ChildCount > i && box.Transform.GetChild(i).SceneObject is { IsDestroyed: false } o
            ? o.GetComponent<CandyScript>()
            : null;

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
        if (Candies().Any())
        {
            return;
        }

        StopHand();
        CancelInvoke(nameof(TutorialSecondCheck));
    }

    /// <summary>Step three, with wave 3: the hand, upside down now, presses the shuffle button until it is used.</summary>
    public void TutorialThirdtStep()
    {
        Say(ShuffleLine);
        ButtonStep(mixCandys);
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
        ButtonStep(helpCandys, mirror: false, pause: 0.2f);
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

    private void ButtonStep(Button? button, bool mirror = true, float pause = 0f)
    {
        if (hand is null)
        {
            return;
        }

        hand.Transform.Position = Vector3.Zero;
        if (mirror)
        {
            var s = hand.Transform.LocalScale;
            hand.Transform.LocalScale = new Vector3(s.X, -s.Y, 0f);
        }

        CandyFade.Block(button, 0f, true);
        allowanceForTap = false;
        hand.SetActive(true);
        objScale = hand.Transform.LocalScale;
        _handRoutine.Stop();
        _handRoutine = StartRoutine(PressHand(hand, Above(button), pause));
    }

    /// <summary>The hand goes over the button and presses it, again and again.</summary>
    private IEnumerator PressHand(SceneObject h, Vector3 at, float pause)
    {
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

    /// <summary>Two units above the button, in the world.</summary>
    private static Vector3 Above(Button? button)
    {
        if (button?.Transform is not IScreenRect rect || Camera.Main is not { } cam)
        {
            return new Vector3(0f, 2f, 0f);
        }

        var c = rect.ScreenRect.Center;
        var world = cam.ScreenToWorldPoint(new Vector3(c.X, c.Y, -cam.Transform.Position.Z));
        return new Vector3(world.X, world.Y + 2f, 0f);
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
