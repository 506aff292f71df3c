namespace FamilyDay.Engine.UI;

/// <summary>
/// A one-line text entry. A tap focuses it; the UI system hands it each frame's typed characters from the engine's
/// input (<see cref="InputState.AddTypedText"/>) through <see cref="AppendText"/>, Backspace deletes and Enter ends the edit. Digits-only types drop other characters;
/// masked types show <see cref="AsteriskChar"/> for each character.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string _text = string.Empty;

    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public ContentType ContentType { get; set; } = ContentType.Standard;

    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public char AsteriskChar { get; set; } = '*';

    public bool IsFocused { get; private set; }

    public InputFieldEvent OnValueChanged { get; } = new();

    public InputFieldEvent OnEndEdit { get; } = new();

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public void ActivateInputField() => IsFocused = IsInteractable();

    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    /// <summary>Types characters into the focused field, keeping only those its content type allows.</summary>
    public void AppendText(string typed)
    {
        if (!IsFocused || string.IsNullOrEmpty(typed))
        {
            return;
        }

        var next = _text;
        foreach (var ch in typed)
        {
            if (Accepts(next, ch))
            {
                next += ch;
            }
        }

        SetText(next, true);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            ActivateInputField();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UISystem.Of(FamilyDay.Engine.Engine.Current); // typing reaches fields through it, with or without a canvas
        Refresh();
    }

    protected override void Update()
    {
        base.Update();
        if (!IsFocused)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Backspace) && _text.Length > 0)
        {
            SetText(_text[..^1], true);
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            DeactivateInputField();
        }
    }

    private bool Accepts(string current, char ch)
    {
        if (CharacterLimit > 0 && current.Length >= CharacterLimit)
        {
            return false;
        }

        return ContentType switch
        {
            ContentType.Pin => char.IsAsciiDigit(ch),
            ContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && current.Length == 0),
            _ => !char.IsControl(ch),
        };
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        var filtered = string.Empty;
        foreach (var ch in value)
        {
            if (Accepts(filtered, ch))
            {
                filtered += ch;
            }
        }

        if (filtered == _text)
        {
            return;
        }

        _text = filtered;
        Refresh();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private void Refresh()
    {
        if (TextComponent is { } t && t.IsAlive())
        {
            t.Value = ContentType is ContentType.Pin or ContentType.Password ? new string(AsteriskChar, _text.Length) : _text;
        }

        if (Placeholder is { } p && p.IsAlive())
        {
            p.Enabled = _text.Length == 0;
        }
    }
}
