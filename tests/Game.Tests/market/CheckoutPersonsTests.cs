/*
 * Plays the end of the market trip: the cashier's scans, the mother with the ticket, and the
 * buttons of the confirm dialog. BuildCheckout must come first in a test, as it loads the checkout
 * into the trip and connects its screen and cashier. A scan raises Paying.price at once, while the
 * register text, the spoken lines and the final panel follow as the host steps through time, so
 * the tests step and then look.
 */
using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Settings;
using FamilyDay.Game.Market.Checkout;

namespace FamilyDay.Game.Tests.Market;

public sealed class CheckoutPersonsTests : PayingTestBase
{
    /// <summary>
    /// Set by BuildCheckout. The two properties below search it anew at each use and fail if it has
    /// not been built.
    /// </summary>
    private SceneObject _counter = null!;

    private CashierController Cashier => _counter.GetComponentInChildren<CashierController>()!;

    // She waits out of sight until she brings the ticket.
    private MamaKassaController Mother => _counter.GetComponentInChildren<MamaKassaController>(includeInactive: true)!;

    private void BuildCheckout(int? storedMaxPrice = null)
    {
        Build();
        // Stored before the checkout is created, so that the cashier finds the ceiling when it
        // starts. Null leaves the preference unset.
        if (storedMaxPrice is { } stored)
        {
            Prefs.SetInt("maxPrice", stored);
        }

        _counter = Resources.Load<ObjectTemplate>("Market/Checkout")!.Instantiate()!;
        Trip.Adopt(_counter);
        Trip.Checkout.ScreenPriceMesh = _counter.Transform.Find("Register/ScreenPrice")!.GetComponent<TextRenderer>();
        Trip._cashier = Cashier;
        Host.Step();
    }

    [Theory]
    [InlineData(2, 2, 2)]
    [InlineData(3, 2, 2)]
    [InlineData(10, 2, 9)]
    [InlineData(1, 2, 2)] // below the ceiling's range: read as 2, not a failed draw
    [InlineData(25, 2, 9)] // above it: read as 10
    public void Each_scan_adds_two_up_to_one_below_the_stored_ceiling(int stored, int least, int most)
    {
        // The upper end is exclusive: a ceiling of 10 gives 2 to 9 and a ceiling of 3 leaves just
        // 2. A ceiling of 2 would leave nothing, yet still adds 2.
        BuildCheckout(stored);
        Assert.Equal(Math.Clamp(stored, 2, 10), Cashier.maxPrice);
        Assert.Equal(stored is < 2 or > 10 ? 1 : 0, CountLog($"stored price ceiling {stored}", LogLevel.Warning));
        // With a fixed seed, 200 scans are plenty to meet both ends of at most eight values, and
        // they do so in every run.
        Cashier.rnd = new Random(1234);
        var adds = new List<int>();
        for (var i = 0; i < 200; i++)
        {
            var before = Paying.price;
            Cashier.BeedStart();
            adds.Add(Paying.price - before);
        }

        Assert.Equal((least, most), (adds.Min(), adds.Max()));
    }

    [Fact]
    public void The_register_shows_the_running_total_once_each_scan_is_over()
    {
        // With this ceiling each scan adds exactly 2, so the total after a scan is known without
        // looking at the random draw.
        BuildCheckout(2);
        for (var scan = 1; scan <= 5; scan++)
        {
            var shownBefore = Trip.Checkout.ScreenPriceMesh!.Text;
            Cashier.BeedStart();
            Host.StepSeconds(0.9f); // the scan takes its clip's second
            Assert.Equal(shownBefore, Trip.Checkout.ScreenPriceMesh.Text);
            Host.StepSeconds(0.2f);
            Assert.Equal((2 * scan).ToString(CultureInfo.InvariantCulture), Trip.Checkout.ScreenPriceMesh.Text);
        }
    }

    /// <summary>
    /// The first row ends 0.5 seconds after the second, the length of the line "mp-234" that she
    /// speaks there. With PAndM set she stays where she is and says "daddy-1", and winning or
    /// losing makes no difference to the time.
    /// </summary>
    [Theory]
    [InlineData(true, false, "mp-234", 3.1f)]
    [InlineData(false, false, "", 2.6f)]
    [InlineData(true, true, "daddy-1", 2.1f)]
    [InlineData(false, true, "daddy-1", 2.1f)]
    public void The_mother_hands_over_the_ticket_and_the_final_panel_follows_a_second_after_she_stands(bool isWin, bool pAndM, string lines, float panelAt)
    {
        BuildCheckout();
        Clip("mp-234", 0.5);
        Clip("daddy-1", 0.7);
        var final = new SceneObject("Final");
        final.SetActive(false);
        Trip.Results.finalGui = final;
        Trip._mamaCassa = Mother;
        Mother.PAndM = pAndM;
        var startX = Mother.Transform.Position.X;
        Assert.False(Mother.SceneObject.ActiveInHierarchy);

        Mother.GiveTicket(isWin);
        var heard = new List<string>();
        var start = Time.TimeSinceStart;
        // Goes frame by frame, because a line can be over before the panel appears and would be
        // missed afterwards. The limit of 6 seconds turns a panel that does not come into a failed
        // check instead of an endless loop.
        while (!final.ActiveSelf && Time.TimeSinceStart - start < 6f)
        {
            Host.Step();
            foreach (var line in PlayingIn(AudioGroupSettings.VOICE))
            {
                if (!heard.Contains(line))
                {
                    heard.Add(line);
                }
            }
        }

        Assert.True(final.ActiveSelf);
        Assert.InRange(Time.TimeSinceStart - start, panelAt - 0.05f, panelAt + 0.05f);
        Assert.Equal(lines, string.Join(",", heard));
        var walked = Mother.Transform.Position.X != startX;
        Assert.Equal(!pAndM, walked);
        Assert.True(Mother.bc2d!.Enabled);
    }

    [Fact]
    public void No_on_the_dialog_tells_its_listener_and_with_none_open_raises_nothing()
    {
        BuildCheckout();
        var buttons = new SceneObject("Dialog").AddComponent<ConfirmButtons>();
        buttons.ClickNo(); // nobody listens: nothing happens
        var backs = 0;
        // Back is a static event, so it is subscribed after the first click to cover the case
        // without a listener. The count of 1 also shows that Yes does not raise it.
        ConfirmButtons.Back += () => backs++;
        buttons.ClickYes();
        buttons.ClickNo();
        Assert.Equal(1, backs);
    }
}
