using Silk.NET.OpenAL;

namespace Kivo.Desktop.Audio;

/// <summary>
/// OpenAL mixing into memory instead of a sound card: each <see cref="Render"/> mixes the next samples, so a
/// test hears exactly what a player would, with no card and no clock of its own.
/// </summary>
public sealed unsafe class LoopbackAudioDevice : OpenAlDevice
{
    const string Extension = "ALC_SOFT_loopback";
    const int FormatChannels = 0x1990;
    const int FormatType = 0x1991;
    const int Frequency = 0x1007;
    const int Stereo = 0x1501;
    const int Float = 0x1406;
    const int Hrtf = 0x1992;

    readonly delegate* unmanaged<Device*, void*, int, void> render;

    LoopbackAudioDevice(Device* device, Context* context, int frequency, delegate* unmanaged<Device*, void*, int, void> render)
        : base(device, context)
    {
        SampleRate = frequency;
        this.render = render;
    }

    /// <summary>Frames a second of what <see cref="Render"/> gives.</summary>
    public int SampleRate { get; }

    /// <summary>Stereo output of 32-bit floats at <paramref name="frequency"/>, undithered, so silence is exactly 0;
    /// throws when the library cannot mix so.</summary>
    public static LoopbackAudioDevice Open(int frequency = 48000)
    {
        var alc = OpenAlLibrary.Alc;
        lock (OpenAlLibrary.Gate)
        {
            var open = (delegate* unmanaged<byte*, Device*>)OpenAlLibrary.ContextFunction(null, Extension, "alcLoopbackOpenDeviceSOFT");
            var mix = (delegate* unmanaged<Device*, void*, int, void>)OpenAlLibrary.ContextFunction(null, Extension, "alcRenderSamplesSOFT");
            if (open is null || mix is null)
                throw new NotSupportedException("The OpenAL library cannot mix into memory.");
            var output = open(null);
            if (output is null)
                throw new NotSupportedException("The OpenAL library cannot open a loopback device.");
            int* attributes = stackalloc int[] { FormatChannels, Stereo, FormatType, Float, Frequency, frequency, Hrtf, 0, 0 };
            var context = alc.CreateContext(output, attributes);
            if (context is null)
            {
                alc.CloseDevice(output);
                throw new NotSupportedException($"The OpenAL library cannot mix stereo float sound at {frequency} Hz.");
            }
            return new LoopbackAudioDevice(output, context, frequency, mix);
        }
    }

    /// <summary>Mixes the next <c>stereo.Length / 2</c> frames, left and right interleaved.</summary>
    public void Render(Span<float> stereo)
    {
        lock (OpenAlLibrary.Gate)
        {
            Bind();
            fixed (float* data = stereo)
                render(Output, data, stereo.Length / 2);
        }
    }
}
