/*
 * Plays clips through OpenAL, with each voice known to callers by an integer id. CreateVoice picks
 * a static voice on a shared buffer or a streamed voice, and the other calls look the id up and
 * pass the work to that voice. OpenAL's current context is shared state, so the methods that use
 * it take OpenAlLibrary.Gate and call Bind first. Update must be called regularly for streamed
 * voices, and Dispose releases voices, buffers, context and device in that order.
 */
using Kivo.Engine.Audio;
using Kivo.Engine.Diagnostics;
using Silk.NET.OpenAL;

namespace Kivo.Desktop.Audio;

/// <summary>
/// The sound card, through OpenAL. Clips up to <see cref="StreamAfterSeconds"/> long play from one buffer
/// shared by all their voices, which is freed with the last of them; longer clips stream.
/// </summary>
public unsafe class OpenAlDevice : IAudioDevice
{
    /// <summary>
    /// A clip of exactly this length still gets a buffer: at 44100 Hz the limit is 352800 frames,
    /// and one more makes it stream.
    /// </summary>
    public const int StreamAfterSeconds = 8;

    readonly Dictionary<int, OpenAlVoice> voices = [];
    readonly Dictionary<AudioClip, SharedBuffer> shared = [];
    /// <summary>
    /// Holds static voices only, and tells DestroyVoice whose buffer count to lower.
    /// </summary>
    readonly Dictionary<int, AudioClip> owners = [];
    /// <summary>
    /// The streamed voices, a subset of the voices map; both must drop a voice together, or Update
    /// would touch a disposed one.
    /// </summary>
    readonly List<OpenAlVoice> updating = new(16);
    Device* device;
    Context* context;
    int next;

    /// <summary>
    /// Takes ownership of both handles; Dispose destroys the context and closes the device.
    /// </summary>
    private protected OpenAlDevice(Device* device, Context* context)
    {
        this.device = device;
        this.context = context;
    }

    /// <summary>The default output, or null when the machine has no sound card; throws
    /// <see cref="DllNotFoundException"/> when the bundled library is missing.</summary>
    public static OpenAlDevice? Open()
    {
        if (!OutputMayExist())
            return null;
        var alc = OpenAlLibrary.Alc;
        lock (OpenAlLibrary.Gate)
        {
            var output = alc.OpenDevice(null!);
            if (output is null)
                return null;
            var made = alc.CreateContext(output, null);
            if (made is null)
            {
                // No object owns the device yet, so it has to be closed here or it would stay
                // open.
                alc.CloseDevice(output);
                return null;
            }
            return new OpenAlDevice(output, made);
        }
    }

    /// <summary>Whether a sound server or card is there to try. On Linux the library's probing of absent
    /// cards writes the sound system's complaints to standard error, so absence is told without asking it.</summary>
    static bool OutputMayExist()
    {
        // Systems other than Linux go straight on to the library, as does a Linux with a sound
        // device folder or a named Pulse server.
        if (!OperatingSystem.IsLinux() || Directory.Exists("/dev/snd") || Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 })
            return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return runtime is { Length: > 0 } &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public int CreateVoice(AudioClip clip)
    {
        // Ids start at 1, so 0 stands for no voice, and the other calls ignore it as an unknown
        // id.
        if (clip.IsDestroyed || clip.Frames == 0)
            return 0;
        lock (OpenAlLibrary.Gate)
        {
            Bind();
            var al = OpenAlLibrary.Al;
            // Reading the error clears one left by an earlier call, so the check after GenSource
            // speaks of that call alone.
            al.GetError();
            var source = al.GenSource();
            if (al.GetError() != AudioError.NoError)
            {
                Log.Warning("No more sounds can play at once; one was left out.");
                return 0;
            }
            OpenAlVoice voice = clip.Frames > clip.Frequency * StreamAfterSeconds
                ? new StreamedVoice(al, source, clip.Samples, clip.Channels, clip.Frequency)
                : new StaticVoice(al, source, Share(clip), clip.Frames);
            var id = ++next;
            voices[id] = voice;
            if (voice is StreamedVoice)
                updating.Add(voice);
            else
                owners[id] = clip;
            return id;
        }
    }

    public void DestroyVoice(int voice)
    {
        lock (OpenAlLibrary.Gate)
        {
            if (!voices.Remove(voice, out var found))
                return;
            Bind();
            // The voice goes before its share of the buffer, because OpenAL refuses to delete a
            // buffer that a source still uses.
            found.Dispose();
            updating.Remove(found);
            if (owners.Remove(voice, out var clip))
                Unshare(clip);
        }
    }

    public void Play(int voice) => With(voice, static v => v.Play());

    public void Pause(int voice) => With(voice, static v => v.Pause());

    public void Seek(int voice, int frame)
    {
        lock (OpenAlLibrary.Gate)
        {
            if (!voices.TryGetValue(voice, out var found))
                return;
            Bind();
            found.Seek(frame);
        }
    }

    public void Configure(int voice, in VoiceSettings settings)
    {
        lock (OpenAlLibrary.Gate)
        {
            if (!voices.TryGetValue(voice, out var found))
                return;
            Bind();
            found.Configure(settings);
        }
    }

    public bool IsPlaying(int voice)
    {
        lock (OpenAlLibrary.Gate)
        {
            if (!voices.TryGetValue(voice, out var found))
                return false;
            Bind();
            return found.IsPlaying;
        }
    }

    public int GetFrame(int voice)
    {
        lock (OpenAlLibrary.Gate)
        {
            if (!voices.TryGetValue(voice, out var found))
                return 0;
            Bind();
            return found.Frame;
        }
    }

    public void Update(float elapsed)
    {
        lock (OpenAlLibrary.Gate)
        {
            // Static voices are not in this list, so with no streams the context is left alone.
            if (updating.Count == 0)
                return;
            Bind();
            foreach (var voice in updating)
                voice.Update();
        }
    }

    public void Dispose()
    {
        lock (OpenAlLibrary.Gate)
        {
            // A null context marks the device as disposed, which makes a second call harmless.
            if (context is null)
                return;
            Bind();
            foreach (var voice in voices.Values)
                voice.Dispose();
            voices.Clear();
            updating.Clear();
            owners.Clear();
            foreach (var buffer in shared.Values)
                OpenAlLibrary.Al.DeleteBuffer(buffer.Buffer);
            shared.Clear();
            var alc = OpenAlLibrary.Alc;
            // A context must not be current when it is destroyed, and the device can be closed
            // only once its contexts are gone.
            alc.MakeContextCurrent(null);
            alc.DestroyContext(context);
            alc.CloseDevice(device);
            context = null;
            device = null;
        }
        GC.SuppressFinalize(this);
    }

    private protected Device* Output => device;

    /// <summary>Makes this device's context the current one; the gate is held.</summary>
    private protected void Bind()
    {
        // After Dispose the maps are empty, so calls with old ids return before they get here;
        // CreateVoice with a playable clip does get here and throws.
        ObjectDisposedException.ThrowIf(context is null, this);
        var alc = OpenAlLibrary.Alc;
        if (alc.GetCurrentContext() != context)
            alc.MakeContextCurrent(context);
    }

    /// <summary>
    /// Runs the action on a known voice with the gate held and the context bound; an unknown id
    /// does nothing.
    /// </summary>
    void With(int voice, Action<OpenAlVoice> action)
    {
        lock (OpenAlLibrary.Gate)
        {
            if (!voices.TryGetValue(voice, out var found))
                return;
            Bind();
            action(found);
        }
    }

    /// <summary>
    /// Uploads the samples for a clip's first voice and only counts the later ones. Two voices of
    /// one clip bring Users to 2; destroying them takes it to 1, then 0, when the buffer is
    /// deleted. The caller holds the gate and has bound the context.
    /// </summary>
    uint Share(AudioClip clip)
    {
        if (!shared.TryGetValue(clip, out var entry))
        {
            var al = OpenAlLibrary.Al;
            var buffer = al.GenBuffer();
            var format = clip.Channels == 1 ? BufferFormat.Mono16 : BufferFormat.Stereo16;
            fixed (short* data = clip.Samples.Span)
                al.BufferData(buffer, format, data, clip.Samples.Length * sizeof(short), clip.Frequency);
            shared[clip] = entry = new SharedBuffer(buffer);
        }
        entry.Users++;
        return entry.Buffer;
    }

    void Unshare(AudioClip clip)
    {
        var entry = shared[clip];
        if (--entry.Users > 0)
            return;
        // The entry leaves the map along with its buffer, so the clip's next voice uploads afresh
        // instead of getting a deleted buffer.
        shared.Remove(clip);
        OpenAlLibrary.Al.DeleteBuffer(entry.Buffer);
    }

    sealed class SharedBuffer(uint buffer)
    {
        public uint Buffer { get; } = buffer;

        public int Users { get; set; }
    }
}
