using System.Globalization;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Candy.Help;
using FamilyDay.Game.Candy.Meter;
using FamilyDay.Game.Candy.Pieces;
using FamilyDay.Game.Candy.Tilt;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Toolkit.Lines;

namespace FamilyDay.Game.Candy.Board;

/// <summary>
/// A candy level: candies drop into the glass box and roll with the tilt; the child links two of a kind that see
/// each other, the pair flies as a star into the bar, the tube refills the box when it runs low, and a full bar wins.
/// The link is in the Links part, the star, removal and refill in the Refill part, the win in the Win part.
/// </summary>
public partial class C_torg_man_1 : Component, ICandyLevel
{
    public SceneObject? tube;
    public SceneObject? hat;
    public LineController? line1;
    public LineController? line2;
    public SceneObject? reseter;
    public ObjectTemplate[] candysSpawner1 = Array.Empty<ObjectTemplate>();
    public SceneObject? allCandys;
    public SceneObject? lvlRevard;
    public SceneObject? starToProgress;
    public SceneObject? starToProgressEffect;
    public SceneObject? starCanvas;
    public SceneObject? hatStopPoint;
    public SceneObject? candyStopPoint;
    public Button? mixCandys;
    public Button? helpCandys;
    public Button? backButton;
    public float selectDistance;
    public float candySize;
    public int reloadCandysCount;
    public int startSpawnCandysCount;
    public int minCandysCountForReload;
    public int candyPairsForFinish;
    public Text? candysDel;
    public Text? needPairs;
    public Image? progress;
    public ParticleSystem? bubles;
    public int countHelps;
    public SceneObject? panelBar;
    public C_Particl? particl;

    /// <summary>The selection: the first and the second candy (the third slot is only ever cleared).</summary>
    public CandyScript?[] obj = new CandyScript?[3];
    public bool allowanceForTap = true;
    public bool helpOn;
    public bool gravityForAccelerometer = true;
    public bool godMode;
    public bool wasTap;
    public bool isReloading;
    public bool finish = true;
    public bool firstCandyDestroy;
    public int wrongConnection;
    public int longDistance;
    public float dist;
    public int delCandys;
    public float test;
    public float fillBubles;

    public const string NeededKey = "candy_pairs_needed";
    public const string RemovedKey = "candy_pairs_removed";

    private readonly KeyTilt _tilt = new();

    public C_Particl? Particles => particl;

    public KeyTilt Tilt => _tilt;

    protected override void Start()
    {
        var scene = SceneLoaderBase.GetCurrentSceneName();
        AnalyticsManager.Log(AnalyticsEvents.LogScreen, "message", scene + "_Open");
        InvokeRepeating(nameof(TurnOffParticles), 10f, 3f);
        bubles?.Stop();
        ResizeCandys();
        SetText(needPairs, Say(NeededKey, "Нужно {0} пар", candyPairsForFinish));
        SetText(candysDel, Say(RemovedKey, "Уничтожено: {0}", delCandys));
        firstCandyDestroy = true;
        allowanceForTap = true;
        Array.Clear(obj);
        WireButtons();
        GameButtonsOff(1f, false);
        TubeIn();
        RespawnCandys(startSpawnCandysCount);
        test = candyPairsForFinish != 0 ? 1f / candyPairsForFinish : 0f;
        fillBubles = candyPairsForFinish != 0 ? 9.68f / candyPairsForFinish : 0f;
    }

    protected override void Update()
    {
        _tilt.Update(Time.DeltaTime);
        Physics2D.Gravity = gravityForAccelerometer ? _tilt.Value * 50f : new Vector2(0f, -10f);
        LineRenderer();
        if (candyPairsForFinish <= 0)
        {
            Win();
        }
    }

    /// <summary>Every candy is placed at the level's candy size.</summary>
    // The templates keep theirs: all levels share them, and one level's size would carry into the next.
    public void ResizeCandys()
    {
        if (allCandys is null)
        {
            return;
        }

        foreach (var c in Candies())
        {
            c.Transform.LocalScale = new Vector3(candySize, candySize, candySize);
        }
    }

    /// <summary>Drops <paramref name="count"/> candies of random kinds at the candy point; gravity points down meanwhile.</summary>
    public void RespawnCandys(int count)
    {
        gravityForAccelerometer = false;
        var kinds = Math.Min(9, candysSpawner1.Length);
        if (kinds == 0 || allCandys is null || candyStopPoint is null)
        {
            Log.Error("Candy level '" + SceneObject.Name + "' has no candy templates, box or candy point to fill from.");
            return;
        }

        var at = candyStopPoint.Transform.Position;
        for (var a = 0; a < count; a++)
        {
            var template = candysSpawner1[Utils.Random.Next(0, kinds)];
            if (template?.Instantiate(allCandys.Transform) is not { } candy)
            {
                continue;
            }

            var name = candy.Name.Replace("(Clone)", "", StringComparison.Ordinal);
            candy.Name = (name.EndsWith('0') ? name[..^1] : name) + Num(a);
            var y = at.Y + (float)((Utils.Random.NextDouble() * 4.0) - 2.0);
            candy.Transform.Position = new Vector3(at.X, y, at.Z);
            candy.Transform.LocalScale = new Vector3(candySize, candySize, candySize);
            if (candy.GetComponent<Rigidbody2D>() is { } body)
            {
                body.Constraints = RigidbodyConstraints2D.None;
                body.Position = new Vector2(at.X, y);
            }

            if (candy.GetComponent<CandyScript>() is { } script)
            {
                script.level = this;
            }
        }
    }

    /// <summary>The candies on the board, in the order they came.</summary>
    public IEnumerable<CandyScript> Candies()
    {
        if (allCandys is null)
        {
            yield break;
        }

        for (var i = 0; i < allCandys.Transform.ChildCount; i++)
        {
            if (allCandys.Transform.GetChild(i).SceneObject is { IsDestroyed: false } o && o.GetComponent<CandyScript>() is { } c)
            {
                yield return c;
            }
        }
    }

    /// <summary>Sets the cooldown overlay of both game buttons and whether they take taps.</summary>
    public void GameButtonsOff(float fill, bool interactable)
    {
        CandyFade.Block(mixCandys, fill, interactable);
        CandyFade.Block(helpCandys, fill, interactable);
    }

    /// <summary>The hint, shuffle and back buttons work on this board.</summary>
    protected void WireButtons()
    {
        if (helpCandys?.GetComponent<CandyHelperScript>() is { } hint)
        {
            hint.level = this;
            hint.mix = mixCandys?.GetComponent<CandyMixScript>();
        }

        if (mixCandys?.GetComponent<CandyMixScript>() is { } mix)
        {
            mix.level = this;
        }

        backButton?.OnClick.AddListener(LoadLevel);
    }

    /// <summary>How many clinks of glass a shuffle makes.</summary>
    public virtual int ShuffleClinks => 5;

    /// <summary>Called as the shuffle button mixes the board.</summary>
    public virtual void Shuffled()
    {
    }

    /// <summary>Called when a hint has ended and the board thawed.</summary>
    public virtual void HintEnded()
    {
    }

    public void GodMode() => godMode = !godMode;

    public void ButtonOff() => panelBar?.SetActive(false);

    /// <summary>Clears the board and the pairs left, so the next frame wins.</summary>
    public void GetRewardButton()
    {
        foreach (var c in Candies().ToList())
        {
            Destroy(c.SceneObject);
        }

        candyPairsForFinish = 0;
    }

    public virtual void LoadLevel()
    {
        C_manager_kandi.Inst.lowGraphen = false;
        SceneLoader.SwitchToScene(Scenes.sliderSceneOne, -1f);
    }

    protected static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.Value = value;
        }
    }

    protected static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The label of the text key in the child's language, the Russian one when the table has none.</summary>
    protected static string Say(string key, string russian, int n) =>
        string.Format(CultureInfo.InvariantCulture, LocalizationManager.FindString(key) ?? russian, n);
}
