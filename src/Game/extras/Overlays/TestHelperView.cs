/*
 * Draws the test overlay and passes input back to its TestHelper, which owns all the state. The
 * constructor builds every piece once from the helper's rectangles, so those must be set first.
 * From then on Refresh copies the helper's state into the pieces; the helper calls it each frame
 * and after each change, so it writes only what differs. ShowErrors additionally sizes and scrolls
 * the error viewer, and OverlayDrag moves the main button by itself.
 */
using System.Globalization;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Canvases;
using FamilyDay.Game.Framework.Services;

namespace FamilyDay.Game.Extras.Overlays;

/// <summary>The test overlay's pieces on a canvas of its own above everything, in screen pixels.</summary>
internal sealed class TestHelperView
{
    private static readonly Color Backing = new(0f, 0f, 0f, 0.55f);

    private readonly TestHelper _helper;
    /// <summary>
    /// Parent of every piece. The methods test it first because it can be destroyed before the
    /// helper stops calling them.
    /// </summary>
    private readonly RectTransform _canvas;
    private readonly Button _main;
    private readonly Text _mainLabel;
    private readonly SceneObject _info;
    private readonly Text _infoText;
    private readonly Slider _slider;
    private readonly Text _scaleText;
    private readonly Button _errors;
    private readonly Text _errorsLabel;
    private readonly SceneObject _viewer;
    private readonly Text _viewerText;
    private readonly RectTransform _viewerContent;
    private readonly ScrollRect _viewerScroll;

    public TestHelperView(TestHelper helper)
    {
        _helper = helper;
        CanvasConstructor.CreateCanvas("TestHelperCanvas", RenderMode.ScreenSpaceOverlay, out _canvas);
        _canvas.GetComponent<Canvas>()!.SortingOrder = 32767;
        // One canvas unit is one screen pixel, so the overlay's rectangles are the screen's.
        var scaler = _canvas.GetComponent<CanvasScaler>()!;
        scaler.UiScaleMode = ScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 1f;
        _canvas.SetParent(ServiceContainer.gameObject.Transform, worldPositionStays: false);

        // The other controls are laid out from this rectangle. On a 1080 x 1920 screen it is 124.8
        // by 64.8 at (10.8, 960), so the slider starts at x 148.08 and the errors button at y
        // 1027.8.
        var b = helper.mainBtnRect;
        var fontSize = helper.LabelFontSize;
        _info = Place("SystemInfo", helper.systemInfoRect);
        // The panel only shows; taps go through to what is under it.
        var backing = _info.AddComponent<Image>();
        backing.Color = Backing;
        backing.RaycastTarget = false;
        _infoText = Label(_info.Transform, fontSize, TextAnchor.UpperLeft);

        _main = CanvasConstructor.AddButton(_canvas, "Hide", helper.ToggleOpen);
        _main.SceneObject.Name = "FpsButton";
        SetRect((RectTransform)_main.Transform, b);
        // Only this button can be dragged; the slider, scale label and errors button stay where
        // they are placed here.
        _main.SceneObject.AddComponent<OverlayDrag>();
        _mainLabel = _main.SceneObject.GetComponentInChildren<Text>()!;
        _mainLabel.ResizeTextForBestFit = false;
        _mainLabel.FontSize = fontSize;

        var sliderObj = Place("TimeScale", new RectF(b.X + 1.1f * b.Width, b.Y, 3f * b.Width, b.Height));
        sliderObj.AddComponent<Image>().Color = new Color(0.8f, 0.8f, 0.8f, 0.8f);
        var fill = CanvasConstructor.AddObject("Fill", sliderObj.Transform, out var fillRect, new Vector4(0f, 0f, 0.5f, 1f), Vector4.Zero, 0f, 0.5f);
        fill.AddComponent<Image>().Color = new Color(0.3f, 0.8f, 0.4f, 1f);
        var handle = CanvasConstructor.AddObject("Handle", sliderObj.Transform, out var handleRect, new Vector4(0.5f, 0f, 0.5f, 1f), new Vector4(0f, 0f, b.Height * 0.5f, 0f), 0.5f, 0.5f);
        handle.AddComponent<Image>().Color = Color.White;
        _slider = sliderObj.AddComponent<Slider>();
        _slider.FillRect = fillRect;
        _slider.HandleRect = handleRect;
        _slider.MinValue = 0f;
        // Slider positions are twice the time scale: 0 to 6 in whole steps stands for 0 to 3 in
        // halves, matching TestHelper.TimeScaleOf.
        _slider.MaxValue = 6f;
        _slider.WholeNumbers = true;
        _slider.SetValueWithoutNotify(Time.TimeScale * 2f);
        _slider.OnValueChanged.AddListener(helper.OnSliderChanged);
        var scale = Place("ScaleLabel", new RectF(b.X + 1.1f * b.Width, b.Y - b.Height, 3f * b.Width, b.Height));
        _scaleText = Label(scale.Transform, fontSize, TextAnchor.MiddleLeft);

        _errors = CanvasConstructor.AddButton(_canvas, "ERRORS", helper.OpenErrors);
        _errors.SceneObject.Name = "ErrorsButton";
        SetRect((RectTransform)_errors.Transform, new RectF(b.X, b.Y + b.Height + 3f, 2f * b.Width, b.Height));
        _errorsLabel = _errors.SceneObject.GetComponentInChildren<Text>()!;
        ((Image)_errors.TargetGraphic!).Color = new Color(1f, 0.45f, 0.45f, 1f);

        _viewer = Place("ErrorViewer", new RectF(5f, 0f, Screen.Width - 15f, Screen.Height));
        _viewer.AddComponent<Image>().Color = new Color(0.05f, 0.05f, 0.05f, 0.92f);
        var content = CanvasConstructor.AddRectView(_viewer.Transform, Screen.Height, out var view);
        // With the anchors stretched, the size is relative to the viewer: -20 makes the scroll
        // view 20 pixels narrower and just as tall.
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;
        view.SizeDelta = new Vector2(-20f, 0f);
        _viewerContent = content;
        _viewerScroll = view.GetComponent<ScrollRect>()!;
        _viewerText = Label(content, fontSize, TextAnchor.UpperLeft);
        // A plain close button rather than the whole text being one: a tap-anywhere cover would take the drags
        // that scroll the viewer.
        var close = CanvasConstructor.AddButton(_viewer.Transform, "Close", helper.CloseErrors);
        close.SceneObject.Name = "CloseErrors";
        // Placed relative to the viewer, not the screen. The viewer is Screen.Width - 15 wide, so
        // the button ends 25 pixels before its right edge.
        SetRect((RectTransform)close.Transform, new RectF(Screen.Width - 15f - 2f * b.Width - 25f, 5f, 2f * b.Width, b.Height));
        // Puts the pieces in their starting state, which hides the viewer while openErrorsLog is
        // false.
        Refresh();
    }

    /// <summary>Opens the viewer with its content as tall as the recorded errors, scrolled to the newest at the end.</summary>
    public void ShowErrors()
    {
        if (!_canvas)
        {
            return;
        }

        // Must come before measuring: it switches the viewer on and gives it the text whose
        // PreferredHeight is read next.
        Refresh();
        // Never shorter than the laid-out text, whose wrapped lines the per-55-characters guess can miss.
        var height = Math.Max(Math.Max(_helper.errorContentRect.Height, _viewerText.PreferredHeight), Screen.Height);
        // With a screen height of 1920, an estimate of 2400 and a laid-out height of 2600, the
        // content becomes 2600; a short log still fills 1920.
        _viewerContent.SizeDelta = new Vector2(_viewerContent.SizeDelta.X, height);
        // Scrolling left over from an earlier look would otherwise carry the view away from the
        // end.
        _viewerScroll.StopMovement();
        // 0 is the bottom. The position is a fraction of the scrollable height, so it is set after
        // the content's size.
        _viewerScroll.VerticalNormalizedPosition = 0f;
    }

    public void SetVisible(bool visible)
    {
        if (_canvas)
        {
            _canvas.SceneObject.SetActive(visible);
        }
    }

    /// <summary>
    /// The canvas hangs under the service object rather than the helper, so removing the helper
    /// component alone would leave it behind.
    /// </summary>
    public void Destroy()
    {
        if (_canvas)
        {
            EngineObject.Destroy(_canvas.SceneObject);
        }
    }

    public void Refresh()
    {
        if (!_canvas)
        {
            return;
        }

        var h = _helper;
        // The open viewer hides everything else. Otherwise the main button always shows, panel and
        // slider depend on open, and the errors button depends only on the error count.
        Show(_viewer, h.openErrorsLog);
        Show(_main.SceneObject, !h.openErrorsLog);
        Show(_info, !h.openErrorsLog && h.open);
        Show(_slider.SceneObject, !h.openErrorsLog && h.open);
        // The label's holder is switched, not the text itself; Place made it and no field keeps
        // it.
        Show(_scaleText.SceneObject.Transform.Parent!.SceneObject, !h.openErrorsLog && h.open);
        Show(_errors.SceneObject, !h.openErrorsLog && h.ShowsErrorsButton);
        SetText(_mainLabel, h.open ? "Hide" : h.lastFPS.ToString(CultureInfo.InvariantCulture));
        SetText(_infoText, h.totalSystemInfo);
        // The slider follows the time scale however it was changed (a pause, another tool), not only its own moves.
        if (_slider.Value != Time.TimeScale * 2f)
        {
            // Notifying would run OnSliderChanged, which rounds down to halves: a scale of 0.7 set
            // elsewhere would become 0.5, and sounds would start following the scale.
            _slider.SetValueWithoutNotify(Time.TimeScale * 2f);
        }

        SetText(_scaleText, "<b>Scale x" + Time.TimeScale.ToString(CultureInfo.InvariantCulture) + "</b>");
        SetText(_errorsLabel, "ERRORS: " + h.errorsCount.ToString(CultureInfo.InvariantCulture));
        if (h.openErrorsLog)
        {
            // errorContent is a copy taken by OpenErrors, so errors logged while the viewer is
            // open appear only after it is opened again.
            SetText(_viewerText, h.errorContent);
        }
    }

    private static void Show(SceneObject obj, bool on)
    {
        if (obj.ActiveSelf != on)
        {
            obj.SetActive(on);
        }
    }

    private static void SetText(Text text, string value)
    {
        // Refresh runs every frame, so an unchanged label is left untouched.
        if (text.Value != value)
        {
            text.Value = value;
        }
    }

    private static Text Label(Transform parent, int size, TextAnchor anchor)
    {
        var text = CanvasConstructor.AddText(parent, Vector2.Zero, Vector2.One, 0f);
        text.ResizeTextForBestFit = false;
        text.FontSize = size;
        text.Color = Color.White;
        text.Alignment = anchor;
        // Needed for the bold and colour tags in the panel and scale texts.
        text.SupportRichText = true;
        text.RaycastTarget = false;
        return text;
    }

    private SceneObject Place(string name, RectF rect)
    {
        var obj = CanvasConstructor.AddObject(name, _canvas, out var r);
        SetRect(r, rect);
        return obj;
    }

    /// <summary>A rectangle given from the screen's top-left corner.</summary>
    internal static void SetRect(RectTransform r, RectF rect)
    {
        // Anchor and pivot all sit at the parent's top-left corner, where y grows upward, hence
        // the minus: a rectangle at y 960 gets position -960.
        r.AnchorMin = new Vector2(0f, 1f);
        r.AnchorMax = new Vector2(0f, 1f);
        r.Pivot = new Vector2(0f, 1f);
        r.AnchoredPosition = new Vector2(rect.X, -rect.Y);
        r.SizeDelta = new Vector2(rect.Width, rect.Height);
    }
}

/// <summary>Lets the overlay's button be dragged; the button follows the pointer, keeping where it was taken.</summary>
internal sealed class OverlayDrag : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 _offset;

    public bool Dragging { get; private set; }

    public void OnBeginDrag(PointerEventData eventData)
    {
        Dragging = true;
        // Example at height 1920: a button at (10, -960) taken at pointer (50, 940), flipped to
        // (50, -980), gives offset (-40, 20). Dragging to (150, 1000) puts it at (110, -900), the
        // same move as the pointer's. This holds because one canvas unit is one pixel.
        _offset = ((RectTransform)Transform).AnchoredPosition - Flip(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Dragging)
        {
            ((RectTransform)Transform).AnchoredPosition = Flip(eventData.Position) + _offset;
        }
    }

    public void OnEndDrag(PointerEventData eventData) => Dragging = false;

    // Pointer positions count from the bottom; the overlay is placed from the top.
    private static Vector2 Flip(Vector2 screen) => new(screen.X, screen.Y - Screen.Height);
}
