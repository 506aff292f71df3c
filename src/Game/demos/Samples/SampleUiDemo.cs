/*
 * Lays out a sample panel and shows its clicks in one text line. Awake makes the canvas, panel,
 * button and status text, then BuildList adds the scrolling items. Clicks later arrive in OnButton
 * and OnItem, which record them and report through SetStatus. Rect does the placing for the other
 * helpers: Box adds an Image to its result and AddText a Text. Box and unstretched text hang from
 * the parent's top left corner, so y offsets are negative going down.
 */
using System.Globalization;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Demos.Samples;

/// <summary>
/// Builds a small screen canvas in code when it wakes: a button that counts presses, a status line, and a
/// scroll view of tappable items that report into the status line. Scene files can't place rectangles
/// reliably yet, so the layout lives here.
/// </summary>
public sealed class SampleUiDemo : Component
{
    private static readonly Color PanelColor = new(1f, 1f, 1f, 0.85f);
    private static readonly Color ButtonColor = new(1f, 0.55f, 0.26f);
    private static readonly Color ItemColor = new(0.55f, 0.8f, 1f);
    private static readonly Color Ink = new(0.12f, 0.12f, 0.2f);

    public int ItemCount { get; set; } = 15;

    public Text? Status { get; private set; }

    public ScrollRect? List { get; private set; }

    public int ButtonPresses { get; private set; }

    /// <summary>Index of the last item tapped, or -1.</summary>
    public int LastItem { get; private set; } = -1;

    protected override void Awake()
    {
        EventSystem.CreateIfMissing();
        var canvasObject = new SceneObject("SampleCanvas");
        // As a child of this object, the canvas is destroyed or deactivated along with it.
        canvasObject.Transform.SetParent(Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        // Sizes below are in units of this resolution: a 2560 by 1440 screen shows them at twice
        // the size.
        scaler.ReferenceResolution = new Vector2(1280f, 720f);
        scaler.MatchWidthOrHeight = 0.5f;
        var root = canvas.RectTransform;

        // A height of 672 leaves 24 units above and below at the reference height of 720.
        var panel = Box("Panel", root, TopLeft, new Vector2(24f, -24f), new Vector2(380f, 672f), PanelColor);
        AddText("Title", panel.RectTransform, new Vector2(20f, -16f), new Vector2(260f, 44f), "UI sample", 30, TextAnchor.MiddleLeft);
        // Uses Rect directly because Box fixes the pivot at the top left; with a centred pivot the
        // TweenLoop scaling grows evenly around the badge's middle.
        var badge = Rect("Badge", panel.RectTransform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-44f, -38f), new Vector2(40f, 40f));
        badge.SceneObject.AddComponent<Image>().Color = new Color(1f, 0.82f, 0.25f);
        badge.SceneObject.AddComponent<TweenLoop>().ColorTo = new Color(0.95f, 0.35f, 0.55f);

        var button = Box("HelloButton", panel.RectTransform, TopLeft, new Vector2(20f, -72f), new Vector2(340f, 72f), ButtonColor);
        AddText("Label", button.RectTransform, Vector2.Zero, Vector2.Zero, "Press me", 28, TextAnchor.MiddleCenter, stretch: true);
        button.SceneObject.AddComponent<Button>().OnClick.AddListener(OnButton);

        Status = AddText("Status", panel.RectTransform, new Vector2(20f, -156f), new Vector2(340f, 40f), "Tap the button or an item", 22, TextAnchor.MiddleLeft);

        BuildList(panel.RectTransform);
    }

    private void BuildList(RectTransform parent)
    {
        const float itemHeight = 56f;
        const float spacing = 8f;
        // Starts 12 units under the status line (156 + 40 + 12 = 208) and ends 20 above the
        // panel's bottom edge (208 + 444 = 652 of 672).
        var view = Box("List", parent, TopLeft, new Vector2(20f, -208f), new Vector2(340f, 444f), new Color(0.93f, 0.95f, 1f));
        view.SceneObject.AddComponent<RectMask2D>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Elastic;

        var count = Math.Max(ItemCount, 0);
        // The height must match the layout settings below: each item brings its height and one
        // gap, plus one gap more, because top and bottom padding equal the spacing. For 15 items
        // that is 15 * 64 + 8 = 968, more than the 444 in view, so the list scrolls. Change
        // padding and spacing together with this sum.
        var content = Rect("Content", view.RectTransform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f),
            Vector2.Zero, new Vector2(0f, (count * (itemHeight + spacing)) + spacing));
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(8, 8, 8, 8);
        layout.Spacing = spacing;
        // The group sets the items' width, so the 300 passed to Box below doesn't decide it.
        layout.ChildControlWidth = true;
        layout.ChildForceExpandHeight = false;
        scroll.Content = content;
        scroll.Viewport = view.RectTransform;

        for (var i = 0; i < count; i++)
        {
            var label = "Item " + (i + 1).ToString(CultureInfo.InvariantCulture);
            var item = Box(label, content, TopLeft, Vector2.Zero, new Vector2(300f, itemHeight), ItemColor);
            AddText("Label", item.RectTransform, Vector2.Zero, Vector2.Zero, label, 24, TextAnchor.MiddleCenter, stretch: true);
            // The handler needs its own copy: the loop variable is shared by the lambdas, so each
            // tap would otherwise report the final count.
            var index = i;
            item.SceneObject.AddComponent<Button>().OnClick.AddListener(() => OnItem(index));
        }

        List = scroll;
    }

    private void OnButton()
    {
        ButtonPresses++;
        SetStatus("Button pressed " + ButtonPresses.ToString(CultureInfo.InvariantCulture) + (ButtonPresses == 1 ? " time" : " times"));
    }

    private void OnItem(int index)
    {
        LastItem = index;
        // Items are numbered from 0 inside and from 1 on screen, so index 0 reads "Tapped Item 1".
        SetStatus("Tapped Item " + (index + 1).ToString(CultureInfo.InvariantCulture));
    }

    private void SetStatus(string text)
    {
        Log.Info("UI sample: " + text);
        if (Status is not null)
        {
            Status.Value = text;
        }
    }

    private static Vector2 TopLeft => new(0f, 1f);

    private static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        var rt = obj.AddComponent<RectTransform>();
        // Parented first, without keeping the world position, because the anchors and offsets that
        // follow are relative to the parent.
        rt.SetParent(parent, false);
        rt.Pivot = pivot;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    private static Image Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        // Both anchors are the same point, so the size given is the real size and doesn't follow
        // the parent.
        var image = Rect(name, parent, anchor, anchor, new Vector2(0f, 1f), position, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static Text AddText(string name, RectTransform parent, Vector2 position, Vector2 size, string value, int fontSize, TextAnchor alignment, bool stretch = false)
    {
        // When stretched, the anchors span the parent and the zero size delta makes the text fill
        // it exactly; the position and size arguments are ignored.
        var rt = stretch
            ? Rect(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
            : Rect(name, parent, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), position, size);
        var text = rt.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = Ink;

        // Labels let taps through to the button under them.
        text.RaycastTarget = false;
        return text;
    }
}
