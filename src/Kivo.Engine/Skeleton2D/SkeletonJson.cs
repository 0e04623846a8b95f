/*
 * Checks a skeleton's JSON and builds its bones, slots, attachments, events, animations and
 * cross-fades. Parse runs the section readers in order of dependency, each resolving names against
 * what earlier ones returned, and gathers the results in a Definition, which ToData turns into the
 * engine object. The section readers lean on the small helpers at the end, which test an element's
 * kind before reading it and fail through Broken with the path of the field. No state is kept
 * between calls.
 */
using System.Text.Json;
using Kivo.Engine.Content;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Skeleton2D;

/// <summary>
/// Reads skeleton files (".skeleton", JSON; the format is described with the content formats). Any thread.
/// A broken file throws <see cref="ContentException"/> naming the file and the field, such as
/// "hero.skeleton: slots[2].bone: no bone 'arm'".
/// </summary>
public static partial class SkeletonJson
{
    /// <summary>Everything a skeleton file gives, before it becomes a <see cref="SkeletonData"/>.</summary>
    public sealed record Definition(
        BoneData[] Bones, SlotData[] Slots, Dictionary<(int Slot, string Name), RegionAttachment> Attachments,
        Dictionary<string, EventData> Events, Dictionary<string, SkeletonAnimation> Animations,
        Dictionary<(string From, string To), float> Mixes, float DefaultMix)
    {
        /// <summary>
        /// Hands over the same arrays and dictionaries without copying, so they must not be changed
        /// afterwards. SkeletonDataDecoder calls this apart from Parse, on the main thread.
        /// </summary>
        public SkeletonData ToData(string name) => new(name, Bones, Slots, Attachments, Events, Animations, Mixes, DefaultMix);
    }

    /// <summary>
    /// Does both steps on the calling thread, where SkeletonDataDecoder splits them between two.
    /// </summary>
    public static SkeletonData Read(byte[] bytes, string file, string name) => Parse(bytes, file).ToData(name);

    public static Definition Parse(byte[] bytes, string file)
    {
        // Disposed on return. The readers copy strings and numbers out of it, so the definition
        // holds no JsonElement that would outlive it.
        using var document = TemplateReader.Parse(bytes, file);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new ContentException($"{file}: a skeleton is one object");
        // The order matters: slots look up bones, attachments look up slots, animations look up
        // bones, slots and events, and mixes look up animations.
        var bones = ReadBones(file, root);
        var slots = ReadSlots(file, root, bones);
        var attachments = ReadAttachments(file, root, slots);
        var events = ReadEvents(file, root);
        var animations = ReadAnimations(file, root, bones, slots, events);
        // Used by GetMix for pairs without an entry in "mixes"; 0 seconds when the file gives
        // none.
        var defaultMix = root.TryGetProperty("mix", out var mix) ? Seconds(mix, $"{file}: mix") : 0f;
        var mixes = ReadMixes(file, root, animations);
        return new Definition(bones, slots, attachments, events, animations, mixes, defaultMix);
    }

    /// <summary>
    /// Yields bones whose Index equals their position and whose parents come first. Skeleton
    /// depends on both: it fetches bones[parent.Index] while still filling that array, and updates
    /// world transforms in a single pass.
    /// </summary>
    static BoneData[] ReadBones(string file, JsonElement root)
    {
        var list = Array(root, "bones", $"{file}: bones", required: true);
        var bones = new List<BoneData>();
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var where = $"{file}: bones[{i}]";
            Object(item, where);
            // The duplicate test is evaluated before Name has checked the field, so it uses
            // NameOrNull, which gives null for a bad name where Name would throw. Null matches no
            // stored name, and Name then reports the real problem.
            var name = Name(item, "name", where, bones.Exists(b => b.Name == NameOrNull(item)), "bone");
            BoneData? parent = null;
            if (item.TryGetProperty("parent", out var p))
            {
                var parentName = p.ValueKind == JsonValueKind.String ? p.GetString()! : throw Broken($"{where}.parent", "expected a bone's name");
                // Searches just the bones added so far, which rules out forward references,
                // self-parenting and cycles. On the first bone the list is empty, so naming a
                // parent there fails too.
                parent = bones.Find(b => b.Name == parentName) ?? throw Broken($"{where}.parent", $"no bone '{parentName}' listed before this one");
            }
            else if (i > 0)
            {
                throw Broken($"{where}.parent", "missing: only the first bone is the root");
            }
            bones.Add(new BoneData(i, name, parent)
            {
                X = Number(item, "x", where, 0f),
                Y = Number(item, "y", where, 0f),
                Rotation = Number(item, "rotation", where, 0f),
                ScaleX = Number(item, "scaleX", where, 1f),
                ScaleY = Number(item, "scaleY", where, 1f),
            });
            i++;
        }
        // A missing "bones" has already failed in Array; this catches an empty one.
        if (bones.Count == 0)
            throw Broken($"{file}: bones", "expected at least the root bone");
        return [.. bones];
    }

    /// <summary>
    /// List order is draw order, and a slot's position becomes the Index by which attachments and
    /// timelines refer to it.
    /// </summary>
    static SlotData[] ReadSlots(string file, JsonElement root, BoneData[] bones)
    {
        var slots = new List<SlotData>();
        // Leaves before Array could return an undefined element, on which EnumerateArray would
        // throw.
        if (!root.TryGetProperty("slots", out _))
            return [];
        var i = 0;
        foreach (var item in Array(root, "slots", $"{file}: slots", required: false).EnumerateArray())
        {
            var where = $"{file}: slots[{i}]";
            Object(item, where);
            var name = Name(item, "name", where, slots.Exists(s => s.Name == NameOrNull(item)), "slot");
            var boneName = item.TryGetProperty("bone", out var b) && b.ValueKind == JsonValueKind.String ? b.GetString()! : throw Broken($"{where}.bone", "expected a bone's name");
            var bone = System.Array.Find(bones, x => x.Name == boneName) ?? throw Broken($"{where}.bone", $"no bone '{boneName}'");
            // Left out and null both mean no attachment in the set-up pose. A name can't be
            // checked yet, as attachments are read later; ReadAttachments does it.
            string? attachment = null;
            if (item.TryGetProperty("attachment", out var a) && a.ValueKind != JsonValueKind.Null)
                attachment = a.ValueKind == JsonValueKind.String ? a.GetString() : throw Broken($"{where}.attachment", "expected a name or null");
            slots.Add(new SlotData(i, name, bone)
            {
                Attachment = attachment,
                Color = item.TryGetProperty("color", out var c) ? ReadColor(c, $"{where}.color") : Color.White,
            });
            i++;
        }
        return [.. slots];
    }

    /// <summary>
    /// Keyed by slot index and name together, so two slots may each have their own "hand" with
    /// different rectangles.
    /// </summary>
    static Dictionary<(int Slot, string Name), RegionAttachment> ReadAttachments(string file, JsonElement root, SlotData[] slots)
    {
        var attachments = new Dictionary<(int, string), RegionAttachment>();
        if (root.TryGetProperty("attachments", out var all))
        {
            Object(all, $"{file}: attachments");
            foreach (var bySlot in all.EnumerateObject())
            {
                var slotWhere = $"{file}: attachments.{bySlot.Name}";
                var slot = System.Array.Find(slots, s => s.Name == bySlot.Name) ?? throw Broken(slotWhere, $"no slot '{bySlot.Name}'");
                Object(bySlot.Value, slotWhere);
                foreach (var entry in bySlot.Value.EnumerateObject())
                    attachments[(slot.Index, entry.Name)] = ReadRegion(entry.Name, entry.Value, $"{slotWhere}.{entry.Name}");
            }
        }
        // Runs after the whole section is read, and also when the file has no "attachments", so a
        // slot that names one there is still refused.
        foreach (var slot in slots)
        {
            if (slot.Attachment is { } name && !attachments.ContainsKey((slot.Index, name)))
                throw Broken($"{file}: slots[{slot.Index}].attachment", $"slot '{slot.Name}' has no attachment '{name}'");
        }
        return attachments;
    }

    /// <summary>
    /// Only "rect" is required; the offset, turn, scale, size and colour have defaults.
    /// </summary>
    static RegionAttachment ReadRegion(string name, JsonElement item, string where)
    {
        Object(item, where);
        if (!item.TryGetProperty("rect", out var rect) || rect.ValueKind != JsonValueKind.Array || rect.GetArrayLength() != 4)
            throw Broken($"{where}.rect", "expected [x, y, width, height] in texels of the atlas");
        var r = Floats(rect, $"{where}.rect");
        // Floats returned exactly four numbers, as the length was tested above. A corner at 0 is
        // valid, but a zero width or height is not.
        if (r[0] < 0 || r[1] < 0 || r[2] <= 0 || r[3] <= 0)
            throw Broken($"{where}.rect", "expected a place of 0 or more and a size above 0");
        // The quad takes the rectangle's size unless told otherwise: [10, 20, 64, 32] alone draws
        // 64 x 32 units, and adding "width": 128 stretches it to twice as wide.
        return new RegionAttachment(name)
        {
            Region = new Rect(r[0], r[1], r[2], r[3]),
            X = Number(item, "x", where, 0f),
            Y = Number(item, "y", where, 0f),
            Rotation = Number(item, "rotation", where, 0f),
            ScaleX = Number(item, "scaleX", where, 1f),
            ScaleY = Number(item, "scaleY", where, 1f),
            Width = Number(item, "width", where, r[2]),
            Height = Number(item, "height", where, r[3]),
            Color = item.TryGetProperty("color", out var c) ? ReadColor(c, $"{where}.color") : Color.White,
        };
    }

    /// <summary>
    /// The values read here are defaults: ReadEventKeys copies them into each key that doesn't give
    /// its own. A fractional "int" is cut towards zero, so 2.9 becomes 2.
    /// </summary>
    static Dictionary<string, EventData> ReadEvents(string file, JsonElement root)
    {
        var events = new Dictionary<string, EventData>(StringComparer.Ordinal);
        if (!root.TryGetProperty("events", out var all))
            return events;
        Object(all, $"{file}: events");
        foreach (var e in all.EnumerateObject())
        {
            var where = $"{file}: events.{e.Name}";
            Object(e.Value, where);
            events[e.Name] = new EventData(e.Name)
            {
                Int = (int)Number(e.Value, "int", where, 0f),
                Float = Number(e.Value, "float", where, 0f),
                String = Text(e.Value, "string", where, string.Empty),
            };
        }
        return events;
    }

    /// <summary>
    /// Pairs have a direction: an entry from "walk" to "run" says nothing about "run" to "walk",
    /// which then uses the default mix.
    /// </summary>
    static Dictionary<(string From, string To), float> ReadMixes(string file, JsonElement root, Dictionary<string, SkeletonAnimation> animations)
    {
        var mixes = new Dictionary<(string, string), float>();
        if (!root.TryGetProperty("mixes", out _))
            return mixes;
        var i = 0;
        foreach (var item in Array(root, "mixes", $"{file}: mixes", required: false).EnumerateArray())
        {
            var where = $"{file}: mixes[{i++}]";
            Object(item, where);
            var from = Text(item, "from", where, string.Empty);
            var to = Text(item, "to", where, string.Empty);
            if (!animations.ContainsKey(from))
                throw Broken($"{where}.from", $"no animation '{from}'");
            if (!animations.ContainsKey(to))
                throw Broken($"{where}.to", $"no animation '{to}'");
            // The duration must be written out, with no fallback to "mix"; 0 is accepted. A later
            // entry for the same pair replaces the earlier one.
            mixes[(from, to)] = item.TryGetProperty("duration", out var d) ? Seconds(d, $"{where}.duration") : throw Broken($"{where}.duration", "missing");
        }
        return mixes;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw Broken(...) inside
    /// ??, ?: and switch expressions.
    /// </summary>
    static ContentException Broken(string where, string what) => new($"{where}: {what}");

    /// <summary>
    /// Call before TryGetProperty or EnumerateObject, which throw InvalidOperationException on any
    /// other kind, with no path to the field.
    /// </summary>
    static void Object(JsonElement item, string where)
    {
        if (item.ValueKind != JsonValueKind.Object)
            throw Broken(where, "expected an object");
    }

    /// <summary>
    /// A missing optional key gives an undefined element, which callers must not enumerate; they
    /// test for the key first. Unlike in Number and Text, where is the full path here and the key
    /// isn't appended.
    /// </summary>
    static JsonElement Array(JsonElement owner, string key, string where, bool required)
    {
        if (!owner.TryGetProperty(key, out var list))
            return required ? throw Broken(where, "missing") : default;
        return list.ValueKind == JsonValueKind.Array ? list : throw Broken(where, "expected an array");
    }

    /// <summary>
    /// Needs an object, as TryGetProperty throws on other kinds; both callers check that with
    /// Object first.
    /// </summary>
    static string? NameOrNull(JsonElement item) =>
        item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;

    /// <summary>
    /// A missing, non-string or empty name gives one and the same error. The caller works out
    /// taken, since it holds the list being built.
    /// </summary>
    static string Name(JsonElement item, string key, string where, bool taken, string what)
    {
        var name = item.TryGetProperty(key, out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : string.Empty;
        if (name.Length == 0)
            throw Broken($"{where}.{key}", $"expected the {what}'s name");
        if (taken)
            throw Broken($"{where}.{key}", $"a second {what} '{name}'");
        return name;
    }

    /// <summary>
    /// The fallback serves just an absent key; an explicit null or a number is an error.
    /// </summary>
    static string Text(JsonElement item, string key, string where, string fallback)
    {
        if (!item.TryGetProperty(key, out var value))
            return fallback;
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Broken($"{where}.{key}", "expected a string");
    }

    /// <summary>
    /// As with Text, a key that is present must hold a valid value: "x": null fails instead of
    /// giving the fallback.
    /// </summary>
    static float Number(JsonElement item, string key, string where, float fallback)
    {
        if (!item.TryGetProperty(key, out var value))
            return fallback;
        return Finite(value, $"{where}.{key}");
    }

    /// <summary>
    /// The kind is tested first because TryGetSingle throws on anything but a number. IsFinite
    /// refuses values too large for a float, such as 1e40, which can parse as infinity and would
    /// spoil the transforms computed from them.
    /// </summary>
    static float Finite(JsonElement value, string where)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) && float.IsFinite(number))
            return number;
        throw Broken(where, "expected a finite number");
    }

    /// <summary>
    /// Used for key times, durations and mixes, so none of them can be negative; 0 passes.
    /// </summary>
    static float Seconds(JsonElement value, string where)
    {
        var seconds = Finite(value, where);
        return seconds >= 0 ? seconds : throw Broken(where, "expected seconds, 0 or more");
    }

    /// <summary>
    /// The caller must have made sure the element is an array. The result has one number per
    /// element, in order, so for a timeline key index 0 is the time. A bad element is named by its
    /// index, such as rect[2].
    /// </summary>
    static float[] Floats(JsonElement array, string where)
    {
        var values = new float[array.GetArrayLength()];
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            values[i] = Finite(item, $"{where}[{i}]");
            i++;
        }
        return values;
    }

    /// <summary>
    /// Three numbers mean full opacity: [1, 0.5, 0] gets an alpha of 1. Timeline colour keys don't
    /// come through here, as their first number is a time.
    /// </summary>
    static Color ReadColor(JsonElement value, string where)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() is not (3 or 4))
            throw Broken(where, "expected [r, g, b] or [r, g, b, a], each 0..1");
        var c = Floats(value, where);
        return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
    }
}
