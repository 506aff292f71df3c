/*
 * Checks that characters handed to the engine's input state end up in the InputField that has
 * focus. The first class builds two fields under one canvas for every test and drives them through
 * the fixture's host with taps, typed text and key presses, while _changes collects the left
 * field's value events. The second class has no canvas and focuses its field directly from code.
 */
using System.Numerics;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Tests.UI;

/// <summary>Typing reaches text fields through the engine's input state: the host only reports the characters.</summary>
[Collection("Engine")]
public sealed class TypedTextTests : IDisposable
{
    private readonly UiFixture _f = new();
    private readonly InputField _left;
    private readonly InputField _right;
    private readonly List<string> _changes = new();

    public TypedTextTests()
    {
        var c = _f.Canvas("C");
        // The fields are 200 wide and centred at -200 and 200, so they span -300 to -100 and 100
        // to 300, and a tap on one cannot land on the other.
        _left = Field(c, "Left", -200f);
        _right = Field(c, "Right", 200f);
        _left.OnValueChanged.AddListener(v => _changes.Add(v));
    }

    public void Dispose() => _f.Dispose();

    private static InputField Field(Canvas c, string name, float x)
    {
        var field = UiFixture.Image(name, c.Transform, new Vector2(x, 0f), new(200f, 40f)).SceneObject.AddComponent<InputField>();
        field.TextComponent = UiFixture.Rect("Text", field.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Text>();
        return field;
    }

    [Fact]
    public void Typed_text_goes_to_the_tapped_field_only()
    {
        _f.Host.TypeText("lost"); // nothing focused yet
        _f.Host.Tap("C/Left");
        _f.Host.TypeText("Ann");
        _f.Host.TypeText("a");

        Assert.Equal("Anna", _left.Text);
        Assert.Equal("Anna", _left.TextComponent!.Value);
        Assert.Equal(string.Empty, _right.Text);
        // The event carries the whole new value and comes once per TypeText call here, not once
        // per character; the text typed before the tap leaves no trace.
        Assert.Equal(new[] { "Ann", "Anna" }, _changes);
    }

    [Fact]
    public void Typed_text_lasts_one_frame_and_game_code_can_read_it()
    {
        _f.Host.Tap("C/Left");
        _f.Host.Engine.Input.AddTypedText("h");
        _f.Host.Engine.Input.AddTypedText("i");
        _f.Host.Step();
        // Both pieces are added before one Step, so they join into a single text for that frame;
        // the three further steps must not append it again.
        Assert.Equal("hi", Input.TypedText);
        _f.Host.Step(3);

        Assert.Equal(string.Empty, Input.TypedText);
        Assert.Equal("hi", _left.Text);
    }

    [Fact]
    public void Control_characters_are_dropped_and_Backspace_and_Enter_work_as_keys()
    {
        _f.Host.Tap("C/Left");
        _f.Host.TypeText("ab\bc\r\n\t");
        // Only a, b and c arrive: the \b inside the typed text does not erase the b before it, and
        // the \r does not end the edit.
        Assert.Equal("abc", _left.Text);

        _f.Host.PressKey(Key.Backspace);
        Assert.Equal("ab", _left.Text);

        var ended = new List<string>();
        _left.OnEndEdit.AddListener(v => ended.Add(v));
        _f.Host.PressKey(Key.Enter);
        _f.Host.TypeText("z");
        Assert.Equal(new[] { "ab" }, ended);
        Assert.False(_left.IsFocused);
        Assert.Equal("ab", _left.Text);
    }

    [Fact]
    public void A_focused_field_that_is_hidden_gets_nothing_until_it_shows_again()
    {
        _f.Host.Tap("C/Left");
        _left.SceneObject.SetActive(false);
        _f.Host.TypeText("x");
        // Hiding the field loses what is typed meanwhile but not the focus: x is not held back for
        // later, and y arrives without a second tap.
        Assert.Equal(string.Empty, _left.Text);

        _left.SceneObject.SetActive(true);
        _f.Host.TypeText("y");
        Assert.Equal("y", _left.Text);
    }
}

[Collection("Engine")]
public sealed class TypedTextWithoutCanvasTests
{
    [Fact]
    public void A_field_focused_from_code_gets_typing_without_any_canvas()
    {
        using var f = new UiFixture();
        var field = new SceneObject("Loose").AddComponent<InputField>();
        field.ActivateInputField();
        f.Host.TypeText("42");
        Assert.Equal("42", field.Text);
    }
}
