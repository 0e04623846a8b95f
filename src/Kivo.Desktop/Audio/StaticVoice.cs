/*
 * Plays a clip whose samples already sit in a buffer, so OpenAL itself tracks the position and
 * does the looping. The constructor attaches the buffer, after which play, pause and seek are
 * source calls, and state and position are read back from the source.
 */
using Kivo.Engine.Audio;
using Silk.NET.OpenAL;

namespace Kivo.Desktop.Audio;

/// <summary>A short clip, played from one buffer that every voice of the clip shares.</summary>
internal sealed class StaticVoice : OpenAlVoice
{
    readonly int frames;

    public StaticVoice(AL al, uint source, uint buffer, int frames)
        : base(al, source)
    {
        this.frames = frames;
        Prepare();
        al.SetSourceProperty(source, SourceInteger.Buffer, buffer);
    }

    public override bool IsPlaying => State == SourceState.Playing;

    public override int Frame
    {
        get
        {
            Al.GetSourceProperty(Source, GetSourceInteger.SampleOffset, out int offset);
            return Math.Clamp(offset, 0, frames);
        }
    }

    public override void Play() => Al.SourcePlay(Source);

    /// <summary>
    /// A source that is stopped or not yet started is left as it is, so its state does not change.
    /// </summary>
    public override void Pause()
    {
        if (State == SourceState.Playing)
            Al.SourcePause(Source);
    }

    // A stopped source keeps the offset for its next play.
    public override void Seek(int frame) => Al.SetSourceProperty(Source, SourceInteger.SampleOffset, Math.Clamp(frame, 0, Math.Max(0, frames - 1)));

    public override void Configure(in VoiceSettings settings)
    {
        base.Configure(settings);
        Al.SetSourceProperty(Source, SourceBoolean.Looping, settings.Loop);
    }
}
