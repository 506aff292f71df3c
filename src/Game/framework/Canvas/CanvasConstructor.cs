using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Services;

namespace FamilyDay.Game.Framework.Canvases;

/// <summary>
/// Builds plain working UI windows in code: canvases, rows, columns, texts, buttons, toggles, input fields and
/// scroll views. Every made object is a new scene object with a rectangle, a child of the given parent with its
/// local placement kept.
/// </summary>
public class CanvasConstructor
{
    /// <summary>The window's root object.</summary>
    public SceneObject baseObject;

    public RectTransform baseTran;

    /// <summary>The built-in font's name; the host draws it with its own UI font.</summary>
    public static readonly string defaultFont = "Arial.ttf";

    private static readonly Color ButtonColor = Rgba(190, 200, 200, 255);

    /// <summary>A window root filling the given canvas.</summary>
    public CanvasConstructor(string name, RectTransform canvas)
    {
        baseObject = AddObject(name, canvas, out baseTran, new Vector4(0f, 0f, 1f, 1f), Vector4.Zero, 0.5f, 0.5f);
    }

    /// <summary>A window root filling the service canvas.</summary>
    public CanvasConstructor(string name)
        : this(name, ServiceContainer.canvas)
    {
    }

    /// <summary>A canvas in the render mode, scaled with the screen size (expand); makes an event system when missing.</summary>
    public static Canvas CreateCanvas(string name, RenderMode renderMode, out RectTransform rect)
    {
        var obj = new SceneObject(name);
        rect = obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = renderMode;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;

        // The UI system raycasts every canvas, so no separate raycaster component is needed.
        CreateEventSystemIfNotExist();
        return canvas;
    }

    /// <summary>The rectangle of a new canvas with that sorting order.</summary>
    public static RectTransform CreateCanvas(string name, RenderMode renderMode, int sortingOrder)
    {
        var canvas = CreateCanvas(name, renderMode, out var rect);
        canvas.SortingOrder = sortingOrder;
        return rect;
    }

    /// <summary>An overlay canvas "SimpleCanvas" below everything (order -500) with a 700 x 700 reference.</summary>
    public static RectTransform CreateSimpleCanvas()
    {
        var canvas = CreateCanvas("SimpleCanvas", RenderMode.ScreenSpaceOverlay, out var rect);
        canvas.SortingOrder = -500;
        canvas.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(700f, 700f);
        return rect;
    }

    /// <summary>Makes an object "EventSystem" when no event system is current.</summary>
    public static void CreateEventSystemIfNotExist()
    {
        if (EventSystem.Current is null)
        {
            EventSystem.CreateIfMissing();
        }
    }

    public static SceneObject AddObject(string name, Transform? parent, out RectTransform rect)
    {
        var obj = new SceneObject(name);
        rect = obj.AddComponent<RectTransform>();
        if (parent is not null)
        {
            rect.SetParent(parent, worldPositionStays: false);
        }

        return obj;
    }

    /// <summary>A placed object: anchor (min x, min y, max x, max y), rect (x, y, width, height) and pivot.</summary>
    public static SceneObject AddObject(string name, Transform? parent, out RectTransform rect, Vector4 anchor, Vector4 placement, float pivotX, float pivotY)
    {
        var obj = AddObject(name, parent, out rect);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchorMin = new Vector2(anchor.X, anchor.Y);
        rect.AnchorMax = new Vector2(anchor.Z, anchor.W);
        rect.AnchoredPosition = new Vector2(placement.X, placement.Y);
        rect.SizeDelta = new Vector2(placement.Z, placement.W);
        return obj;
    }

    public static SceneObject AddObject(string name, Transform? parent, Vector4 anchor, Vector4 placement, float pivotX, float pivotY) =>
        AddObject(name, parent, out _, anchor, placement, pivotX, pivotY);

    /// <summary>A text "Text" in the default font, best fit, black, centred.</summary>
    public static Text AddText(Transform? parent, Vector4 anchor, Vector4 placement, float pivotX, float pivotY)
    {
        var obj = AddObject("Text", parent, anchor, placement, pivotX, pivotY);
        var text = obj.AddComponent<Text>();
        text.Font = defaultFont;
        text.ResizeTextForBestFit = true;
        text.Color = Color.Black;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }

    public static Text AddText(Transform? parent, Vector2 anchorMin, Vector2 anchorMax, float height) =>
        AddText(parent, new Vector4(anchorMin.X, anchorMin.Y, anchorMax.X, anchorMax.Y), new Vector4(0f, 0f, 0f, height), 0.5f, 0.5f);

    /// <summary>A text stretched across the top of the parent, y below its top edge.</summary>
    public static Text AddText(string label, Transform? parent, float height, float y)
    {
        var text = AddText(parent, new Vector4(0f, 1f, 1f, 1f), new Vector4(0f, -y, 0f, height), 0.5f, 1f);
        text.Value = label;
        return text;
    }

    public static HorizontalLayoutGroup AddHorizontal(Transform? parent)
    {
        var obj = AddObject("Horizontal", parent, out _);
        var h = obj.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 10f;
        h.Padding = new RectOffset(5, 5, 5, 5);
        return h;
    }

    public static HorizontalLayoutGroup AddHorizontal(Transform? parent, float height, float y)
    {
        var h = AddHorizontal(parent);
        var rect = h.RectTransform;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -y);
        rect.SizeDelta = new Vector2(0f, height);
        return h;
    }

    public static VerticalLayoutGroup AddVertical(Transform? parent) =>
        AddObject("Vertical", parent, out _).AddComponent<VerticalLayoutGroup>();

    /// <summary>A button "Button" with a grey image and a full-size label.</summary>
    public static Button AddButton(Transform? parent, string label, Action? onClick)
    {
        var obj = AddObject("Button", parent, out _);
        var image = obj.AddComponent<Image>();
        image.Color = ButtonColor;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        AddText(obj.Transform, Vector2.Zero, Vector2.One, 0f).Value = label;
        return button;
    }

    /// <summary>
    /// A toggle "Toggle" with a flag showing its state (green left half on, red right half off). The initial state
    /// is shown without calling <paramref name="onChange"/>.
    /// </summary>
    public static Toggle AddToggle(Transform? parent, string label, bool isOn, Action<ChangeToggle, bool>? onChange)
    {
        var obj = AddObject("Toggle", parent, out _);
        var background = obj.AddComponent<Image>();
        background.Color = ButtonColor;
        var toggle = obj.AddComponent<Toggle>();
        var flagObj = AddObject("Flag", obj.Transform, out var flagRect);
        flagRect.SizeDelta = Vector2.Zero;
        var flag = flagObj.AddComponent<Image>();
        flag.RaycastTarget = false;
        var text = AddText(obj.Transform, Vector2.Zero, Vector2.One, 0f);
        text.RaycastTarget = false;

        var change = new ChangeToggle(flag, text, toggle);
        toggle.TargetGraphic = flag;
        text.Value = label;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.OnValueChanged.AddListener(change.OnChange);
        change.OnChange(isOn);
        if (onChange is not null)
        {
            change.OnChangeEvent += onChange;
        }

        return toggle;
    }

    /// <summary>An input field "InputField" whose text is a full-size child without rich text.</summary>
    public static InputField AddInputField(Transform? parent)
    {
        var obj = AddObject("InputField", parent, out _);
        obj.AddComponent<Image>();
        var field = obj.AddComponent<InputField>();
        var text = AddText(obj.Transform, Vector2.Zero, Vector2.One, 0f);
        text.SupportRichText = false;
        text.RaycastTarget = false;
        field.TextComponent = text;
        return field;
    }

    /// <summary>A vertical scroll view "RectView" that is its own viewport; returns its content rectangle.</summary>
    public static RectTransform AddRectView(Transform? parent, float contentHeight, out RectTransform viewRect)
    {
        var obj = AddObject("RectView", parent, out viewRect);
        viewRect.Pivot = new Vector2(0.5f, 1f);
        var scroll = obj.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.Viewport = viewRect;
        obj.AddComponent<Image>().Color = new Color(0.8f, 0.8f, 0.8f, 0.3f);
        obj.AddComponent<Mask>();

        AddObject("Content", obj.Transform, out var content);
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.SizeDelta = new Vector2(0f, contentHeight);
        scroll.Content = content;
        return content;
    }

    internal static Color Rgba(byte r, byte g, byte b, byte a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The flag and label of a built toggle; <see cref="OnChangeEvent"/> follows the toggle.</summary>
    public sealed class ChangeToggle
    {
        private static readonly Color OnColor = Rgba(150, 220, 160, 255);
        private static readonly Color OffColor = Rgba(215, 160, 160, 255);

        public readonly Image background;
        public readonly Text label;
        public readonly Toggle toggle;

        internal ChangeToggle(Image background, Text label, Toggle toggle)
        {
            this.background = background;
            this.label = label;
            this.toggle = toggle;
        }

        public event Action<ChangeToggle, bool>? OnChangeEvent;

        /// <summary>Shows the state on the flag, then raises <see cref="OnChangeEvent"/>.</summary>
        public void OnChange(bool on)
        {
            var rect = background.RectTransform;
            rect.AnchorMin = on ? Vector2.Zero : new Vector2(0.5f, 0f);
            rect.AnchorMax = on ? new Vector2(0.5f, 1f) : Vector2.One;
            background.Color = on ? OnColor : OffColor;
            OnChangeEvent?.Invoke(this, on);
        }
    }
}
