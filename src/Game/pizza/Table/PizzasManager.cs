using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Progress;

namespace FamilyDay.Game.Pizza.Table;

/// <summary>Creates the chosen pizza once per visit of the cooking scene, from its template, and keeps it.</summary>
public class PizzasManager : Component
{
    /// <summary>One pizza template per pizza that can be cooked.</summary>
    public ObjectTemplate[] pizzas = Array.Empty<ObjectTemplate>();

    /// <summary>Where, and under which object, the pizza is created.</summary>
    public Transform? respawnPosition;

    private PizzaManager? _pizzaManager;

    /// <summary>
    /// The pizza of this visit: made on the first request from the template of the chosen pizza (a stored id
    /// outside the pizzas reads as the first pizza, logged), the same object on every later one; null (logged)
    /// when no template is that pizza.
    /// </summary>
    public PizzaManager? GetPizzaToCook()
    {
        if (_pizzaManager.IsAlive())
        {
            return _pizzaManager;
        }

        var chosen = PlayerPrefsHelper.GetPizzaNameToCook();
        foreach (var template in pizzas)
        {
            if (template is null || !IsTemplateOf(template, chosen))
            {
                continue;
            }

            var parent = respawnPosition.IsAlive() ? respawnPosition : Transform;
            var pizza = template.Instantiate(parent);
            if (pizza is null)
            {
                continue;
            }

            pizza.Transform.Position = parent.Position;
            pizza.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            _pizzaManager = pizza.GetComponent<PizzaManager>();
            if (_pizzaManager is not null)
            {
                return _pizzaManager;
            }

            Log.Error($"The pizza template '{template.Name}' has no PizzaManager.");
            Destroy(pizza);
        }

        Log.Error($"PizzasManager on '{Transform.GetPath()}' has no template of the pizza {chosen}.");
        return null;
    }

    private static bool IsTemplateOf(ObjectTemplate template, PizzaType.PizzaName name) =>
        Enum.TryParse<PizzaType.PizzaName>(template.FindComponentText(nameof(PizzaManager), "pizzaName"), out var named) && named == name;
}
