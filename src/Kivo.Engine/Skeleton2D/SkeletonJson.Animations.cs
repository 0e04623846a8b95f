/*
 * Reads the animations of a skeleton file into timelines and event keys that refer to bones and
 * slots by index. ReadAnimations handles one animation at a time and passes a running latest key
 * time by ref through the bone, slot and event readers; the duration follows from it. Each reader
 * calls Times on a key list before touching the values, since that call proves the list and its
 * keys are arrays. Bones, slots and events must be read beforehand, because names are resolved
 * against them here.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Skeleton2D;

public static partial class SkeletonJson
{
    /// <summary>
    /// A file without "animations" gives an empty dictionary. Names compare ordinally, so "Run" and
    /// "run" are two animations.
    /// </summary>
    static Dictionary<string, SkeletonAnimation> ReadAnimations(string file, JsonElement root, BoneData[] bones, SlotData[] slots,
        Dictionary<string, EventData> events)
    {
        var animations = new Dictionary<string, SkeletonAnimation>(StringComparer.Ordinal);
        if (!root.TryGetProperty("animations", out var all))
            return animations;
        Object(all, $"{file}: animations");
        foreach (var item in all.EnumerateObject())
        {
            var where = $"{file}: animations.{item.Name}";
            Object(item.Value, where);
            var timelines = new List<Timeline>();
            // Starts again at 0 for each animation, so one without keys or a given duration lasts
            // 0 seconds, which LocalTime handles by returning 0.
            var last = 0f;
            ReadBoneTimelines(item.Value, where, bones, timelines, ref last);
            ReadSlotTimelines(item.Value, where, slots, timelines, ref last);
            var keys = ReadEventKeys(item.Value, where, events, ref last);
            // Without "duration" the animation ends on its latest key. Keys up to 1.2 s with a
            // duration of 2 leave 0.8 s before a loop wraps.
            var duration = last;
            if (item.Value.TryGetProperty("duration", out var given))
            {
                duration = Seconds(given, $"{where}.duration");
                // A shorter duration is refused because LocalTime wraps or clamps at it, so later
                // keys would never be reached.
                if (duration < last)
                    throw Broken($"{where}.duration", $"shorter than the last key ({last.ToString(CultureInfo.InvariantCulture)} s)");
            }
            animations[item.Name] = new SkeletonAnimation(item.Name, duration, [.. timelines], keys);
        }
        return animations;
    }

    static void ReadBoneTimelines(JsonElement animation, string where, BoneData[] bones, List<Timeline> into, ref float last)
    {
        if (!animation.TryGetProperty("bones", out var all))
            return;
        Object(all, $"{where}.bones");
        foreach (var byBone in all.EnumerateObject())
        {
            var boneWhere = $"{where}.bones.{byBone.Name}";
            // The index taken from this bone holds for each skeleton, as Skeleton builds its bones
            // in the data's order. System.Array is written out because Array alone means this
            // class's own method.
            var bone = System.Array.Find(bones, b => b.Name == byBone.Name) ?? throw Broken(boneWhere, $"no bone '{byBone.Name}'");
            Object(byBone.Value, boneWhere);
            foreach (var timeline in byBone.Value.EnumerateObject())
            {
                // The width is how many numbers follow the time in a key, so a rotation key has 2
                // elements and the others 3.
                var (property, width) = timeline.Name switch
                {
                    "rotate" => (TimelineProperty.Rotate, 1),
                    "translate" => (TimelineProperty.Translate, 2),
                    "scale" => (TimelineProperty.Scale, 2),
                    _ => throw Broken($"{boneWhere}.{timeline.Name}", "expected \"rotate\", \"translate\" or \"scale\""),
                };
                var keysWhere = $"{boneWhere}.{timeline.Name}";
                // Has to come before the loop: it refuses a value that isn't an array of non-empty
                // arrays, on which the calls below would throw without naming the field.
                var times = Times(timeline.Value, keysWhere, ref last);
                var values = new Vector2[times.Length];
                var k = 0;
                foreach (var key in timeline.Value.EnumerateArray())
                {
                    var keyWhere = $"{keysWhere}[{k}]";
                    if (key.GetArrayLength() != 1 + width)
                        throw Broken(keyWhere, width == 1 ? "expected [time, degrees]" : "expected [time, x, y]");
                    var v = Floats(key, keyWhere);
                    // v[0] is the time, already held in times. The rotation key [0.5, 90] becomes
                    // (90, 0), as BoneTimeline reads just X for a rotation.
                    values[k++] = width == 1 ? new Vector2(v[1], 0) : new Vector2(v[1], v[2]);
                }
                into.Add(new BoneTimeline(property, bone.Index, times, values));
            }
        }
    }

    static void ReadSlotTimelines(JsonElement animation, string where, SlotData[] slots, List<Timeline> into, ref float last)
    {
        if (!animation.TryGetProperty("slots", out var all))
            return;
        Object(all, $"{where}.slots");
        foreach (var bySlot in all.EnumerateObject())
        {
            var slotWhere = $"{where}.slots.{bySlot.Name}";
            var slot = System.Array.Find(slots, s => s.Name == bySlot.Name) ?? throw Broken(slotWhere, $"no slot '{bySlot.Name}'");
            Object(bySlot.Value, slotWhere);
            foreach (var timeline in bySlot.Value.EnumerateObject())
            {
                var keysWhere = $"{slotWhere}.{timeline.Name}";
                // Checked before the keys, so a misspelt timeline is reported by its name and not
                // by the shape of its keys.
                if (timeline.Name is not ("attachment" or "color"))
                    throw Broken(keysWhere, "expected \"attachment\" or \"color\"");
                var times = Times(timeline.Value, keysWhere, ref last);
                var k = 0;
                if (timeline.Name == "attachment")
                {
                    var names = new string?[times.Length];
                    foreach (var key in timeline.Value.EnumerateArray())
                    {
                        // A key of the wrong length becomes an undefined element and so ends in
                        // the same error as a value of the wrong kind. JSON null is valid and
                        // stays a null name.
                        var value = key.GetArrayLength() == 2 ? key[1] : default;
                        names[k] = value.ValueKind switch
                        {
                            JsonValueKind.Null => null,
                            JsonValueKind.String => value.GetString(),
                            _ => throw Broken($"{keysWhere}[{k}]", "expected [time, name or null]"),
                        };
                        k++;
                    }
                    into.Add(SlotTimeline.ForAttachment(slot.Index, times, names));
                    continue;
                }
                var colors = new Color[times.Length];
                foreach (var key in timeline.Value.EnumerateArray())
                {
                    var keyWhere = $"{keysWhere}[{k}]";
                    // The length counts the time too: [0, 1, 0, 0] is opaque red at 0 s, and a
                    // fifth element gives the alpha.
                    var v = key.GetArrayLength() is 4 or 5 ? Floats(key, keyWhere) : throw Broken(keyWhere, "expected [time, r, g, b] or [time, r, g, b, a]");
                    colors[k++] = new Color(v[1], v[2], v[3], v.Length == 5 ? v[4] : 1f);
                }
                into.Add(SlotTimeline.ForColor(slot.Index, times, colors));
            }
        }
    }

    /// <summary>
    /// The keys come back in ascending time, which SkeletonAnimation asks for, because Times
    /// refuses a list that goes back.
    /// </summary>
    static SkeletonEvent[] ReadEventKeys(JsonElement animation, string where, Dictionary<string, EventData> events, ref float last)
    {
        if (!animation.TryGetProperty("events", out var list))
            return [];
        var keysWhere = $"{where}.events";
        var times = Times(list, keysWhere, ref last);
        var keys = new SkeletonEvent[times.Length];
        var k = 0;
        foreach (var key in list.EnumerateArray())
        {
            var keyWhere = $"{keysWhere}[{k}]";
            // The length is tested first, since key[1] would throw on a key that holds just a
            // time.
            if (key.GetArrayLength() is not (2 or 3) || key[1].ValueKind != JsonValueKind.String)
                throw Broken(keyWhere, "expected [time, event name] or [time, event name, {\"int\", \"float\", \"string\"}]");
            var name = key[1].GetString()!;
            var data = events.GetValueOrDefault(name) ?? throw Broken($"{keyWhere}[1]", $"no event '{name}'");
            var values = key.GetArrayLength() == 3 ? key[2] : default;
            if (values.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Object))
                throw Broken($"{keyWhere}[2]", "expected an object");
            // Fields the key leaves out fall back one by one to the event's defaults: with
            // defaults of int 3 and float 0.5, {"int": 7} gives 7 and 0.5. The cast drops a
            // fraction, so 2.9 becomes 2.
            keys[k] = values.ValueKind == JsonValueKind.Object
                ? new SkeletonEvent(data, times[k])
                {
                    Int = (int)Number(values, "int", $"{keyWhere}[2]", data.Int),
                    Float = Number(values, "float", $"{keyWhere}[2]", data.Float),
                    String = Text(values, "string", $"{keyWhere}[2]", data.String),
                }
                : new SkeletonEvent(data, times[k]) { Int = data.Int, Float = data.Float, String = data.String };
            k++;
        }
        return keys;
    }

    /// <summary>The first value of every key: seconds from 0, never going back.</summary>
    static float[] Times(JsonElement keys, string where, ref float last)
    {
        // An empty list is refused as well, which keeps times[^1] below valid.
        if (keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
            throw Broken(where, "expected an array of keys, each [time, ...]");
        var times = new float[keys.GetArrayLength()];
        var k = 0;
        foreach (var key in keys.EnumerateArray())
        {
            var keyWhere = $"{where}[{k}]";
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() == 0)
                throw Broken(keyWhere, "expected [time, ...]");
            times[k] = Seconds(key[0], $"{keyWhere}[0]");
            // Equal times pass, so two keys may share a moment.
            if (k > 0 && times[k] < times[k - 1])
                throw Broken($"{keyWhere}[0]", "keys go back in time");
            k++;
        }
        // Times ascend, so the final one is this list's latest. A list ending at 0.8 s after one
        // ending at 1.2 s leaves last at 1.2.
        last = Math.Max(last, times[^1]);
        return times;
    }
}
