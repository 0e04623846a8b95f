/*
 * Checks how AnimationState turns elapsed time into bone poses, slot values and events, using the
 * small rig of SkeletonFixture. The pose tests go through SkeletonFixture.Posed; the others drive
 * a state by hand, where Update moves time and raises events and Apply writes the pose into a
 * skeleton. The expected numbers follow from the fixture's keys: "wave" and "walk" last a second
 * each, and only the change from wave to walk has a fade.
 */
using System.Numerics;
using Kivo.Engine.Skeleton2D;

namespace Kivo.Tests.Skeleton2D;

public sealed class AnimationStateTests
{
    /// <summary>
    /// Values run straight between keys: wave turns the arm from 0 to 90 degrees in a second, so
    /// 0.5 gives 45, and walk at 0.75 gives -40 * 0.75 = -30 with the body at 75.
    /// </summary>
    [Theory]
    [InlineData("wave", false, 0.5f, 45f, 0f)]
    [InlineData("wave", false, 3f, 90f, 0f)]     // held at its last key
    [InlineData("wave", true, 1.25f, 22.5f, 0f)] // a quarter into its second loop
    [InlineData("walk", false, 0.75f, -30f, 75f)]
    public void The_pose_follows_the_keys_and_children_follow_their_parents(string animation, bool loop, float seconds, float armDegrees, float bodyX)
    {
        var skeleton = SkeletonFixture.Posed(animation, loop, seconds);

        var arm = skeleton.FindBone("arm")!;
        Assert.Equal(armDegrees, arm.Rotation, 1e-3f);
        Assert.Equal(bodyX, skeleton.FindBone("root")!.X, 1e-3f);
        // The arm's joint is 20 above the root and the hand 50 along the arm, so the hand circles
        // the joint. For walk at 0.75 that is x = 75 + 50 cos(-30°), about 118.3, and y = 20 - 25
        // = -5.
        var radians = armDegrees * MathF.PI / 180f;
        var hand = skeleton.FindBone("hand")!.WorldPosition;
        Assert.Equal(bodyX + 50 * MathF.Cos(radians), hand.X, 1e-3f);
        Assert.Equal(20 + 50 * MathF.Sin(radians), hand.Y, 1e-3f);
    }

    [Fact]
    public void Slot_keys_switch_the_attachment_and_blend_the_colour()
    {
        // The key for "body2" stands at 0.5, so these two times fall on either side of it; an
        // attachment switches at its key and is not blended.
        var early = SkeletonFixture.Posed("walk", false, 0.4f);
        var late = SkeletonFixture.Posed("walk", false, 0.6f);
        var red = SkeletonFixture.Posed("wave", false, 0.5f);

        Assert.Equal("body", early.FindSlot("body")!.AttachmentName);
        Assert.Equal("body2", late.FindSlot("body")!.AttachmentName);
        // Wave takes the arm's colour from white to pure red, so half-way green and blue are at
        // 0.5.
        Assert.Equal(new Vector4(1, 0.5f, 0.5f, 1), red.FindSlot("arm")!.Color.ToVector4());
        Assert.Equal(new Vector4(0, 1, 0, 1), red.FindSlot("hand")!.Color.ToVector4()); // unkeyed: its set-up colour
    }

    [Fact]
    public void Changing_animation_fades_over_the_mix_and_then_plays_the_new_one_alone()
    {
        var data = SkeletonFixture.Data();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "wave", false);
        // Two seconds is past wave's end, so the arm is held at 90 degrees when the change comes.
        state.Update(2f);
        var walk = state.SetAnimation(0, "walk", false)!;
        // The half second comes from the data's mix entry for wave to walk; nothing is set on the
        // state.
        Assert.Equal(0.5f, walk.MixDuration);

        state.Update(0.25f);
        state.Apply(skeleton);
        // Half-way: the arm from 90 towards walk's -10, the body half of walk's 25, the arm half back to white.
        Assert.Equal(40f, skeleton.FindBone("arm")!.Rotation, 1e-3f);
        Assert.Equal(12.5f, skeleton.FindBone("root")!.X, 1e-3f);
        Assert.Equal(new Vector4(1, 0.5f, 0.5f, 1), skeleton.FindSlot("arm")!.Color.ToVector4());

        // The total is now 0.6, past the 0.5 fade, so walk stands alone: -40 * 0.6 = -24 degrees
        // and 60 units. Walk has no colour keys for the arm, which is therefore back at its set-up
        // white.
        state.Update(0.35f);
        state.Apply(skeleton);
        Assert.Null(walk.MixingFrom);
        Assert.Equal(-24f, skeleton.FindBone("arm")!.Rotation, 1e-3f);
        Assert.Equal(60f, skeleton.FindBone("root")!.X, 1e-3f);
        Assert.Equal(new Vector4(1, 1, 1, 1), skeleton.FindSlot("arm")!.Color.ToVector4());
    }

    [Fact]
    public void Listeners_hear_the_five_events_in_order()
    {
        var data = SkeletonFixture.Data();
        var state = new AnimationState(data);
        var heard = new List<string>();
        state.Start += e => heard.Add("start " + e.AnimationName);
        state.Interrupt += e => heard.Add("interrupt " + e.AnimationName);
        state.End += e => heard.Add("end " + e.AnimationName);
        state.Complete += e => heard.Add("complete " + e.AnimationName);
        // The event's own int is 3, and the key at one second overrides it with 7, which tells the
        // two hits apart in the list.
        state.Event += (e, key) => heard.Add($"event {e.AnimationName} {key.Name} {key.Int}");

        state.SetAnimation(0, "wave", loop: true);
        state.Update(1.2f);    // the second hit comes with the end of the first loop
        state.Update(0.4f);    // half-way through the second loop
        state.SetAnimation(0, "walk", loop: false);
        // Wave keeps running while it fades, from 1.6 to 2.2, so it still fires the hit and the
        // completion due at 2.0 before its end is heard.
        state.Update(0.6f);    // the fade is over; wave's second loop ends beneath it
        state.Update(1f);
        // Clearing the track is what ends walk; reaching its last key only completed it.
        state.ClearTracks();

        Assert.Equal(
        [
            "start wave",
            "event wave hit 3", "event wave hit 7", "complete wave",
            "event wave hit 3",
            "interrupt wave", "start walk",
            "event wave hit 7", "complete wave", "end wave",
            "complete walk",
            "end walk",
        ], heard);
    }

    [Fact]
    public void A_queued_animation_takes_over_at_the_end_and_a_listener_may_change_the_track()
    {
        var data = SkeletonFixture.Data();
        var state = new AnimationState(data);
        var heard = new List<string>();
        state.Start += e => heard.Add("start " + e.AnimationName);
        state.Interrupt += e => heard.Add("interrupt " + e.AnimationName);
        state.End += e => heard.Add("end " + e.AnimationName);
        state.Complete += e =>
        {
            heard.Add("complete " + e.AnimationName);
            if (e.AnimationName == "walk")
                state.SetAnimation(0, "wave", loop: false);
        };

        state.SetAnimation(0, "wave", loop: false);
        // With a delay of 0 the queued entry starts when wave completes, so one second of updates
        // already makes it current.
        var walk = state.AddAnimation(0, "walk", loop: false, delay: 0)!;
        state.Update(1f);
        Assert.Same(walk, state.GetCurrent(0));
        state.Update(1f);

        // The listener changes the track while "complete walk" is being delivered, yet "end wave"
        // is heard before "interrupt walk": events raised inside a listener wait behind those
        // already queued.
        Assert.Equal(["start wave", "complete wave", "interrupt wave", "start walk", "complete walk", "end wave", "interrupt walk", "start wave"], heard);
        Assert.Equal("wave", state.GetCurrent(0)!.AnimationName);
        // An unknown animation name returns null and does not throw.
        Assert.Null(state.SetAnimation(0, "fly", loop: false));
    }

    [Fact]
    public void A_listener_that_throws_does_not_silence_the_rest()
    {
        var state = new AnimationState(SkeletonFixture.Data());
        var started = 0;
        // The broken listener is added first on purpose: a plain multicast call would stop at it,
        // so the count reaches 1 only if handlers are called separately and the exception is
        // contained.
        state.Start += _ => throw new InvalidOperationException("a broken listener");
        state.Start += _ => started++;

        state.SetAnimation(0, "wave", loop: false);

        Assert.Equal(1, started);
    }
}
