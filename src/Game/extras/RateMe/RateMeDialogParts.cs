/*
 * Runs the visible parts of the rating dialog and reports the player's input through static
 * events. A tapped star raises StarScript.OnStarClicked, which redraws the enabled stars, unlocks
 * the rate button and reaches RateMeModule once that has loaded; the rate and close buttons raise
 * events of their own, which the module counts. Components subscribe in OnEnable and unsubscribe
 * in OnDisable, since a static event would otherwise keep calling hidden ones. The panel and the
 * text fetch voice and wording from RateMeModule when enabled.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Views;

namespace FamilyDay.Game.Extras.RateMe;

/// <summary>A star of the dialog: a tap lights it and every star to its left.</summary>
public class StarScript : Component, IPointerDownHandler
{
    public const float InactiveAlpha = 100f / 255f;

    public bool positive;

    protected Image? starImage;

    /// <summary>Raised with the star's flag and its horizontal world position.</summary>
    public static event Action<bool, float>? OnStarClicked;

    protected override void Awake() => starImage = GetComponent<Image>();

    protected override void OnEnable()
    {
        // Unlights the star at each showing. The call is virtual, so in a RateMeStar it also uses
        // up firstStart.
        SetActive(false);
        OnStarClicked += CheckIfActive;
    }

    protected override void OnDisable() => OnStarClicked -= CheckIfActive;

    public void OnPointerDown(PointerEventData eventData) => OnStarClicked?.Invoke(positive, Transform.Position.X);

    public virtual void SetActive(bool active)
    {
        if (starImage)
        {
            starImage!.Alpha = active ? 1f : InactiveAlpha;
        }
    }

    /// <summary>
    /// The tapped star hears its own event, and &lt;= makes it light itself: with stars at x = 1, 2
    /// and 3, a tap on 2 lights 1 and 2 and unlights 3.
    /// </summary>
    private void CheckIfActive(bool isPositive, float x) => SetActive(Transform.Position.X <= x);

    [StaticReset]
    internal static void ResetState() => OnStarClicked = null;
}

/// <summary>The game's star: a pressed and an unpressed picture; from its second change on it tells the star row.</summary>
public class RateMeStar : StarScript
{
    public Sprite? pressedStarImage;
    public Sprite? unPressedStarImage;

    /// <summary>
    /// Absorbs the first SetActive, which comes from OnEnable and not from a tap.
    /// </summary>
    private bool firstStart = true;

    /// <summary>
    /// One tap can raise this several times, since each enabled star gets its own SetActive;
    /// handlers must bear repeated calls.
    /// </summary>
    public static event Action? tapOn;

    public override void SetActive(bool active)
    {
        if (starImage)
        {
            if (active)
            {
                // Only lighting touches the colour. The base method is not called, so the unlit
                // look comes from the sprite and not from InactiveAlpha.
                starImage!.Color = Color.White;
            }

            starImage!.Sprite = active ? pressedStarImage : unPressedStarImage;
        }

        if (!firstStart)
        {
            tapOn?.Invoke();
        }

        firstStart = false;
    }

    [StaticReset]
    internal static new void ResetState() => tapOn = null;
}

/// <summary>Stops the star row's animation at the first tap of a star.</summary>
public class RateMeStarAnimatorController : Component
{
    public AnimatorComponent? anim;

    protected override void OnEnable() => RateMeStar.tapOn += StopPlay;

    protected override void OnDisable() => RateMeStar.tapOn -= StopPlay;

    public void StartPlay()
    {
        // The opposite trigger is cleared first, so that a Stop still pending cannot cut off the
        // new Play; StopPlay mirrors this.
        anim?.Animator?.ResetTrigger("Stop");
        anim?.Animator?.SetTrigger("Play");
    }

    public void StopPlay()
    {
        anim?.Animator?.ResetTrigger("Play");
        anim?.Animator?.SetTrigger("Stop");
    }
}

/// <summary>The rate button: clickable once a star is tapped (at once with <see cref="ignoreStars"/>).</summary>
public class RateButtonScript : Component
{
    public bool ignoreStars;
    public AnimatorComponent? animator;

    private Button? btn;

    public static event Action? OnRateClicked;

    public bool IsInteractable => btn is { } b && b.Interactable;

    protected override void Awake()
    {
        btn = GetComponent<Button>();
        btn?.OnClick.AddListener(Click);
    }

    protected override void OnEnable()
    {
        // Without the star subscription the button keeps its current state; the removal in
        // OnDisable then simply finds nothing to remove.
        if (ignoreStars)
        {
            return;
        }

        if (btn)
        {
            btn!.Interactable = false;
        }

        if (animator)
        {
            animator!.Enabled = false;
        }

        StarScript.OnStarClicked += OnStar;
    }

    protected override void OnDisable() => StarScript.OnStarClicked -= OnStar;

    public void Click()
    {
        if (ignoreStars)
        {
            // Must come before OnRateClicked, whose handler in RateMeModule reads this flag to
            // choose between a positive and a negative rating.
            RateMeModule.positiveStar = true;
        }

        if (btn is { Interactable: true })
        {
            OnRateClicked?.Invoke();
        }
    }

    private void OnStar(bool positive, float x)
    {
        if (btn)
        {
            btn!.Interactable = true;
        }

        if (animator)
        {
            animator!.Enabled = true;
        }
    }

    [StaticReset]
    internal static void ResetState() => OnRateClicked = null;
}

/// <summary>The close button: tells the dialog, or goes to the first scene when nobody listens.</summary>
public class CloseButton : Component
{
    public static event Action? OnClose;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Click);

    public void Click()
    {
        // RateMeModule subscribes at its first use; from then on a click is handled as a closing
        // and loads no scene here.
        if (OnClose is not null)
        {
            OnClose();
        }
        else
        {
            SceneLoaderBase.SwithToFirstScene();
        }
    }

    [StaticReset]
    internal static void ResetState() => OnClose = null;
}

/// <summary>Shows the dialog's text in the game's language.</summary>
public class TextScript : Component
{
    protected override void OnEnable()
    {
        if (GetComponent<Text>() is { } label)
        {
            label.Value = RateMeModule.GetLocalisedText();
        }
    }
}

/// <summary>The dialog's backing panel: fades in, joins the ordered views and plays the voice line while shown.</summary>
public class PanelScript : Component, IOrderedView
{
    public const float target_alpha = 100f / 255f;

    public int order;

    private Image? background;
    /// <summary>
    /// Fade progress from 0 to 1; a negative value means that no fade is running.
    /// </summary>
    private float _fade = -1f;

    protected override void Awake() => background = GetComponent<Image>();

    protected override void OnEnable()
    {
        _fade = 0f;
        if (background)
        {
            background!.Alpha = 0f;
        }

        OrderedViewsManager.AddView(this, order);
        RateMeModule.PlaySound(true);
    }

    protected override void OnDisable()
    {
        RateMeModule.PlaySound(false);
        OrderedViewsManager.RemoveView(this);
    }

    protected override void Update()
    {
        if (_fade < 0f || !background)
        {
            return;
        }

        // Progress grows by elapsed seconds, so the fade lasts one second: at 0.5 the alpha is
        // about 0.196, half of 100/255. The cap makes the last step land exactly on the target.
        _fade = Math.Min(1f, _fade + Time.DeltaTime);
        background!.Alpha = target_alpha * _fade;
        if (_fade >= 1f)
        {
            _fade = -1f;
        }
    }

    /// <summary>
    /// Hides by scale and leaves the object active, so OnDisable does not run: the view stays
    /// registered and the voice line is not stopped.
    /// </summary>
    public void OnVisibilityChanged(bool visible) => Transform.LocalScale = visible ? Vector3One : System.Numerics.Vector3.Zero;

    private static System.Numerics.Vector3 Vector3One => System.Numerics.Vector3.One;
}
