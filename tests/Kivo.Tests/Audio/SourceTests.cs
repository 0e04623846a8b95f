/*
 * Checks the rules of audio sources by counting frames, with a headless device that keeps voices
 * and their settings but needs no sound card. A test sets up a speaker, advances the world with
 * Steps, and then reads either the source's own state or what reached the device: the number of
 * voices and each one's gain, pitch and placement. Lengths are pinned to the exact frame by
 * looking one step before the end and again at it. Several tests read the device without a step in
 * between, which shows that the change took effect inside the call.
 */
using System.Numerics;
using Kivo.Engine.Audio;
using Kivo.Engine.Scene;

namespace Kivo.Tests.Audio;

/// <summary>Sources on the headless device, through the real loop: each step is 1/60 s.</summary>
public class SourceTests : IDisposable
{
    readonly World world = new(fixedStep: true);
    readonly HeadlessAudioDevice device = new();

    public SourceTests() => AudioSystem.Use(world, device);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The clip may be null, which gives a source with nothing to play.
    /// </summary>
    AudioSource Speaker(AudioClip? clip, Vector3 at = default)
    {
        var source = new Node("speaker").AddComponent<AudioSource>();
        source.Transform.Position = at;
        source.Clip = clip;
        return source;
    }

    void Steps(int count)
    {
        for (var i = 0; i < count; i++)
            world.Step();
    }

    [Fact]
    public void A_sound_without_a_sound_card_starts_lasts_its_length_and_ends()
    {
        var source = Speaker(TestSounds.SineClip(440, 1.0));
        source.Play();
        Assert.True(source.IsPlaying);

        Steps(30);
        Assert.Equal(0.5f, source.Time, 2);
        // 30 + 29 = 59 frames are still short of one second; the 60th ends the sound.
        Steps(29);
        Assert.True(source.IsPlaying);
        Steps(1);

        Assert.False(source.IsPlaying);
        // The source stops counting as playing on the step that reaches the end; the freed voice
        // and the rewound time are checked one step later.
        Steps(1);
        Assert.Equal(0, device.VoiceCount);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_looping_sound_wraps_around_until_stopped()
    {
        var source = Speaker(TestSounds.SineClip(440, 0.5));
        source.Loop = true;
        source.Play();

        // 45 frames are 0.75 s, which in a clip of 0.5 s is one full round and 0.25 s of the next.
        Steps(45);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 2);

        source.Stop();
        Assert.False(source.IsPlaying);
        // No step comes before this, so Stop itself has to free the voice.
        Assert.Equal(0, device.VoiceCount);
    }

    [Theory]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    public void Pitch_changes_how_long_a_sound_lasts(float pitch, int frames)
    {
        var source = Speaker(TestSounds.SineClip(440, 1.0));
        source.Pitch = pitch;
        source.Play();

        // A one-second clip lasts 60 / pitch frames: 30 at pitch 2 and 120 at pitch 0.5.
        Steps(frames - 1);
        Assert.True(source.IsPlaying);
        Steps(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_time_and_play_goes_on_from_there_while_stop_rewinds()
    {
        var source = Speaker(TestSounds.SineClip(440, 1.0));
        source.Play();
        Steps(15);
        source.Pause();
        // The pause lasts as long as the whole clip, so time that kept running would show at once.
        Steps(60);

        Assert.False(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 2);
        source.Play();
        Steps(15);
        Assert.Equal(0.5f, source.Time, 2);

        source.Stop();
        Assert.Equal(0f, source.Time);
        // A time set while stopped is where Play begins: 0.75 s plus 14 frames is 0.983 s, and the
        // 15th frame reaches the end.
        source.Time = 0.75f;
        source.Play();
        Steps(14);
        Assert.True(source.IsPlaying);
        Steps(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Volume_and_mute_reach_what_is_heard_at_once()
    {
        var source = Speaker(TestSounds.SineClip(440, 1.0));
        source.Volume = 0.5f;
        source.Play();
        // With a single voice on a new device the count is 1, and so is that voice's number, so
        // the count serves as its handle here and in later tests.
        var voice = device.VoiceCount;
        Assert.Equal(0.5f, device.SettingsOf(voice).Gain);

        source.Mute = true;
        Assert.Equal(0f, device.SettingsOf(voice).Gain);
        Assert.True(source.IsPlaying);
        source.Mute = false;
        // A volume above 1 is heard as 1, as the next check shows.
        source.Volume = 2f;
        Assert.Equal(1f, device.SettingsOf(voice).Gain);
    }

    [Theory]
    [InlineData(0.5f, 2f, 0.5f, 2f)]
    [InlineData(-1f, 100f, 0f, AudioSource.MaxPitch)]
    [InlineData(7f, 0f, 1f, AudioSource.MinPitch)]
    [InlineData(float.NaN, float.NaN, 1f, 1f)]
    public void Volume_and_pitch_from_scripts_are_kept_within_range(float volume, float pitch, float heardGain, float heardPitch)
    {
        var source = Speaker(TestSounds.SineClip(440, 1.0));
        // Out-of-range values go to the nearest limit, so a volume of -1 becomes 0 and 7 becomes
        // 1, while NaN has no nearest limit and falls back to 1 for both. A NaN time becomes 0.
        source.Volume = volume;
        source.Pitch = pitch;
        source.Time = float.NaN;
        source.Play();

        var settings = device.SettingsOf(device.VoiceCount);

        Assert.Equal(heardGain, settings.Gain);
        Assert.Equal(heardPitch, settings.Pitch);
        Assert.Equal(0f, source.Time);
    }

    [Theory]
    [InlineData(1f, 0f, 2f, 0f)]     // to the right of a listener at the origin looking forward
    [InlineData(0.5f, 0f, 1f, 0f)]   // half-way to flat sound
    [InlineData(0f, 0f, 0f, 0f)]     // flat
    [InlineData(1f, 90f, 0f, 2f)]    // the listener turned right, to face it
    public void Spatial_sounds_are_placed_around_the_listener_by_their_blend(float blend, float listenerTurn, float x, float z)
    {
        var ears = new Node("ears").AddComponent<AudioListener>();
        // Placement is relative to the listener. A turn of 90 degrees about y points its forward
        // from +z to +x, so a source at (2, 0, 0) is two units ahead, at (0, 0, 2). The blend then
        // scales that offset: 0.5 brings a distance of 2 down to 1.
        ears.Transform.LocalEulerAngles = new Vector3(0, listenerTurn, 0);
        var source = Speaker(TestSounds.SineClip(440, 1.0), at: new Vector3(2, 0, 0));
        source.SpatialBlend = blend;
        source.Play();
        Steps(1);

        var placement = device.SettingsOf(device.VoiceCount).Placement;

        Assert.Equal(x, placement.X, 3);
        Assert.Equal(0f, placement.Y, 3);
        Assert.Equal(z, placement.Z, 3);
    }

    [Fact]
    public void A_spatial_sound_follows_its_node_frame_by_frame()
    {
        // A listener at the origin without a turn makes placement equal to world position, so the
        // check below can compare exactly.
        new Node("ears").AddComponent<AudioListener>();
        var source = Speaker(TestSounds.SineClip(440, 1.0), at: new Vector3(0, 0, 3));
        source.SpatialBlend = 1f;
        source.Play();
        Steps(1);
        source.Transform.Position = new Vector3(-4, 0, 0);
        Steps(1);

        Assert.Equal(new Vector3(-4, 0, 0), device.SettingsOf(device.VoiceCount).Placement);
    }

    [Fact]
    public void One_shot_sounds_overlap_beside_the_clip_and_are_freed_when_done()
    {
        var click = TestSounds.SineClip(880, 0.25);
        var source = Speaker(TestSounds.SineClip(440, 1.0));
        source.Volume = 0.5f;
        // The shot's own scale multiplies the source's volume: 0.5 * 0.5 = 0.25, read below from
        // voice 1, the first one started.
        source.PlayOneShot(click, 0.5f);
        source.PlayOneShot(click);

        Assert.Equal(2, device.VoiceCount);
        // Only the source's own clip counts as playing; one-shots do not.
        Assert.False(source.IsPlaying);
        Assert.Equal(0.25f, device.SettingsOf(1).Gain);
        // The click lasts 15 frames; the 16th leaves room for the finished voices to be freed.
        Steps(16);
        Assert.Equal(0, device.VoiceCount);
    }

    [Fact]
    public void Disabling_destroying_or_changing_the_clip_silences_a_source()
    {
        var clip = TestSounds.SineClip(440, 1.0);
        var disabled = Speaker(clip);
        var destroyed = Speaker(clip);
        var changed = Speaker(clip);
        foreach (var source in new[] { disabled, destroyed, changed })
            source.Play();
        // Adds a one-shot to the source about to be disabled, so disabling has to silence both
        // kinds of voice: three clips and one shot make four.
        disabled.PlayOneShot(clip);
        Assert.Equal(4, device.VoiceCount);

        disabled.Enabled = false;
        EngineObject.DestroyImmediate(destroyed.Node);
        changed.Clip = TestSounds.SineClip(220, 1.0);

        Assert.Equal(0, device.VoiceCount);
        Assert.False(changed.IsPlaying);
        // Playing a disabled source starts no voice.
        disabled.Play();
        Assert.Equal(0, device.VoiceCount);
    }

    [Fact]
    public void A_source_without_a_clip_or_with_a_destroyed_one_stays_silent()
    {
        var empty = Speaker(null);
        var clip = TestSounds.SineClip(440, 1.0);
        var gone = Speaker(clip);
        // Destroyed after it was assigned, so the source still holds a reference to a dead clip
        // when it is played.
        EngineObject.DestroyImmediate(clip);

        empty.Play();
        gone.Play();
        gone.PlayOneShot(clip);

        Assert.Equal(0, device.VoiceCount);
        Assert.False(empty.IsPlaying);
    }

    [Fact]
    public void A_steady_frame_of_moving_spatial_sounds_allocates_nothing()
    {
        new Node("ears").AddComponent<AudioListener>();
        var clip = TestSounds.SineClip(440, 0.5);
        var sources = new AudioSource[16];
        for (var i = 0; i < sources.Length; i++)
        {
            sources[i] = Speaker(clip, at: new Vector3(i, 0, 1));
            sources[i].SpatialBlend = 1f;
            sources[i].Loop = true;
            sources[i].Play();
        }
        // Long enough a warm-up that every path of a steady frame, looping included, has run and been compiled.
        for (var frame = 0; frame < 120; frame++)
        {
            // Moves one source per frame in turn, just as the measured loop does, so that the
            // moving path is warm as well.
            sources[frame % sources.Length].Transform.Position = new Vector3(frame, 1, 2);
            world.Step();
        }

        // The counter covers this thread only. The 60 measured frames take each half-second clip
        // through two rounds, so looping is part of what must not allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 60; frame++)
        {
            sources[frame % sources.Length].Transform.Position = new Vector3(frame, 1, 2);
            world.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // All sixteen voices must still be there, or the zero could come from sources that had
        // gone silent. The checks come after the reading so their own allocations stay out of it.
        Assert.Equal(16, device.VoiceCount);
        Assert.Equal(0, allocated);
    }
}
