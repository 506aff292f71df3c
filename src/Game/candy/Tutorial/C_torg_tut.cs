using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Candy.Board;
using FamilyDay.Game.Candy.Help;
using FamilyDay.Game.Candy.Pieces;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Services;

namespace FamilyDay.Game.Candy.Tutorial;

/// <summary>
/// The first visit to the candy bar: six scripted waves of candy pairs, each brought in only when the box is empty,
/// and four steps on top (tilt, link, shuffle, hint). The steps are in the Steps part.
/// </summary>
public partial class C_torg_tut : C_torg_man_1
{
    public const string TutorialKey = "CandyTutorial";
    public const string HatLog = "zz";

    /// <summary>
    /// The kinds in the order of the first nine templates. The fox candy is "lisa" here as on every board and
    /// in the reset trigger, so an odd fox count is topped up like any other kind.
    /// </summary>
    [KeepAcrossReset("a constant table")]
    public static readonly string[] KindOrder = { "nosorog", "kot", "lisa", "enot", "pantera", "sobaka", "jiraf", "pig", "dorvi" };

    /// <summary>Pairs each wave brings, wave 1 first.</summary>
    [KeepAcrossReset("a constant table")]
    public static readonly int[] WavePairs = { 1, 1, 2, 2, 3, 3 };

    public SceneObject? blocker;
    public SceneObject? phone;
    public SceneObject? hand;

    public int wave = 1;
    public bool shakePressed;
    public bool helpPressed;
    public Vector3 objPos;
    public Vector3 objScale;
    public readonly int[] candyTypeCount = new int[9];

    private bool _won;
    private bool _leaving;

    protected override float HatCloseTime => 1f;

    public override int ShuffleClinks => 2;

    protected override void Start()
    {
        InvokeRepeating(nameof(TurnOffParticles), 10f, 3f);
        bubles?.Stop();
        ResizeCandys();
        SetText(needPairs, Say(NeededKey, "Нужно {0} пар", candyPairsForFinish));
        SetText(candysDel, Say(RemovedKey, "Уничтожено: {0}", delCandys));
        firstCandyDestroy = true;
        allowanceForTap = true;
        gravityForAccelerometer = false;
        Array.Clear(obj);
        WireButtons();
        TubeIn();
        test = 1f / 12f;
        fillBubles = candyPairsForFinish != 0 ? 9.68f / candyPairsForFinish : 0f;
        Invoke(nameof(TutorialFirstStep), 2f);
    }

    protected override void Update()
    {
        Tilt.Update(Time.DeltaTime);
        Physics2D.Gravity = gravityForAccelerometer ? Tilt.Value * 50f : new Vector2(0f, -10f);
        LineRenderer();
        // The back key is read here, not through the key listener, so it keeps the listener's rule itself: while a
        // switch runs (the level still fading in, or the back button already leaving) it is no way out.
        if (Input.GetKey(Key.Escape) && !_leaving && !SceneLoaderBase.IsLoadingLevel)
        {
            _leaving = true;
            C_manager_kandi.Inst.lastOpenedCandymat = 0;
            LoadLevel();
            return;
        }

        if (wave >= 7 && !HasCandies())
        {
            TutorialWin();
        }
    }

    /// <summary>Leaves for the level select; the tutorial stays as it was.</summary>
    public override void LoadLevel()
    {
        C_manager_kandi.Inst.lowGraphen = false;
        SceneLoader.SwitchToScene(Scenes.sliderScene, -1f);
    }

    /// <summary>The hat always opens fully, and each opening brings the next wave.</summary>
    protected override void HatOpen()
    {
        void Next()
        {
            Log.Info(HatLog);
            RespawnWave(wave++);
            HatClose();
        }

        if (hat is null)
        {
            Next();
            return;
        }

        hat.Transform.TweenMoveY(HatOpenHeight, 0.5f).SetEase(Ease.Linear).OnComplete(Next);
    }

    protected override void Closed()
    {
        if (reseter is not null)
        {
            StartRoutine(ResetWindow(reseter));
        }

        TubeOut();
        gravityForAccelerometer = true;
        isReloading = false;
    }

    /// <summary>The tube goes back up; the tutorial takes taps again without waiting for it.</summary>
    protected override void TubeOut() => tube?.Transform.TweenMoveY(TubeOutHeight, 0.5f).SetEase(Ease.Linear);

    /// <summary>Odd kinds are topped up before the pair goes; the next wave is looked at a second later.</summary>
    public override void DestroyRow()
    {
        CandyMultiplicityCheck();
        base.DestroyRow();
    }

    public override void Reload() => Invoke(nameof(RefillWhenEmpty), 1f);

    /// <summary>The next wave comes only into an empty box, and only one at a time.</summary>
    public void RefillWhenEmpty()
    {
        if (!HasCandies() && !isReloading)
        {
            isReloading = true;
            TubeIn();
        }
    }

    /// <summary>Whether a candy is still in the box (looked at every frame, so without a list).</summary>
    public bool HasCandies()
    {
        if (allCandys is null)
        {
            return false;
        }

        for (var i = 0; i < allCandys.Transform.ChildCount; i++)
        {
            if (allCandys.Transform.GetChild(i).SceneObject is { IsDestroyed: false })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The wave's pairs, with the step that belongs to it.</summary>
    public void RespawnWave(int n)
    {
        if (n is < 1 or > 6)
        {
            return;
        }

        Log.Info("RespawnCandysTut" + Num(n));
        if (n == 6)
        {
            StartRoutine(ButtonsBlockedAWhile());
        }

        RespawnCandysTut(WavePairs[n - 1]);
        if (n == 3)
        {
            TutorialThirdtStep();
        }
        else if (n == 5)
        {
            StartRoutine(TutorialFourthtStep());
        }
    }

    /// <summary>Two candies of one random kind for each pair, dropped at the candy point.</summary>
    public void RespawnCandysTut(int pairs)
    {
        var kinds = Math.Min(9, candysSpawner1.Length);
        if (kinds == 0 || allCandys is null || candyStopPoint is null)
        {
            Log.Error("Candy tutorial has no candy templates, box or candy point to fill from.");
            return;
        }

        var at = candyStopPoint.Transform.Position;
        for (var p = 0; p < pairs; p++)
        {
            var template = candysSpawner1[Framework.Utility.Utils.Random.Next(0, kinds)];
            for (var i = 0; i < 2; i++)
            {
                var x = at.X + Jitter();
                var y = at.Y + Jitter();
                Place(template, Kind(template) + Num(i), new Vector3(x, y, at.Z));
            }
        }
    }

    /// <summary>Every kind left with an odd count gets one candy more in the middle of the box.</summary>
    public void CandyMultiplicityCheck()
    {
        Log.Info("CandyMultiplicityCheck");
        foreach (var c in Candies())
        {
            var i = Array.IndexOf(KindOrder, c.Tag);
            if (i >= 0)
            {
                candyTypeCount[i]++;
            }
        }

        for (var i = 0; i < candyTypeCount.Length && i < candysSpawner1.Length; i++)
        {
            if (candyTypeCount[i] % 2 == 1)
            {
                var template = candysSpawner1[i];
                Place(template, Kind(template), Vector3.Zero);
                Log.Info("resp");
            }
        }

        Array.Clear(candyTypeCount);
    }

    /// <summary>The template's name without its closing 0: "kot0" makes "kot".</summary>
    private static string Kind(ObjectTemplate? template)
    {
        var n = template?.Name ?? "";
        n = n[(n.LastIndexOf('/') + 1)..];
        return n.EndsWith('0') ? n[..^1] : n;
    }

    private CandyScript? Place(ObjectTemplate? template, string name, Vector3 at)
    {
        if (template?.Instantiate(allCandys!.Transform) is not { } candy)
        {
            return null;
        }

        candy.Name = name;
        candy.Transform.Position = at;
        candy.Transform.LocalScale = new Vector3(candySize, candySize, candySize);
        if (candy.GetComponent<Rigidbody2D>() is { } body)
        {
            body.Constraints = RigidbodyConstraints2D.None;
            body.Position = new Vector2(at.X, at.Y);
        }

        var script = candy.GetComponent<CandyScript>();
        if (script is not null)
        {
            script.level = this;
        }

        return script;
    }

    private static float Jitter() => (float)((Framework.Utility.Utils.Random.NextDouble() * 0.2) - 0.1);

    /// <summary>Wave 6 keeps both game buttons blocked for its first 3 s.</summary>
    private IEnumerator ButtonsBlockedAWhile()
    {
        GameButtonsOff(1f, false);
        yield return new WaitForSeconds(3f);
        GameButtonsOff(0f, true);
    }

    /// <summary>The board is empty after the last wave: the tutorial is won, once.</summary>
    private void TutorialWin()
    {
        if (_won)
        {
            return;
        }

        _won = true;
        var run = C_manager_kandi.Inst;
        run.newLvlOpen = true;
        Prefs.SetInt(LevelPrefix + "1Easy", 1);
        run.lastOpenedCandymat = 1;
        if (Prefs.GetInt("candy1Easy", 0) != 2)
        {
            Prefs.SetInt("candy1Easy", 1);
        }

        if (run.candymatCount == 1)
        {
            run.allLvlOpenedEasy = true;
        }

        Prefs.Save();
        StartRoutine(GetReward());
    }

    private IEnumerator GetReward()
    {
        C_manager_kandi.Inst.winLevel = true;
        _leaving = true; // the reward leads on to the level select; the back key no longer takes the child elsewhere
        AudioController.PlaySound(WinSound, StreamGroup.FX, 1f, false);
        allCandys?.SetActive(false);
        blocker?.SetActive(true);
        lvlRevard?.SetActive(true);
        ButtonOff();
        yield return new WaitForSeconds(1f);
        Prefs.SetInt(TutorialKey, 1);
        Prefs.Save();
        BufferManager.SetVar(Attraction.CandyFinish, true);
        SceneLoader.SwitchToScene(Scenes.sliderSceneOne, -1f);
    }

    /// <summary>Another kind simply starts over; a pair of one kind that cannot see each other is told so at once.</summary>
    protected override void Link(CandyScript c)
    {
        var first = obj[0];
        if (first is null)
        {
            Select(c);
            return;
        }

        if (first.Tag != c.Tag)
        {
            RestartDeselect();
            StartOver(c);
            return;
        }

        if (obj[1] is null)
        {
            if (LineHit(first, c))
            {
                Linked(first, c);
                return;
            }

            AudioControllerBase.StopSound(FarNag);
            AudioController.PlaySound(FarNag, StreamGroup.FX, 1f, false);
        }

        StartOver(c);
    }

    public override void Shuffled()
    {
        shakePressed = true;
        allowanceForTap = true;
    }

    public override void HintEnded() => helpPressed = true;
}
