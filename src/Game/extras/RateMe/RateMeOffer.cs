/*
 * Fits the rating dialog into the scene-transition offers. CanBeShown checks the rating limits and
 * the conditions of derived classes; OnShow marks the dialog as shown and subscribes to
 * RateMeModule.OnCloseDialogue, and OnCloseDialog completes the offer when that event arrives.
 * RateMeOffer supplies the offer scene and the scene set, and the developer menu creates one to
 * describe its settings.
 */
using System.Globalization;
using System.Text;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Canvases;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Extras.RateMe;

/// <summary>The rate-me dialog as a transition offer: the transition goes through the offer scene until it is answered.</summary>
public abstract class RataMeBaseOffer : SceneOfferBase
{
    protected RataMeBaseOffer() => allowOnSameScene = true;

    public override int priority => 50;

    /// <summary>Empty on every device that is not a phone; on a phone by the base rule.</summary>
    public override bool IsEmpty => !RateMeModule.IsMobileDevice() || base.IsEmpty;

    public override bool CanBeShown(string current_scene)
    {
        // Checks only the saved limits; the network and interval tests of RateMeModule.CanShow are
        // not made here.
        if (!RateMeModule.IsValidEvaluation())
        {
            Log.Warning("Rate me dialogue display limits exceeded. Clear Player prefs to reset limits.");
            return false;
        }

        // The conditions run from left to right and stop at the first false, so the two hooks are
        // asked only after the base rule agrees.
        return base.CanBeShown(current_scene) && ExtraConditions(current_scene, target_scene) && IsCanBeShown(current_scene);
    }

    public override OfferReply OnShow(string current_scene)
    {
        // A refusal returns before the subscription, so a skipped offer leaves no handler on the
        // static event.
        if (!RateMeModule.SetDialogueState(RateMeModule.DialogState.ShowWithScene))
        {
            return OfferReply.Skipped;
        }

        RateMeModule.OnCloseDialogue += OnCloseDialog;
        OnShowDialog(current_scene, target_scene);
        return base.OnShow(current_scene);
    }

    public void OnCloseDialog(bool positive)
    {
        // Removed before completing, so that a later closing of the dialog cannot complete this
        // offer again.
        RateMeModule.OnCloseDialogue -= OnCloseDialog;
        OnComplete();
    }

    /// <summary>
    /// Hook for derived classes that need the target scene as well; IsCanBeShown gets only the
    /// current one.
    /// </summary>
    protected virtual bool ExtraConditions(string current_scene, string target_scene) => true;

    protected virtual void OnShowDialog(string current_scene, string target_scene)
    {
    }

    protected virtual bool IsCanBeShown(string current_scene) => true;

    /// <summary>The developer menu's line on the offer.</summary>
    [HiddenMenuExtension(HiddenMenuExtension.BuildInfo)]
    private static void AddRateMeInfoToHiddenMenu(StringBuilder text)
    {
        text.Append("Rate Me ");
        RateMeOffer? offer;
        try
        {
            // A constructor that throws is reported as "not defined" and does not break the menu
            // text.
            offer = new RateMeOffer();
        }
        catch (Exception)
        {
            offer = null;
        }

        if (offer is null)
        {
            text.Append("is <b>not defined!</b>");
        }
        else if (offer.IsEmpty)
        {
            text.Append("is <b>disabled!</b>");
        }
        else
        {
            text.Append("after: <b>");
            foreach (var scene in offer.ScenesList!)
            {
                text.Append(scene).Append(' ');
            }

            text.Append("</b>scenes. ");
            var interval = offer.Interval(string.Empty);
            // float.MaxValue is read as once per session; other intervals lose their fraction, so
            // 90.7 is shown as 90.
            text.Append(interval == float.MaxValue
                ? "<b>Once per session</b>"
                : "With interval: <b>" + ((int)interval).ToString(CultureInfo.InvariantCulture) + "</b> sec");
        }

        text.Append('\n');
    }
}

/// <summary>The game's rate-me offer. Its scene set is empty, so the dialog is never offered.</summary>
[InitializeSceneOffer]
public sealed class RateMeOffer : RataMeBaseOffer
{
    /// <summary>
    /// Belongs to the instance, so names added to one offer do not appear in another. Scene names
    /// are compared case-sensitively.
    /// </summary>
    public readonly HashSet<string> rate_me_after_end = new(StringComparer.Ordinal);

    public override string? OfferScene => nameof(Scenes.RateMeScene);

    public override ISet<string>? ScenesList => rate_me_after_end;
}
