/*
 * Builds a small market for tests: a content folder, then scene objects around a
 * PlaygroundController. The constructor puts templates, sprites and a skeleton in place;
 * StartMarket then makes a host on that folder, wires a controller and keeps it in Controller.
 * PutGoods, FillAisle and TaskGood load through that running host, so they come after StartMarket.
 * A good's name is its kind, an underscore and a number, and both KindOf and TaskGood read parts
 * back out of it.
 */
using System.Globalization;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Tests.Toolkit;
using FamilyDay.Game.Toolkit.Persons;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Tests.Market;

/// <summary>
/// A content folder with five shelf kinds of four slots each (goods named by kind and number), a goods template, a boy skeleton with the
/// walks, joy and the pirate skin, and a controller built in code that points at them.
/// </summary>
public abstract class MarketSetupTestBase : ToolkitTestBase
{
    /// <summary>The fixture's shelf kinds and how many goods each offers.</summary>
    protected static readonly (string Kind, int Goods)[] Kinds =
    [
        ("Fruits", 4), ("Vegetables", 3), ("Bottles", 3), ("Toys", 2), ("Shoes", 3),
    ];

    /// <summary>Shelf picture width in world units (the overlap rule gives 2.35 at scale 1).</summary>
    protected const float ShelfPictureWidth = 4f;

    protected MarketSetupTestBase()
    {
        // Numbers are formatted and parsed alike on every machine; a culture with a decimal comma
        // could write or read 0.5 differently.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        var sprites = new List<string> { Sprite("shelf", 400, 300) };
        foreach (var (kind, goods) in Kinds)
        {
            AddShelfTemplate(kind, Enumerable.Range(0, goods).Select(i => Good(kind, i)).ToArray());
            // Each good a shelf lists gets a sprite of the same name, so Toys with 2 goods adds
            // Toys_0 and Toys_1; the five kinds add 15 sprites besides the shelf picture.
            sprites.AddRange(Enumerable.Range(0, goods).Select(i => Sprite(Good(kind, i), 60, 60)));
        }

        // No shelf list written above names this sprite, so PutGoods on one of those shelves gives
        // it sprite index -1.
        sprites.Add(Sprite("Extra_0", 60, 60));
        WriteFile(Path.Combine("sprites", "market-fixture.json"), "{ \"sprites\": [\n" + string.Join(",\n", sprites) + "\n] }");
        // The template names no sprite because PutGoods and TaskGood set one on each instance. The
        // 0.6 box matches a 60-pixel sprite at 100 pixels per unit.
        AddTemplate("Fix/Good", """
            { "name": "Good", "components": [
                { "type": "SpriteRenderer" }, { "type": "BoxCollider2D", "Size": [0.6, 0.6] }, { "type": "Goods" } ] }
            """);
        AddTemplate("Fix/NoShelf", """{ "name": "NoShelf", "components": [ { "type": "SpriteRenderer", "Sprite": "shelf" } ] }""");
        AddSkeleton("boy", BoySkeleton);
    }

    /// <summary>
    /// Null until StartMarket has run, despite the non-nullable type; a further StartMarket call
    /// replaces it.
    /// </summary>
    protected PlaygroundController Controller { get; private set; } = null!;

    /// <summary>The name of a fixture good: its kind and number.</summary>
    protected static string Good(string kind, int index) => kind + "_" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The kind a fixture good belongs to.</summary>
    protected static string KindOf(string goodName) => goodName[..goodName.LastIndexOf('_')];

    /// <summary>
    /// Names go into the JSON unescaped, so they must hold no quotes or backslashes. The
    /// placeholderGroup path starts at the template's root name and leads to Slots, so the kind
    /// appears in both places and must match.
    /// </summary>
    protected void AddShelfTemplate(string kind, string[] goods)
    {
        var list = string.Join(", ", goods.Select(g => "\"" + g + "\""));
        AddTemplate("Fix/" + kind, $$"""
            { "name": "{{kind}}", "components": [
                { "type": "SpriteRenderer", "Sprite": "shelf" },
                { "type": "ShelfController", "goodsSpritesList": [ {{list}} ], "placeholderGroup": "{{kind}}/Slots" } ],
              "children": [ { "name": "Slots", "children": [
                { "name": "Slot0", "position": [-1, 0.5, 0] }, { "name": "Slot1", "position": [1, 0.5, 0] },
                { "name": "Slot2", "position": [-1, -0.5, 0] }, { "name": "Slot3", "position": [1, -0.5, 0] } ] } ] }
            """);
    }

    /// <summary>Starts the host in a scene of that name and builds the controller on the given shelf templates.</summary>
    protected PlaygroundController StartMarket(string scene = "Playground", params string[] kinds)
    {
        NewHost(contentRoot: ContentRoot);
        StartIn(scene, "Other");
        Host.Step();
        // Passing no kinds means all five, and the order of Kinds becomes the order of
        // shelfTemplates.
        if (kinds.Length == 0)
        {
            kinds = Kinds.Select(k => k.Kind).ToArray();
        }

        var root = new SceneObject("Market");
        // Kept inactive until the templates, anchors and task slots are assigned, so that code run
        // on activation finds them set. Adding the controller to an active object would let it
        // start with empty fields.
        root.SetActive(false);
        var c = root.AddComponent<PlaygroundController>();
        c.sceneName = scene;
        c.shelfTemplates = kinds.Select(k => Resources.Load<ObjectTemplate>("Fix/" + k)!).ToArray();
        c.goodsTemplate = Resources.Load<ObjectTemplate>("Fix/Good");
        var shop = new SceneObject("shop");
        c.shop = shop.Transform;
        c.shelvesGroup = Child(shop, "shelvesGroup").Transform;
        c.startShelvesPosition = Child(shop, "startShelvesPosition", -3f).Transform;
        c.gameBounds = Child(shop, "gameBounds").Transform;
        var bar = new SceneObject("taskPlaceholderGroup");
        // Slot i stands at x i. TaskGood picks its slot by child index, so the slots must be made
        // in this order.
        for (var i = 0; i < PlaygroundController.TaskSize; i++)
        {
            Child(bar, "slot" + i.ToString(CultureInfo.InvariantCulture), i);
        }

        c.taskPlaceholderGroup = bar.Transform;
        root.SetActive(true);
        Controller = c;
        return c;
    }

    /// <summary>Seeds every random draw of the game.</summary>
    protected static void Seed(int seed) => RandomSeed.Apply(seed);

    /// <summary>Puts goods on a shelf directly: one per name, side by side.</summary>
    protected List<Goods> PutGoods(ShelfController shelf, params string[] names)
    {
        // The goods the shelf filled itself with are taken down first.
        foreach (var old in shelf.goodsOnShelf)
        {
            EngineObject.Destroy(old.SceneObject);
        }

        shelf.goodsOnShelf.Clear();
        foreach (var name in names)
        {
            var obj = Resources.Load<ObjectTemplate>("Fix/Good")!.Instantiate(shelf.Transform)!;
            obj.Name = name;
            // The count is read before the good is added, so the goods stand at x 0, 0.5, 1 and so
            // on in the shelf's space. Their boxes are 0.6 wide, so neighbours overlap by 0.1.
            obj.Transform.LocalPosition = new Vector3(shelf.goodsOnShelf.Count * 0.5f, 0.5f, 0f);
            var good = obj.GetComponent<Goods>()!;
            good.spriteRenderer = obj.GetComponent<SpriteRenderer>();
            good.Bc2d = obj.GetComponent<BoxCollider2D>();
            good.spriteRenderer!.Sprite = Resources.Load<Sprite>(name);
            // The index is the position in this shelf's own sprite list, not the number in the
            // name, and is -1 for a good the shelf does not offer.
            good.spriteIndex = shelf.goodsSpritesList.FindIndex(s => s.Name == name);
            good.parentShelf = shelf;
            shelf.goodsOnShelf.Add(good);
        }

        return shelf.goodsOnShelf;
    }

    /// <summary>Every aisle shelf shows four random goods of its kind, as a filled shelf would.</summary>
    protected void FillAisle(Random random)
    {
        foreach (var shelf in Controller.shelves)
        {
            var names = shelf.goodsSpritesList.Select(s => s.Name).ToList();
            // Draws are independent, so names can repeat; Toys has two names for four goods and
            // must repeat. An equally seeded Random gives the same aisle for the same shelves.
            PutGoods(shelf, Enumerable.Range(0, 4).Select(_ => names[random.Next(names.Count)]).ToArray());
        }
    }

    /// <summary>A task good made like the set-up makes one.</summary>
    protected Goods TaskGood(string name)
    {
        // The number of task goods so far selects the next free slot, so the good must be added to
        // the list before the next call, and there is room for TaskSize goods.
        var good = Controller.SpawnItem(Controller.goodsTemplate!, Controller.taskPlaceholderGroup!.GetChild(Controller.taskGoodsList.Count))!;
        good.spriteRenderer!.Sprite = Resources.Load<Sprite>(name);
        good.Name = name;
        // The digits after the last underscore are the index: Fruits_2 gives 2. A name without a
        // number there makes the parse throw.
        good.spriteIndex = int.Parse(name[(name.LastIndexOf('_') + 1)..], CultureInfo.InvariantCulture);
        Controller.taskGoodsList.Add(good);
        return good;
    }

    protected SkeletonData BoyData => Host.Engine.GetSystem<SkeletonSystem>().Library.Get("boy") ?? throw new InvalidOperationException("no boy skeleton");

    /// <summary>A boy controller of type <typeparamref name="T"/> on a person with the fixture skeleton.</summary>
    protected T Boy<T>(string name, float x = 0f) where T : Person, new()
    {
        var obj = new SceneObject(name);
        // The person stays inactive while the skeleton is initialised and _pers is linked, so
        // activation meets a complete figure.
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(x, -0.79f, 0f);
        obj.AddComponent<SkeletonAnimation>().Initialize(BoyData);
        obj.AddComponent<PersonSpineAnimator>();
        var person = obj.AddComponent<PersonBase>();
        var boy = obj.AddComponent<T>();
        boy._pers = person;
        obj.SetActive(true);
        return boy;
    }

    /// <summary>
    /// Reads track 0 and gives null when that track has no current clip.
    /// </summary>
    protected static string? ClipOf(Person boy) =>
        boy.GetComponent<SkeletonAnimation>()!.AnimationState!.GetCurrent(0)?.AnimationName;

    protected IEnumerable<LogEntry> Errors => LogSink.Entries.Where(e => e.Level >= LogLevel.Error);

    private static SceneObject Child(SceneObject parent, string name, float x = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        return o;
    }

    /// <summary>
    /// At 100 pixels per unit, the 400 by 300 shelf is 4 by 3 world units, which is where
    /// ShelfPictureWidth comes from; changing either number means changing both.
    /// </summary>
    private static string Sprite(string name, int w, int h) => $$"""
        { "name": "{{name}}", "size": [{{w}}, {{h}}], "pixelsPerUnit": 100, "placeholder": { "shape": "rect", "fill": "#88AA44" } }
        """;

    private void WriteFile(string relative, string text)
    {
        var path = Path.Combine(ContentRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Both skins fill the same slot with a rectangle of the same size, so switching to pirate
    /// changes the colour alone. The animations carry only names and durations: they can be played
    /// and timed, but pose no bones. Code looks clips up by exact name, so the spellings here
    /// matter.
    /// </summary>
    private const string BoySkeleton = """
        {
          "name": "boy",
          "bones": [ { "name": "root" } ],
          "slots": [ { "name": "body", "bone": "root", "attachment": "body" } ],
          "skins": [
            { "name": "default", "attachments": { "body": { "body": { "type": "rect", "width": 1, "height": 2 } } } },
            { "name": "pirate", "attachments": { "body": { "body": { "type": "rect", "width": 1, "height": 2, "color": "#202020" } } } }
          ],
          "animations": [
            { "name": "walk", "duration": 1 }, { "name": "walk_market", "duration": 1.5 }, { "name": "walk_market2", "duration": 1.25 },
            { "name": "joy", "duration": 0.5 }, { "name": "idel", "duration": 1 }, { "name": "Idle_Attraction", "duration": 1 }
          ]
        }
        """;
}
