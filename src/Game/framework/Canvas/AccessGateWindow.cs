using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Framework.Canvases;

/// <summary>
/// A code-built window asking for a numeric access code. "Enter" calls <see cref="OnSuccess"/> when the typed text
/// equals the code exactly; "Cancel" closes the window or loads the cancel scene directly.
/// </summary>
public class AccessGateWindow : CanvasConstructor
{
    public InputField passwordInput;
    public string targetValue;
    public bool destroyWindowOnSuccses;
    public string returnToSceneOnCancel;

    private Action<string>? _onSuccess;

    public AccessGateWindow(string password, Action<string>? onSuccess, string? sceneOnCancel, bool destroyWindowOnSuccses)
        : base("AccessGate", CreateSimpleCanvas())
    {
        targetValue = password ?? string.Empty;
        _onSuccess = onSuccess;
        returnToSceneOnCancel = sceneOnCancel ?? string.Empty;
        this.destroyWindowOnSuccses = destroyWindowOnSuccses;

        baseTran.AnchorMin = new Vector2(0.2f, 0.25f);
        baseTran.AnchorMax = new Vector2(0.8f, 0.65f);
        var column = baseObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10f;
        column.ChildControlWidth = true;

        passwordInput = AddInputField(baseTran);
        passwordInput.ContentType = ContentType.Pin;
        AddButton(baseTran, "Enter", CheckCode);
        AddButton(baseTran, "Cancel", CancelGate);
    }

    public event Action<string>? OnSuccess
    {
        add => _onSuccess += value;
        remove => _onSuccess -= value;
    }

    /// <summary>Destroys the window's canvas.</summary>
    public void DestroyWindow()
    {
        if (baseTran && baseTran.Parent is { } canvas)
        {
            EngineObject.Destroy(canvas.SceneObject);
        }
        else if (baseObject)
        {
            EngineObject.Destroy(baseObject);
        }
    }

    /// <summary>Closes the window, or loads the cancel scene by name (a plain load, without a transition).</summary>
    public void CancelGate()
    {
        if (string.IsNullOrEmpty(returnToSceneOnCancel))
        {
            DestroyWindow();
        }
        else
        {
            SceneManager.LoadScene(returnToSceneOnCancel);
        }
    }

    public void LoadFirstScene() => CancelGate();

    /// <summary>The "Enter" button: a wrong code does nothing, so the child can try again.</summary>
    public void CheckCode()
    {
        if (_onSuccess is null || !passwordInput || passwordInput.Text != targetValue)
        {
            return;
        }

        if (destroyWindowOnSuccses)
        {
            DestroyWindow();
        }

        _onSuccess(returnToSceneOnCancel);
    }
}
