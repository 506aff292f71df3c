using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Candy.Help;

/// <summary>The colour fades of the hint's glows and pictures, and the draining overlay of a cooling game button.</summary>
public static class CandyFade
{
    public const float Cooldown = 2f;

    /// <summary>
    /// Blends the sprite from <paramref name="from"/> to <paramref name="to"/> over <paramref name="d"/> seconds, waits
    /// <paramref name="w"/>, and with <paramref name="back"/> blends back; with <paramref name="renderer"/> the sprite
    /// shows only for the fade.
    /// </summary>
    public static IEnumerator AlphaColorFade(SceneObject? o, Color from, Color to, bool back, float d, float w, bool renderer)
    {
        var sprite = o is { IsDestroyed: false } ? o.GetComponent<SpriteRenderer>() : null;
        if (sprite is null)
        {
            yield break;
        }

        if (renderer)
        {
            sprite.Enabled = true;
        }

        for (var t = 0f; t < d && !sprite.SceneObject.IsDestroyed; t += Time.DeltaTime)
        {
            sprite.Color = Color.Lerp(from, to, t / d);
            yield return null;
        }

        yield return new WaitForSeconds(w);
        if (back)
        {
            for (var t = 0f; t < d && !sprite.SceneObject.IsDestroyed; t += Time.DeltaTime)
            {
                sprite.Color = Color.Lerp(to, from, t / d);
                yield return null;
            }
        }

        if (renderer && !sprite.SceneObject.IsDestroyed)
        {
            sprite.Enabled = false;
        }
    }

    /// <summary>The button's first child, the overlay that shows how long it still cools down.</summary>
    public static Image? Overlay(Button? b) =>
        b is not null && b.Transform.ChildCount > 0 ? b.Transform.GetChild(0).SceneObject.GetComponent<Image>() : null;

    /// <summary>Fills the overlay and sets whether the button takes taps.</summary>
    public static void Block(Button? b, float fill, bool interactable)
    {
        if (b is null)
        {
            return;
        }

        if (Overlay(b) is { } overlay)
        {
            overlay.FillAmount = fill;
        }

        b.Interactable = interactable;
    }

    /// <summary>The button is blocked, its overlay drains over 2 s, and 0.1 s later it takes taps again.</summary>
    public static IEnumerator ShakerCD(Button? b, Action? released = null)
    {
        Block(b, 1f, false);
        var overlay = Overlay(b);
        for (var t = 0f; t < Cooldown; t += Time.DeltaTime)
        {
            if (overlay is not null)
            {
                overlay.FillAmount = Math.Max(0f, overlay.FillAmount - (Time.DeltaTime / Cooldown));
            }

            yield return null;
        }

        yield return new WaitForSeconds(0.1f);
        if (b is not null)
        {
            b.Interactable = true;
        }

        released?.Invoke();
    }
}
