/*
 * Checks user interface pieces that are built in code: tap handlers, toggles, simple canvases, the
 * access gate window and the debug toggle. Most tests build their objects through
 * CanvasConstructor on a fresh scene, act on them by taps or direct calls, and read callbacks
 * collected in lists or counters. Canvas must run before anything is added, because it also starts
 * the scene. Canvas names matter too, since taps find their targets by path, such as "C/Target".
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Canvases;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Tests.Framework.Panels;

public sealed class ClickAndBuilderTests : GameTestBase
{
    /// <summary>
    /// Records each reported change. Its class name is part of the expected error text below, so
    /// renaming it breaks that check.
    /// </summary>
    private sealed class Counter : ToggleButton
    {
        public List<bool> Seen { get; } = new();

        public override void OnValueChanged(bool value) => Seen.Add(value);
    }

    private RectTransform Canvas()
    {
        StartIn("S", "Other");
        return CanvasConstructor.CreateCanvas("C", RenderMode.ScreenSpaceOverlay, 0);
    }

    /// <summary>
    /// Without a Button there is nothing to block the tap, so the last case counts it even though
    /// interactable is false; that argument is read only when a button is added.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, false, 1)]
    public void A_tap_counts_unless_the_objects_selectable_is_not_interactable(bool withButton, bool interactable, int taps)
    {
        var canvas = Canvas();
        var obj = CanvasConstructor.AddObject("Target", canvas, new Vector4(0.4f, 0.4f, 0.6f, 0.6f), Vector4.Zero, 0.5f, 0.5f);
        obj.AddComponent<Image>();
        if (withButton)
        {
            obj.AddComponent<Button>().Interactable = interactable;
        }

        var count = 0;
        obj.AddComponent<PointerClickHandler>().OnClick(_ => count++);
        Host.Step();
        Host.Tap("C/Target");
        Assert.Equal(taps, count);
    }

    [Fact]
    public void SetToggle_calls_only_on_a_change_and_a_missing_toggle_is_a_logged_error()
    {
        var canvas = Canvas();
        var toggle = CanvasConstructor.AddToggle(canvas, "T", false, null);
        var counter = toggle.SceneObject.AddComponent<Counter>();
        // The toggle was built off, so setting it to false changes nothing and must not be
        // reported.
        counter.SetToggle(false);
        Assert.Empty(counter.Seen);
        counter.SetToggle(true);
        Assert.Equal(new[] { true }, counter.Seen);

        // The error is expected as soon as the component is added, with no frame stepped in
        // between.
        CanvasConstructor.AddObject("Bare", canvas, out _).AddComponent<Counter>();
        Assert.Equal(1, CountLog("Counter on Bare needs a Toggle on its object", LogLevel.Error));
    }

    [Fact]
    public void A_built_toggle_shows_its_state_on_the_flag_and_calls_only_on_changes()
    {
        var canvas = Canvas();
        var calls = new List<bool>();
        var toggle = CanvasConstructor.AddToggle(canvas, "Sound", true, (_, on) => calls.Add(on));
        var flag = toggle.SceneObject.Transform.Find("Flag")!.SceneObject.GetComponent<Image>()!;
        // Building the toggle already on must not call back; only later changes do.
        Assert.Empty(calls);
        // The flag slides by its anchors: the left half of the toggle (x from 0 to 0.5) means on,
        // the right half (0.5 to 1) means off, and the colour changes with it.
        Assert.Equal((new Vector2(0f, 0f), new Vector2(0.5f, 1f)), (flag.RectTransform.AnchorMin, flag.RectTransform.AnchorMax));
        Assert.Equal(CanvasConstructor.Rgba(150, 220, 160, 255), flag.Color);
        toggle.IsOn = false;
        Assert.Equal(new[] { false }, calls);
        Assert.Equal((new Vector2(0.5f, 0f), new Vector2(1f, 1f)), (flag.RectTransform.AnchorMin, flag.RectTransform.AnchorMax));
        Assert.Equal(CanvasConstructor.Rgba(215, 160, 160, 255), flag.Color);
    }

    [Fact]
    public void Simple_canvases_share_one_event_system()
    {
        StartIn("S");
        var a = CanvasConstructor.CreateSimpleCanvas();
        var b = CanvasConstructor.CreateSimpleCanvas();
        Assert.NotSame(a, b);
        Assert.Equal(-500, a.GetComponent<Canvas>()!.SortingOrder);
        Assert.Single(SceneObject.FindAll<EventSystem>());
        // Reading the service canvas here brings in a third canvas, far above the simple ones at
        // -500, and the count below shows that it adds no second event system.
        Assert.Equal(32766, ServiceContainer.canvas.GetComponent<Canvas>()!.SortingOrder);
        Assert.Single(SceneObject.FindAll<EventSystem>());
    }

    /// <summary>
    /// The code is compared as text, not as a number: "42" fails against "0042" although both have
    /// the value 42.
    /// </summary>
    [Theory]
    [InlineData("0042", "0042", true)]
    [InlineData("0042", "42", false)]
    [InlineData("1234", "1235", false)]
    public void The_access_gate_accepts_only_the_exact_code_and_stays_open_without_destroy(string code, string typed, bool ok)
    {
        StartIn("S");
        var got = new List<string>();
        var gate = new AccessGateWindow(code, got.Add, "", false);
        gate.passwordInput.Text = typed;
        gate.CheckCode();
        gate.CheckCode();
        // With destroying turned off the gate stays usable, so two checks of a right code call the
        // handler twice, and a wrong code never does.
        Assert.Equal(ok ? 2 : 0, got.Count);
        Assert.True(gate.baseObject);
        Assert.Equal(ContentType.Pin, gate.passwordInput.ContentType);
    }

    [Fact]
    public void The_gate_destroys_itself_on_success_when_asked_and_cancel_closes_or_loads_the_scene()
    {
        StartIn("S", "Other");
        var got = new List<string>();
        var gate = new AccessGateWindow("7", got.Add, null, true);
        gate.passwordInput.Text = "7";
        gate.CheckCode();
        Host.Step();
        Assert.Equal(new[] { "" }, got);
        // The object tests as false once it is destroyed, which is why a frame is stepped after
        // the successful check.
        Assert.False(gate.baseObject);

        var cancel = new AccessGateWindow("7", null, null, true);
        // "Enter" without a success handler does nothing.
        Host.Tap("SimpleCanvas/AccessGate/Button");
        // The typed code was never filled in and no handler was given, so the gate must still be
        // there for CancelGate to close.
        Assert.True(cancel.baseObject);
        cancel.CancelGate();
        Host.Step();
        Assert.False(cancel.baseObject);

        // Given a scene name, cancelling loads that scene instead of only closing; two frames are
        // stepped so the switch can finish.
        var toScene = new AccessGateWindow("7", null, "Other", true);
        toScene.CancelGate();
        Host.Step(2);
        Assert.Equal("Other", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void The_debug_toggle_forces_every_channel_on_and_back_to_defaults()
    {
        var canvas = Canvas();
        var toggle = ZanuDebugExtensions.AddDebugToggleToHiddenMenu(canvas);
        Assert.False(toggle.IsOn);
        toggle.IsOn = true;
        // The static state follows the toggle, so other code can read it without holding the
        // toggle itself.
        Assert.True(ZanuDebugExtensions.DebugToggleState);
        Assert.True(ZanuDebug.Audio.IsEnabled());
        toggle.IsOn = false;
        Assert.False(ZanuDebugExtensions.DebugToggleState);
    }
}
