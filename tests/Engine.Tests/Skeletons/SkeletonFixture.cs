/*
 * Supplies one small skeleton as JSON text and parses it for the tests. Each call to Data parses
 * the text again, so a test gets data of its own. Tests depend on its exact names, orders and
 * numbers, and PlainPartsTests also replaces the text of the "name": "arm" line, so edits here
 * have to be checked against them.
 */
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Engine.Tests.Skeletons;

/// <summary>A two-bone arm with a head and a mouth, small enough to work out poses by hand.</summary>
internal static class SkeletonFixture
{
    /// <summary>
    /// At rest the arm lies along x: the lower bone starts at 2 and its tip is at 3. After 1 s of
    /// "bend" each bone has turned 90 degrees, so the lower one starts at (0, 2), points left and
    /// ends at (-1, 2). Slots are listed in drawing order. The head's attachment exists only in
    /// "boy" and "girl", so without a skin no head shows, and "hat" names no attachment at all. The
    /// lower slot's alpha is hex 80, that is 128 / 255.
    /// </summary>
    public const string Json = """
    {
      "name": "arm",
      "bones": [
        { "name": "root" },
        { "name": "upper", "parent": "root", "length": 2 },
        { "name": "lower", "parent": "upper", "x": 2, "length": 1 },
        { "name": "head", "parent": "root", "y": 3 }
      ],
      "slots": [
        { "name": "upper", "bone": "upper", "attachment": "upper" },
        { "name": "lower", "bone": "lower", "color": "#FF000080", "attachment": "lower" },
        { "name": "head", "bone": "head", "attachment": "head" },
        { "name": "mouth", "bone": "head", "attachment": "closed" },
        { "name": "hat", "bone": "head" }
      ],
      "skins": [
        { "name": "default", "attachments": {
            "upper": { "upper": { "type": "rect", "x": 1, "width": 2, "height": 0.5 } },
            "lower": { "lower": { "type": "rect", "x": 0.5, "width": 1, "height": 0.4, "color": "#FFFFFF" } },
            "mouth": {
              "closed": { "type": "rect", "width": 0.4, "height": 0.05, "color": "#000000" },
              "open": { "type": "ellipse", "width": 0.3, "height": 0.2, "color": "#000000" } } } },
        { "name": "boy", "attachments": { "head": { "head": { "type": "ellipse", "width": 1, "height": 1, "color": "#0000FF" } } } },
        { "name": "girl", "attachments": { "head": { "head": { "type": "region", "sprite": "girl_head", "width": 1, "height": 1 } } } },
        { "name": "hats", "attachments": { "hat": { "hat": { "type": "rect", "y": 0.6, "width": 1, "height": 0.3 } } } }
      ],
      "events": [ { "name": "step", "int": 1 }, { "name": "beat" } ],
      "animations": [
        { "name": "bend", "duration": 1, "bones": {
            "upper": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ] },
            "lower": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ] } } },
        { "name": "grow", "duration": 1, "bones": {
            "upper": { "scale": [ { "time": 0, "x": 1 }, { "time": 1, "x": 2 } ],
                       "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 1, "x": 0, "y": 1 } ] } } },
        { "name": "hold90", "duration": 1, "bones": { "upper": { "rotate": [ { "time": 0, "angle": 90 } ] } } },
        { "name": "straight", "duration": 1, "bones": { "upper": { "rotate": [ { "time": 0, "angle": 0 } ] } } },
        { "name": "talk", "duration": 0.4, "slots": {
            "mouth": { "attachment": [ { "time": 0, "name": "open" }, { "time": 0.2, "name": "closed" } ] } } },
        { "name": "blush", "duration": 1, "slots": {
            "head": { "color": [ { "time": 0, "color": "#FFFFFF" }, { "time": 1, "color": "#FF0000" } ] } } },
        { "name": "steps", "duration": 1, "events": [ { "time": 0.5, "name": "step" } ] },
        { "name": "beats", "duration": 1, "events": [ { "time": 0, "name": "beat" }, { "time": 1, "name": "step", "int": 7 } ] },
        { "name": "short", "duration": 0.5 }
      ]
    }
    """;

    /// <summary>
    /// "fixture" is only the label used in log messages; the skeleton's name remains "arm". Parse
    /// returns null on bad data, and throwing here stops a test at the cause instead of at a later
    /// null.
    /// </summary>
    public static SkeletonData Data() =>
        SkeletonData.Parse(Json, "fixture") ?? throw new InvalidOperationException("fixture does not load");
}
