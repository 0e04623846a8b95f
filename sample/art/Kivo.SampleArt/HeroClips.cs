/*
 * Builds two looping glTF animations, Idle and Walk, and adds them to the file. Write describes
 * each clip as curves over a phase; Clip samples those curves at evenly spaced keys that share one
 * list of times per clip. The Hips get a translation track and the listed bones get rotation
 * tracks, each joined to its node by Channel. Both clips list the same bones, so a bone added to
 * one needs an entry in the other.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Kivo.SampleArt;

/// <summary>The hero's two looping clips, keyed on the same bones so that either leaves no pose of the other behind.</summary>
internal static class HeroClips
{
    /// <summary>
    /// Seventeen keys make sixteen equal intervals. The last key falls on phase 2 pi and repeats
    /// the first pose, so the loop closes as long as curves run whole cycles.
    /// </summary>
    const int Keys = 17;

    delegate float Curve(float phase);

    public static void Write(GltfFile file, Func<string, int> node, Vector3 hips)
    {
        // phase runs 0..2 pi over the clip
        Clip(file, node, "Idle", 2.4f, hips,
            bob: p => 0.008f * MathF.Sin(p),
            turns:
            [
                ("Spine", Axes.X, p => 1.5f * MathF.Sin(p)),
                ("Chest", Axes.X, p => 2f * MathF.Sin(p)),
                ("Head", Axes.Y, p => 6f * MathF.Sin(p)),
                ("UpperArmL", Axes.Z, p => 6f + 2f * MathF.Sin(p)),
                ("UpperArmR", Axes.Z, p => -6f - 2f * MathF.Sin(p)),
                ("LowerArmL", Axes.X, p => -10f),
                ("LowerArmR", Axes.X, p => -10f),
                ("UpperLegL", Axes.X, p => 0f),
                ("UpperLegR", Axes.X, p => 0f),
                ("LowerLegL", Axes.X, p => 2f),
                ("LowerLegR", Axes.X, p => 2f),
            ]);
        // At phase pi / 2 the left leg is 30 degrees forward and the left arm 28 back, with the
        // right side opposite. The bob uses 2 * p to rise twice a cycle, once for each step.
        Clip(file, node, "Walk", 0.8f, hips,
            bob: p => 0.03f * MathF.Cos(2 * p),
            turns:
            [
                ("Spine", Axes.Y, p => 7f * MathF.Sin(p)),
                ("Chest", Axes.X, p => 4f),
                ("Head", Axes.Y, p => -5f * MathF.Sin(p)),
                ("UpperArmL", Axes.X, p => 28f * MathF.Sin(p)),
                ("UpperArmR", Axes.X, p => -28f * MathF.Sin(p)),
                ("LowerArmL", Axes.X, p => -25f),
                ("LowerArmR", Axes.X, p => -25f),
                ("UpperLegL", Axes.X, p => -30f * MathF.Sin(p)),
                ("UpperLegR", Axes.X, p => 30f * MathF.Sin(p)),
                ("LowerLegL", Axes.X, p => 22f + 22f * MathF.Cos(p)),
                ("LowerLegR", Axes.X, p => 22f - 22f * MathF.Cos(p)),
            ]);
    }

    enum Axes { X, Y, Z }

    static void Clip(GltfFile file, Func<string, int> node, string name, float length, Vector3 hips,
        Curve bob, (string Bone, Axes Axis, Curve Degrees)[] turns)
    {
        var times = new float[Keys];
        for (var k = 0; k < Keys; k++)
            times[k] = length * k / (Keys - 1);
        var input = file.Scalars(times);
        var samplers = new JsonArray();
        var channels = new JsonArray();
        var bobbing = new Vector3[Keys];
        // An animated translation replaces the node's own, so the resting hips offset must be
        // included or the figure would sink to its root.
        for (var k = 0; k < Keys; k++)
            bobbing[k] = hips + new Vector3(0, bob(Phase(k)), 0);
        Channel(samplers, channels, input, file.Vectors(bobbing), node("Hips"), "translation");
        foreach (var (bone, axis, degrees) in turns)
        {
            var turnsOf = new Quaternion[Keys];
            for (var k = 0; k < Keys; k++)
                turnsOf[k] = Turn(axis, degrees(Phase(k)));
            Channel(samplers, channels, input, file.Quaternions(turnsOf), node(bone), "rotation");
        }
        file.Animations.Add(new JsonObject { ["name"] = name, ["channels"] = channels, ["samplers"] = samplers });
    }

    static float Phase(int key) => 2 * MathF.PI * key / (Keys - 1);

    static Quaternion Turn(Axes axis, float degrees)
    {
        // A quaternion holds half the angle: 90 degrees gives pi / 4, so s and c are both about
        // 0.707.
        var half = degrees * MathF.PI / 360f;
        var (s, c) = (MathF.Sin(half), MathF.Cos(half));
        return axis switch
        {
            Axes.X => new Quaternion(s, 0, 0, c),
            Axes.Y => new Quaternion(0, s, 0, c),
            _ => new Quaternion(0, 0, s, c),
        };
    }

    static void Channel(JsonArray samplers, JsonArray channels, int input, int output, int node, string path)
    {
        samplers.Add(new JsonObject { ["input"] = input, ["output"] = output, ["interpolation"] = "LINEAR" });
        // Count - 1 is the sampler just added, so the sampler must go in before its channel.
        channels.Add(new JsonObject { ["sampler"] = samplers.Count - 1, ["target"] = new JsonObject { ["node"] = node, ["path"] = path } });
    }
}
