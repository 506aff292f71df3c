using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Canvases;

namespace FamilyDay.Game.Extras.DevMenu;

/// <summary>
/// The developer menu's hidden tap target: six quick taps (within 8 s of the first) leave the scene for the access
/// gate. Only development runs (a debug build, or the desktop's --dev flag) count the taps.
/// </summary>
public class HiddenInformation : Component, IPointerClickHandler, IPointerNotifications
{
    public const string MenuSceneName = "HiddenMenu";
    public const float ResetSeconds = 8f;

    public bool active = true;

    public int clicksInRow;

    private RoutineHandle _reset;

    /// <summary>Raised while the menu is built, with the control lines' container, for code that adds its own lines.</summary>
    public static event Action<RectTransform>? onCreateGUI;

    /// <summary>A menu window was built in this run.</summary>
    public static bool isOpened { get; private set; }

    /// <summary>The access code, from the build's configuration ("DevMenu" resource).</summary>
    public static string passValue => DevMenuSettings.Current.passValue ?? string.Empty;

    /// <summary>Developer tools are on: a debug build (the desktop's --dev flag makes one).</summary>
    public static bool IsDevelopmentRun => Application.IsDebugBuild;

    /// <summary>Outside a development run the target takes no taps at all: its colliders are off.</summary>
    protected override void Awake()
    {
        if (IsDevelopmentRun)
        {
            return;
        }

        foreach (var collider in SceneObject.GetComponents<Collider2D>())
        {
            collider.Enabled = false;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!active || !IsDevelopmentRun)
        {
            return;
        }

        if (clicksInRow == 0)
        {
            _reset = StartRoutine(ResetLater());
        }

        clicksInRow++;
        if (clicksInRow > 5)
        {
            StopRoutine(_reset);
            clicksInRow = 0;
            ShowAccessWindow();
        }
    }

    /// <summary>A press on the target's collider counts as a tap.</summary>
    public void OnMouseDown() => OnPointerClick(null!);

    public void ClearCountClicks() => clicksInRow = 0;

    /// <summary>Leaves the current scene for the empty "HiddenMenu" scene and asks for the access code; without a code, nothing opens.</summary>
    public static void ShowAccessWindow()
    {
        // Without a code (its file missing, broken or empty) there is no way in: an empty code would let anyone in.
        if (string.IsNullOrWhiteSpace(passValue))
        {
            Log.Error("The developer menu has no access code (content/resources/DevMenu.json is missing, broken or has no \"passValue\"); it stays closed.");
            return;
        }

        var back = SceneManager.GetActiveScene();
        var backName = back.Name;
        var menu = SceneManager.CreateScene(MenuSceneName);
        SceneManager.SetActiveScene(menu);
        SceneManager.UnloadSceneAsync(back);

        var cameraObject = new SceneObject("Camera");
        cameraObject.AddComponent<FamilyDay.Engine.Audio.AudioListener>();
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(140 / 255f, 57 / 255f, 57 / 255f, 1f);

        _ = new AccessGateWindow(passValue, ShowWindow, backName, destroyWindowOnSuccses: true);
    }

    /// <summary>The menu window last built, while its scene lasts.</summary>
    public static HiddenWindow? CurrentWindow { get; private set; }

    /// <summary>Builds the menu window on a new simple canvas.</summary>
    public static void ShowWindow(string backToSceneName) => CurrentWindow = new HiddenWindow(backToSceneName);

    internal static void MarkOpened() => isOpened = true;

    /// <summary>Raises <see cref="onCreateGUI"/> subscriber by subscriber; returns how many returned without failure.</summary>
    internal static int RaiseCreateGUI(RectTransform container)
    {
        if (onCreateGUI is null)
        {
            return 0;
        }

        var done = 0;
        foreach (var handler in onCreateGUI.GetInvocationList().Cast<Action<RectTransform>>())
        {
            try
            {
                handler(container);
                done++;
            }
            catch (Exception e)
            {
                Log.Exception(e, "Hidden menu onCreateGUI");
            }
        }

        return done;
    }

    [StaticReset]
    internal static void ResetState()
    {
        onCreateGUI = null;
        isOpened = false;
        CurrentWindow = null;
    }

    private System.Collections.IEnumerator ResetLater()
    {
        yield return new WaitForSeconds(ResetSeconds);
        ClearCountClicks();
    }
}

/// <summary>The developer menu's configuration: content/resources/DevMenu.json.</summary>
public sealed class DevMenuSettings
{
    private static DevMenuSettings? _current;

    public string? passValue { get; set; }

    public static DevMenuSettings Current => _current ??= Resources.LoadJson<DevMenuSettings>("DevMenu") ?? new DevMenuSettings();

    [StaticReset]
    internal static void ResetState() => _current = null;
}
