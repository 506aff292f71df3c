using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Candy.Board;
using FamilyDay.Game.Candy.Meter;
using FamilyDay.Game.Candy.Pieces;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Tests.Market;

namespace FamilyDay.Game.Tests.Candy;

/// <summary>
/// A small fixture board on the repository's content: a camera, a floor, the level with no candies of its own
/// (tests place them), the candy templates of the game, and silent clips for every sound the board plays.
/// </summary>
public abstract class CandyTestBase : GameTestBase
{
    protected C_torg_man_1 Level = null!;

    /// <summary>Starts a code scene of that name holding the fixture board and runs its first frame.</summary>
    protected void Begin(string scene = "Torg_mat_7", Action<C_torg_man_1>? setUp = null, RuntimePlatform platform = RuntimePlatform.LinuxPlayer)
    {
        NewHost(contentRoot: RepoContent(), platform: platform);
        LocalizationManager.Initialize(new LocalizationResources(), Languages.Language.English);
        foreach (var s in CandySounds.All)
        {
            MarketFixture.Clip(s, 0.5);
        }

        Host.Engine.Scenes.RegisterScene("MapPark", _ => { });
        Host.Engine.Scenes.RegisterScene("sliderSceneOne", _ => { });
        Host.Engine.Scenes.RegisterScene(scene, _ => Build(setUp));
        Assert.True(Host.Start(scene));
        Host.Step();
    }

    private void Build(Action<C_torg_man_1>? setUp)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().OrthographicSize = 5f;
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -4.6f, 0f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(20f, 1f);
        var board = new SceneObject("Board");
        board.AddComponent<FPSchecker>();
        Level = board.AddComponent<C_torg_man_1>();
        Level.allCandys = new SceneObject("Candys");
        Level.candyStopPoint = new SceneObject("CandyStopPoint");
        Level.tube = new SceneObject("Tube");
        Level.tube.Transform.Position = new Vector3(0f, 10f, 0f);
        Level.hat = new SceneObject("Hat");
        Level.hat.Transform.Position = new Vector3(0f, 3.9f, 0f);
        Level.hatStopPoint = new SceneObject("HatStop");
        Level.hatStopPoint.Transform.Position = new Vector3(0f, 3.9f, 0f);
        Level.candysSpawner1 = CandyReseter.CandyTags.Select(t => Resources.Load<ObjectTemplate>("Candy/Candies/" + t + "0")!).ToArray();
        Level.selectDistance = 4f;
        Level.candySize = 1f;
        Level.candyPairsForFinish = 5;
        Level.minCandysCountForReload = 0;
        setUp?.Invoke(Level);
    }

    /// <summary>Waits for the first refill to close, when the tilt takes over from straight-down gravity.</summary>
    protected void Settle() => Host.StepSeconds(4.1f);

    /// <summary>A candy of that kind held still at (x, y), handed to the level.</summary>
    protected CandyScript Candy(string kind, float x, float y)
    {
        var o = Resources.Load<ObjectTemplate>("Candy/Candies/" + kind + "0")!.Instantiate(Level.allCandys!.Transform)!;
        o.Name = kind + Level.allCandys!.Transform.ChildCount;
        o.Transform.Position = new Vector3(x, y, 0f);
        var body = o.GetComponent<Rigidbody2D>()!;
        body.BodyType = RigidbodyType2D.Kinematic;
        body.Position = new Vector2(x, y);
        var c = o.GetComponent<CandyScript>()!;
        c.level = Level;
        return c;
    }

    /// <summary>A solid bar between the two points, as a wall or a grown barrier.</summary>
    protected static SceneObject Wall(string name, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<BoxCollider2D>().Size = size;
        return o;
    }

    /// <summary>How many sounds of that name are playing on the board's group now.</summary>
    protected static int Playing(string name) => AudioController.GetGroup(StreamGroup.FX).GetAllPlaying().Count(p => p.Clip?.Name == name);
}
