/*
 * Builds a developer menu for jumping between scenes: themes hold scene names, and each theme
 * becomes one hidden list view plus a button that opens it. Awake does all the building, so the
 * themes must be filled in before it runs. After that ShowView, ShowLastView and HideView only
 * switch objects on and off, sharing _currentView and _lastView, which give a single step back. A
 * scene button ends in GoToScene, which closes the menu and starts the switch.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Toolkit.UI.Dragging;

namespace FamilyDay.Game.Extras.Overlays;

/// <summary>A group of scenes the scene debugger lists under one button.</summary>
public sealed class Theme
{
    public string _name = string.Empty;
    public Color _color = Color.White;
    /// <summary>
    /// Each string is both the button's label and the name handed to SwitchToScene, so it must be
    /// the scene's own name.
    /// </summary>
    public List<string> _scenes = new();

    public string Name => _name;

    public Color Color => _color;

    public IReadOnlyList<string> Scenes => _scenes;
}

/// <summary>The scene debugger's themes.</summary>
public sealed class SceneList
{
    public List<Theme> _themes = new();

    public IReadOnlyList<Theme> Themes => _themes;
}

/// <summary>One theme's list of scene buttons.</summary>
public class SceneListView : Component
{
    public Text? _headerText;
    public Transform? _sceneListParrent;

    /// <summary>
    /// Without a label, reading gives an empty string and writing is dropped, so MakeSceneView need
    /// not check for one.
    /// </summary>
    public string HeaderText
    {
        get => _headerText?.Value ?? string.Empty;
        set
        {
            if (_headerText)
            {
                _headerText!.Value = value;
            }
        }
    }

    public Transform? SceneListParrent => _sceneListParrent;
}

/// <summary>The scene debugger's open button drags like any UI piece, taking the camera at its first drag.</summary>
public class SceneDebugerDragNDrop : DragNDropUI
{
    public override void OnBeginDrag(PointerEventData eventData)
    {
        // Only a null camera is filled in here; one already set stays until OnActiveSceneChanged
        // replaces it.
        _mainCamera ??= Camera.Main;
        base.OnBeginDrag(eventData);
    }
}

/// <summary>
/// A development overlay of buttons, grouped by theme, that jump to any scene. It survives scene changes; its
/// views are built once from the scene data's templates.
/// </summary>
public class SceneDebugger : Component
{
    public Canvas? _canvas;
    public SceneObject? _blocker;
    public SceneList _sceneList = new();
    public Button? _openViewButton;
    public SceneDebugerDragNDrop? _buttonDragNDrop;
    public SceneObject? _themesView;
    public SceneObject? _mainView;
    public SceneListView? _listPrefab;
    public Button? _debugerButton;
    public Transform? _themesContentParent;
    public Transform? _sceneListParent;

    /// <summary>
    /// Awake adds one view per theme in theme order, or none when _listPrefab is missing.
    /// </summary>
    public readonly List<SceneObject> _scenesView = new();
    public SceneObject? _currentView;
    public SceneObject? _lastView;

    protected override void Awake()
    {
        // The root is marked rather than this object, so everything under the same root is kept
        // with it.
        DontDestroyOnLoad(SceneObject.Transform.Root.SceneObject);
        foreach (var theme in _sceneList.Themes)
        {
            var view = MakeSceneView(theme);
            if (view is null)
            {
                continue;
            }

            // Hidden until its theme button calls ShowView, which shows one view at a time.
            view.SetActive(false);
            _scenesView.Add(view);
            MakeButton(_themesContentParent, theme.Name, theme.Color, () => ShowView(view));
        }

        SceneManager.ActiveSceneChanged += OnActiveSceneChanged;
        if (_buttonDragNDrop)
        {
            _buttonDragNDrop!.OnDragStart += OnDragStartButton;
            _buttonDragNDrop.OnDragEnd += OnDragEndButton;
        }
    }

    protected override void OnDestroy()
    {
        // The event is static and would keep calling this component after its end, so each
        // subscription made in Awake is undone here.
        SceneManager.ActiveSceneChanged -= OnActiveSceneChanged;
        if (_buttonDragNDrop)
        {
            _buttonDragNDrop!.OnDragStart -= OnDragStartButton;
            _buttonDragNDrop.OnDragEnd -= OnDragEndButton;
        }
    }

    public void ShowView(SceneObject view)
    {
        _blocker?.SetActive(true);
        _mainView?.SetActive(true);
        // Remembered before _currentView is overwritten. The old view is switched off before the
        // new one goes on, so passing the view already shown still leaves it visible.
        _lastView = _currentView;
        _currentView?.SetActive(false);
        _currentView = view;
        view.SetActive(true);
    }

    /// <summary>Back: from a scene list to the themes; from the themes (or nothing shown) the overlay closes.</summary>
    public void ShowLastView()
    {
        var current = _currentView;
        current?.SetActive(false);
        // Example: themes, then a list, gives current = list and last = themes. The first call
        // returns to the themes and clears last; the second finds the themes current and closes
        // the overlay.
        if (current is null || current == _themesView || _lastView is null)
        {
            HideView();
            return;
        }

        _currentView = _lastView;
        _lastView = null;
        _currentView.SetActive(true);
    }

    public void HideView()
    {
        _blocker?.SetActive(false);
        _currentView?.SetActive(false);
        _mainView?.SetActive(false);
        _currentView = null;
        _lastView = null;
    }

    public void GoToScene(string name)
    {
        // Closed first because the overlay outlives the switch and would otherwise still cover the
        // new scene.
        HideView();
        SceneLoaderBase.SwitchToScene(name, -1f);
    }

    /// <summary>Depth first, each child before its own children and those before the next sibling.</summary>
    public static SceneObject? FindInAllChildren(Transform root, string name)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            // Only descendants are compared, by exact name; the root itself is not a candidate.
            if (child.SceneObject.Name == name)
            {
                return child.SceneObject;
            }

            if (FindInAllChildren(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public void OnDragStartButton()
    {
        if (_openViewButton)
        {
            // The button stays off until OnDragEndButton, so letting go after a drag is not taken
            // as a press.
            _openViewButton!.Interactable = false;
        }
    }

    public void OnDragEndButton()
    {
        if (_openViewButton)
        {
            _openViewButton!.Interactable = true;
        }
    }

    /// <summary>The overlay draws over the screen, so a new scene's camera needs nothing from it; the drag takes the new one.</summary>
    private void OnActiveSceneChanged(Scene previous, Scene next)
    {
        if (_buttonDragNDrop)
        {
            // Overwrites the old scene's camera, which the null check in OnBeginDrag would keep.
            // If there is no main camera yet, the next drag looks again.
            _buttonDragNDrop!._mainCamera = Camera.Main;
        }
    }

    private SceneObject? MakeSceneView(Theme theme)
    {
        if (!_listPrefab)
        {
            return null;
        }

        var obj = SceneObject.Instantiate(_listPrefab!.SceneObject, _sceneListParent);
        var list = obj.GetComponent<SceneListView>()!;
        list.HeaderText = theme.Name;
        foreach (var scene in theme.Scenes)
        {
            var name = scene;
            MakeButton(list.SceneListParrent, name, theme.Color, () => GoToScene(name));
        }

        return obj;
    }

    private void MakeButton(Transform? parent, string label, Color color, Action onClick)
    {
        if (!_debugerButton)
        {
            return;
        }

        var obj = SceneObject.Instantiate(_debugerButton!.SceneObject, parent);
        // The template may be kept inactive in the scene, so the copy is switched on explicitly.
        obj.SetActive(true);
        obj.Name = label;
        if (obj.GetComponent<Image>() is { } image)
        {
            image.Color = color;
        }

        if (obj.GetComponentInChildren<Text>() is { } text)
        {
            text.Value = label;
        }

        // Image and label are optional on the template, but a Button is required: without one this
        // line throws.
        obj.GetComponent<Button>()!.OnClick.AddListener(onClick);
    }
}
