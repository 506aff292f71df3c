/*
 * Ties a menu button to one pizza: Awake finds the button, Start attaches Click and dresses the
 * picture through PizzaToppings, and each tap hides the help finger and passes the picture and id
 * to the panel.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Toolkit.Guidance.Hints;

namespace FamilyDay.Game.Pizza.Intro;

/// <summary>One pizza button of the menu: a tap opens that pizza's panel.</summary>
public class PizzaChoose : Component
{
    /// <summary>The pizza's id in the catalogue.</summary>
    public int _idPizza;
    public Image? _imgPizza;
    public IngridientPanelController? _panelIngr;
    public HelpFingerController? _helpFinger;

    private Button? _btn;

    protected override void Awake() => _btn = GetComponent<Button>();

    protected override void Start()
    {
        if (_btn is null)
        {
            Log.Error($"PizzaChoose on '{Transform.GetPath()}' has no button to tap.");
            return;
        }

        // Drops listeners added earlier, leaving Click as the handler set here.
        _btn.OnClick.RemoveAllListeners();
        _btn.OnClick.AddListener(Click);
        // Runs after the wiring, so a missing picture, catalogue or id only skips the toppings;
        // taps still reach Click.
        if (_imgPizza.IsAlive() && _panelIngr is { _database: { } database } && database.TryFindPizza(_idPizza, out var pizza))
        {
            PizzaToppings.Dress(_imgPizza, pizza, database);
        }
    }

    public void Click()
    {
        if (_helpFinger.IsAlive())
        {
            _helpFinger.HideFinger();
        }

        if (!_panelIngr.IsAlive())
        {
            Log.Error($"PizzaChoose on '{Transform.GetPath()}' has no menu panel to open.");
            return;
        }

        // With no picture set, the place and sprite go as null beside the id.
        _panelIngr.SetPizza(_imgPizza?.RectTransform, _imgPizza?.Sprite, _idPizza);
    }
}
