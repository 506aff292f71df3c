/*
 * Switches a button's face and particle object on or off together and gives the button its pressed
 * or released look. Start turns both objects on. The pulse methods share Pulse and read no input,
 * so the caller has to pair each PulseDownButton with a PulseUPButton.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Effects;

/// <summary>The pressed look of a level button: it greys and shrinks while held, with star particles round it.</summary>
public class PartiklBasicStars : Component
{
    /// <summary>
    /// Set in Awake, so the component that woke last is the one found here.
    /// </summary>
    public static PartiklBasicStars? Instance { get; private set; }

    public SceneObject? obj;
    public SceneObject? faceButton;
    public SpriteRenderer? spriteButton;
    public float scaleDownButton = 0.9f;
    public float scaleUpButton = 1f;

    [StaticReset]
    internal static void ResetStatics() => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void Start() => EnableblePartikl();

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this one, so destroying an older component
        // leaves a newer one registered.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void DisablePartikl()
    {
        obj?.SetActive(false);
        faceButton?.SetActive(false);
    }

    public void EnableblePartikl()
    {
        obj?.SetActive(true);
        faceButton?.SetActive(true);
    }

    public void PulseDownButton() => Pulse(new Color(0.5f, 0.5f, 0.5f, 1f), scaleDownButton);

    public void PulseUPButton() => Pulse(Color.White, scaleUpButton);

    private void Pulse(Color color, float scale)
    {
        if (spriteButton)
        {
            spriteButton!.TweenColor(color, 0.001f);
        }

        if (faceButton)
        {
            faceButton!.Transform.TweenScale(scale, 0.001f).SetUpdate(true);
        }
    }
}
