using System.Globalization;
using System.Numerics;
using System.Text;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Ads;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Canvases;

namespace FamilyDay.Game.Extras.Overlays;

/// <summary>
/// The developer's test overlay on the service object: a draggable frame-rate button, a panel with the scene, its
/// time and the full-screen ad count, a time-scale slider, and a viewer of the errors logged since it came.
/// </summary>
public sealed class TestHelper : Component
{
    public const int CharsPerLine = 55;

    private static TestHelper? _current;

    public RectF mainBtnRect;
    public RectF systemInfoRect;
    public RectF errorContentRect;
    public int errorsCount;
    public int additionalLine;
    public int interShownCount;
    public int lastFPS;
    public float nextUpdateTime;
    public bool open = true;
    public bool openErrorsLog;
    public bool firstChange;
    public string totalSystemInfo = string.Empty;
    public string errorContent = string.Empty;
    public readonly StringBuilder errorsList = new();

    private TestHelperView? _view;
    private Scene? _scene;
    private float _sceneStart;

    /// <summary>The overlay now in use, if any.</summary>
    public static TestHelper? Current => _current ? _current : null;

    /// <summary>The panel's text colour for a frame rate: red below 15, orange below 50, else none.</summary>
    public static string? FpsColor(int fps) => fps < 15 ? "red" : fps < 50 ? "orange" : null;

    /// <summary>The time scale a slider position gives: its whole value halved (0 to 3 in steps of 0.5).</summary>
    public static float TimeScaleOf(float slider) => MathF.Floor(Math.Clamp(slider, 0f, 6f)) * 0.5f;

    /// <summary>The overlay's label font size: half the button's height (at least 8 so it stays readable).</summary>
    public int LabelFontSize => Math.Max(8, (int)(mainBtnRect.Height * 0.5f));

    /// <summary>The errors button shows once something was logged as an error, assertion or exception.</summary>
    public bool ShowsErrorsButton => errorsCount > 0;

    protected override void OnEnable()
    {
        _current = this;
        var w = (float)Screen.Width;
        var h = (float)Screen.Height;
        mainBtnRect = new RectF(w * 0.01f, h * 0.5f, Math.Max(w, h) * 0.065f, Math.Min(w, h) * 0.06f);
        systemInfoRect = new RectF(5f, 0f, w / 2f, h / 2f);
        Log.Written += HandleLog;
        AdsInterop.OnFullscreenAdVisibilityChanged += OnAdShown;
        _view ??= new TestHelperView(this);
        _view.SetVisible(true);
    }

    protected override void OnDisable()
    {
        Log.Written -= HandleLog;
        AdsInterop.OnFullscreenAdVisibilityChanged -= OnAdShown;
        _view?.SetVisible(false);
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
    }

    protected override void OnDestroy() => _view?.Destroy();

    /// <summary>Keeps errors, assertions and exceptions (with at most three stack lines); warnings and plain messages are ignored.</summary>
    public void HandleLog(LogEntry entry)
    {
        if (entry.Level is LogLevel.Info or LogLevel.Warning)
        {
            return;
        }

        errorsCount++;
        var condition = entry.Message ?? string.Empty;
        errorsList.Append("-- ").Append(condition).Append('\n');
        additionalLine += condition.Length / CharsPerLine;
        // Only an exception brings a stack here; a plain error is its message alone.
        var stack = entry.Exception?.StackTrace ?? string.Empty;
        foreach (var line in stack.Split('\n', StringSplitOptions.RemoveEmptyEntries).Take(3))
        {
            var clean = line.TrimEnd('\r');
            errorsList.Append(" > ").Append(clean).Append('\n');
            additionalLine += clean.Length / CharsPerLine;
        }

        errorsList.Append('\n');
        _view?.Refresh();
    }

    /// <summary>The slider moved: the time scale follows, and from the first change on the sounds follow it too.</summary>
    public void OnSliderChanged(float value)
    {
        Time.TimeScale = TimeScaleOf(value);
        if (!firstChange)
        {
            firstChange = true;
            AudioCoreBridge.ChangeHandleTimeScaleForAudio(true);
        }

        _view?.Refresh();
    }

    public void ToggleOpen()
    {
        open = !open;
        _view?.Refresh();
    }

    /// <summary>Opens the viewer on the recorded errors, scrolled to the end.</summary>
    public void OpenErrors()
    {
        errorContent = errorsList.ToString();
        var lines = errorContent.Count(c => c == '\n');
        Log.Info("Font size = " + LabelFontSize.ToString(CultureInfo.InvariantCulture) + " " + lines.ToString(CultureInfo.InvariantCulture));
        errorContentRect = new RectF(0f, 0f, Screen.Width * 0.95f, TextMetrics.LineHeight(LabelFontSize) * (lines + additionalLine));
        openErrorsLog = true;
        // The viewer's input stays on: in this engine its own close button and scroll go through the same event
        // system, and its opaque backing already keeps taps from reaching the scene under it.
        _view?.ShowErrors();
    }

    public void CloseErrors()
    {
        openErrorsLog = false;
        errorContent = string.Empty;
        _view?.Refresh();
    }

    /// <summary>The panel's text for the current scene, run time and frame rate.</summary>
    public string BuildSystemInfo(string scene, float sceneSeconds, float runSeconds)
    {
        var whole = (int)runSeconds;
        var text = new StringBuilder();
        text.Append("Scene: <b>").Append(scene).Append("</b> : ").Append(((int)sceneSeconds).ToString(CultureInfo.InvariantCulture)).Append(" sec");
        text.Append("\nInter count ").Append(interShownCount.ToString(CultureInfo.InvariantCulture));
        text.Append("\nTime: ").Append(string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", whole / 60, whole % 60));
        var color = FpsColor(lastFPS);
        if (color is not null)
        {
            text.Append("<color=").Append(color).Append('>');
        }

        text.Append(" FPS: ").Append(lastFPS.ToString(CultureInfo.InvariantCulture));
        if (color is not null)
        {
            text.Append("</color>");
        }

        return text.ToString();
    }

    protected override void LateUpdate()
    {
        if (Time.UnscaledTime >= nextUpdateTime)
        {
            nextUpdateTime = Time.UnscaledTime + 1f;
            var dt = Time.UnscaledDeltaTime;
            lastFPS = dt > 0f ? (int)((1f / dt) + 1e-3f) : 0; // the small add keeps 1 / (1/60) from reading 59
        }

        if (open)
        {
            var scene = SceneManager.GetActiveScene();
            // Scenes carry no load time here: the seconds count from the first frame the overlay sees the scene,
            // which is its load unless the overlay was switched on in the middle of it.
            if (!ReferenceEquals(scene, _scene))
            {
                _scene = scene;
                _sceneStart = Time.TimeSinceStart;
            }

            totalSystemInfo = BuildSystemInfo(scene.Name, Time.TimeSinceStart - _sceneStart, Time.UnscaledTime);
        }

        _view?.Refresh();
    }

    [StaticReset]
    internal static void ResetState() => _current = null;

    private void OnAdShown(bool visible)
    {
        if (visible)
        {
            interShownCount++;
        }
    }
}
