/*
 * Stores where the pointer went down and compares it with the release point; a match calls
 * MoveLvl, which requests the scene, then records the choice in Prefs and BufferManager.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Services;

namespace FamilyDay.Game.Candy.Select;

/// <summary>A panel of the level menu: a tap (press and release in one place) on the middle panel opens its scene.</summary>
public class CandyLevelMove : Component, IPointerDownHandler, IPointerUpHandler
{
    public Scenes nextLocation;
    public Attraction attr;
    /// <summary>
    /// While this is false MoveLvl returns at once, so taps open nothing and record nothing.
    /// </summary>
    public bool triger;
    public Vector3 mouseStar;
    public Vector3 mouseEnd;

    public void OnPointerDown(PointerEventData eventData) => mouseStar = new Vector3(eventData.Position, 0f);

    public void OnPointerUp(PointerEventData eventData)
    {
        mouseEnd = new Vector3(eventData.Position, 0f);
        // The tolerance is tiny, so practically any movement between press and release counts as a
        // drag.
        if (Vector3.Distance(mouseEnd, mouseStar) < 0.00001f)
        {
            MoveLvl();
        }
    }

    public void MoveLvl()
    {
        if (!triger)
        {
            return;
        }

        SceneLoader.SwitchToScene(nextLocation, -1f);
        Prefs.SetInt("Candy", 1);
        BufferManager.SetVar(attr, true);
    }
}
