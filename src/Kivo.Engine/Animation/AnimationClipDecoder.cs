/*
 * Turns the JSON of a clip into an AnimationClip in two steps. Decode parses and checks the bytes,
 * reads the curves first because the shortest allowed length comes from their last keys, and
 * returns a Decoded record; Create then builds the clip from that record. ReadCurves reads each
 * key through TryReadKey into a time and four floats, then narrows them to vectors or quaternions
 * for ClipCurve. Malformed input ends in a ContentException that names the file and, for a curve,
 * its index.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kivo.Engine.Content;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Animation;

/// <summary>
/// Clips in bundles (".anim"): JSON {"length": seconds, "wrap": "once" | "loop" | "clampforever", "curves":
/// [{"path": "Body/Arm", "property": "position" | "rotation" | "scale", "keys": [[time, x, y, z], ...]}]}.
/// The length defaults to the last key's time; rotations are Euler degrees, or quaternions as keys of
/// [time, x, y, z, w]. Decoded on the worker.
/// </summary>
public sealed class AnimationClipDecoder : AssetDecoder
{
    sealed record Decoded(float Length, WrapMode Wrap, ClipCurve[] Curves);

    public override Type AssetType => typeof(AnimationClip);

    public override object Decode(AssetSource source, byte[] bytes)
    {
        // The parsed document is disposed on return, so what goes into Decoded is copied out to
        // arrays and strings first.
        using var document = TemplateReader.Parse(bytes, source.File);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new ContentException($"{source.File}: a clip is one object");
        var curves = root.TryGetProperty("curves", out var list) ? ReadCurves(source.File, list) : [];
        var length = 0f;
        foreach (var curve in curves)
            length = Math.Max(length, curve.End);
        if (root.TryGetProperty("length", out var given))
        {
            // Curves ending at 1.5 and 2 seconds give 2: a given length of 3 is taken and holds
            // the last pose for one more second, while 1.8 is refused because it would cut off
            // keys.
            if (given.ValueKind != JsonValueKind.Number || !given.TryGetSingle(out var seconds) || !float.IsFinite(seconds) || seconds < length)
                throw new ContentException($"{source.File}: length: expected seconds, no fewer than the last key's time ({length.ToString(CultureInfo.InvariantCulture)})");
            length = seconds;
        }
        return new Decoded(length, ReadWrap(source.File, root), curves);
    }

    /// <summary>
    /// Expects the very object Decode returned; the clip takes its name from the source, not from
    /// the JSON.
    /// </summary>
    public override EngineObject Create(AssetSource source, object decoded)
    {
        var clip = (Decoded)decoded;
        return new AnimationClip(source.Name, clip.Length, clip.Wrap, clip.Curves);
    }

    static WrapMode ReadWrap(string file, JsonElement root)
    {
        if (!root.TryGetProperty("wrap", out var wrap))
            return WrapMode.Once;
        if (wrap.ValueKind == JsonValueKind.String && Enum.TryParse<WrapMode>(wrap.GetString(), ignoreCase: true, out var mode) && Enum.IsDefined(mode))
            return mode;
        throw new ContentException($"{file}: wrap: expected \"once\", \"loop\" or \"clampforever\"");
    }

    static ClipCurve[] ReadCurves(string file, JsonElement list)
    {
        if (list.ValueKind != JsonValueKind.Array)
            throw new ContentException($"{file}: curves: expected an array");
        var curves = new List<ClipCurve>();
        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            var where = $"{file}: curves[{index++}]";
            if (item.ValueKind != JsonValueKind.Object)
                throw new ContentException($"{where}: expected an object");
            // Without a path the curve gets an empty one, which ClipCurve.Resolve takes as the
            // root itself.
            var path = item.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : string.Empty;
            // TryParse also accepts numeric text, so "7" would parse; IsDefined refuses it.
            if (!item.TryGetProperty("property", out var property) || property.ValueKind != JsonValueKind.String ||
                !Enum.TryParse<CurveProperty>(property.GetString(), ignoreCase: true, out var kind) || !Enum.IsDefined(kind))
                throw new ContentException($"{where}.property: expected \"position\", \"rotation\" or \"scale\"");
            // At least one key is needed, since keys[0] is read below and ClipCurve.End takes the
            // last time.
            if (!item.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
                throw new ContentException($"{where}.keys: expected an array of [time, x, y, z]");
            var times = new float[keys.GetArrayLength()];
            var values = new Vector4[times.Length];
            // The first key decides the form for the whole curve: a rotation that starts with five
            // numbers is read as quaternions, and a later key of four numbers then fails.
            var width = kind == CurveProperty.Rotation && keys[0].ValueKind == JsonValueKind.Array && keys[0].GetArrayLength() == 5 ? 5 : 4;
            var shape = width == 5 ? "[time, x, y, z, w]" : "[time, x, y, z]";
            var k = 0;
            foreach (var key in keys.EnumerateArray())
            {
                // Equal times pass, so keys at 0, 1, 1 and 2 make the value jump just after 1
                // second.
                if (!TryReadKey(key, width, out times[k], out values[k]) || (k > 0 && times[k] < times[k - 1]))
                    throw new ContentException($"{where}.keys[{k}]: expected {shape} of finite numbers, times ascending from 0");
                k++;
            }
            curves.Add(width == 5 ? new ClipCurve(path, times, Quaternions(values, where)) : new ClipCurve(path, kind, times, Vectors(values)));
        }
        return [.. curves];
    }

    static Quaternion[] Quaternions(Vector4[] values, string where)
    {
        var result = new Quaternion[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            // ClipCurve normalizes each quaternion, which needs a length to divide by; the limit
            // is on the squared length, so about 0.000001 in length. Others need not be of unit
            // length.
            if (values[i].LengthSquared() < 1e-12f)
                throw new ContentException($"{where}.keys[{i}]: an all-zero quaternion is no rotation");
            result[i] = new Quaternion(values[i].X, values[i].Y, values[i].Z, values[i].W);
        }
        return result;
    }

    /// <summary>
    /// Drops W, which keys of four numbers do not carry.
    /// </summary>
    static Vector3[] Vectors(Vector4[] values)
    {
        var result = new Vector3[values.Length];
        for (var i = 0; i < values.Length; i++)
            result[i] = new Vector3(values[i].X, values[i].Y, values[i].Z);
        return result;
    }

    /// <summary>
    /// The count is checked before the numbers are read, so the index stays within the five slots.
    /// A negative time also returns false, which keeps the first key from lying before 0.
    /// </summary>
    static bool TryReadKey(JsonElement key, int width, out float time, out Vector4 value)
    {
        time = 0f;
        value = default;
        if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != width)
            return false;
        Span<float> parts = stackalloc float[5];
        var i = 0;
        foreach (var part in key.EnumerateArray())
        {
            if (part.ValueKind != JsonValueKind.Number || !part.TryGetSingle(out parts[i]) || !float.IsFinite(parts[i]))
                return false;
            i++;
        }
        time = parts[0];
        value = new Vector4(parts[1], parts[2], parts[3], parts[4]);
        return time >= 0f;
    }
}
