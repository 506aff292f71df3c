using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Market.Checkout;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Tests.Framework.Audio;
using FamilyDay.Game.Toolkit.Dragging;

namespace FamilyDay.Game.Tests.Market;

/// <summary>
/// The repository's checkout and paying templates in a code scene with a camera and a trip controller whose fields
/// the test sets, as a market scene would; helpers drag money by finger and hear the voice lines.
/// </summary>
public abstract class PayingTestBase : GameTestBase
{
    protected PayingController Paying { get; private set; } = null!;

    protected PlaygroundController Trip { get; private set; } = null!;

    protected Camera Cam { get; private set; } = null!;

    /// <summary>Builds the scene; <paramref name="beforeStart"/> may change the paying data before it starts.</summary>
    protected void Build(Action<PayingController>? beforeStart = null)
    {
        NewHost(contentRoot: RepoContent());
        StartIn("S");
        _ = AudioControllerBase.groups;
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        Cam = cam.AddComponent<Camera>();
        Cam.OrthographicSize = 5f;

        var tripObject = new SceneObject("Trip");
        tripObject.SetActive(false);
        Trip = tripObject.AddComponent<PlaygroundController>();

        // Only the paying part of the trip: no aisle is built.
        Trip.isPartCheck = true;
        var root = Resources.Load<ObjectTemplate>("Market/Paying")!.Instantiate()!;
        Paying = root.GetComponent<PayingController>()!;
        beforeStart?.Invoke(Paying);
        var game = root.Transform.Find("PayingGame")!;
        Trip.mainCamera = Cam;
        Trip.ShoppingGame = new SceneObject("Shop");
        Trip.Checkout.PayingGame = game.SceneObject;
        Trip.Checkout.moneyPlate = game.Find("MoneyPlate")!.SceneObject;
        Trip.Checkout.moneyGUI = game.Find("MoneyGUI")!.SceneObject;
        Trip.Checkout.moneyGUIPosShow = game.Find("MoneyGUIShow");
        Trip.Checkout.moneyGUIPosHide = game.Find("MoneyGUIHide");
        Trip.Checkout.delayShowPlateGame = 0.1f;
        Trip.Checkout.speedMovePlate = 0.2f;
        Trip.Checkout.speedMoveGUI = 0.1f;
        tripObject.SetActive(true);
        Host.Step();
    }

    /// <summary>The paying screen for <paramref name="price"/>, as the fade opens it, with the panels in and the money touchable.</summary>
    protected void Open(int price)
    {
        Paying.price = price;
        Paying.OpenPaying();
        foreach (var piece in Paying.coinsMoney.Concat(Paying.banknote_5_Money).Concat(Paying.banknote_10_Money))
        {
            piece.Init();
        }

        Host.StepSeconds(1f);
    }

    protected Transform Holder(int value) => Paying.moneyTypesLists.Single(h => h.Name == value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The shown pieces of a holder, first to last.</summary>
    protected List<SceneObject> Shown(int value)
    {
        var holder = Holder(value);
        return Enumerable.Range(0, holder.ChildCount).Select(i => holder.GetChild(i).SceneObject).Where(o => o.ActiveSelf).ToList();
    }

    protected static string Text(TextRenderer? text) => text?.Text ?? "(none)";

    /// <summary>Drags a piece by finger until it lies over the slot (it shows one unit left of the finger, 0.8 up) and lets go.</summary>
    protected void DragOnto(SceneObject piece, Transform slot, int finger = 0)
    {
        var from = piece.Transform.Position.XY();
        var to = slot.Position.XY() + new Vector2(1f, -0.8f);
        Host.MovePointer(Host.WorldToScreen(from));
        Host.Press(Host.WorldToScreen(from), finger);
        Host.Step();
        for (var i = 1; i <= 10; i++)
        {
            Host.Press(Host.WorldToScreen(Vector2.Lerp(from, to, i / 10f)), finger);
            Host.Step();
        }

        Host.Release(Host.WorldToScreen(to), finger);
        Host.Step();
    }

    /// <summary>The top piece of that value on the table onto the first free slot of its kind.</summary>
    protected void Pay(int value)
    {
        var piece = Shown(value).Last(o => o.GetComponent<DragItem>()!.isCanDrag);
        var slots = value >= 5 ? Paying.banknotePlaceLists : Paying.coinsPlaceLists;
        DragOnto(piece, slots.First(s => s.SceneObject.ActiveSelf).Transform);
    }

    /// <summary>Makes a silent clip of that length findable by name.</summary>
    protected static void Clip(string name, double seconds)
    {
        FixedLengthSounds.Put(name, seconds);
    }

    protected static List<string> PlayingIn(int group) =>
        AudioControllerBase.GetGroup(group).GetAllPlaying().Select(p => p.Clip?.Name ?? "?").ToList();
}
