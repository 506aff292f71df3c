using FamilyDay.Engine;

namespace FamilyDay.Game.Demos.Showcase;

/// <summary>The chase demo's round: F2 plays the scene again, Tab goes to the next scene of the build, a catch shows the win panel.</summary>
public sealed class Continue : Component
{
    public SceneObject? panel;
    public SceneObject? score;
    public SceneEvent winConditionFire = new();

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F2))
        {
            Reset();
        }

        if (Input.GetKeyDown(Key.Tab))
        {
            Next();
        }
    }

    /// <summary>Loads the running scene again.</summary>
    public void Reset()
    {
        var active = SceneManager.GetActiveScene();
        SceneManager.LoadScene(SceneManager.BuildSceneName(active.BuildIndex) ?? active.Name);
    }

    /// <summary>Loads the scene after this one in the build, the first one after the last.</summary>
    public void Next()
    {
        var count = SceneManager.SceneCountInBuildSettings;
        if (count == 0)
        {
            return;
        }

        var index = SceneManager.GetActiveScene().BuildIndex;
        SceneManager.LoadScene(SceneManager.BuildSceneName((index + 1) % count)!);
    }

    /// <summary>The target is caught: the win panel shows, the score stops and the scene's own calls run.</summary>
    public void WinCondition()
    {
        if (panel)
        {
            panel!.SetActive(true);
        }

        if (score && score!.GetComponent<Score>() is { } counter)
        {
            counter.Stop();
        }

        winConditionFire.Invoke();
    }
}
