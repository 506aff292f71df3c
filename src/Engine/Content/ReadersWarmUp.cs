namespace FamilyDay.Engine;

/// <summary>
/// The first skeleton or animator file read in a run costs tens of milliseconds that later ones don't (the readers'
/// code is compiled and their tables made on first use). When the engine starts, each reader reads a small sample
/// once on another core, so the scene that first shows a figure does not pay for it in its first frame.
/// </summary>
internal static class ReadersWarmUp
{
    // Every kind of entry the files hold, once.
    internal const string AnimatorSample = """
        {
          "name": "warm-up",
          "parameters": [ { "name": "on", "type": "bool", "default": true }, { "name": "speed", "type": "float", "default": 1 } ],
          "clips": [
            {
              "name": "swing", "duration": 1, "loop": true,
              "curves": [ { "path": "", "property": "localPosition.x", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1 } ] } ],
              "sprites": [ { "path": "", "keys": [ { "time": 0, "sprite": "warm-up" } ] } ],
              "events": [ { "time": 0.5, "method": "Swung", "arg": 1 } ]
            }
          ],
          "layers": [
            {
              "name": "Base", "default": "still",
              "states": [ { "name": "still", "clip": "swing", "speed": 1 }, { "name": "moving", "clip": "swing" } ],
              "transitions": [
                { "from": "still", "to": "moving", "conditions": [ { "parameter": "on", "mode": "if" } ] },
                { "from": "*", "to": "still", "exitTime": 1, "conditions": [ { "parameter": "speed", "mode": "less", "threshold": 0.5 } ] }
              ]
            }
          ]
        }
        """;

    internal const string SkeletonSample = """
        {
          "name": "warm-up",
          "bones": [ { "name": "root", "length": 1 }, { "name": "arm", "parent": "root", "x": 1, "y": 2, "rotation": 10, "scaleX": 1, "scaleY": 1 } ],
          "slots": [ { "name": "hand", "bone": "arm", "color": "#FFFFFFFF", "attachment": "hand" } ],
          "skins": [
            { "name": "default", "attachments": { "hand": { "hand": { "type": "region", "sprite": "warm-up", "x": 0, "y": 0, "rotation": 0, "width": 1, "height": 1, "color": "#FFFFFFFF" } } } }
          ],
          "events": [ { "name": "step", "int": 1, "float": 1, "string": "a" } ],
          "animations": [
            {
              "name": "wave", "duration": 1,
              "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0, "curve": "stepped" }, { "time": 1, "angle": 20 } ], "translate": [ { "time": 0, "x": 0, "y": 0 } ], "scale": [ { "time": 0, "x": 1, "y": 1 } ] } },
              "slots": { "hand": { "attachment": [ { "time": 0, "name": "hand" } ], "color": [ { "time": 0, "color": "#FFFFFFFF" } ] } },
              "events": [ { "name": "step", "time": 0.5 } ]
            }
          ]
        }
        """;

    [KeepAcrossReset("the readers stay warm for the whole process")]
    private static int _begun;

    /// <summary>Reads the samples on another core, once a process.</summary>
    public static void Begin()
    {
        if (Interlocked.Exchange(ref _begun, 1) == 0)
        {
            _ = Task.Run(Read);
        }
    }

    /// <summary>Reads each sample; true when both were read without a fault (they log nothing then).</summary>
    internal static bool Read()
    {
        try
        {
            return Animation.AnimatorData.Parse(AnimatorSample, "warm-up") is not null
                && Skeletons.SkeletonData.Parse(SkeletonSample, "warm-up") is not null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }
}
