using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Display;
using FamilyDay.Game.Framework.Links;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Framework.UI;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Framework.Views;

namespace FamilyDay.Game.Framework.Panels;

/// <summary>
/// The framework's modal message box on the service canvas, set up by fluent calls. Every <see cref="Show(bool, bool)"/>
/// makes a new panel from the template "WarningPanel"; without the template the panel works invisibly (its fluent
/// calls do nothing, its tap-outside list and hiding still work).
/// </summary>
public class WarningPanel : AgentObject<WarningPanel>, IOrderedView, IPointerClickHandler
{
    public const string PrefabPath = "WarningPanel";

    public AnimatorComponent? animator;
    public RectTransform? panel;
    public Text? tigle_text;
    public Text? warning_text;
    public Toggle? toggle;
    public Text? toggle_text;
    public Image? image;
    public Image? process_indicator;
    public Button? accept_button;
    public Button? cancel_button;

    /// <summary>The calls made on a tap outside the window, in order.</summary>
    public readonly List<Action> click_on_fade = new();

    public bool is_empty_prefab;
    public bool endless_process_enabled;

    /// <summary>Seconds of unscaled time to a timed hide; -10 and below mean none.</summary>
    public float close_delay = -20f;

    public bool disposed;

    private RoutineHandle _endless;
    private bool _imageForwardsAccept;

    /// <summary>
    /// Lets the scene loader show the no-connection panel (above its dark fade) and, after a scene could not be
    /// loaded, the "try later" warning over the scene the game went back to, closed by its button or a tap.
    /// </summary>
    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void InstallServices()
    {
        TransitionServices.ShowNoConnection = static () => ShowNoConnection(true, true);
        TransitionServices.ShowWarning = static () => ShowWarningTryLater().OnAccept(null, true).OnFadeClick(null, true);
    }

    /// <summary>True while a current panel exists (false at once when it starts hiding).</summary>
    public static bool IsShown => Instance is not null;

    /// <summary>Makes a new current panel (the previous one stays until it hides).</summary>
    public static WarningPanel Show(bool layer_above_fade = false, bool isOrderedView = true)
    {
        agent = null;
        if (CheckUIAgent(PrefabPath, !layer_above_fade) && agent)
        {
            var p = agent!;
            if (!layer_above_fade && isOrderedView)
            {
                OrderedViewsManager.AddView(p, 0);
            }

            p.animator?.SetTrigger("Show");
            return p;
        }

        agent = null;
        CheckAgent();
        var bare = agent!;
        bare.is_empty_prefab = true;
        return bare;
    }

    public static WarningPanel Show(string message, bool layer_above_fade = false, bool isOrderedView = true) =>
        Show(layer_above_fade, isOrderedView).SetMessage(message);

    /// <summary>Hides the current panel, if any.</summary>
    public static void Hide() => Instance?.HideMessage();

    /// <summary>"Please wait" in the current language with an endless indicator; a tap outside closes it.</summary>
    public static WarningPanel ShowPleaseWait(bool layer_above_fade = false, bool externalLink = true) =>
        Show(layer_above_fade, externalLink)
            .SetMessage(PleaseWaitText(ServiceLinks.GetLanguage()))
            .SetEndlessProgress(true)
            .OnFadeClick(null, true);

    /// <summary>The blinking "no internet" picture.</summary>
    public static WarningPanel ShowNoConnection(bool layer_above_fade = false, bool isOrderedView = true) =>
        Show(layer_above_fade, isOrderedView).SetImage(Resources.Load<Sprite>("Nointernet"), true);

    /// <summary>"Try again later", unless a panel is shown already (then that one is returned).</summary>
    public static WarningPanel ShowWarningTryLater(bool layer_above_fade = false, bool isOrderedView = true)
    {
        if (Instance is { } shown)
        {
            return shown;
        }

        var text = ServiceLinks.GetLanguage() == Languages.Language.Russian
            ? "Ой, что-то сломалось. Пожалуйста, повторите попытку позже."
            : "Oh, something broken. Please try again later.";
        return Show(text, layer_above_fade, isOrderedView);
    }

    /// <summary>"Update is available" above the fade; accepting opens the store page on Android.</summary>
    public static WarningPanel ShowUpdateApplication()
    {
        var russian = ServiceLinks.GetLanguage() == Languages.Language.Russian;
        var p = Show(true, true)
            .SetMessage(russian ? "Пожалуйста, обновите игру!" : "Please update!")
            .SetTitle(russian ? "Вышло важное обновление!" : "Update is available!");
        return p.OnAccept(() =>
        {
            if (Application.Platform == RuntimePlatform.Android)
            {
                ServiceLinks.OpenUrl(ServiceLinks.MarketUrl());
            }
            else
            {
                p.HideMessage();
            }
        }, false);
    }

    /// <summary>The "please wait" text of a language ("Please wait" for any language without its own).</summary>
    public static string PleaseWaitText(Languages.Language language) => language switch
    {
        Languages.Language.Arabic => "ارجوك انتظر",
        Languages.Language.Chinese => "请耐心等待",
        Languages.Language.French => "S'il vous plaît, attendez",
        Languages.Language.German => "Warten Sie mal",
        Languages.Language.Italian => "Attendere prego",
        Languages.Language.Polish => "Proszę czekać",
        Languages.Language.Portuguese => "Por favor aguarde",
        Languages.Language.Russian => "Пожалуйста, подождите",
        Languages.Language.Spanish => "Por favor espera",
        _ => "Please wait",
    };

    public WarningPanel SetMessage(string text)
    {
        if (warning_text)
        {
            warning_text!.SceneObject.SetActive(true);
            warning_text.Value = text;
        }

        return this;
    }

    public WarningPanel SetTitle(string text)
    {
        if (tigle_text)
        {
            tigle_text!.SceneObject.SetActive(true);
            tigle_text.Value = text;
        }

        return this;
    }

    /// <summary>Shows the picture; a tap on it counts as accepting.</summary>
    public WarningPanel SetImage(Sprite? sprite, bool isBlinking)
    {
        if (!image)
        {
            return this;
        }

        image!.SceneObject.SetActive(true);
        image.Sprite = sprite;
        var handler = image.GetComponent<PointerClickHandler>() ?? image.SceneObject.AddComponent<PointerClickHandler>();
        if (!_imageForwardsAccept)
        {
            // Once only: a second SetImage must not make one tap accept twice.
            handler.click += ForwardAccept;
            _imageForwardsAccept = true;
        }

        if (isBlinking)
        {
            SetEndlessImageBlinking();
        }

        return this;
    }

    /// <summary>Blinks the picture's alpha back and forth, 1 s each way in unscaled time.</summary>
    public WarningPanel SetEndlessImageBlinking()
    {
        if (!image)
        {
            return this;
        }

        var picture = image!;
        var alpha = picture.Alpha;
        var blink = new DoSmoothInstruction(alpha, alpha == 1f ? 0.25f : 1f, 1f, a => picture.Alpha = a)
            .SetUnscaleTime(true)
            .SetLoop(-1, true);
        StartRoutine(blink);
        return this;
    }

    /// <summary>Shows the toggle with its text and handler; an empty text hides it.</summary>
    public WarningPanel SetToggle(string? text, Action<bool>? on_toggle, bool def_value)
    {
        if (!toggle)
        {
            return this;
        }

        if (string.IsNullOrEmpty(text))
        {
            toggle!.SceneObject.SetActive(false);
            return this;
        }

        toggle!.SceneObject.SetActive(true);
        if (toggle_text)
        {
            toggle_text!.Value = text;
        }

        toggle.OnValueChanged.RemoveAllListeners();
        toggle.SetIsOnWithoutNotify(def_value);
        if (on_toggle is not null)
        {
            toggle.OnValueChanged.AddListener(on_toggle);
        }

        return this;
    }

    public bool TryGetToggleValue(out bool value)
    {
        value = false;
        if (is_empty_prefab || !toggle)
        {
            return false;
        }

        value = toggle!.IsOn;
        return true;
    }

    public WarningPanel OnAccept(Action? action, bool close_on_accept = true)
    {
        if (!accept_button)
        {
            return this;
        }

        accept_button!.SceneObject.SetActive(true);
        if (action is not null)
        {
            accept_button.OnClick.AddListener(action);
        }

        if (close_on_accept)
        {
            accept_button.OnClick.AddListener(HideMessage);
        }

        return this;
    }

    public WarningPanel OnCancel(Action? action, bool close = true)
    {
        if (!cancel_button)
        {
            return this;
        }

        cancel_button!.SceneObject.SetActive(true);
        if (action is not null)
        {
            cancel_button.OnClick.AddListener(action);
        }

        if (close)
        {
            cancel_button.OnClick.RemoveListener(HideMessage);
            cancel_button.OnClick.AddListener(HideMessage);
        }

        return this;
    }

    /// <summary>Sets the tap-outside calls: the action, then a hide at the end when <paramref name="close"/>.</summary>
    public WarningPanel OnFadeClick(Action? action, bool close = true)
    {
        Action hide = HideMessage;
        click_on_fade.RemoveAll(a => a.Equals(hide));
        if (action is not null)
        {
            click_on_fade.Add(action);
        }

        if (close)
        {
            click_on_fade.Add(hide);
        }

        return this;
    }

    public WarningPanel SetEndlessProgress(bool with_rotation)
    {
        if (endless_process_enabled || !process_indicator)
        {
            return this;
        }

        process_indicator!.SceneObject.SetActive(true);
        if (with_rotation && !process_indicator.GetComponent<EndlessRotation>())
        {
            process_indicator.SceneObject.AddComponent<EndlessRotation>();
        }

        _endless = StartRoutine(new EndlessIndicatorAction(process_indicator));
        endless_process_enabled = true;
        return this;
    }

    /// <summary>Shows a fill of 0 to 1 instead of the endless indicator (stops every routine of the panel).</summary>
    public WarningPanel SetProgress(float percent)
    {
        try
        {
            if (!process_indicator)
            {
                return this;
            }

            LeaveEndlessMode();
            process_indicator!.SceneObject.SetActive(true);
            process_indicator.FillAmount = percent;
        }
        catch (Exception e)
        {
            Utils.LogException(e, "Warning Panel progress");
        }

        return this;
    }

    public WarningPanel HideProgressIndicator()
    {
        if (process_indicator)
        {
            LeaveEndlessMode();
            process_indicator!.SceneObject.SetActive(false);
        }

        return this;
    }

    /// <summary>Starts hiding after <paramref name="delay"/> seconds of unscaled time (also during a pause).</summary>
    public WarningPanel HideMessage(float delay)
    {
        close_delay = delay;
        return this;
    }

    /// <summary>Hides the panel (only the first call acts); it is destroyed 0.5 s of real time later.</summary>
    public void HideMessage()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (is_empty_prefab)
        {
            OrderedViewsManager.RemoveView(this);
            EngineObject.Destroy(this);
        }
        else
        {
            animator?.SetTrigger("Hide");
            DelayedCallHandler.DelayedCall(DisposeNow, 0.5f, undestroyable: true);
        }

        if (ReferenceEquals(agent, this))
        {
            agent = null;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // Only taps on the background itself, not on the window above it.
        if (eventData.PointerCurrentRaycast is { } hit && !ReferenceEquals(hit, SceneObject))
        {
            return;
        }

        if (click_on_fade.Count == 0)
        {
            return;
        }

        foreach (var call in click_on_fade.ToArray())
        {
            call();
        }
    }

    /// <summary>From the view stack: shows or hides the panel's object; a shown panel becomes the current one.</summary>
    public void OnVisibilityChanged(bool visible)
    {
        var wasActive = SceneObject.ActiveSelf;
        if (is_empty_prefab)
        {
            if (visible && !disposed)
            {
                agent = this;
            }

            return;
        }

        SceneObject.SetActive(visible);
        if (!visible)
        {
            return;
        }

        if (!disposed)
        {
            agent = this;
        }

        if (!wasActive)
        {
            animator?.SetTrigger("Show");
            if (endless_process_enabled && process_indicator)
            {
                _endless = StartRoutine(new EndlessIndicatorAction(process_indicator!));
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (!IsAgent)
        {
            return;
        }

        BindParts();
    }

    protected override void Update()
    {
        if (close_delay > -10f)
        {
            if (close_delay < 0f)
            {
                HideMessage();
            }

            close_delay -= Time.UnscaledDeltaTime;
        }
    }

    private void ForwardAccept(PointerEventData data)
    {
        if (accept_button)
        {
            accept_button!.OnClick.Invoke();
        }
    }

    private void LeaveEndlessMode()
    {
        if (process_indicator && process_indicator!.GetComponent<EndlessRotation>() is { } rotation)
        {
            EngineObject.DestroyImmediate(rotation);
        }

        StopAllRoutines();
        _endless = RoutineHandle.None;
        endless_process_enabled = false;
    }

    private void DisposeNow()
    {
        if (!this)
        {
            return;
        }

        OrderedViewsManager.RemoveView(this);
        EngineObject.Destroy(SceneObject);
    }

    // A template may hold only the layout; its parts are then found by name.
    private void BindParts()
    {
        if (Transform is not RectTransform)
        {
            return;
        }

        animator ??= GetComponent<AnimatorComponent>();
        panel ??= Transform.Find("Panel") as RectTransform;
        tigle_text ??= Part<Text>("Panel/Title");
        warning_text ??= Part<Text>("Panel/Message");
        toggle ??= Part<Toggle>("Panel/Toggle");
        toggle_text ??= Part<Text>("Panel/Toggle/Label");
        image ??= Part<Image>("Panel/Image");
        process_indicator ??= Part<Image>("Panel/Indicator");
        accept_button ??= Part<Button>("Panel/Accept");
        cancel_button ??= Part<Button>("Panel/Cancel");
    }

    private TPart? Part<TPart>(string path)
        where TPart : Component => Transform.Find(path)?.SceneObject.GetComponent<TPart>();

    /// <summary>Ping-pongs the indicator's fill with the unscaled clock, mirroring it at each end.</summary>
    public sealed class EndlessIndicatorAction : System.Collections.IEnumerator
    {
        public readonly Image fillImage;

        public EndlessIndicatorAction(Image fillImage) => this.fillImage = fillImage;

        public object? Current => null;

        public bool MoveNext()
        {
            if (!fillImage)
            {
                return false;
            }

            var t = Time.UnscaledTime % 2f;
            var fill = t <= 1f ? t : 2f - t;
            fillImage.FillAmount = fill;
            if (fill < 0.01f || fill > 0.99f)
            {
                var s = fillImage.Transform.LocalScale;
                fillImage.Transform.LocalScale = new Vector3(-s.X, 1f, 1f);
            }

            return true;
        }

        public void Reset()
        {
        }
    }
}
