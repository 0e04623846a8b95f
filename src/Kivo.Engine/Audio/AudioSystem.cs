using System.Numerics;
using System.Runtime.CompilerServices;
using Kivo.Engine.Loop;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Audio;

/// <summary>
/// A world's sound: its device, its listener and the sources that hold voices. At the start of each frame
/// the device advances by the frame's unscaled time and ended voices are let go; at its end, spatial
/// sources are placed relative to the listener as the frame left them.
/// </summary>
public sealed class AudioSystem
{
    static readonly ConditionalWeakTable<World, AudioSystem> systems = new();

    readonly World world;
    readonly List<AudioSource> sounding = new(32);
    readonly List<AudioListener> listeners = new(2);

    AudioSystem(World world, IAudioDevice device)
    {
        this.world = world;
        Device = device;
        world.AddSystem(FrameStage.Input, Advance);
        world.AddSystem(FrameStage.EndOfFrame, Place);
        world.Quitting += Device.Dispose;
    }

    public IAudioDevice Device { get; }

    /// <summary>The enabled listener heard through, the first of those enabled; null when there is none.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[0] : null;

    /// <summary>The world's sound, on a headless device unless <see cref="Use"/> chose another first.</summary>
    public static AudioSystem Of(World world)
    {
        if (systems.TryGetValue(world, out var system))
            return system;
        system = new AudioSystem(world, new HeadlessAudioDevice());
        systems.Add(world, system);
        return system;
    }

    /// <summary>Plays the world's sound through <paramref name="device"/>, which the world disposes when it ends.
    /// Must come before anything in the world makes a sound.</summary>
    public static AudioSystem Use(World world, IAudioDevice device)
    {
        if (systems.TryGetValue(world, out var existing))
        {
            if (existing.Device == device)
                return existing;
            throw new InvalidOperationException("The world's sound already plays on another device.");
        }
        var system = new AudioSystem(world, device);
        systems.Add(world, system);
        return system;
    }

    /// <summary>Where a voice at <paramref name="position"/> is heard, by the listener's pose.</summary>
    internal Vector3 RelativeToListener(Vector3 position)
    {
        if (Listener is not { } listener)
            return position;
        var transform = listener.Transform;
        return Vector3.Transform(position - transform.Position, Quaternion.Inverse(transform.Rotation));
    }

    internal void AddSounding(AudioSource source)
    {
        if (!sounding.Contains(source))
            sounding.Add(source);
    }

    internal void RemoveSounding(AudioSource source) => sounding.Remove(source);

    internal void AddListener(AudioListener listener)
    {
        if (!listeners.Contains(listener))
            listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    void Advance()
    {
        Device.Update(world.Clock.UnscaledDeltaTime);
        for (var i = sounding.Count - 1; i >= 0; i--)
        {
            if (i < sounding.Count)
                sounding[i].ReleaseEnded();
        }
    }

    void Place()
    {
        for (var i = 0; i < sounding.Count; i++)
            sounding[i].PlaceVoices();
    }
}
