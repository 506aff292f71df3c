using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>
/// A full-screen picture drawn over everything that fades by itself: every frame its alpha moves by
/// <see cref="fadeSpeed"/> per second in <see cref="fadeDir"/> (−1 out, +1 in) within 0..1. By default the picture
/// fades out completely in 1.25 s.
/// </summary>
public class Fader : Component
{
    public Texture? fadeOutTexture;
    public float fadeSpeed = 0.8f;
    public int drawDepth = -1000;
    public float alpha = 1f;
    public int fadeDir = -1;

    protected override void Update()
    {
        alpha = Math.Clamp(alpha + (fadeSpeed * fadeDir * Time.DeltaTime), 0f, 1f);
        ImmediateDraw.FullScreenTexture(fadeOutTexture, Color.White.WithAlpha(alpha), drawDepth);
    }

    /// <summary>Turns the fade round (−1 out, +1 in); the seconds per full fade are 1 ÷ the returned speed.</summary>
    public float BeginFade(int direction)
    {
        fadeDir = direction;
        return fadeSpeed;
    }
}
