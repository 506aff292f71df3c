using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Extras.Bridges;
using FamilyDay.Game.Extras.Overlays;
using FamilyDay.Game.Framework.Canvases;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.Services;

namespace FamilyDay.Game.Extras.DevMenu;

/// <summary>
/// The developer menu, built in code one step a frame: the build and device text, the fixed controls and the
/// marked extensions' rows and blocks, in a scroll view. "Close" goes back to the scene it was opened from.
/// </summary>
public sealed class HiddenWindow : CanvasConstructor
{
    public const float rightScrollOffset = 25f;
    public const float singleControllLineHeight = 70f;
    public const string PrototypeVersion = "7.9.8";

    public readonly string backToSceneName;
    public float safeAreaTopOffset;
    public RectTransform? mainContentTran;
    public RectTransform? loadProgressRect;
    public ScrollRect? mainScrollRect;
    public List<HiddenMenuExtensionEntry> extensions = new();

    private SceneObject? _confirm;

    public HiddenWindow(string backToSceneName, RectTransform? parent = null)
        : base("HiddenMenu", parent ?? CreateSimpleCanvas())
    {
        this.backToSceneName = backToSceneName;
        HiddenInformation.MarkOpened();
        var canvasHeight = baseTran.Parent is RectTransform canvas ? canvas.Rect.Height : 700f;
        safeAreaTopOffset = canvasHeight * (Screen.SafeArea.Y / Math.Max(1f, Screen.Height));
        CoroutineHandler.Start(Build(), bindOnScene: false);
    }

    /// <summary>The last content height the build reached.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>The build has finished.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>Utility controls per row: 7 when the screen is wider than high, else 4.</summary>
    public static int RowWidth => Screen.Width > Screen.Height ? 7 : 4;

    /// <summary>Calls every extension of the kind in list order; returns how many returned without failure.</summary>
    public int AttachExtensions(HiddenMenuExtension kind, params object?[] args)
    {
        var done = 0;
        foreach (var e in extensions)
        {
            if (e.type == kind && e.TryCall(args, out _))
            {
                done++;
            }
        }

        return done;
    }

    /// <summary>"Rate app": the application's store page.</summary>
    public void OpenRateAppURL() => InAppReview.Launch();

    public void CloseWindow()
    {
        AttachExtensions(HiddenMenuExtension.OnClosed);
        var load = SceneManager.LoadSceneAsync(backToSceneName);
        if (load is null)
        {
            return;
        }

        load.Completed += _ => CreateEventSystemIfNotExist();
    }

    /// <summary>"Test Helper": adds the overlay to the service object, or removes it.</summary>
    public static void ToggleTestHelper(ChangeToggle? toggle, bool enabled)
    {
        _ = toggle;
        if (enabled)
        {
            if (!TestHelper.Current)
            {
                ServiceContainer.AddComponent<TestHelper>();
            }
        }
        else if (TestHelper.Current is { } helper)
        {
            EngineObject.Destroy(helper);
        }
    }

    /// <summary>"Clear data" asks first; clearing deletes every saved key and closes the game so nothing stale runs on.</summary>
    public void AskClearData()
    {
        if (_confirm)
        {
            return;
        }

        _confirm = AddObject("ClearConfirm", baseTran, out var rect, new Vector4(0.15f, 0.3f, 0.85f, 0.7f), Vector4.Zero, 0.5f, 0.5f);
        _confirm.AddComponent<Image>().Color = new Color(0.15f, 0.15f, 0.15f, 0.95f);
        var text = AddText(rect, new Vector4(0f, 0.5f, 1f, 1f), Vector4.Zero, 0.5f, 0.5f);
        text.Color = Color.White;
        text.Value = "Delete ALL saved data (progress, settings)? The game closes afterwards.";
        var row = AddHorizontal(rect);
        row.RectTransform.AnchorMin = new Vector2(0.05f, 0.05f);
        row.RectTransform.AnchorMax = new Vector2(0.95f, 0.45f);
        row.RectTransform.SizeDelta = Vector2.Zero;
        AddButton(row.RectTransform, "Delete", ClearData).SceneObject.Name = "ConfirmClear";
        AddButton(row.RectTransform, "Keep", CancelClearData).SceneObject.Name = "CancelClear";
    }

    public void CancelClearData()
    {
        if (_confirm)
        {
            EngineObject.Destroy(_confirm);
        }

        _confirm = null;
    }

    public void ClearData()
    {
        CancelClearData();
        Prefs.DeleteAll();
        Prefs.Save();
        Log.Warning("Developer menu: every saved key deleted; the game closes.");
        Application.Quit();
    }

    /// <summary>The build and device text with the BuildInfo extensions' lines; returns its height.</summary>
    public float CreateProjectInfoText(float contentHeight)
    {
        var label = AddText(mainContentTran, new Vector4(0f, 1f, 1f, 1f), new Vector4(0f, -contentHeight, 0f, 30f), 0.5f, 1f);
        label.SceneObject.Name = "Info";
        label.Alignment = TextAnchor.UpperCenter;
        label.Color = Color.White;
        label.ResizeTextMaxSize = 30;
        // No outline: the engine's text has none, and white on the dark teal reads well without it.
        label.SupportRichText = true;
        var text = new StringBuilder();
        text.Append(Application.Identifier).Append(": <b>").Append(Application.Version).Append("</b>\n");
        text.Append("Engine: <b>").Append(typeof(EngineCore).Assembly.GetName().Version).Append("</b> Prototype: <b>").Append(PrototypeVersion).Append("</b>\n");
        // .NET gives neither the processor's clock nor the graphics memory, so both read 0; RAM is what the runtime
        // may use, in megabytes.
        text.Append("Core: ").Append(Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture)).Append('x').Append('0').Append("hz ")
            .Append(RuntimeInformation.OSDescription).Append(" RAM: ")
            .Append((GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture))
            .Append(" GPU: 0\n");
        AttachExtensions(HiddenMenuExtension.BuildInfo, text);
        if (text.Length > 0 && text[^1] == '\n')
        {
            text.Length--;
        }

        label.Value = text.ToString();
        var height = label.Value.Split('\n').Length * 30f;
        label.RectTransform.SizeDelta = new Vector2(0f, height);
        return height;
    }

    /// <summary>The fixed row, the Utility controls in rows, the onCreateGUI and GUILine lines; returns their height.</summary>
    public float CreateControllLines(float contentHeight)
    {
        var vertical = AddVertical(mainContentTran);
        vertical.ChildControlWidth = true;
        vertical.ChildControlHeight = true;
        vertical.ChildForceExpandHeight = false;
        var container = vertical.RectTransform;
        container.SceneObject.Name = "ControlLines";
        container.AnchoredPosition = new Vector2(0f, -contentHeight);
        var height = singleControllLineHeight;
        var row = AddRow(container);
        AddButton(row, "Rate app", OpenRateAppURL).SceneObject.Name = "RateApp";
        AddToggle(row, "Test Helper", TestHelper.Current, ToggleTestHelper).SceneObject.Name = "TestHelper";
        AddButton(row, "Clear data", AskClearData).SceneObject.Name = "ClearData";
        AddButton(row, "Close", CloseWindow).SceneObject.Name = "Close";

        var width = RowWidth;
        var placed = 0;
        foreach (var e in extensions.Where(e => e.type == HiddenMenuExtension.Utility))
        {
            if (placed % width == 0)
            {
                row = AddRow(container);
                height += singleControllLineHeight;
            }

            if (e.TryCall(new object?[] { row }, out _))
            {
                placed++;
            }
        }

        height += singleControllLineHeight * HiddenInformation.RaiseCreateGUI(container);
        height += singleControllLineHeight * AttachExtensions(HiddenMenuExtension.GUILine, container);
        container.SizeDelta = new Vector2(0f, height);
        container.Pivot = new Vector2(0f, 1f);
        container.AnchorMin = new Vector2(0f, 1f);
        container.AnchorMax = new Vector2(1f, 1f);
        return height;
    }

    /// <summary>Each GUIBlock extension gets the content and the height so far and gives the new height.</summary>
    public float CreateControllBlocks(float contentHeight)
    {
        foreach (var e in extensions.Where(e => e.type == HiddenMenuExtension.GUIBlock))
        {
            if (e.TryCall(new object?[] { mainContentTran, contentHeight }, out var result) && result is float next)
            {
                contentHeight = next;
            }
        }

        return contentHeight;
    }

    private static RectTransform AddRow(RectTransform container)
    {
        var horizontal = AddHorizontal(container);
        horizontal.ChildControlWidth = true;
        horizontal.ChildControlHeight = true;
        var row = horizontal.RectTransform;
        row.SceneObject.Name = "Row";
        row.SizeDelta = new Vector2(0f, singleControllLineHeight);
        row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = singleControllLineHeight;
        return row;
    }

    private IEnumerator Build()
    {
        yield return null;
        var height = safeAreaTopOffset + 5f;
        CreateMainContainer();
        yield return null;
        extensions = HiddenMenuExtensions.FindExtensions();
        SetProgress(0.4f);
        yield return null;
        height += CreateProjectInfoText(height);
        SetContent(height);
        SetProgress(0.5f);
        yield return null;
        height += CreateControllLines(height);
        SetContent(height);
        SetProgress(0.7f);
        yield return null;
        height = CreateControllBlocks(height);
        SetContent(height);
        if (loadProgressRect && loadProgressRect!.Parent is { } overlay)
        {
            EngineObject.Destroy(overlay.SceneObject);
        }

        loadProgressRect = null;
        IsBuilt = true;
    }

    private void SetContent(float height)
    {
        ContentHeight = height;
        if (mainContentTran)
        {
            mainContentTran!.SizeDelta = new Vector2(-rightScrollOffset, height);
        }
    }

    private void SetProgress(float right)
    {
        if (loadProgressRect)
        {
            loadProgressRect!.AnchorMax = new Vector2(right, 0.5f);
        }
    }

    private void CreateMainContainer()
    {
        baseObject.AddComponent<Image>().Color = new Color(0f, 0.208f, 0.208f, 1f);
        var safe = Screen.SafeArea;
        mainContentTran = AddRectView(baseTran, 1000f, out var view);
        view.AnchorMin = new Vector2(safe.X / Math.Max(1f, Screen.Width), 0f);
        view.AnchorMax = new Vector2((safe.X + safe.Width) / Math.Max(1f, Screen.Width), 1f);
        view.SizeDelta = Vector2.Zero;
        view.AnchoredPosition = Vector2.Zero;
        mainContentTran.AnchoredPosition = new Vector2(-rightScrollOffset / 2f, 0f);
        mainScrollRect = view.GetComponent<ScrollRect>();

        // The engine has no scroll-bar control: the strip keeps the 25 units on the right free and marks the scroll
        // side; the view itself scrolls by drag and mouse wheel.
        AddObject("Scroll", view, out var scroll, new Vector4(1f, 0f, 1f, 1f), new Vector4(0f, 0f, rightScrollOffset, 0f), 1f, 0.5f);
        scroll.SceneObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.7f);
        AddObject("Handle", scroll, out var handle, Vector4.Zero, Vector4.Zero, 0.5f, 0.5f);
        handle.SceneObject.AddComponent<Image>().Color = new Color(0.63f, 1f, 0.63f, 1f);

        var loading = AddObject("Loading", view, out var loadingRect, new Vector4(0f, 0f, 1f, 1f), Vector4.Zero, 0.5f, 0.5f);
        loading.AddComponent<Image>().Color = new Color(0.6f, 0.6f, 0.6f, 0.7f);
        AddObject("Progress", loadingRect, out var progress, new Vector4(0.1f, 0.5f, 0.2f, 0.5f), new Vector4(0f, 0f, 0f, 70f), 0.5f, 0.5f);
        progress.SceneObject.AddComponent<Image>().Color = new Color(0.3f, 1f, 0.3f, 1f);
        loadProgressRect = progress;
    }
}
