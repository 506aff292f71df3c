/*
 * Checks the hint that shakes a stack of money on the paying table. MoneyShakerHelper gets the
 * amount still to pay through OnCheckUpdated, called directly or as a result of a payment, and the
 * tests read which holder's shake sequence is active and which piece it moves. Build and then Open
 * must run first, since the table and its pieces come from them.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Market.Checkout;
using FamilyDay.Game.Toolkit.Dragging;

namespace FamilyDay.Game.Tests.Market;

public sealed class PayingHintTests : PayingTestBase
{
    private MoneyShakerHelper Helper => Trip.PayingGame!.GetComponentInChildren<MoneyShakerHelper>()!;

    /// <summary>
    /// Joins the names of all shaking holders, so a second stack shaking by mistake makes the text
    /// differ from the single expected name.
    /// </summary>
    private string Shaking() =>
        string.Join(",", Paying.moneyTypesLists.Where(h => h.GetComponent<ShakeTopOrderChild>()!.seq.IsActive).Select(h => h.Name));

    /// <summary>
    /// With 7 left a 10 is too much, so the 5 shakes; with 4 left the 5 is too much as well and the
    /// 2 is chosen. An exact fit counts, as 10 does for 10, and at 0 nothing shakes.
    /// </summary>
    [Theory]
    [InlineData(7, "5")]
    [InlineData(1, "1")]
    [InlineData(18, "10")]
    [InlineData(4, "2")]
    [InlineData(3, "2")]
    [InlineData(10, "10")]
    [InlineData(0, "")]
    public void The_stack_of_the_largest_value_that_fits_what_is_left_shakes(int rest, string stack)
    {
        Build();
        Open(18); // one piece of every value on the table
        Helper.OnCheckUpdated(rest);
        Assert.Equal(stack, Shaking());
        if (stack.Length > 0)
        {
            var shaker = Paying.moneyTypesLists.Single(h => h.Name == stack).GetComponent<ShakeTopOrderChild>()!;
            Assert.Same(Shown(int.Parse(stack, System.Globalization.CultureInfo.InvariantCulture)).Last().Transform, shaker.topOrderChild);
        }
    }

    [Fact]
    public void After_a_payment_leaving_7_the_five_shakes_briefly_every_3_3_seconds_until_it_is_taken()
    {
        Build();
        // 17 is laid out as 10, 5 and 2, so paying the 10 leaves 7 and paying the 5 later leaves
        // 2, which moves the hint to the 2.
        Open(17);
        Pay(10);
        Assert.Equal("5", Shaking());
        var five = Shown(5).Single();
        var rest = five.GetComponent<MoneyController>()!.origin;
        bool Moved() => Vector3.Distance(five.Transform.LocalPosition, rest) > 1e-4f;

        // Frames during which the note is off its place, over two cycles.
        var moving = new List<float>();
        var start = Time.TimeSinceStart;
        while (Time.TimeSinceStart - start < 3.9f)
        {
            Host.Step();
            if (Moved())
            {
                moving.Add(Time.TimeSinceStart - start);
            }
        }

        Assert.NotEmpty(moving);
        // Movement is allowed only in the first 0.35 s and again around 3.3 s; the check after it
        // makes sure the second shake really came.
        Assert.All(moving, t => Assert.True(t < 0.35f || (t > 3.25f && t < 3.65f), $"moving at {t:0.00} s"));
        Assert.Contains(moving, t => t > 3.25f);

        // Taking the note stops the shake at once; the next payment starts the hint again.
        five.GetComponent<MoneyController>()!.OnPointerDown();
        Assert.Equal(string.Empty, Shaking());
        five.GetComponent<MoneyController>()!.OnPointerUp();
        Pay(5);
        Assert.Equal("2", Shaking());
    }

    [Fact]
    public void A_piece_released_off_the_tray_is_no_longer_part_of_its_stack_and_never_shakes()
    {
        Build();
        Open(20);
        var tens = Shown(10);
        var away = tens.Last();
        DragOnto(away, Paying.moneyTypesLists.Single(h => h.Name == "1")); // nowhere near a note slot
        Assert.True(away.GetComponent<DragItem>()!.isCanDrag); // it can be taken again
        // Choosing the stack again must skip the piece lying away from it, so the other ten
        // becomes the one to shake.
        Helper.OnCheckUpdated(20);
        var shaker = Paying.moneyTypesLists.Single(h => h.Name == "10").GetComponent<ShakeTopOrderChild>()!;
        Assert.Same(tens[0].Transform, shaker.topOrderChild);
        Assert.DoesNotContain(away.GetComponent<MoneyController>()!, shaker.listMoneyControllers);
    }
}
