/*
 * Paces the boys' eating by fractions of the running clip's length, so that slice, bite masks and
 * sounds keep step with the skeletons. Routine starts BumboEating and VazoroEating together and
 * waits for the first alone. Both take the same path: the take clip, TakeSlice about halfway
 * through it, CheckMasks, three calls of Bite, then Hide and the closing clips. Bite finds its
 * mask through the boy's own list of bites, so that list must be empty when his routine starts.
 */
using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Pizza.Home;

/// <summary>The boys take their slices and eat them bite by bite.</summary>
public partial class PizzaEatingCutScene
{
    /// <summary>
    /// Without a skeleton ClipEnd gives 0 and the clip waits shrink to nothing; the masks still
    /// come on, spaced by the fixed pauses only.
    /// </summary>
    public IEnumerator BumboEating()
    {
        yield return new WaitForSeconds(1f);
        var take = ExtendSpine.ClipEnd(SetAnimationBumbo_SkeletonData(_bumbo, Bumbo_SkeletonData.sit_take_pizza, false));
        yield return new WaitForSeconds(take / 2f);

        TakeSlice(_pizzaBumbo, _handBumbo, 0.2f);
        yield return new WaitForSeconds(take / 2f);

        // Queued, not set, so the eat clip follows the take clip instead of cutting it off.
        var e = ExtendSpine.ClipEnd(AddAnimationBumbo_SkeletonData(_bumbo, Bumbo_SkeletonData.sit_eat_pizza, false, 0f));
        CheckMasks(_listBumboPizzaMasks, "_listBumboPizzaMasks");
        yield return new WaitForSeconds(e / 4f);
        yield return Bite(_listBumboPizzaMasks, BumboBites, false);
        yield return new WaitForSeconds(e / 4f);
        yield return Bite(_listBumboPizzaMasks, BumboBites, false);
        yield return new WaitForSeconds(e / 3f);

        // The waits above add up to e/4 + e/4 + e/3, or 5/6 of the eat clip; setting it again
        // restarts it for the third bite.
        e = ExtendSpine.ClipEnd(SetAnimationBumbo_SkeletonData(_bumbo, Bumbo_SkeletonData.sit_eat_pizza, false));
        yield return new WaitForSeconds(e / 9f);
        yield return Bite(_listBumboPizzaMasks, BumboBites, true);

        Hide(_pizzaBumbo);
        SetAnimationBumbo_SkeletonData(_bumbo, Bumbo_SkeletonData.sit_fin_pizza, false);
        AddAnimationBumbo_SkeletonData(_bumbo, Bumbo_SkeletonData.sit_idle1, true, 0f);
    }

    public IEnumerator VazoroEating()
    {
        yield return new WaitForSeconds(0.3f);
        var take = ExtendSpine.ClipEnd(SetAnimationVazoro_SkeletonData(_gee, Vazoro_SkeletonData.sit_take_pizza, false));
        yield return new WaitForSeconds(take * 0.55f);

        TakeSlice(_pizzaVazoro, _handVazoro, 0.5f);
        yield return new WaitForSeconds(take * 0.45f);

        var e = ExtendSpine.ClipEnd(AddAnimationVazoro_SkeletonData(_gee, Vazoro_SkeletonData.sit_eat_pizza, false, 0f));
        CheckMasks(_listVazoroPizzaMasks, "_listVazoroPizzaMasks");
        yield return new WaitForSeconds(e / 5.5f);
        yield return Bite(_listVazoroPizzaMasks, VazoroBites, true);
        yield return new WaitForSeconds(e / 5.5f);
        yield return Bite(_listVazoroPizzaMasks, VazoroBites, true);
        // Two waits of e/5.5 and this one make about 0.7 of the clip, and the two heard bites add
        // 1.4 s: for a clip of 3 s the restart comes after about 3.5 s.
        yield return new WaitForSeconds(e / 3f);

        e = ExtendSpine.ClipEnd(SetAnimationVazoro_SkeletonData(_gee, Vazoro_SkeletonData.sit_eat_pizza, false));
        yield return new WaitForSeconds(e / 3f);
        yield return Bite(_listVazoroPizzaMasks, VazoroBites, false);

        Hide(_pizzaVazoro);
        SetAnimationVazoro_SkeletonData(_gee, Vazoro_SkeletonData.sit_fin_pizza, false);
        AddAnimationVazoro_SkeletonData(_gee, Vazoro_SkeletonData.sit_happy, false, 0f);
        AddAnimationVazoro_SkeletonData(_gee, Vazoro_SkeletonData.sit_idle1, true, 0f);
    }

    /// <summary>The slice goes into the boy's hand, a little towards where it lay and up, and shrinks a little.</summary>
    private static void TakeSlice(Transform? slice, Transform? hand, float k)
    {
        if (!slice.IsAlive() || !hand.IsAlive())
        {
            Log.Error("PizzaEatingCutScene: a boy's slice or hand is missing; he eats without it.");
            return;
        }

        // Reparenting comes before the move and the shrink, because the 0.8 below is taken from
        // the scale relative to the hand.
        slice.SetParent(hand, worldPositionStays: true);
        if (slice.SceneObject.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.SortingOrder = SliceSortingOrder;
        }

        foreach (var picture in slice.SceneObject.GetComponentsInChildren<SpriteRenderer>())
        {
            picture.SortingOrder = SliceSortingOrder;
        }

        // The slice sits k units from the hand towards where it lay, a little up, so it stays in the hand
        // however far the table is from the boy.
        var away = slice.Position - hand.Position;
        // A slice within 0.001 units of the hand has no usable direction, and normalizing a zero
        // vector gives NaN, so straight up is used.
        var towards = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitY;
        slice.Position = hand.Position + (towards * k) + new Vector3(0f, 0.25f, 0f);
        slice.TweenScale(slice.LocalScale * 0.8f, 0.1f);
    }

    /// <summary>The next bite mask of the boy comes on; a heard bite plays its sound and pauses the eating.</summary>
    private static IEnumerator Bite(List<SceneObject?> masks, List<bool> bites, bool sounded)
    {
        // The count before adding is the index of this bite's mask: the third bite finds two
        // entries and switches on masks[2]. A bite without a mask is still recorded.
        var index = bites.Count;
        bites.Add(sounded);
        if (index < masks.Count && masks[index].IsAlive())
        {
            masks[index]!.SetActive(true);
        }

        if (!sounded)
        {
            yield break;
        }

        // Next(5) gives 0 to 4, so the clip is one of eating1 to eating5.
        var clip = "eating" + (1 + Utils.Random.Next(5)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        AudioController.PlaySound(clip, StreamGroup.FX, 0.8f);
        yield return new WaitForSeconds(SoundedBitePause);
    }

    private static void Hide(Transform? slice)
    {
        if (slice.IsAlive())
        {
            slice.SceneObject.SetActive(false);
        }
    }
}
