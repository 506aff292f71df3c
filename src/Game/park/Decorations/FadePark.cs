using System.Collections;
using FamilyDay.Engine;

namespace FamilyDay.Game.Park.Decorations;

/// <summary>Dims the park map behind an open ride window, and clears it again; each change lands a frame later.</summary>
public class FadePark : Component
{
    public static readonly Color Dimmed = new(0f, 0f, 0f, 0.3f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public SpriteRenderer? fadeSprite;

    private RoutineHandle _routine;

    public void FadeEnable() => Fade(Dimmed);

    public void FadeDisable() => Fade(Clear);

    private void Fade(Color to)
    {
        _routine.Stop();
        _routine = StartRoutine(FadeRoutine(0f, to));
    }

    private IEnumerator FadeRoutine(float timeDelay, Color color)
    {
        yield return new WaitForSeconds(timeDelay);
        if (fadeSprite is not null)
        {
            fadeSprite.Color = color;
        }
    }
}
