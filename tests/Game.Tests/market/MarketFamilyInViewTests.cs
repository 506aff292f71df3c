/*
 * Plays the food market from the game's first scene and judges the family by what is shown: the
 * drawings attached to the skeletons and the boxes of the last frame's world draw list. Open must
 * come first, as it starts the host on a chosen trip; Shop then skips the task presentation and
 * waits until the walk along the aisle begins. The draw list describes the latest frame, so a step
 * comes before each reading of it.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Aisle;
using FamilyDay.Game.Market.Choice;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Market;

/// <summary>
/// The family in the food market as the child sees it: the two brothers on the helper choice and in the aisle, each
/// looking as he does everywhere; the boys, the baby and the checkout mother in view, in front of what they walk past.
/// </summary>
[Collection("Game")]
public sealed class MarketFamilyInViewTests : IDisposable
{
    private const string Cart = "Cart";
    private readonly EngineHost _host = ContentTestHost.RepositoryGame("Playground");

    public void Dispose()
    {
        _host.Dispose();
        GameReset.ResetAll();
    }

    private PlaygroundController Market => SceneObject.FindFirst<PlaygroundController>()!;

    /// <summary>
    /// The sprite in the "head" slot tells the brothers apart; the result is null when the slot is
    /// missing or empty.
    /// </summary>
    private static string? Face(Skeleton s) => s.FindSlot("head")?.Attachment?.SpriteName;

    /// <summary>The letter drawings a skeleton shows on its shirt now.</summary>
    private static List<string?> Letters(Skeleton s) =>
        new[] { "N", "N_0", "N_1" }.Select(n => s.FindSlot(n)?.Attachment?.SpriteName).Where(a => a is not null).ToList();

    private void Open(int trip)
    {
        // A fixed seed makes the random picks repeat from run to run. The seed and the preferences
        // are set before the host starts, so that they are in place while the game loads.
        RandomSeed.Apply(1);
        Prefs.SetInt(ProjectInformation.COUNTOFOPENGAME, trip);
        if (trip >= 3)
        {
            Prefs.SetInt(ProjectInformation.ppKey, 1);
        }

        Prefs.SetInt(MarketAisle.TutorialKey, 1);
        Assert.True(_host.Start("InitScene"));
        Assert.True(_host.StepUntil(() => _host.ActiveScene.Name == "Playground" && SceneObject.FindFirst<PlaygroundController>() is not null, 600));
    }

    private void Shop()
    {
        var skip = _host.Get("TaskBar/TaskCanvas/SkipButton");
        // The button must be both interactable and grown to full size before the tap; the limits
        // here count steps, not seconds.
        Assert.True(_host.StepUntil(() => skip.GetComponent<Button>()!.Interactable && skip.Transform.LocalScale.X >= 1f, 60 * 30));
        _host.Tap("TaskBar/TaskCanvas/SkipButton");
        Assert.True(_host.StepUntil(() => Market.gameState == GameStates.Playing, 60 * 8));
    }

    /// <summary>The world box of everything drawn last frame for the object of that name; null when not drawn.</summary>
    private (int First, Vector2 Min, Vector2 Max)? Drawn(string objectName)
    {
        var w = _host.DrawList.World;
        // The index of the first matching entry serves as the draw order: a higher one is painted
        // later, so on top. It stays -1 when nothing matches.
        int first = -1;
        // The box starts inside out, so the first corner replaces both limits.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < w.Count; i++)
        {
            // Screen-space entries are left out because their corners are not in world units and
            // would spoil the box.
            if (w[i].ObjectName != objectName || w[i].ScreenSpace)
            {
                continue;
            }

            first = first < 0 ? i : first;
            foreach (var p in new[] { w[i].P0, w[i].P1, w[i].P2, w[i].P3 })
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        return first < 0 ? null : (first, min, max);
    }

    /// <summary>How much of the figure's box a later-drawn picture of <paramref name="over"/> covers, 0 to 1.</summary>
    private float CoveredBy(string figure, string over)
    {
        // Order is judged by each object's first entry alone, so a picture that begins before the
        // figure counts as covering nothing.
        if (Drawn(figure) is not { } f || Drawn(over) is not { } o || o.First < f.First)
        {
            return 0f;
        }

        var lo = Vector2.Max(f.Min, o.Min);
        var hi = Vector2.Min(f.Max, o.Max);
        // Boxes that only touch do not overlap. Without this exit, two negative sides would
        // multiply into a positive area.
        if (hi.X <= lo.X || hi.Y <= lo.Y)
        {
            return 0f;
        }

        var size = f.Max - f.Min;
        // For a figure box from (0,0) to (2,4) and a cover from (1,0) to (5,2), the overlap is 1
        // by 2, so 2 of 8, or 0.25. Boxes are compared, not pixels, so empty corners count too.
        return (hi.X - lo.X) * (hi.Y - lo.Y) / (size.X * size.Y);
    }

    [Fact]
    public void The_helper_choice_offers_the_two_brothers_each_as_he_walks_in_the_aisle()
    {
        Open(3);
        var panel = "Choice/ChoiceCanvas/Panel/Holder/";
        Assert.True(_host.StepUntil(() => _host.Get(panel + "Naughty/Boy").ActiveInHierarchy, 600));
        _host.Step();
        var good = _host.Get(panel + "Good/Boy").GetComponent<SkeletonGraphic>()!.Skeleton!;
        var naughty = _host.Get(panel + "Naughty/Boy").GetComponent<SkeletonGraphic>()!.Skeleton!;
        var helper = Market._timbo!.skeletonAnimation!.Skeleton!;
        var other = Market._brasko!.skeletonAnimation!.Skeleton!;

        // The faces must differ first; otherwise the pairings below would also hold for two
        // identical boys.
        Assert.NotEqual(Face(good), Face(naughty));
        Assert.Equal(Face(helper), Face(good));
        Assert.Equal(Face(other), Face(naughty));
        Assert.Equal(helper.Skin?.Name, good.Skin?.Name);
        Assert.Equal(other.Skin?.Name, naughty.Skin?.Name);

        // Each boy on the panel wears one letter, drawn for a figure that is not mirrored.
        Assert.Equal(new[] { "shirt_letter" }, Letters(good));
        Assert.Equal(new[] { "shirt_letter" }, Letters(naughty));
    }

    [Fact]
    public void With_the_naughty_helper_the_other_brother_helps_and_no_boy_shows_twice()
    {
        Open(3);
        var panel = "Choice/ChoiceCanvas/Panel/Holder/";
        Assert.True(_host.StepUntil(() => Market.Presentation.switchPanelVazoro is { } p && p.autoPlay.IsRunning, 600));
        // One second lets the panel open fully and stays well short of the automatic choice at
        // fifteen.
        _host.StepSeconds(1f);
        // Read from the panel before the tap, this face is the reference for the boy in the aisle.
        var chosen = Face(_host.Get(panel + "Naughty/Boy").GetComponent<SkeletonGraphic>()!.Skeleton!);
        _host.Tap(panel + "Naughty");
        var helper = Market._timbo!.skeletonAnimation!.Skeleton!;
        var other = Market._brasko!.skeletonAnimation!.Skeleton!;

        // From the choice on, while the mother shows the task and along the aisle, the two boys differ.
        Assert.True(_host.StepUntil(() => Face(helper) == chosen, 60 * 6), $"the chosen brother never comes along: {helper.Skin?.Name} {Face(helper)} bad={Market._timbo.IsBadBoy} chosen={chosen} state={Market.gameState}");
        // Checking after each step catches even a single frame in which one boy has changed his
        // look and the other has not.
        for (var i = 0; i < 60 * 3; i++)
        {
            _host.Step();
            Assert.NotEqual(Face(helper), Face(other));
        }

        Shop();
        _host.StepSeconds(1f);

        Assert.True(Market._timbo.IsBadBoy);
        Assert.Equal(chosen, Face(helper));
        Assert.NotEqual(Face(helper), Face(other));
        string Slots(Skeleton s) => string.Join(",", new[] { "N", "N_0", "N_1" }.Select(n => n + "=" + s.FindSlot(n)?.Attachment?.Name));
        // Exactly one letter each: a count of 0 is a bare shirt, and 2 means two letter slots are
        // filled at once.
        Assert.True(Letters(helper).Count == 1 && Letters(other).Count == 1, $"helper {helper.Skin?.Name} {Slots(helper)}; other {other.Skin?.Name} {Slots(other)}");
    }

    [Fact]
    public void The_boys_walk_in_view_of_the_trolley_and_the_baby_in_front_of_the_shelf_goods_along_the_aisle()
    {
        Open(1);
        Shop();
        Market.gameSpeed = PlaygroundController.MaxSpeed;
        var samples = 0;
        var hidden = new Dictionary<string, int> { ["Timbo"] = 0, ["Brasko"] = 0 };
        var babyBehind = new List<string>();
        // The walk ends the loop when it leaves the playing state; 240 samples of 0.25 s cap it at
        // 60 s of game time.
        while (Market.gameState == GameStates.Playing && samples < 240)
        {
            _host.StepSeconds(0.25f);
            samples++;
            foreach (var boy in hidden.Keys.ToList())
            {
                // Up to a quarter of a boy's box may be covered, but the final check allows no
                // sample above that.
                if (CoveredBy(boy, Cart) > 0.25f)
                {
                    hidden[boy]++;
                }
            }

            // A good on a shelf (not one flying to or lying in the trolley) drawn over the baby.
            foreach (var good in SceneObject.FindAll<Goods>().Where(g => g.Transform.Parent?.CompareTag("placeholder") == true))
            {
                // The baby gets no such allowance: any overlap by a shelf good drawn later is
                // recorded.
                if (CoveredBy("Pello", good.SceneObject.Name) > 0f)
                {
                    babyBehind.Add(good.SceneObject.Name);
                }
            }
        }

        // More than 40 samples means over 10 s of walking was watched; a walk that ended at once
        // would otherwise pass with nothing checked.
        Assert.True(samples > 40, $"the walk lasted only {samples} samples");
        Assert.All(hidden, h => Assert.True(h.Value == 0, $"{h.Key} is a quarter hidden behind the trolley in {h.Value} of {samples} moments"));
        Assert.Empty(babyBehind);
    }

    [Fact]
    public void The_checkout_mother_walks_on_the_floor_with_the_family_in_front_of_the_trolley()
    {
        Open(1);
        Shop();
        Market.gameSpeed = PlaygroundController.MaxSpeed;
        Assert.True(_host.StepUntil(() => Market.Checkout.isBoxOfficeStay, 60 * 60));
        _host.Step();

        // Where the family's feet are: the lowest point drawn of the mother and the father as they stand.
        var feet = new[] { "Mama", "Papa" }.Select(n => Drawn(n)!.Value.Min.Y).ToList();
        // Both parents must stand on the same line, to one decimal, before the mother's feet can
        // serve as the floor for the whole family.
        Assert.Equal(feet[0], feet[1], 1);
        var mother = Market._mamaCassa!;
        mother.GiveTicket(false);
        // Her place at the moment of the ticket is kept so that the last check can prove she
        // really walked.
        var start = mother.Transform.Position.X;
        for (var i = 0; i < 60 * 4; i++)
        {
            _host.Step();
            // Frames in which she is not drawn have no box to measure and are passed over.
            if (Drawn(mother.SceneObject.Name) is not { } drawn)
            {
                continue;
            }

            Assert.True(MathF.Abs(drawn.Min.Y - feet[0]) < 0.2f, $"the mother's feet are at {drawn.Min.Y}, the family's at {feet[0]}");
            // Zero means that no trolley picture drawn after her overlaps her box; passing behind
            // her is allowed.
            Assert.Equal(0f, CoveredBy(mother.SceneObject.Name, Cart));
        }

        Assert.NotEqual(start, mother.Transform.Position.X);
    }
}
