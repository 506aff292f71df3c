using System.Text.Json.Serialization;

namespace FamilyDay.Game.Pizza.Catalogue;

public sealed partial class PizzasDatabase
{
    /// <summary>One pizza of the menu. Pictures are sprite names of the picture library.</summary>
    public sealed class Pizza
    {
        public int id;
        public string name = string.Empty;
        public int price = 105;

        /// <summary>The clip that says the pizza's name.</summary>
        public string sound = string.Empty;
        public int doughID;

        /// <summary>Filled from <see cref="doughForms"/> when the catalogue is enabled; not stored.</summary>
        [JsonIgnore]
        public PizzaDoughForm? dought;

        public string menuIcon = string.Empty;

        /// <summary>The picture on the plates of the eating scene.</summary>
        public string menuIcon2 = string.Empty;
        public bool isUnlocked;
        public Ingridient[] ingridients = Array.Empty<Ingridient>();

        public Pizza()
        {
        }

        public Pizza(string name, int doughID, Ingridient[] ingridients)
        {
            this.name = name;
            this.doughID = doughID;
            this.ingridients = ingridients;
            price = 105;
        }

        public void InitDought(PizzasDatabase database)
        {
            ArgumentNullException.ThrowIfNull(database);
            if (doughID < 0 || doughID >= database.doughForms.Length)
            {
                throw new InvalidOperationException($"The pizza {id} has the dough {doughID}, but the catalogue has {database.doughForms.Length} dough forms.");
            }

            dought = database.doughForms[doughID];
        }

        public bool HasMozzarella() => GetIngredientByType(PizzaIngredient.Mozzarella) is not null;

        public bool HasParmesan() => GetIngredientByType(PizzaIngredient.Parmesan) is not null;

        public string GetPizzaRecipeSprite() => menuIcon;

        /// <summary>The first recipe line with that ingredient, or null.</summary>
        public Ingridient? GetIngredientByType(PizzaIngredient type) => Array.Find(ingridients, i => i.ingredient == type);

        /// <summary>One recipe line: an ingredient and how many of it.</summary>
        public sealed class Ingridient
        {
            public PizzaIngredient ingredient;
            public int count;

            public Ingridient()
            {
            }

            public Ingridient(PizzaIngredient ingredient, int count)
            {
                this.ingredient = ingredient;
                this.count = count;
            }
        }
    }

    /// <summary>A dough shape: the raw dough, the baked dough and the sauce layer.</summary>
    public sealed class PizzaDoughForm
    {
        public string doughSprite = string.Empty;
        public string doughFrySprite = string.Empty;
        public string sauceSprite = string.Empty;
    }

    /// <summary>One ingredient: its group and its pictures in the panels, on a pizza and on the market shelf.</summary>
    public sealed class Ingredient
    {
        public PizzaIngredient ingredientType;
        public IngredientGroup ingredientGroup;
        public string sprite = string.Empty;
        public string spriteOnPizza = string.Empty;
        public string spriteOnShelf = string.Empty;
        public string phase = string.Empty;
    }
}
