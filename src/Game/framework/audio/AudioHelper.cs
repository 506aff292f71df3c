/*
 * Maps the cooking sounds to clip names and holds the names of the numbered lines and the menu
 * music. GetClip turns a Sound into its constant, except for BackgroundMusic, which draws from
 * Backgrounds anew on each call. A caller that needs the same track twice, say to start it and
 * later look it up, must keep the returned name. The "bu-" names have no Sound member and are used
 * directly as constants.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Framework.Audio;

/// <summary>Sound names of the pizza cooking and the background-music list.</summary>
public static class AudioHelper
{
    /// <summary>
    /// A member added here also needs an arm in GetClip, or asking for its clip throws.
    /// </summary>
    public enum Sound
    {
        /// <summary>
        /// GetClip has no arm for this value and throws ArgumentOutOfRangeException, so test for it
        /// before asking for a name.
        /// </summary>
        None = 0,
        BackgroundMusic = 1,
        GravyBoating = 2,
        Dough = 3,
        IngredientSet = 4,
        IngredientPour = 5,
        KnifeCut = 6,
        SlicePizzaLine = 7,
        SlicePizzaLineIncorrect = 8,
        Grater = 9,
        Ding = 10,
        ConveyorWork = 11,
    }

    // The first track is the main theme; it is named as the music player names it, so both find the one clip.
    [KeepAcrossReset("a constant table of the menu music names")]
    public static string[] Backgrounds = { MusicShufflePlayer.MAIN_THEME, "Loop 15 song", "Loop 1 song" };

    public static readonly string MainMenuCarSound = "menu_car";

    public const string BumboPizzeriaIsWaiting = "bu-1";
    public const string PutTheDoughAndRollItOut = "bu-59";
    public const string CutTheEdgesOfTheDough = "bu-69";
    public const string ConnectAllTheDotsInTheCorrectOrder = "bu-70";
    public const string PutSauceOnTheDough = "bu-87";
    public const string MoveGravyBoatAtTheDough = "bu-88";
    public const string ChooseTheIngredients = "bu-116";
    public const string MoveTheIngredient = "bu-117";
    public const string TapTheCorrectIngredient = "bu-118";
    public const string PutPizzaInOven = "bu-128";
    public const string LittleWait = "bu-130";
    public const string GetPizzaFromOven = "bu-131";
    public const string CutPizzaIntoPieces = "bu-132";
    public const string UseKnifeAndChooseWayToCut = "bu-133";
    public const string ToCutFreeKnife = "bu-134";
    public const string PackPizzaIntoBox = "bu-136";
    public const string GratePizzaIsReady = "bu-138";
    public const string GravyBoating = "butter";
    public const string Dough = "dough";
    public const string IngredientSet = "dots";
    /// <summary>
    /// Same clip as IngredientSet, so a lookup by clip name cannot tell the two apart: with
    /// duplicates disallowed, starting one joins the other if it already plays in that group.
    /// </summary>
    public const string IngredientPour = "dots";
    public const string KnifeCut = "cut_tomatoes";
    public const string SlicePizzaLine = "cut_tomatoes";
    /// <summary>
    /// A wrong cut sounds like a right one, since KnifeCut, SlicePizzaLine and this name one clip.
    /// </summary>
    public const string SlicePizzaLineIncorrect = "cut_tomatoes";
    public const string Grater = "grater";
    /// <summary>
    /// A clip name that happens to be digits, not an index.
    /// </summary>
    public const string Ding = "31";
    public const string ConveyorWork = "ConveyorWork";

    /// <summary>One of the background tracks, picked at random at every read.</summary>
    public static string BackgroundMusic => Backgrounds[Utils.Random.Next(Backgrounds.Length)];

    /// <summary>The clip name of a sound; <see cref="Sound.BackgroundMusic"/> picks a random track.</summary>
    public static string GetClip(Sound source) => source switch
    {
        Sound.BackgroundMusic => BackgroundMusic,
        Sound.GravyBoating => GravyBoating,
        Sound.Dough => Dough,
        Sound.IngredientSet => IngredientSet,
        Sound.IngredientPour => IngredientPour,
        Sound.KnifeCut => KnifeCut,
        Sound.SlicePizzaLine => SlicePizzaLine,
        Sound.SlicePizzaLineIncorrect => SlicePizzaLineIncorrect,
        Sound.Grater => Grater,
        Sound.Ding => Ding,
        Sound.ConveyorWork => ConveyorWork,
        _ => throw new ArgumentOutOfRangeException(nameof(source), source, "No clip for this sound."),
    };
}
