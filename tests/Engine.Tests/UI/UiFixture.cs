/*
 * Gives UI tests a started engine host that needs no scene file, because its one scene is
 * registered in code with a loader that adds nothing. The building helpers take no host argument,
 * so a test constructs the fixture first, builds its objects, steps or taps through Host and
 * disposes the fixture at the end. Image builds on Rect, and PointerRecorder can be added to an
 * object to note the pointer events it receives.
 */
using System.Numerics;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Tests.UI;

/// <summary>A headless engine with an empty scene, a camera at z -10 and helpers to build UI.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720, TextWidthMeasure? textMeasure = null)
    {
        Host = new EngineHost(new EngineOptions { ScreenWidth = width, ScreenHeight = height, TextMeasure = textMeasure });
        Host.Engine.Scenes.RegisterScene("Test", _ => { });
        Host.Start("Test");
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().OrthographicSize = 5f;
    }

    public EngineHost Host { get; }

    /// <summary>
    /// Starts empty for each fixture; a test can hand this list to several recorders to get one
    /// sequence of events across objects.
    /// </summary>
    public List<string> Log { get; } = new();

    public Canvas Canvas(string name, int order = 0, Vector2? reference = null, ScreenMatchMode mode = ScreenMatchMode.Expand)
    {
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        // Without a reference resolution no CanvasScaler is added, and mode then has no effect.
        if (reference is { } r)
        {
            var scaler = obj.AddComponent<CanvasScaler>();
            scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = r;
            scaler.ScreenMatchMode = mode;
        }

        return canvas;
    }

    /// <summary>A child with a rectangle: anchors, anchored position, size and pivot.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        // A caller that gives no pivot gets the rectangle's middle, 0.5 on both axes.
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A centred image of that size at a position relative to the parent's centre.</summary>
    public static Image Image(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        // Both anchors lie on the parent's centre, which is what makes pos an offset from there.
        var rt = Rect(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);
        return rt.SceneObject.AddComponent<Image>();
    }

    public UISystem Ui => Host.Engine.GetSystem<UISystem>();

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every pointer event it gets into a log.</summary>
internal sealed class PointerRecorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// May stay null: the recorder then writes no text but still fills Data.
    /// </summary>
    public List<string>? Log { get; set; }

    /// <summary>
    /// Holds one entry per event of whatever kind, in order of arrival, so Data[0] belongs to the
    /// first event received.
    /// </summary>
    public List<PointerEventData> Data { get; } = new();

    public void OnPointerEnter(PointerEventData eventData) => Add("enter", eventData);

    public void OnPointerExit(PointerEventData eventData) => Add("exit", eventData);

    public void OnPointerDown(PointerEventData eventData) => Add("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Add("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Add("click", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Add("begin", eventData);

    public void OnDrag(PointerEventData eventData) => Add("drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Add("end", eventData);

    private void Add(string what, PointerEventData d)
    {
        // On an object called Left a press is written as "Left.down". The name in front keeps
        // recorders apart when they write into the same list.
        Log?.Add($"{Name}.{what}");
        Data.Add(d);
    }
}
