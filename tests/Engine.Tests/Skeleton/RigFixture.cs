/*
 * Holds one small rig as JSON text and parses it on request, so that the skeleton tests share the
 * same bones, skins and animations. Their expected numbers are worked out from this text, so a
 * change here changes results there.
 */
using Engine.Skeleton;

namespace Engine.Tests.Skeleton;

/// <summary>A three-bone rig as data: enough to show skins, tracks and every timeline kind.</summary>
internal static class RigFixture
{
    /// <summary>
    /// The offsets 10 and 5 put the head at (0, 15) in the setup pose. The default skin has no hat,
    /// so that slot stays empty until a hat skin is worn. RigLibraryTests replaces the head bone's
    /// entry by its exact text; if its spacing or values change, that replacement finds nothing and
    /// both of its folders hold the same rig.
    /// </summary>
    public const string Json = """
    {
      "bones": [
        { "name": "root" },
        { "name": "body", "parent": "root", "y": 10 },
        { "name": "head", "parent": "body", "y": 5, "rotation": 0 }
      ],
      "slots": [
        { "name": "body", "bone": "body", "attachment": "body" },
        { "name": "face", "bone": "head", "attachment": "face" },
        { "name": "hat", "bone": "head", "attachment": "hat", "color": "#FFFFFFFF" }
      ],
      "skins": {
        "default": {
          "body": { "body": { "shape": "rectangle", "width": 4, "height": 10, "color": "#808080" } },
          "face": { "face": { "shape": "ellipse", "width": 3, "height": 3 },
                    "face_blink": { "shape": "ellipse", "width": 3, "height": 1 } }
        },
        "base/0": { "body": { "body": { "shape": "rectangle", "width": 4, "height": 10, "color": "#FF0000" } } },
        "base/1": { "body": { "body": { "shape": "rectangle", "width": 5, "height": 11, "color": "#0000FF" } } },
        "hat/red": { "hat": { "hat": { "type": "region", "path": "model/hat_red", "y": 2, "width": 3, "height": 2 } } },
        "hat/blue": { "hat": { "hat": { "type": "region", "path": "model/hat_blue", "y": 2, "width": 3, "height": 2 } },
                      "face": { "face_blink": { "shape": "ellipse", "width": 3, "height": 0.5 } } }
      },
      "animations": {
        "nod": { "bones": { "head": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 30 } ] } } },
        "hop": { "bones": { "body": {
          "translate": [ { "time": 0, "x": 0, "y": 0, "curve": "smooth" }, { "time": 0.5, "x": 0, "y": 4 } ],
          "scale": [ { "time": 0, "x": 1, "y": 1, "curve": "stepped" }, { "time": 0.5, "x": 2, "y": 0.5 } ] } } },
        "blink": { "duration": 2, "slots": { "face": { "attachment": [ { "time": 0, "name": "face" }, { "time": 1, "name": "face_blink" } ] } } },
        "flash": { "slots": { "hat": { "color": [ { "time": 0, "color": "#FFFFFF" }, { "time": 1, "color": "#000000" } ] } } }
      }
    }
    """;

    /// <summary>
    /// Calls the parser each time. The second argument is the source name that appears in parse
    /// errors.
    /// </summary>
    public static RigData Load() => RigJson.Parse(Json, "fixture");
}
