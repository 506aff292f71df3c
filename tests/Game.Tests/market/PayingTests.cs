/*
 * Plays the checkout through as a player would: Build makes the scene, Open lays out a price, and
 * Pay drags pieces into the tray slots. The tests then read the texts, the slots, the pieces and
 * the trip's game state. They cover the layout of a price, payment in any order, the refusal of a
 * piece that is too much, and money holders that are missing or short of pieces. Problems in the
 * holders are logged during Build, so those tests change the data through its callback.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Settings;
using FamilyDay.Game.Market.Checkout;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Toolkit.Dragging;

namespace FamilyDay.Game.Tests.Market;

public sealed class PayingTests : PayingTestBase
{
    /// <summary>
    /// The columns are price, tens, fives, twos, ones, note slots and coin slots. 49 takes four
    /// tens, one five and two twos, hence 4 + 1 = 5 note slots and 2 coin slots; 54 takes five tens
    /// and two twos with no five.
    /// </summary>
    [Theory]
    [InlineData(27, 2, 1, 1, 0, 3, 1)]
    [InlineData(20, 2, 0, 0, 0, 2, 0)]
    [InlineData(49, 4, 1, 2, 0, 5, 2)]
    [InlineData(54, 5, 0, 2, 0, 5, 2)]
    [InlineData(1, 0, 0, 0, 1, 0, 1)]
    public void The_price_is_laid_out_largest_first_with_as_many_tray_slots(int price, int tens, int fives, int twos, int ones, int notes, int coins)
    {
        Build();
        Open(price);
        Assert.Equal(new[] { tens, fives, twos, ones }, new[] { 10, 5, 2, 1 }.Select(v => Shown(v).Count));
        foreach (var v in new[] { 10, 5, 2, 1 })
        {
            // The first pieces of a holder are the ones shown.
            Assert.All(Shown(v), o => Assert.True(o.Transform.SiblingIndex < Shown(v).Count));
        }

        Assert.Equal((notes, coins), (Paying.countBanknotes, Paying.countCoins));
        Assert.Equal(notes, Paying.banknotePlaceLists.Count(s => s.SceneObject.ActiveSelf));
        Assert.Equal(coins, Paying.coinsPlaceLists.Count(s => s.SceneObject.ActiveSelf));
        Assert.Equal("0", Text(Paying.payingGUIPayedMesh));
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(Paying.payingGUIPriceMesh));
        Assert.Equal("<", Text(Paying.payingSignMesh));
        Assert.Equal(GameStates.Paying, Trip.gameState);
    }

    [Theory]
    [InlineData(27, "ten", "none")] // a 10-note shown: only the first slot of each call turns, to the 10-note
    [InlineData(5, "five", "five")] // a 5-note and no 10-note: every slot takes the 5-note's turn
    [InlineData(3, "none", "none")] // no note: no slot turns
    public void Tray_slots_lie_at_the_angle_of_the_notes_on_the_table(int price, string firstSlot, string laterSlots)
    {
        Build();
        Open(price);
        var ten = Holder(10).GetChild(0).Rotation;
        var five = Holder(5).GetChild(0).Rotation;
        Quaternion Of(string which) => which switch { "ten" => ten, "five" => five, _ => Quaternion.Identity };
        // If both notes lay at the same angle, the cases could not tell which one a slot had
        // followed.
        Assert.NotEqual(ten, five);
        foreach (var slots in new[] { Paying.banknotePlaceLists, Paying.coinsPlaceLists })
        {
            Near(Of(firstSlot), slots[0].Transform.Rotation);
            foreach (var later in slots.Skip(1))
            {
                Near(Of(laterSlots), later.Transform.Rotation);
            }
        }
    }

    /// <summary>
    /// Each order adds up to 27 and uses the very pieces that price lays out; another sum would
    /// leave the trip in Paying.
    /// </summary>
    public static TheoryData<int[]> Orders => new()
    {
        new[] { 10, 10, 5, 2 },
        new[] { 2, 5, 10, 10 },
        new[] { 10, 2, 10, 5 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Pieces_paid_in_any_order_show_what_is_left_and_the_last_ends_paying_once(int[] order)
    {
        Build();
        var rests = new List<int>();
        // Subscribed before Open, because opening already reports the full price as the first
        // rest.
        Paying.OnCheckUpdated += rests.Add;
        Open(27);
        Assert.Equal(new[] { 27 }, rests);
        var paid = 0;
        var states = new List<GameStates>();
        foreach (var value in order.SkipLast(1))
        {
            Pay(value);
            paid += value;
            Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(Paying.payingGUIPayedMesh));
            Assert.Equal("<", Text(Paying.payingSignMesh));
            Assert.Equal(27 - paid, rests[^1]);
            Assert.Equal(GameStates.Paying, Trip.gameState);
        }

        Pay(order[^1]);
        Assert.Equal(("27", "="), (Text(Paying.payingGUIPayedMesh), Text(Paying.payingSignMesh)));
        Assert.Equal(new Color(0f, 1f, 0f, 1f), Paying.payingPayedAndPriceBG!.Color);
        // One report comes from opening and one from each payment but the last: for four pieces 1
        // + 3 = 4, the same as the order's length.
        Assert.Equal(order.Length, rests.Count); // no rest is told once it is paid
        // The state is noted on every frame, so even a brief return to Paying would be caught;
        // repeated values are then folded together before the comparison.
        for (var i = 0; i < 150; i++)
        {
            states.Add(Trip.gameState);
            Host.Step();
        }

        // Paying ends once: straight to Idle, and to the results after the fade (which end the trip), never back.
        Assert.Equal(new[] { GameStates.Idle, GameStates.ShowingResult, GameStates.GameOver }, states.Where((s, i) => i == 0 || s != states[i - 1]));
        // A further update after the end must neither restart paying nor move the trip out of
        // GameOver.
        Paying.UpdateCheckOutPayed();
        Host.StepSeconds(2f);
        Assert.Equal(GameStates.GameOver, Trip.gameState);
        Assert.False(Trip.Checkout.PayingGame!.ActiveSelf);
        Assert.True(Trip.ShoppingGame!.ActiveSelf);
    }

    [Fact]
    public void Every_note_and_coin_on_the_table_shows_its_value_and_all_of_one_kind_look_alike()
    {
        Build();
        // 18 is 10 + 5 + 2 + 1, so one piece of every value is on the table and all four drawings
        // can be found in the draw list.
        Open(18);
        Host.Step();
        var pieces = Paying.coinsMoney.Concat(Paying.banknote_5_Money).Concat(Paying.banknote_10_Money).ToList();
        Assert.Equal(9, pieces.Count);
        // Each piece is the drawing of its own value (the number is drawn on the note or coin), one for each value.
        var shown = new Dictionary<int, string>();
        foreach (var piece in pieces)
        {
            var picture = piece.GetComponent<SpriteRenderer>()!.Sprite!;
            // Values from 5 up are notes and the rest coins, so 10 expects money_note_10 and 2
            // expects money_coin_2.
            Assert.Equal((piece.value >= 5 ? "money_note_" : "money_coin_") + piece.value.ToString(System.Globalization.CultureInfo.InvariantCulture), picture.Name);
            Assert.Null(picture.Label);
            if (Host.DrawList.World.Any(c => c.ObjectName == piece.Name))
            {
                shown[piece.value] = picture.Name;
            }
        }

        Assert.Equal(new[] { 1, 2, 5, 10 }, shown.Keys.Order());
        // Different names could still point at the same picture, so the four sprite rectangles
        // must differ too.
        Assert.Equal(4, shown.Values.Select(n => ContentSystem.Of(Host.Engine).Sprites.Get(n)!.Rect).Distinct().Count());

        Assert.All(pieces.GroupBy(p => p.value), kind => Assert.Single(kind.Select(p => p.GetComponent<SpriteRenderer>()!.Sprite!.Name).Distinct()));
    }

    [Fact]
    public void A_piece_that_would_pay_too_much_is_refused_with_bu_and_goes_back_to_the_table()
    {
        Build();
        Clip("bu", 0.5);
        Open(27);
        Pay(10);
        Pay(10);
        Paying.price = 22; // the table now holds more than is left: the 5-note is too much
        var five = Shown(5).Single();
        var from = five.GetComponent<MoneyController>()!.origin;
        // 20 is paid and 22 is now the price, so the 5 would make 25 and is turned down; the paid
        // sum stays at 20.
        Pay(5);
        Assert.Contains("bu", PlayingIn(AudioGroupSettings.VOICE));
        Assert.Equal(("20", "<"), (Text(Paying.payingGUIPayedMesh), Text(Paying.payingSignMesh)));
        Host.StepSeconds(0.5f);
        Near(from, five.Transform.LocalPosition);
        Assert.True(five.GetComponent<DragItem>()!.isCanDrag);
        // 27 opened three note slots and the two tens fill two of them, so one active slot means
        // the refused note did not keep its place.
        Assert.Equal(1, Paying.banknotePlaceLists.Count(s => s.SceneObject.ActiveSelf)); // the slot is free again
    }

    [Fact]
    public void A_missing_holder_is_named_and_a_price_the_table_cannot_make_is_lowered_so_the_trip_goes_on()
    {
        Build(p => p.moneyTypesLists.RemoveAll(h => h.Name == "1"));
        Assert.Equal(1, CountLog("the money holder \"1\" is missing", LogLevel.Error));
        // 13 needs 10 + 2 + 1, and without the holder of ones only 12 can be laid out. The price
        // shown drops to 12, so paying the 2 and the 10 is enough to finish.
        Open(13);
        Assert.Equal(1, CountLog("makes only 12 of the price 13", LogLevel.Error));
        Assert.Equal("12", Text(Paying.payingGUIPriceMesh));
        Pay(2);
        Pay(10);
        Assert.Equal("=", Text(Paying.payingSignMesh));
        Host.StepSeconds(2.5f);
        Assert.Contains(Trip.gameState, new[] { GameStates.ShowingResult, GameStates.GameOver });
    }

    [Fact]
    public void A_holder_with_too_few_pieces_for_the_dearest_price_is_named()
    {
        Build(p =>
        {
            var tens = p.moneyTypesLists.Single(h => h.Name == "10");
            // Destroyed immediately, so the holder already counts 4 children when the paying data
            // starts and checks it; 54 needs five tens.
            EngineObject.DestroyImmediate(tens.GetChild(tens.ChildCount - 1).SceneObject);
        });
        Assert.Equal(1, CountLog("money holder \"10\" has 4 pieces; prices up to 54 need 5", LogLevel.Error));
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the sign of the dot product is
    /// dropped. For unit quaternions 0.9999 allows a difference of about 1.6 degrees.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
