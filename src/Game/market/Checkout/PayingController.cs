using System.Collections;
using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Market.Trolley;
using FamilyDay.Game.Toolkit.Dragging;

namespace FamilyDay.Game.Market.Checkout;

/// <summary>
/// The checkout and paying game of a market scene: the goods ride the conveyor past the cashier, then the price is
/// split into notes and coins on the table, and every piece the child drags onto the tray is counted until the paid
/// sum equals the price.
/// </summary>
public class PayingController : Component, ITripPeer
{
    /// <summary>The trip of this scene; null outside a market trip.</summary>
    private PlaygroundController? _trip;

    /// <inheritdoc/>
    public void JoinTrip(PlaygroundController trip) => _trip = trip;

    /// <summary>Tag of the note pieces of a holder.</summary>
    public const string BanknoteTag = "banknote";

    /// <summary>Tag of the coin pieces of a holder.</summary>
    public const string CoinsTag = "coins";

    /// <summary>The dearest price a trip can reach: six goods at 9 each.</summary>
    public const int HighestPrice = 54;

    [KeepAcrossReset("the denominations of the money on the table, a constant table")]
    private static readonly int[] Denominations = { 10, 5, 2, 1 };

    /// <summary>Raised with the amount still to pay.</summary>
    public event Action<int>? OnCheckUpdated;

    /// <summary>The background of the paid/price display; it turns green when paid.</summary>
    public SpriteRenderer? payingPayedAndPriceBG;

    // The display's figures are drawn in the world on its panel, so they keep to it on every screen shape.
    public TextRenderer? payingGUIPayedMesh;
    public TextRenderer? payingGUIPriceMesh;

    /// <summary>"&lt;", "=" or "&gt;" between the paid sum and the price.</summary>
    public TextRenderer? payingSignMesh;

    /// <summary>The conveyor belt's animator; its transform gives the belt's position.</summary>
    public AnimatorComponent? ConvayerLane;

    /// <summary>Where the goods end up.</summary>
    public Transform? bagsTransform;

    public List<MoneyController> coinsMoney = new();
    public List<MoneyController> banknote_5_Money = new();
    public List<MoneyController> banknote_10_Money = new();

    /// <summary>One holder per denomination, named by it ("10", "5", "2", "1"); its children are its pieces in stacking order.</summary>
    public List<Transform> moneyTypesLists = new();

    /// <summary>The tray slots for notes and for coins.</summary>
    public List<MoveToPos> banknotePlaceLists = new();

    public List<MoveToPos> coinsPlaceLists = new();

    public List<MoneyPosition> moneyPositions = new();

    /// <summary>The money groups placed on the markers.</summary>
    public List<Transform> moneyTypes = new();

    private RoutineHandle _conveyor;
    private bool _paid;
    private MoneyController? _lastDropped;
    private DropSlot? _lastSlot;

    /// <summary>The sum paid so far.</summary>
    public int payed { get; set; }

    /// <summary>The price of the goods; each scan raises it.</summary>
    public int price { get; set; }

    /// <summary>Note pieces shown by the price division.</summary>
    public int countBanknotes { get; set; }

    /// <summary>Coin pieces shown by the price division.</summary>
    public int countCoins { get; set; }

    private readonly List<MoneyController> _listened = new();

    protected override void Start()
    {
        SetText(payingGUIPayedMesh, "0");
        SetText(payingSignMesh, "<");
        SortHolders();
        CheckTable();
        ListenToPieces();
    }

    protected override void OnDestroy()
    {
        foreach (var piece in _listened)
        {
            piece.OnDropping -= Dropping;
        }

        _listened.Clear();
    }

    /// <summary>Starts the conveyor with the trolley's goods; afterwards the trip opens the paying screen.</summary>
    public void InitCheckoutAnimationScene()
    {
        _trip?._papa?.Idle();
        if (ConvayerLane is not null)
        {
            ConvayerLane.Enabled = true;
        }

        _conveyor.Stop();
        _conveyor = StartRoutine(MoveTo());
    }

    /// <summary>Makes every shown piece of money touchable.</summary>
    public void AllMoneyEnable()
    {
        foreach (var piece in AllPieces())
        {
            if (piece.Enabled)
            {
                piece.ColliderEnable();
            }
        }
    }

    /// <summary>Shows the pieces of <paramref name="sum"/>, largest denomination first; returns what they could not make.</summary>
    public int PriceDivision(int sum)
    {
        countBanknotes = 0;
        countCoins = 0;
        foreach (var holder in moneyTypesLists)
        {
            if (holder is null || !TryDenomination(holder, out var d))
            {
                continue;
            }

            if (sum < d)
            {
                EnableMoney(0, holder);
                continue;
            }

            var shown = EnableMoney(sum / d, holder);
            sum -= shown * d;
        }

        return sum;
    }

    /// <summary>Shows the first <paramref name="count"/> pieces of the holder and hides the rest; returns how many it shows.</summary>
    public int EnableMoney(int count, Transform holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var shown = 0;
        for (var i = 0; i < holder.ChildCount; i++)
        {
            var child = holder.GetChild(i).SceneObject;
            child.SetActive(i < count);
            if (i >= count)
            {
                continue;
            }

            shown++;
            if (child.Tag == BanknoteTag)
            {
                countBanknotes++;
            }
            else if (child.Tag == CoinsTag)
            {
                countCoins++;
            }
        }

        if (shown < count)
        {
            Log.Error($"Paying: holder \"{holder.Name}\" has {holder.ChildCount} pieces but {count} are needed; the table cannot make the price.");
        }

        return shown;
    }

    /// <summary>Shows the first <paramref name="count"/> tray slots, each counting what is dropped on it; slots take the rotation of the notes on the table.</summary>
    public void EnableMoneyPlace(int count, List<MoveToPos> slots)
    {
        ArgumentNullException.ThrowIfNull(slots);
        if (count > slots.Count)
        {
            Log.Error($"Paying: {count} tray slots are needed but only {slots.Count} exist; the table cannot make the price.");
        }

        var tookTen = false;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot is null)
            {
                continue;
            }

            slot.SceneObject.SetActive(i < count);
            slot.OnItemDroped -= CheckOutPayed;
            slot.OnItemDroped += CheckOutPayed;
            if (tookTen)
            {
                continue;
            }

            if (FirstShown(banknote_5_Money) is { } five)
            {
                slot.Transform.Rotation = five.Transform.Rotation;
            }

            if (FirstShown(banknote_10_Money) is { } ten)
            {
                slot.Transform.Rotation = ten.Transform.Rotation;
                tookTen = true;
            }
        }
    }

    /// <summary>Counts a piece dropped on a tray slot; a piece that would pay too much is refused and goes back to the table.</summary>
    public void CheckOutPayed(int value)
    {
        var sum = payed + value;
        if (sum > price)
        {
            AudioController.Release(StreamGroup.VOICE);
            AudioController.PlaySound("bu", StreamGroup.VOICE);
            SendBackRefused();
        }
        else
        {
            payed = sum;
            SetText(payingGUIPayedMesh, Number(payed));
        }

        UpdateCheckOutPayed();
        var n = Utils.Random.Next(1, 4).ToString(CultureInfo.InvariantCulture);
        AudioController.PlaySound((value is 1 or 2 ? "CoinDrop_" : "BillCount_") + n, StreamGroup.FX);
    }

    /// <summary>Shows the paid sum and the sign; ends paying once the price is paid.</summary>
    public void UpdateCheckOutPayed()
    {
        SetText(payingGUIPayedMesh, Number(payed));
        if (payed == price)
        {
            if (payingPayedAndPriceBG is not null)
            {
                payingPayedAndPriceBG.Color = new Color(0f, 1f, 0f, 1f);
            }

            SetText(payingSignMesh, "=");
            if (_paid)
            {
                return;
            }

            _paid = true;
            if (_trip is { } trip)
            {
                trip.Checkout.EndPaying();
            }
            else
            {
                Log.Error("Paying: the price is paid but there is no trip controller to end paying.");
            }
        }
        else if (payed < price)
        {
            SetText(payingSignMesh, "<");
            OnCheckUpdated?.Invoke(price - payed);
        }
        else
        {
            SetText(payingSignMesh, ">");
        }
    }

    /// <summary>Shuffles the money groups onto the free markers.</summary>
    public void MoneyRandomPosition()
    {
        moneyTypes = Utils.Shuffle(moneyTypes, true);
        for (var i = 0; i < moneyPositions.Count && i < moneyTypes.Count; i++)
        {
            var marker = moneyPositions[i];
            var group = moneyTypes[i];
            if (marker is null || group is null || marker.transformMoneyPosition is not null)
            {
                continue;
            }

            marker.transformMoneyPosition = group;
            group.Position = marker.Transform.Position;
        }
    }

    /// <summary>The goods one after another over the belt, then the fade into the paying screen.</summary>
    private IEnumerator MoveTo()
    {
        var goods = _trip?.Trolley?.goodsInTrolley.ToList() ?? new List<Goods>();
        if (_trip?.Trolley is null)
        {
            Log.Error("Paying: there is no trolley, so no goods ride the conveyor.");
        }

        foreach (var good in goods)
        {
            if (!good.IsAlive())
            {
                continue;
            }

            StartRoutine(MoveGoods(good));
            yield return new WaitForSeconds(1.5f);
        }

        yield return new WaitForSeconds(1f);
        yield return new WaitForSeconds(1f);
        if (_trip is { } trip)
        {
            yield return trip.StartRoutine(trip.Checkout.Fader(OpenPaying, 0f));
        }
        else
        {
            Log.Error("Paying: there is no trip controller to fade into the paying screen; it opens at once.");
            OpenPaying();
        }

        yield return new WaitForSeconds(0.5f);
        foreach (var piece in AllPieces())
        {
            piece.Init();
        }

        AudioController.PlaySound("csh-10", StreamGroup.VOICE);
        MoneyRandomPosition();
    }

    /// <summary>One good along the belt: up to the scanner, scanned, along to the end and into the bags.</summary>
    private IEnumerator MoveGoods(Goods good)
    {
        var t = good.Transform;
        var belt = ConvayerLane is not null ? ConvayerLane.Transform.Position : Transform.Position;
        var bags = bagsTransform is not null ? bagsTransform.Position : belt;
        var p = t.Position;
        t.Position = new System.Numerics.Vector3(p.X, p.Y, belt.Z);
        t.TweenRotate(System.Numerics.Vector3.Zero, 1f);
        t.TweenMoveX(belt.X - 3f, 2f);
        yield return Until(t.TweenMoveY(Transform.Position.Y + 1.3f, 0.5f));

        var cashier = _trip?._cashier;
        if (cashier is not null)
        {
            cashier.BeedStart();
        }
        else
        {
            Log.Error("Paying: there is no cashier to scan the goods; the price stays as it is.");
        }

        var height = good.spriteRenderer?.Bounds.Height ?? 0f;
        yield return Until(t.TweenMoveY(belt.Y + (0.3f * height), 0.5f).SetEase(Ease.InBack));
        if (!good.IsAlive())
        {
            yield break;
        }

        if (good.spriteRenderer is { } renderer)
        {
            renderer.SortingLayerName = "Back";
        }

        yield return Until(t.TweenMoveX(t.Position.X + 5.5f, 1.8f).SetEase(Ease.Linear));
        t.TweenMoveX(bags.X, 0.5f);
        yield return Until(t.TweenMoveY(bags.Y + 4f, 0.25f).SetEase(Ease.Linear));
        yield return Until(t.TweenMoveY(bags.Y, 0.25f).SetEase(Ease.InBack));
    }

    /// <summary>Run by the fader while the screen is dark: the price, the money, the tray and the paying screen.</summary>
    internal void OpenPaying()
    {
        SetText(payingGUIPriceMesh, Number(price));
        if (_trip?.Trolley?.Bc2d is { } trolleyCollider)
        {
            trolleyCollider.Enabled = false;
        }

        if (ConvayerLane is not null)
        {
            ConvayerLane.Enabled = false;
        }

        var left = PriceDivision(price);
        if (left > 0)
        {
            // Too little money on the table: the child can still pay what lies there and the trip goes on.
            Log.Error($"Paying: the money on the table makes only {price - left} of the price {price}; the price is lowered to {price - left} so the trip can go on.");
            price -= left;
            SetText(payingGUIPriceMesh, Number(price));
        }

        EnableMoneyPlace(countBanknotes, banknotePlaceLists);
        EnableMoneyPlace(countCoins, coinsPlaceLists);
        if (_trip is { } trip)
        {
            trip.Checkout.StartPayingGame();
        }
        else
        {
            Log.Error("Paying: there is no trip controller to open the paying screen.");
        }

        if (price == 0)
        {
            UpdateCheckOutPayed();
            return;
        }

        OnCheckUpdated?.Invoke(price);
    }

    /// <summary>Told by a piece just before a tray slot takes it, so a refused piece can be handed back.</summary>
    internal void Dropping(MoneyController piece, DropSlot? slot)
    {
        _lastDropped = piece;
        _lastSlot = slot;
    }

    // Every piece on the table, in its holder or named in a list, tells the table before a slot takes it.
    private void ListenToPieces()
    {
        var pieces = new HashSet<MoneyController>(AllPieces(), ReferenceEqualityComparer.Instance);
        foreach (var holder in moneyTypesLists)
        {
            pieces.UnionWith(holder.GetComponentsInChildren<MoneyController>(includeInactive: true));
        }

        foreach (var piece in pieces)
        {
            piece.OnDropping += Dropping;
            _listened.Add(piece);
        }
    }

    /// <summary>
    /// Hands a refused piece back to the table and frees its slot. The tray has just as many slots as the pieces
    /// that make the price, so a refused piece left lying on a slot would take the place of a piece still needed,
    /// and the price could never be paid.
    /// </summary>
    private void SendBackRefused()
    {
        var piece = _lastDropped;
        var slot = _lastSlot;
        if (piece is null)
        {
            return;
        }

        // The slot finishes taking the piece after this call; undo it on the next frame.
        Tweener.DelayedCall(this, 0f, () =>
        {
            if (slot.IsAlive())
            {
                slot.SceneObject.SetActive(true);
            }

            if (piece.IsAlive())
            {
                if (piece.dragItem is { } drag)
                {
                    drag.isCanDrag = true;
                }

                if (piece.Bc2d is { } box)
                {
                    box.Enabled = true;
                }

                piece.MoveBack();
            }
        });
    }

    private void SortHolders()
    {
        var valid = new List<(Transform Holder, int Value)>();
        foreach (var holder in moneyTypesLists)
        {
            if (holder is null)
            {
                Log.Error("Paying: a money holder in the list is missing.");
                continue;
            }

            if (!TryDenomination(holder, out var d))
            {
                Log.Error($"Paying: money holder \"{holder.Name}\" is not named by a denomination; its pieces are never shown.");
                continue;
            }

            valid.Add((holder, d));
        }

        moneyTypesLists = valid.OrderByDescending(v => v.Value).Select(v => v.Holder).ToList();
    }

    // The table must be able to pay every price up to the dearest: name every holder or slot that falls short.
    private void CheckTable()
    {
        var need = new int[Denominations.Length];
        var notes = 0;
        var coins = 0;
        for (var price = 1; price <= HighestPrice; price++)
        {
            var left = price;
            var n = 0;
            var c = 0;
            for (var i = 0; i < Denominations.Length; i++)
            {
                var count = left / Denominations[i];
                left %= Denominations[i];
                need[i] = Math.Max(need[i], count);
                if (Denominations[i] >= 5)
                {
                    n += count;
                }
                else
                {
                    c += count;
                }
            }

            notes = Math.Max(notes, n);
            coins = Math.Max(coins, c);
        }

        for (var i = 0; i < Denominations.Length; i++)
        {
            var d = Denominations[i];
            var holder = moneyTypesLists.FirstOrDefault(h => TryDenomination(h, out var v) && v == d);
            if (holder is null)
            {
                Log.Error($"Paying: the money holder \"{d}\" is missing from the scene; some prices cannot be paid.");
            }
            else if (holder.ChildCount < need[i])
            {
                Log.Error($"Paying: money holder \"{d}\" has {holder.ChildCount} pieces; prices up to {HighestPrice} need {need[i]}.");
            }
        }

        if (banknotePlaceLists.Count < notes)
        {
            Log.Error($"Paying: {banknotePlaceLists.Count} note slots on the tray; prices up to {HighestPrice} need {notes}.");
        }

        if (coinsPlaceLists.Count < coins)
        {
            Log.Error($"Paying: {coinsPlaceLists.Count} coin slots on the tray; prices up to {HighestPrice} need {coins}.");
        }
    }

    private IEnumerable<MoneyController> AllPieces() =>
        coinsMoney.Concat(banknote_5_Money).Concat(banknote_10_Money).Where(p => p is not null);

    private static MoneyController? FirstShown(List<MoneyController> pieces) =>
        pieces.Count > 0 && pieces[0] is { } first && first.SceneObject.ActiveSelf ? first : null;

    private static bool TryDenomination(Transform holder, out int value) =>
        int.TryParse(holder.Name, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    private static WaitWhile Until(Tween tween) => new(() => tween.IsActive && !tween.IsComplete);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(TextRenderer? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
