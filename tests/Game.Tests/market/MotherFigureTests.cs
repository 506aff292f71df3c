/*
 * Steps a simulated host through the mother's ticket scene and samples positions, layers and flags
 * at chosen moments. The one test builds her from an animator text, a sorting group, a collider
 * and a two-point path, then calls GiveTicket and lets time run. The steps add up, so changing one
 * duration shifts every check after it. The father's line is read back from Father.Calls with the
 * time it was said.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Game.Market.Figures.Supermarket;

namespace FamilyDay.Game.Tests.Market;

/// <summary>The mother's animator figure handing over the ticket at the end of the trip.</summary>
public sealed class MotherFigureTests : MarketTestBase
{
    /// <summary>
    /// No transition leads out of Give, so once the GiveTicket trigger fires the state stays
    /// current for the later check. Move and Talk are only stored, as no transition reads them.
    /// </summary>
    private const string Animator = """
        { "name": "mother-fixture",
          "parameters": [ { "name": "Move", "type": "bool" }, { "name": "Talk", "type": "bool" }, { "name": "GiveTicket", "type": "trigger" } ],
          "clips": [ { "name": "idle_clip", "duration": 2, "loop": true }, { "name": "give_clip", "duration": 1 } ],
          "layers": [ { "name": "Base", "default": "idle",
            "states": [ { "name": "idle", "clip": "idle_clip" }, { "name": "Give", "clip": "give_clip" } ],
            "transitions": [ { "from": "idle", "to": "Give", "conditions": [ { "parameter": "GiveTicket", "mode": "if" } ] } ] } ]
        }
        """;

    [Theory]
    [InlineData(true, 3.5f)]
    [InlineData(false, 3.0f)]
    public void The_mother_walks_to_the_counter_the_father_speaks_and_a_second_after_the_ticket_the_final_panel_shows(bool isWin, float panelAt)
    {
        Market(playing: false);
        AddClip("mp_add_18", 0.5);
        var final = new SceneObject("Final");
        final.SetActive(false);
        Controller.finalGui = final;

        var obj = new SceneObject("Mother");
        obj.AddComponent<AnimatorComponent>().Initialize(AnimatorData.Parse(Animator, "fixture")!);
        var group = obj.AddComponent<SortingGroup>();
        var collider = obj.AddComponent<BoxCollider2D>();
        // Off beforehand, so the final check passes only if the scene itself switches the collider
        // on.
        collider.Enabled = false;
        var mother = obj.AddComponent<Mother>();
        var aisle = new SceneObject("Aisle").Transform;
        aisle.Position = new Vector3(1f, 0f, 0f);
        var counter = new SceneObject("Counter").Transform;
        counter.Position = new Vector3(3f, 0.5f, 0f);
        mother.path = [aisle, counter];
        Host.Step();

        var start = Time.TimeSinceStart;
        mother.GiveTicket(isWin);
        Host.StepSeconds(0.9f);
        Assert.True(mother.GetComponent<AnimatorComponent>()!.GetBool("Move"));
        Assert.Equal(0.8f, obj.Transform.Position.X, 1);
        Assert.NotEqual("Front", group.SortingLayerName);
        Host.StepSeconds(0.2f);
        Assert.Equal("Front", group.SortingLayerName);
        Host.StepSeconds(0.95f);
        Assert.Equal(counter.Position, obj.Transform.Position);
        Assert.False(mother.GetComponent<AnimatorComponent>()!.GetBool("Move"));

        // The steps so far make 2.05 s, so this one stops 0.1 s short of the panel: for 3.5 it
        // steps 1.35 s and reaches 3.4 s. The last step of 0.15 s then ends 0.05 s past it.
        Host.StepSeconds(panelAt - 2.05f - 0.1f);
        Assert.False(final.ActiveSelf);
        Assert.Equal("Give", mother.GetComponent<AnimatorComponent>()!.GetCurrentStateInfo(0).Name);
        var said = Assert.Single(Father.Calls);
        Assert.Equal("talk dh-5", said.What);
        // The line falls one second before the panel, give or take 0.05 s: 2.45 to 2.55 s when
        // winning, 1.95 to 2.05 s otherwise.
        Assert.InRange(said.Time - start, panelAt - 1.05f, panelAt - 0.95f);
        Host.StepSeconds(0.15f);
        Assert.True(final.ActiveSelf);
        Assert.True(collider.Enabled);
    }
}
