using System.Text;
using Kivo.Engine.Skeleton2D;

namespace Kivo.Tests.Skeleton2D;

/// <summary>
/// A body with an arm and a hand at its end. "wave" raises the arm over a second, reddens it and fires "hit" at
/// half-time; "walk" moves the body 100 units over a second, lowers the arm and swaps the body's picture
/// half-way. Walking from waving fades for half a second; everything else cuts.
/// </summary>
internal static class SkeletonFixture
{
    public const string Json = """
    {
      "bones": [
        {"name": "root"},
        {"name": "arm", "parent": "root", "y": 20},
        {"name": "hand", "parent": "arm", "x": 50}
      ],
      "slots": [
        {"name": "body", "bone": "root", "attachment": "body"},
        {"name": "arm", "bone": "arm", "attachment": "arm"},
        {"name": "hand", "bone": "hand", "attachment": "hand", "color": [0, 1, 0]}
      ],
      "attachments": {
        "body": {"body": {"rect": [0, 0, 32, 32], "width": 40, "height": 80}, "body2": {"rect": [32, 0, 32, 32], "width": 40, "height": 80}},
        "arm": {"arm": {"rect": [0, 32, 32, 32], "x": 25, "width": 50, "height": 10}},
        "hand": {"hand": {"rect": [32, 32, 32, 32], "width": 16, "height": 16}}
      },
      "events": {"hit": {"int": 3, "string": "whoosh"}},
      "mixes": [{"from": "wave", "to": "walk", "duration": 0.5}],
      "animations": {
        "wave": {
          "bones": {"arm": {"rotate": [[0, 0], [1, 90]]}},
          "slots": {"arm": {"color": [[0, 1, 1, 1], [1, 1, 0, 0]]}},
          "events": [[0.5, "hit"], [1, "hit", {"int": 7}]]
        },
        "walk": {
          "bones": {"root": {"translate": [[0, 0, 0], [1, 100, 0]]}, "arm": {"rotate": [[0, 0], [1, -40]]}},
          "slots": {"body": {"attachment": [[0.5, "body2"]]}}
        }
      }
    }
    """;

    public static SkeletonData Data() => SkeletonJson.Read(Encoding.UTF8.GetBytes(Json), "hero.skeleton", "hero");

    /// <summary>The skeleton posed after playing one animation for the given time.</summary>
    public static Skeleton Posed(string animation, bool loop, float seconds)
    {
        var data = Data();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, animation, loop);
        state.Update(seconds);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        return skeleton;
    }
}
