using System.Numerics;
using Kivo.Engine.Audio;
using Silk.NET.OpenAL;

namespace Kivo.Desktop.Audio;

/// <summary>One OpenAL source playing one clip. Calls arrive with the library's gate held and the context current.</summary>
internal abstract class OpenAlVoice(AL al, uint source)
{
    /// <summary>Beyond this, sources are heard no fainter; nearer than 1 unit, no louder.</summary>
    const float MaxDistance = 500f;

    protected AL Al { get; } = al;

    public uint Source { get; } = source;

    protected bool Loop { get; private set; }

    public abstract bool IsPlaying { get; }

    public abstract int Frame { get; }

    public abstract void Play();

    public abstract void Pause();

    public abstract void Seek(int frame);

    /// <summary>Once a frame.</summary>
    public virtual void Update()
    {
    }

    public virtual void Configure(in VoiceSettings settings)
    {
        Loop = settings.Loop;
        Al.SetSourceProperty(Source, SourceFloat.Gain, settings.Gain);
        Al.SetSourceProperty(Source, SourceFloat.Pitch, settings.Pitch);
        // The engine's space is left-handed with z forward; OpenAL's listener looks down -z.
        var placement = new Vector3(settings.Placement.X, settings.Placement.Y, -settings.Placement.Z);
        Al.SetSourceProperty(Source, SourceVector3.Position, in placement);
    }

    /// <summary>Placements arrive relative to the listener, which therefore never moves.</summary>
    protected void Prepare()
    {
        Al.SetSourceProperty(Source, SourceBoolean.SourceRelative, true);
        Al.SetSourceProperty(Source, SourceFloat.MaxDistance, MaxDistance);
    }

    public virtual void Dispose()
    {
        Al.SourceStop(Source);
        Al.SetSourceProperty(Source, SourceInteger.Buffer, 0);
        Al.DeleteSource(Source);
    }

    protected SourceState State
    {
        get
        {
            Al.GetSourceProperty(Source, GetSourceInteger.SourceState, out int state);
            return (SourceState)state;
        }
    }
}
