using FamilyDay.Engine;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Pizza.Table;
using FamilyDay.Game.Toolkit.Tweens;

namespace FamilyDay.Game.Pizza.Cooking;

/// <summary>The cooking scene's start and end: the chosen pizza on the table, the steps, then the next scene.</summary>
public class CookingGameManager : Component
{
    public PizzasManager? pizzasManager;

    public CookingStepsController? stepsController;

    /// <summary>The scene loaded when the pizza is cooked.</summary>
    public Scenes scene = Scenes.PizzaEating;

    protected override void OnEnable() => CookingStepsController.StepsComplete += OnStepsComplete;

    protected override void OnDisable() => CookingStepsController.StepsComplete -= OnStepsComplete;

    protected override void Start()
    {
        pizzasManager?.GetPizzaToCook();
        if (stepsController.IsAlive())
        {
            stepsController.StartCooking();
        }
        else
        {
            Log.Error($"CookingGameManager on '{Transform.GetPath()}' has no steps controller; the cooking cannot start.");
        }
    }

    protected override void OnDestroy() => ClearData();

    /// <summary>Leaving the scene: no pending step may start in the next one, and no hint stays behind.</summary>
    public static void ClearData()
    {
        QVirtual.KillAll();
        PlayerHelperManager.HideFinger();
        PlayerHelperManager.SetCurrentHelperItem(null);
    }

    private void OnStepsComplete()
    {
        PlayerPrefsHelper.UnlockStorageZone();
        SceneLoader.SwitchToScene(scene, -1f);
    }
}
