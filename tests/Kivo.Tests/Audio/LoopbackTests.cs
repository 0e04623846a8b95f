/*
 * Plays clips through an OpenAL device that mixes into memory and judges the samples themselves:
 * pitch, loudness, balance between the ears, and silence. Each test builds a speaker, plays it,
 * and calls Hear, which steps the world and renders one frame by turns, so game time and sound
 * time advance together. Clip positions can therefore be worked out by counting frames. World and
 * device are shared by the helpers within one test, and xUnit makes a new instance, hence a new
 * pair, for each case.
 */
using System.Numerics;
using Kivo.Desktop.Audio;
using Kivo.Engine.Audio;
using Kivo.Engine.Scene;

namespace Kivo.Tests.Audio;

/// <summary>Real OpenAL mixing into memory, one frame's samples rendered after each step of the loop.</summary>
public class LoopbackTests : IDisposable
{
    const int Rate = 48000;
    /// <summary>
    /// 48000 / 60 = 800 samples per ear, the same 1/60 s that one step of the world takes.
    /// </summary>
    const int FrameSamples = Rate / 60;

    readonly World world = new(fixedStep: true);
    readonly LoopbackAudioDevice device = LoopbackAudioDevice.Open(Rate);

    public LoopbackTests() => AudioSystem.Use(world, device);

    public void Dispose() => world.Dispose();

    AudioSource Speaker(AudioClip clip, Vector3 at = default)
    {
        var source = new Node("speaker").AddComponent<AudioSource>();
        source.Transform.Position = at;
        source.Clip = clip;
        return source;
    }

    /// <summary>Steps the world <paramref name="frames"/> times and gives what was heard, stereo interleaved.</summary>
    float[] Hear(int frames)
    {
        // Two floats per sample frame, left then right: 30 frames give 30 * 800 * 2 = 48000
        // floats.
        var heard = new float[frames * FrameSamples * 2];
        for (var i = 0; i < frames; i++)
        {
            world.Step();
            device.Render(heard.AsSpan(i * FrameSamples * 2, FrameSamples * 2));
        }
        return heard;
    }

    [Fact]
    public void A_440_hertz_tone_is_heard_at_440_hertz_in_both_ears_and_stop_brings_silence()
    {
        var source = Speaker(TestSounds.SineClip(440, 2.0));
        source.Play();

        var heard = Hear(30);
        source.Stop();
        // The frame in which the stop takes effect is thrown away, because the check below demands
        // exact zeros.
        Hear(1);
        var after = Hear(10);

        for (var ear = 0; ear < 2; ear++)
        {
            // Half a second holds 220 whole cycles of 440 Hz, 165 of 330 Hz and 275 of 550 Hz, so
            // a pure tone leaves next to nothing at the two neighbours.
            var tone = TestSounds.PowerAt(heard, 2, ear, 440, Rate);
            Assert.True(tone > 50 * TestSounds.PowerAt(heard, 2, ear, 330, Rate), $"ear {ear}");
            Assert.True(tone > 50 * TestSounds.PowerAt(heard, 2, ear, 550, Rate), $"ear {ear}");
            Assert.True(TestSounds.Rms(heard, 2, ear) > 0.1);
        }
        Assert.All(after, sample => Assert.Equal(0f, sample));
    }

    [Fact]
    public void Volume_scales_the_amplitude_and_mute_silences()
    {
        var source = Speaker(TestSounds.SineClip(440, 3.0));
        source.Play();
        var full = TestSounds.Rms(Hear(20));
        source.Volume = 0.5f;
        // Two frames are dropped after each change so that the measured stretch holds only the new
        // level.
        Hear(2);
        var half = TestSounds.Rms(Hear(20));
        source.Volume = 0.25f;
        Hear(2);
        var quarter = TestSounds.Rms(Hear(20));
        source.Mute = true;
        Hear(2);
        var muted = TestSounds.Rms(Hear(10));

        Assert.InRange(half / full, 0.48, 0.52);
        Assert.InRange(quarter / full, 0.23, 0.27);
        Assert.Equal(0, muted);
        // 76 frames, about 1.27 s of the 3 s clip, have passed, so a muted source must still count
        // as playing.
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData(2f, 1)]
    [InlineData(-2f, 0)]
    public void A_spatial_sound_to_one_side_is_louder_in_that_ear(float x, int louderEar)
    {
        // The listener stays at the origin, unturned, so positive x lies to its right, which is
        // channel 1.
        new Node("ears").AddComponent<AudioListener>();
        var source = Speaker(TestSounds.SineClip(440, 2.0), at: new Vector3(x, 0, 0));
        source.SpatialBlend = 1f;
        source.Play();
        Hear(2);

        var heard = Hear(20);

        Assert.True(TestSounds.Rms(heard, 2, louderEar) > 2 * TestSounds.Rms(heard, 2, 1 - louderEar));
    }

    [Fact]
    public void A_long_clip_streams_to_its_end_and_then_falls_silent()
    {
        // Twelve seconds is past the streaming threshold; a low rate keeps the clip small.
        var source = Speaker(TestSounds.SineClip(440, 12.0, rate: 8000));
        source.Play();

        // 600 frames reach 10 s, the next 60 reach 11 s while still sounding, and 61 more go one
        // frame past the 12 s end.
        Hear(600);
        Assert.InRange(source.Time, 9.9f, 10.1f);
        var late = Hear(60);
        Hear(61);
        var after = Hear(10);

        Assert.True(TestSounds.PowerAt(late, 2, 0, 440, Rate) > 50 * TestSounds.PowerAt(late, 2, 0, 330, Rate));
        Assert.False(source.IsPlaying);
        Assert.All(after, sample => Assert.Equal(0f, sample));
    }

    [Fact]
    public void A_long_looping_clip_wraps_around_without_a_gap()
    {
        var source = Speaker(TestSounds.SineClip(440, 9.0, rate: 8000));
        source.Loop = true;
        source.Play();

        // 540 frames are exactly 9 s, so the next 30 begin at the wrap and end half a second into
        // the second round.
        Hear(540);
        var across = Hear(30);

        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.45f, 0.55f);
        // Each frame is measured by itself, since a gap of one frame would vanish in an average
        // over all thirty.
        for (var frame = 0; frame < 30; frame++)
            Assert.True(TestSounds.Rms(across.AsSpan(frame * FrameSamples * 2, FrameSamples * 2)) > 0.1, $"frame {frame}");
    }

    [Fact]
    public void A_paused_short_clip_resumes_where_it_was_and_a_seek_moves_it()
    {
        var source = Speaker(TestSounds.SineClip(440, 2.0));
        source.Play();
        Hear(30);
        source.Pause();
        Hear(1);
        var paused = Hear(10);
        Assert.Equal(0.5f, source.Time, 2);
        Assert.All(paused, sample => Assert.Equal(0f, sample));

        source.Play();
        Hear(30);
        Assert.Equal(1f, source.Time, 2);
        // From 1.75 s, 14 frames reach 1.983 s, just short of the end, and two more pass 2 s.
        source.Time = 1.75f;
        Hear(14);
        Assert.True(source.IsPlaying);
        Hear(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Opening_the_sound_card_gives_a_working_device_or_none_without_a_card()
    {
        using var card = OpenAlDevice.Open();

        // A null device is accepted as the answer of a machine without a card; only an opened one
        // has to give a nonzero voice.
        if (card is not null)
        {
            var voice = card.CreateVoice(TestSounds.SineClip(440, 0.1));
            Assert.NotEqual(0, voice);
            card.DestroyVoice(voice);
        }
    }
}
