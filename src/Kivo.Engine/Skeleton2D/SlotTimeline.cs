/*
 * Plays keyed colours or attachment names into one slot. Each factory sets the property and fills
 * the one array that goes with it; Apply branches on that property, so it never indexes the empty
 * array. Colours blend into what the slot already holds, so below full alpha the result depends on
 * what was applied before.
 */
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Skeleton2D;

/// <summary>A slot's colour, blended, or its attachment, switched at each key (a null name shows nothing).</summary>
public sealed class SlotTimeline : Timeline
{
    readonly Color[] colors;
    readonly string?[] attachments;

    SlotTimeline(TimelineProperty property, int slot, float[] times, Color[] colors, string?[] attachments)
        : base(property, slot, times)
    {
        this.colors = colors;
        this.attachments = attachments;
    }

    public static SlotTimeline ForColor(int slot, float[] times, Color[] colors) =>
        new(TimelineProperty.Color, slot, times, colors, []);

    public static SlotTimeline ForAttachment(int slot, float[] times, string?[] names) =>
        new(TimelineProperty.Attachment, slot, times, [], names);

    public override bool IsDiscrete => Property == TimelineProperty.Attachment;

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var slot = skeleton.Slots[Target];
        if (Property == TimelineProperty.Attachment)
        {
            if (alpha < 0.5f)
                return;
            var key = KeyAt(time);
            // Before the first key the set-up attachment shows, whereas a colour timeline holds
            // its first key.
            var name = key < 0 ? slot.Data.Attachment : attachments[key];
            // Setting the name looks the attachment up again, so an unchanged name is skipped.
            if (slot.AttachmentName != name)
                slot.AttachmentName = name;
            return;
        }
        var (at, fraction) = Locate(time);
        // A fraction above 0 means a next key exists, so at + 1 stays in range.
        var color = fraction > 0 ? Color.Lerp(colors[at], colors[at + 1], fraction) : colors[at];
        slot.Color = alpha >= 1f ? color : Color.Lerp(slot.Color, color, alpha);
    }
}
