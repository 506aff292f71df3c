using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Game.Candy.Meter;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Candy.Board;

/// <summary>The win of the level and the switch that drops the particles on a slow device.</summary>
public partial class C_torg_man_1
{
    public const string WinSound = CandySounds.Win;
    public const string LevelPrefix = "Torg_mat_";

    /// <summary>Frames per second at or below which the board drops its particles for the run.</summary>
    public const int SlowFps = 16;

    /// <summary>Writes what the win opens, once: the level, its reward candy and the last level won.</summary>
    // Once, not every frame until the map opens: a hundred saves of the whole store risk the child's progress.
    private void Win()
    {
        if (!finish)
        {
            return;
        }

        var run = C_manager_kandi.Inst;
        run.newLvlOpen = true;
        var scene = SceneLoaderBase.GetCurrentSceneName();
        Prefs.SetInt(scene + "Easy", 1);
        if (scene.StartsWith(LevelPrefix, StringComparison.Ordinal)
            && int.TryParse(scene.AsSpan(LevelPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            var candyKey = "candy" + Num(n) + "Easy";
            if (Prefs.GetInt(candyKey, 0) != 2)
            {
                Prefs.SetInt(candyKey, 1);
            }

            run.lastOpenedCandymat = n;
            if (n == run.candymatCount + 1)
            {
                run.allLvlOpenedEasy = true;
            }
        }
        else
        {
            Log.Error("Candy level '" + scene + "' is not named " + LevelPrefix + "N; its reward candy is not opened.");
        }

        Finish();
        finish = false;
        Prefs.Save();
    }

    public void Finish()
    {
        AnalyticsManager.Log(AnalyticsEvents.LogScreen, "message", SceneLoaderBase.GetCurrentSceneName() + "_Finish");
        AudioController.PlaySound(WinSound, StreamGroup.FX, 1f, false);
        lvlRevard?.SetActive(true);
        Prefs.SetInt("ticketCount", 2);
        DelayedCallHandler.Invoke(this, WonLevelExit.ToPark, 2f);
    }

    /// <summary>On a slow device the bubbles, stars and bursts go, and the candies drop theirs, for the run.</summary>
    public void TurnOffParticles()
    {
        var meter = GetComponent<FPSchecker>();
        if (meter is null || meter.intFps > SlowFps)
        {
            return;
        }

        meter.StopCorou();
        LowGraphics.Drop(bubles, starToProgressEffect, starToProgress);
        CancelInvoke(nameof(TurnOffParticles));
    }
}
