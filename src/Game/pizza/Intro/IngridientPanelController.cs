using System.Collections;
using System.Globalization;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Pizza.Catalogue;

namespace FamilyDay.Game.Pizza.Intro;

/// <summary>
/// The pizza menu: the grid of pizza buttons, and the panel of the tapped pizza with its name, its picture and up
/// to five ingredient icons with their counts. On the confirmation the icons fly to the mother's hand as her
/// shopping list.
/// </summary>
public partial class IngridientPanelController : Component
{
    public const int MaxIcons = 5;
    public const float IconPopSeconds = 0.3f;
    public const float IconGapSeconds = 0.2f;

    /// <summary>The catalogue; read from the content when the scene does not give one.</summary>
    public PizzasDatabase? _database;

    public SceneObject? _grid;
    public SceneObject? _panelIngridients;
    public SceneObject? _fader;

    /// <summary>The panel's pizza frame, turned like the tapped button.</summary>
    public RectTransform? _rect;
    public Image? _img;
    public Text? _text;

    /// <summary>The icon slots in display order, each with its count label among its children.</summary>
    public List<Image?> _listImageIngridients = new();
    public RectTransform? _buttonChoosePizza;
    public Button? _closePanelButton;

    public Vector3 _scaleDefault = Vector3.One;
    public Vector3 _scaleButtonDefault = Vector3.One;

    public PizzasDatabase.Pizza? currentPizza;
    public float timeForEach = 0.5f;

    public List<SceneObject> _listFlyIngrs = new();

    private RoutineHandle _reveal;

    /// <summary>True from the start of a pizza's reveal until its close and choose buttons are shown.</summary>
    public bool IsRevealing => _reveal.IsRunning;

    protected override void Awake()
    {
        _database ??= PizzaCatalogue.Load();
        if (_buttonChoosePizza.IsAlive())
        {
            _scaleButtonDefault = _buttonChoosePizza.LocalScale;
            _buttonChoosePizza.LocalScale = Vector3.Zero;
        }
    }

    protected override void Start() => HideAll();

    public void HideAll()
    {
        _reveal.Stop();
        Show(_fader, false);
        Show(_grid, false);
        Show(_panelIngridients, false);
    }

    public void ShowGrid()
    {
        _reveal.Stop();
        if (_closePanelButton.IsAlive())
        {
            _closePanelButton.Interactable = false;
            _closePanelButton.OnClick.RemoveAllListeners();
        }

        Show(_fader, true);
        Show(_grid, true);
        Show(_panelIngridients, false);
    }

    /// <summary>
    /// The child tapped a pizza: it is looked up first, and only a pizza the catalogue has is stored as the one to
    /// cook (and as bought) and shown on the panel. An unknown id, a missing catalogue or a panel without icon
    /// slots is logged and the grid stays as it is, so no later scene reads a pizza that does not exist.
    /// </summary>
    public bool SetPizza(RectTransform? rect, Sprite? sprite, int id)
    {
        if (_database is null)
        {
            Log.Error("The pizza menu has no catalogue; the pizza " + id.ToString(CultureInfo.InvariantCulture) + " cannot be chosen.");
            return false;
        }

        if (!_database.TryFindPizza(id, out var pizza))
        {
            Log.Error("Pizza not found. ID: " + id.ToString(CultureInfo.InvariantCulture) + "; the choice is not stored.");
            return false;
        }

        if (_listImageIngridients.Count == 0 || !_listImageIngridients[0].IsAlive())
        {
            Log.Error($"IngridientPanelController on '{Transform.GetPath()}' has no icon slots; the pizza {id} cannot be shown.");
            return false;
        }

        PlayerPrefsHelper.SetPizzaIDToCook(id);
        PlayerPrefsHelper.SetPizzaBought(id, true);

        currentPizza = pizza;
        if (_text.IsAlive())
        {
            _text.Value = LocalizationManager.FindString("pizza_name_" + id.ToString(CultureInfo.InvariantCulture)) ?? pizza.name;
        }

        Log.Info("currentPizza.sound : " + pizza.sound);
        if (_rect.IsAlive() && rect.IsAlive())
        {
            _rect.LocalRotation = rect.LocalRotation;
        }

        if (_img.IsAlive())
        {
            _img.Sprite = sprite;
            PizzaToppings.Dress(_img, pizza, _database);
        }

        var icons = IconsOf(pizza, _database);
        _scaleDefault = _listImageIngridients[0]!.Transform.LocalScale;
        for (var i = 0; i < _listImageIngridients.Count; i++)
        {
            if (_listImageIngridients[i] is not { } slot || !slot.IsAlive())
            {
                continue;
            }

            slot.Transform.LocalScale = Vector3.Zero;
            var used = i < icons.Count;
            slot.SceneObject.SetActive(used);
            if (used)
            {
                slot.Sprite = icons[i].Sprite;
                if (slot.SceneObject.GetComponentsInChildren<Text>(true).FirstOrDefault() is { } count)
                {
                    count.Value = "x " + icons[i].Count.ToString(CultureInfo.InvariantCulture);
                }
            }
        }

        ShowPanel();
        return true;
    }

    /// <summary>The icons of a recipe: its first five lines without the tomato sauce, each with its ingredient's picture.</summary>
    public static List<(Sprite? Sprite, int Count)> IconsOf(PizzasDatabase.Pizza pizza, PizzasDatabase database)
    {
        ArgumentNullException.ThrowIfNull(pizza);
        ArgumentNullException.ThrowIfNull(database);
        var icons = new List<(Sprite?, int)>(MaxIcons);
        foreach (var line in pizza.ingridients.Take(MaxIcons))
        {
            if (line.ingredient == PizzaIngredient.TomatoSauce || database.GetIngredientByType(line.ingredient) is not { } ingredient)
            {
                continue;
            }

            icons.Add((PizzaToppings.Picture(ingredient.sprite), line.count));
        }

        return icons;
    }

    public void ShowPanel()
    {
        AudioController.Release(StreamGroup.VOICE);
        Show(_fader, true);
        Show(_panelIngridients, true);
        Show(_grid, false);
        _reveal.Stop();
        _reveal = StartRoutine(ShowIngridients());
    }

    /// <summary>The pizza's name is said, the icons pop in one by one, then the close and choose buttons.</summary>
    public IEnumerator ShowIngridients()
    {
        if (currentPizza is { sound.Length: > 0 } pizza)
        {
            var voice = AudioControllerBase.PlayVoice(pizza.sound, 1f, false);
            while (voice.IsValid)
            {
                yield return null;
            }
        }

        foreach (var slot in ActiveSlots())
        {
            AudioController.PlaySound("ikonka", StreamGroup.FX, 0.5f, false);
            slot.Transform.TweenScale(_scaleDefault, IconPopSeconds).SetEase(Ease.OutExpo);
            yield return new WaitForSeconds(IconGapSeconds);
        }

        if (_closePanelButton.IsAlive())
        {
            _closePanelButton.Interactable = true;
            _closePanelButton.OnClick.RemoveAllListeners();
            _closePanelButton.OnClick.AddListener(ShowGrid);
        }

        AudioController.PlaySound("ikonka", StreamGroup.FX, 0.5f, false);
        if (_buttonChoosePizza.IsAlive())
        {
            _buttonChoosePizza.TweenScale(_scaleButtonDefault, IconPopSeconds).SetEase(Ease.OutExpo);
        }
    }

    public void HideIngridients()
    {
        AudioController.Release(StreamGroup.VOICE);
        foreach (var slot in ActiveSlots())
        {
            slot.Transform.KillTweens();
            slot.Transform.LocalScale = Vector3.Zero;
        }

        if (_buttonChoosePizza.IsAlive())
        {
            _buttonChoosePizza.KillTweens();
            _buttonChoosePizza.LocalScale = Vector3.Zero;
        }
    }

    public float GetFlyTime() => timeForEach * ActiveSlots().Count();

    private IEnumerable<Image> ActiveSlots() =>
        _listImageIngridients.Where(s => s.IsAlive() && s!.SceneObject.ActiveSelf).Select(s => s!);

    private static void Show(SceneObject? obj, bool shown)
    {
        if (obj.IsAlive())
        {
            obj.SetActive(shown);
        }
    }
}
