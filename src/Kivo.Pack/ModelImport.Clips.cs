/*
 * Turns the animations of a glTF model into JSON clip assets and the ClipPlayer component that
 * refers to them. ClipNames settles the names first, and its list must feed both WriteClipPlayer
 * and WriteClips so that references and assets agree. WriteClips sends each channel through
 * WriteCurve, which picks the sampler and the space conversion, then WriteKeys and WriteKey write
 * the numbers. The shared paths map must be filled beforehand, because a channel whose node is not
 * in it is dropped silently. A refused name is reported and its clip skipped, whereas bad key
 * times throw.
 */
using System.Numerics;
using System.Text.Json;
using Kivo.Engine.Content;
using SharpGLTF.Schema2;

namespace Kivo.Pack;

public sealed partial class ModelImport
{
    /// <summary>The clip name of each animation: its own in lower case, or "clipN"; twins are refused.</summary>
    List<(Animation Animation, string Name)> ClipNames()
    {
        var list = new List<(Animation, string)>();
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var animation in model.LogicalAnimations)
        {
            // Trimming and lower-casing come before the duplicate check, so " Run" and "run"
            // collide. An unnamed animation at index 2 becomes "clip2".
            var clip = string.IsNullOrWhiteSpace(animation.Name) ? "clip" + animation.LogicalIndex : animation.Name.Trim().ToLowerInvariant();
            // The model's meshes, materials and textures are named with the prefix "name-", so for
            // a model "fox" both "fox" and "fox-mesh0" are refused.
            if (!used.Add(clip) || clip.StartsWith(name + "-", StringComparison.Ordinal) || clip == name)
            {
                problem($"{file}: animations[{animation.LogicalIndex}].name: '{clip}' is taken by another asset of this model");
                continue;
            }
            list.Add((animation, clip));
        }
        return list;
    }

    /// <summary>
    /// Writes the whole "components" property, so the writer must stand inside an object. The list
    /// must not be empty: its first clip is the one set in Clip, and it appears again in Clips.
    /// </summary>
    static void WriteClipPlayer(Utf8JsonWriter json, List<(Animation Animation, string Name)> clips)
    {
        json.WriteStartArray("components");
        json.WriteStartObject();
        json.WriteString("type", "ClipPlayer");
        json.WriteStartObject("fields");
        json.WritePropertyName("Clip");
        WriteAssetReference(json, clips[0].Name);
        json.WriteStartArray("Clips");
        foreach (var (_, clip) in clips)
            WriteAssetReference(json, clip);
        json.WriteEndArray();
        json.WriteEndObject();
        json.WriteEndObject();
        json.WriteEndArray();
    }

    void WriteClips(List<(Animation Animation, string Name)> clips)
    {
        foreach (var (animation, clip) in clips)
        {
            using var stream = new MemoryStream();
            // Disposing the writer flushes it, so this block must end before ToArray reads the
            // stream.
            using (var json = new Utf8JsonWriter(stream))
            {
                json.WriteStartObject();
                json.WriteString("wrap", "loop");
                json.WriteStartArray("curves");
                // The clip lasts as long as its longest curve: channels ending at 0.8 and 1.2 give
                // 1.2. It is written after the curves because only then is it known.
                var length = 0f;
                foreach (var channel in animation.Channels)
                    length = Math.Max(length, WriteCurve(json, channel, $"animations[{animation.LogicalIndex}].channels[{channel.LogicalIndex}]"));
                json.WriteEndArray();
                json.WriteNumber("length", length);
                json.WriteEndObject();
            }
            assets.Add(new ImportedAsset(clip, AssetKinds.Clip, folder + clip + ".anim", stream.ToArray()));
        }
    }

    /// <summary>Writes one channel as a curve and answers its last key's time; morph weights are left out.</summary>
    float WriteCurve(Utf8JsonWriter json, AnimationChannel channel, string field)
    {
        // A result of 0 leaves the clip's length unchanged, and no curve is written.
        if (channel.TargetNode is not { } node || !paths.TryGetValue(node, out var path))
            return 0f;
        return channel.TargetNodePath switch
        {
            PropertyPath.translation => WriteKeys(json, path, "position", channel.GetTranslationSampler(), ModelSpace.Point, field),
            PropertyPath.scale => WriteKeys(json, path, "scale", channel.GetScaleSampler(), static v => v, field),
            PropertyPath.rotation => WriteKeys(json, path, "rotation", channel.GetRotationSampler(), ModelSpace.Rotation, field),
            _ => 0f,
        };
    }

    /// <summary>
    /// Writes a curve object only when there are keys, and returns the last key's time.
    /// </summary>
    float WriteKeys<T>(Utf8JsonWriter json, string path, string property, IAnimationSampler<T> sampler, Func<T, T> convert, string field)
    {
        var keys = new List<(float Time, T Value)>();
        // Only the value of a cubic key is kept; its tangents are dropped.
        if (sampler.InterpolationMode == AnimationInterpolationMode.CUBICSPLINE)
        {
            foreach (var (time, value) in sampler.GetCubicKeys())
                keys.Add((time, value.Value));
        }
        else
        {
            foreach (var key in sampler.GetLinearKeys())
                keys.Add(key);
        }
        if (keys.Count == 0)
            return 0f;
        // Steps at 0 and 1 are written as keys at 0, 0.9999 and 1. In a gap under 0.0002 the extra
        // key goes halfway, so it does not fall before the previous key.
        var step = sampler.InterpolationMode == AnimationInterpolationMode.STEP;
        json.WriteStartObject();
        json.WriteString("path", path);
        json.WriteString("property", property);
        json.WriteStartArray("keys");
        // Starting below 0 lets a first key at 0 pass the order check.
        var last = -1f;
        for (var i = 0; i < keys.Count; i++)
        {
            var (time, value) = keys[i];
            // The negated comparison also catches NaN. Equal times are allowed; only a step back
            // throws.
            if (!(time >= 0f) || time < last)
                throw new InvalidDataException($"{field}: key times must ascend from 0");
            // A step holds its value up to the next key; the extra key just before it keeps the jump sharp.
            if (step && i > 0)
                WriteKey(json, Math.Max(last, time - Math.Min(1e-4f, (time - last) / 2f)), convert(keys[i - 1].Value));
            WriteKey(json, time, convert(value));
            last = time;
        }
        json.WriteEndArray();
        json.WriteEndObject();
        return last;
    }

    /// <summary>
    /// A key is one flat array with the time first: four numbers for a vector, five for a rotation.
    /// </summary>
    static void WriteKey<T>(Utf8JsonWriter json, float time, T value)
    {
        json.WriteStartArray();
        json.WriteNumberValue(time);
        switch (value)
        {
            case Vector3 v:
                json.WriteNumberValue(v.X);
                json.WriteNumberValue(v.Y);
                json.WriteNumberValue(v.Z);
                break;
            case Quaternion q:
                json.WriteNumberValue(q.X);
                json.WriteNumberValue(q.Y);
                json.WriteNumberValue(q.Z);
                json.WriteNumberValue(q.W);
                break;
        }
        json.WriteEndArray();
    }
}
