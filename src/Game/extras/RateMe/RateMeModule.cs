/*
 * Decides whether the rating dialog may appear, shows and hides it, and turns the player's answer
 * into saved counters. Showing goes through SetDialogueState; star, rate and close events then
 * lead to OnRateButtonClicked or OnDialogClosed, which save a counter and end in
 * OnReviewCompleted, where the dialog is hidden and OnCloseDialogue raised. All state is static,
 * and EnsureLoaded must run before the counters are used or the button events can arrive. The text
 * and voice line are looked up by language name, with English as the fallback.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Extras.Bridges;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.Services;

namespace FamilyDay.Game.Extras.RateMe;

/// <summary>
/// The rate-me dialog's counters, state and reactions. One positive rating, two negative ones or three closings
/// stop it for good; after a visible dialog hides, the next waits the interval. It only ever shows on a phone.
/// </summary>
public static class RateMeModule
{
    public const string resourcesFolderName = "RateMeModuleRes";
    public const string prefCloseCountKey = "RateMeModule:closed";
    public const string prefNegativeCountKey = "RateMeModule:negative";
    public const string prefPositiveCountKey = "RateMeModule:positive";
    public const int blockDialogAfterNegativeReviewLimit = 2;
    public const int blockDialogAfterCloseLimit = 3;

    private static bool _loaded;
    private static int countOfPositiveReview;
    private static int countOfNegativeReview;
    private static int countOfCloseDialog;
    private static float dialogInterval = 60f;
    /// <summary>
    /// Holds the earliest time for the next dialog, not the time of the last one: hiding at 100 s
    /// with an interval of 60 stores 160.
    /// </summary>
    private static float lastDialogTime;
    private static DialogState dialogState;
    private static PlayingSound? activeSound;
    /// <summary>
    /// The rating that a positive star has scheduled; null when none is pending.
    /// </summary>
    private static RoutineHandle? delayToAutoReciew;
    private static bool positive;
    private static SceneObject? rate_me_panel;

    public enum DialogState
    {
        Hide = 0,
        /// <summary>
        /// Here the module only records the state and activates no object; ShowPrefabOnly activates
        /// the module's own panel.
        /// </summary>
        ShowWithScene = 1,
        ShowPrefabOnly = 2,
    }

    /// <summary>Raised with whether the answer was positive once the dialog is answered or closed.</summary>
    public static event Action<bool>? OnCloseDialogue;

    /// <summary>Whether the device is a phone (tests force it either way).</summary>
    internal static Func<bool> IsMobileDevice { get; set; } = static () => Application.IsMobilePlatform;

    public static int CountOfPositiveReview
    {
        get
        {
            EnsureLoaded();
            return countOfPositiveReview;
        }
    }

    public static int CountOfNegativeReview
    {
        get
        {
            EnsureLoaded();
            return countOfNegativeReview;
        }
    }

    public static int CountOfCloseDialog
    {
        get
        {
            EnsureLoaded();
            return countOfCloseDialog;
        }
    }

    public static DialogState State => dialogState;

    /// <summary>The last star tapped was positive.</summary>
    public static bool positiveStar
    {
        get => positive;
        internal set => positive = value;
    }

    public static bool IsVisible => dialogState != DialogState.Hide;

    public static bool IsOnline => Application.InternetReachability != NetworkReachability.NotReachable;

    public static bool IsValidEvaluation()
    {
        EnsureLoaded();
        // With no positive rating, one negative and two closings the dialog is still allowed; a
        // third closing reaches the limit and blocks it.
        return countOfPositiveReview <= 0 && countOfNegativeReview < blockDialogAfterNegativeReviewLimit && countOfCloseDialog < blockDialogAfterCloseLimit;
    }

    public static bool CanShow(float time) => IsOnline && time > lastDialogTime && IsValidEvaluation();

    /// <summary>
    /// The result tells whether the dialog is now shown, so a successful hide also returns false.
    /// </summary>
    public static bool ShowDialogue(bool show, bool ignoreInternalDelay, bool load_scene)
    {
        if (!show)
        {
            return SetDialogueState(DialogState.Hide);
        }

        // ignoreInternalDelay skips CanShow as a whole: the network check and the rating limits as
        // well as the interval.
        return (ignoreInternalDelay || CanShow(Time.TimeSinceStart))
            && SetDialogueState(load_scene ? DialogState.ShowWithScene : DialogState.ShowPrefabOnly);
    }

    /// <summary>Shows or hides the dialog; on a device that is not a phone nothing changes and the answer is false.</summary>
    public static bool SetDialogueState(DialogState state)
    {
        if (!IsMobileDevice())
        {
            return false;
        }

        EnsureLoaded();
        if (state != DialogState.Hide)
        {
            // Forgets the answer of an earlier showing; otherwise closing this one without a tap
            // would count as a positive rating.
            positive = false;
            if (state == DialogState.ShowPrefabOnly)
            {
                LoadPrefab();
                // Leaves before dialogState is written, so a missing panel does not mark the
                // dialog as visible.
                if (!rate_me_panel)
                {
                    return false;
                }

                rate_me_panel!.SetActive(true);
            }

            dialogState = state;
            return true;
        }

        // Tested before the state is cleared below, so hiding an already hidden dialog does not
        // push the next one further back.
        if (dialogState != DialogState.Hide)
        {
            lastDialogTime = Time.TimeSinceStart + dialogInterval;
        }

        PlaySound(false);
        if (dialogState == DialogState.ShowPrefabOnly && rate_me_panel)
        {
            rate_me_panel!.SetActive(false);
        }

        dialogState = DialogState.Hide;
        return false;
    }

    public static void SetInterval(float seconds) => dialogInterval = seconds;

    /// <summary>
    /// Writes the same field as SetInterval, so the later call of the two wins. A new value counts
    /// from the next hide; a time already stored in lastDialogTime stays.
    /// </summary>
    public static void SetIntervalNotScene(float seconds) => dialogInterval = seconds;

    /// <summary>
    /// Launches the review without touching the counters or the dialog's state.
    /// </summary>
    public static void RateApplication() => InAppReview.Launch();

    /// <summary>The line of the game's language in "RateMeModuleRes/RateMeText" ("English: text"), else the English one.</summary>
    public static string GetLocalisedText()
    {
        var text = Resources.LoadText(resourcesFolderName + "/RateMeText");
        if (text is null)
        {
            Log.Error("RateMeText not found in Resources/RateMeModuleRes/ directory.");
            return string.Empty;
        }

        var lines = text.Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n');
        var name = LocalizationManager.GetLanguage().ToString();
        var found = Find(lines, name);
        // Only null means that the line is missing. A line with an empty text counts as found and
        // does not fall back to English.
        if (found is null && name != nameof(Languages.Language.English))
        {
            name = nameof(Languages.Language.English);
            found = Find(lines, name);
        }

        if (found is null)
        {
            Log.Error("RateMeText have no text for " + name + " language.");
            return string.Empty;
        }

        return found;
    }

    /// <summary>
    /// Tries the game's language, then English after logging the miss. The result can still be
    /// null, in which case PlaySound stays silent.
    /// </summary>
    public static AudioClip? GetLocalisedAudio()
    {
        var name = LocalizationManager.GetLanguage().ToString();
        var clip = LoadAudioFromResources(name);
        if (clip is null)
        {
            Log.Error("Sound rateme_" + name + " not found in Resources/RateMeModuleRes/ directory.");
            clip = LoadAudioFromResources(nameof(Languages.Language.English));
        }

        return clip;
    }

    public static AudioClip? LoadAudioFromResources(string language) =>
        Resources.Load<AudioClip>(resourcesFolderName + "/rateme_" + language);

    /// <summary>Stops the voice line; with <paramref name="play"/> starts it again in the voice group.</summary>
    public static void PlaySound(bool play)
    {
        // Stopping first keeps two voice lines from overlapping, and makes a repeated stop
        // harmless because the field is then null.
        activeSound?.Stop();
        activeSound = null;
        if (play && GetLocalisedAudio() is { } clip)
        {
            activeSound = AudioControllerBase.Play(clip).LikeVoice().Start();
        }
    }

    /// <summary>The dialog's template, made once (hidden) and kept across scenes.</summary>
    public static void LoadPrefab()
    {
        if (rate_me_panel)
        {
            return;
        }

        var template = Resources.Load<ObjectTemplate>(resourcesFolderName + "/RateMeCanvas");
        if (template is null)
        {
            Log.Error("RateMeCanvas prefab not found in Resources/RateMeModuleRes/ directory.");
            return;
        }

        rate_me_panel = ServiceContainer.Instantiate(template);
        rate_me_panel?.SetActive(false);
    }

    public static void SaveCountForKey(string key, int value)
    {
        Prefs.SetInt(key, value);
        NextFrameCall.SavePrefs();
    }

    internal static void OnRateStarClicked(bool isPositive, float x)
    {
        _ = x;
        positive = isPositive;
        // Each tap cancels the rating scheduled by the one before, so changing stars restarts the
        // one-second wait, and a negative star leaves the rating to the button.
        StopAutoReview();
        if (isPositive)
        {
            delayToAutoReciew = DelayedCallHandler.Invoke(null, OnRateButtonClicked, 1f, realtime: true);
        }
    }

    internal static void OnRateButtonClicked()
    {
        // A press during the wait after a positive star would otherwise be followed by the
        // scheduled call, and the rating would be counted twice.
        StopAutoReview();
        EnsureLoaded();
        if (positive)
        {
            SaveCountForKey(prefPositiveCountKey, ++countOfPositiveReview);
            // The dialog stays up until the review calls back, while a negative rating finishes at
            // once. The counter is saved before the launch, so it does not depend on that
            // callback.
            InAppReview.Launch(OnReviewCompleted);
        }
        else
        {
            SaveCountForKey(prefNegativeCountKey, ++countOfNegativeReview);
            OnReviewCompleted();
        }
    }

    internal static void OnDialogClosed()
    {
        // Closing after a positive star counts as a positive rating. With a negative star or none
        // it adds to the closings.
        if (positive)
        {
            OnRateButtonClicked();
            return;
        }

        EnsureLoaded();
        SaveCountForKey(prefCloseCountKey, ++countOfCloseDialog);
        OnReviewCompleted();
    }

    internal static void OnReviewCompleted()
    {
        // Hiding comes first, so on a phone handlers of OnCloseDialogue already find IsVisible
        // false and the next allowed time set.
        SetDialogueState(DialogState.Hide);
        OnCloseDialogue?.Invoke(positive);
    }

    [StaticReset]
    internal static void ResetState()
    {
        // The handlers have to go together with the flag; otherwise the next EnsureLoaded could
        // subscribe them a second time.
        if (_loaded)
        {
            StarScript.OnStarClicked -= OnRateStarClicked;
            RateButtonScript.OnRateClicked -= OnRateButtonClicked;
            CloseButton.OnClose -= OnDialogClosed;
        }

        _loaded = false;
        countOfPositiveReview = countOfNegativeReview = countOfCloseDialog = 0;
        dialogInterval = 60f;
        lastDialogTime = 0f;
        dialogState = DialogState.Hide;
        activeSound = null;
        delayToAutoReciew = null;
        positive = false;
        rate_me_panel = null;
        OnCloseDialogue = null;
        IsMobileDevice = static () => Application.IsMobilePlatform;
    }

    /// <summary>The counters are read once per run, and the handlers subscribed, at first use.</summary>
    internal static void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        // Guards the subscriptions as much as the counters: subscribed twice, one click would be
        // counted as two ratings.
        _loaded = true;
        countOfPositiveReview = Prefs.GetInt(prefPositiveCountKey, 0);
        countOfNegativeReview = Prefs.GetInt(prefNegativeCountKey, 0);
        countOfCloseDialog = Prefs.GetInt(prefCloseCountKey, 0);
        StarScript.OnStarClicked += OnRateStarClicked;
        RateButtonScript.OnRateClicked += OnRateButtonClicked;
        CloseButton.OnClose += OnDialogClosed;
    }

    private static void StopAutoReview()
    {
        if (delayToAutoReciew is { } handle)
        {
            DelayedCallHandler.StopDelayedCall(handle);
        }

        delayToAutoReciew = null;
    }

    /// <summary>The rest of the first line that starts with the name, after one separator character.</summary>
    private static string? Find(string[] lines, string name)
    {
        // For "English: Rate us" the name takes 7 characters and the colon one, so the text starts
        // at index 8 and is trimmed to "Rate us". The comparison is case-sensitive and tests only
        // the start of the line, so if one name begins another, the order of the lines decides.
        foreach (var line in lines)
        {
            if (line.StartsWith(name, StringComparison.Ordinal))
            {
                // The text is what follows the name and its one separator, without the spaces around it; a line
                // that holds only the name gives an empty text instead of reading past its end.
                return line.Length > name.Length + 1 ? line[(name.Length + 1)..].Trim() : string.Empty;
            }
        }

        return null;
    }
}
