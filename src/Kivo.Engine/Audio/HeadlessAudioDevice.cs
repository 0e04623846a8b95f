namespace Kivo.Engine.Audio;

/// <summary>
/// The device when there is no sound card, or none is wanted: silent, but its voices advance with the time
/// it is given, so sounds start, last and end as they would be heard.
/// </summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    readonly Dictionary<int, Voice> voices = [];
    int next;

    public int VoiceCount => voices.Count;

    /// <summary>The settings last given to a voice, for tests to read what would be heard.</summary>
    public VoiceSettings SettingsOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Settings : default;

    public int CreateVoice(AudioClip clip)
    {
        var id = ++next;
        voices[id] = new Voice(clip.Frames, clip.Frequency);
        return id;
    }

    public void DestroyVoice(int voice) => voices.Remove(voice);

    public void Play(int voice)
    {
        if (!voices.TryGetValue(voice, out var v))
            return;
        if (v.Frame >= v.Frames)
            v.Frame = 0;
        v.Playing = v.Frames > 0;
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
            v.Playing = false;
    }

    public void Seek(int voice, int frame)
    {
        if (voices.TryGetValue(voice, out var v))
            v.Frame = Math.Clamp(frame, 0, v.Frames);
    }

    public void Configure(int voice, in VoiceSettings settings)
    {
        if (voices.TryGetValue(voice, out var v))
            v.Settings = settings;
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && v.Playing;

    public int GetFrame(int voice) => voices.TryGetValue(voice, out var v) ? (int)Math.Min(v.Frame, v.Frames) : 0;

    public void Update(float elapsed)
    {
        foreach (var v in voices.Values)
        {
            if (v.Playing)
                v.Advance(elapsed);
        }
    }

    public void Dispose() => voices.Clear();

    sealed class Voice(int frames, int frequency)
    {
        public readonly int Frames = frames;
        public double Frame;
        public bool Playing;
        public VoiceSettings Settings = VoiceSettings.Default;

        public void Advance(float elapsed)
        {
            Frame += elapsed * Settings.Pitch * frequency;
            if (Frame < Frames)
                return;
            if (Settings.Loop)
            {
                Frame %= Frames;
            }
            else
            {
                Frame = Frames;
                Playing = false;
            }
        }
    }
}
