/*
 * Start launches one routine that recolours the image once per frame until the elapsed time
 * reaches a second, or until the image is gone.
 */
using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>Darkens its image to half-transparent black over one second.</summary>
public class BlockerFade : Component
{
    private static readonly Color HalfBlack = new(0f, 0f, 0f, 0.5f);

    public Image? img;
    public Color lerpedColor = new(0f, 0f, 0f, 0f);

    protected override void Start()
    {
        if (img.IsAlive())
        {
            StartRoutine(Darken());
        }
    }

    private IEnumerator Darken()
    {
        var elapsed = 0f;
        while (elapsed < 1f)
        {
            if (!img.IsAlive())
            {
                yield break;
            }

            // The starting colour never changes here, so elapsed seconds serve directly as the
            // fraction: from the default, 0.5 gives alpha 0.25.
            img.Color = Color.Lerp(lerpedColor, HalfBlack, elapsed);
            elapsed += Time.DeltaTime;
            yield return null;
        }
    }
}
