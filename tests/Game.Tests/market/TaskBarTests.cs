/*
 * Checks where the task bar sits for a given window and what presses on the market's buttons do to
 * Trip. Begin builds the market at a window size and ShowTheTask brings it to the mother's list,
 * where the bar waits above the screen until SkipTask lets it down. The button tests read
 * gameSpeed, the OnClick event and the click sound after each press, and the last test covers the
 * sizing of task pictures.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Market.TaskBar;
using FamilyDay.Game.Market.Tasks;

namespace FamilyDay.Game.Tests.Market;

/// <summary>The task bar's place by the window's shape, and the market's speed and checkout buttons.</summary>
public sealed class TaskBarTests : MarketFixture
{
    /// <summary>
    /// Width divided by height picks the row. Ratios strictly between 1.3 and 1.4 get -1.78 and
    /// scale 0.88, those strictly between 1.55 and 1.67 get -1.15, and the others here get -0.45.
    /// So 1333 by 1000 falls in the first range while 1300 by 1000, exactly 1.3, does not.
    /// </summary>
    public static TheoryData<int, int, float, float> Windows => new()
    {
        { 1024, 768, -1.78f, 0.88f },  // 4:3
        { 1333, 1000, -1.78f, 0.88f }, // 1.333
        { 1280, 800, -1.15f, 1f },     // 16:10
        { 1280, 720, -0.45f, 1f },     // 16:9
        { 1440, 720, -0.45f, 1f },     // 18:9
        { 1300, 1000, -0.45f, 1f },    // the bounds themselves are outside the ranges
        { 1400, 1000, -0.45f, 1f },
        { 1550, 1000, -0.45f, 1f },
        { 1670, 1000, -0.45f, 1f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_bar_takes_its_place_and_size_by_the_shape_of_the_window_and_fits_inside_it(int width, int height, float x, float scale)
    {
        Begin(width, height);
        ShowTheTask();
        Assert.Equal(x, BarInWorld().X, 2);
        Assert.Equal(12f, BarInWorld().Y, 2);
        Assert.Equal(new Vector3(scale, scale, 1f), Trip.taskGUI!.LocalScale);

        // The skip has to wait until the goods have been shown, and the bar then needs its time to
        // come down before its edges mean anything.
        Host.StepSeconds(4.5f);
        Trip.SkipTask();
        Host.StepSeconds(1.3f);
        var bar = ((FamilyDay.Engine.UI.RectTransform)Trip.taskGUI).ScreenRect;
        Assert.InRange(bar.XMin, 0f, width);
        Assert.InRange(bar.XMax, 0f, width);
        Assert.InRange(bar.YMax, 0f, height);
    }

    /// <summary>
    /// The array holds the speed expected after each press. From 2, five presses up reach 7 and the
    /// sixth changes nothing; a button that is not interactive leaves the speed as it was.
    /// </summary>
    public static TheoryData<ButtonController.ButtonType, float, bool, float[]> Presses => new()
    {
        { ButtonController.ButtonType.SpeedUp, 2f, true, new[] { 3f, 4f, 5f, 6f, 7f, 7f } },
        { ButtonController.ButtonType.SpeedDown, 2f, true, new[] { 1f, 1f } },
        { ButtonController.ButtonType.SpeedUp, 2f, false, new[] { 2f, 2f } },
        { ButtonController.ButtonType.SpeedDown, 3f, false, new[] { 3f } },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Speed_buttons_step_the_walk_between_one_and_seven_and_tell_of_each_change(ButtonController.ButtonType type, float speed, bool interactive, float[] speeds)
    {
        Begin();
        Trip.gameSpeed = speed;
        var button = Obj(type == ButtonController.ButtonType.SpeedUp ? "TaskBar/TaskCanvas/SpeedUp" : "TaskBar/TaskCanvas/SpeedDown").GetComponent<ButtonController>()!;
        button.SetInteractive(interactive);
        var told = new List<ButtonController.ButtonType>();
        ButtonController.OnClick += told.Add;
        var seen = new List<float>();
        var clicks = 0;
        foreach (var _ in speeds)
        {
            // Silences the click of the previous press, so a sound heard below belongs to this
            // one.
            AudioControllerBase.GetGroup(0).StopSounds(0f);
            // The tutorial's finger presses a button that is switched off for taps.
            if (interactive)
            {
                Host.Tap(button.Transform.GetPath());
            }
            else
            {
                button.OnButtonPress();
                Host.Step();
            }

            clicks += AudioControllerBase.IsSoundPlaying("Button - Click", false) ? 1 : 0;
            seen.Add(Trip.gameSpeed);
        }

        Assert.Equal(speeds, seen);
        // Listeners are told of changes, not presses: six presses up from 2 give five calls, and
        // two presses down give one. The click sound, counted below, comes with every press.
        Assert.Equal(CountChanges(speed, speeds), told.Count);
        Assert.All(told, t => Assert.Equal(type, t));
        Assert.Equal(speeds.Length, clicks);
    }

    [Fact]
    public void The_checkout_button_goes_away_and_asks_for_the_checkout_even_when_not_interactive()
    {
        Begin();
        var button = Obj("TaskBar/TaskCanvas/CheckoutPlace/CheckOutButton").GetComponent<ButtonController>()!;
        button.SetInteractive(false);
        button.OnButtonPress();
        Assert.True(Trip.isCheckOutButtonPressed);
        Assert.False(Trip.GoToCheckOutbutton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_task_picture_is_sized_to_its_sprite_by_the_canvas_pixels_per_unit_and_left_alone_without_one()
    {
        Begin();
        var picture = Obj($"{Bar}/Slots/Slot0/Picture").GetComponent<TaskImageCustom>()!;
        var rect = (FamilyDay.Engine.UI.RectTransform)picture.Transform;
        var before = rect.SizeDelta;
        // With no sprite there is nothing to measure, so the size must stay as it was.
        picture.SetNativeSize();
        Assert.Equal(before, rect.SizeDelta);

        // A 128-pixel picture at 128 pixels per unit is 100 canvas units on a canvas of 100 reference pixels per unit.
        picture.sprite = Trip.taskGoodsList[0].spriteRenderer!.Sprite;
        // 128 sprite pixels per unit over 100 reference pixels gives 1.28, and 128 / 1.28 = 100.
        Assert.Equal(1.28f, picture.pixelsPerUnit, 3);
        picture.SetNativeSize();
        Assert.Equal(new Vector2(100f, 100f), rect.SizeDelta);
        // Equal anchors make SizeDelta the full size of the picture and not a difference from its
        // parent's.
        Assert.Equal(rect.AnchorMin, rect.AnchorMax);
    }

    /// <summary>
    /// Compares each speed with the one before it, beginning with the speed before the first press:
    /// from 2, the speeds 1 and 1 hold one change.
    /// </summary>
    private static int CountChanges(float start, float[] speeds)
    {
        var changes = 0;
        foreach (var s in speeds)
        {
            changes += s != start ? 1 : 0;
            start = s;
        }

        return changes;
    }
}
