using Kivo.Engine.Audio;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> into a texture and its sound through an <see cref="AudioSource"/>. Decoding
/// runs in child processes off the main thread; each frame the player only hands the newest due picture to the
/// texture. The picture follows the sound while the sound plays, and the player's own clock (unscaled time)
/// otherwise. Events are raised in the player's update, on the main thread, never inside the call that caused them.
/// </summary>
public sealed class VideoPlayer : Component
{
    VideoClip? clip;
    VideoDecoder? decoder;
    AudioClip? sound;
    RenderTexture? ownTexture;
    byte[]? shown;
    PlayerState state;
    bool playWhenReady;
    bool raisePrepared;
    double time;
    string? failure;

    enum PlayerState
    {
        Idle,
        Preparing,
        Prepared,
        Playing,
        Paused,
        Ended,
    }

    /// <summary>Raised once the first picture is shown and the sound is ready.</summary>
    public event Action<VideoPlayer>? Prepared;

    /// <summary>Raised when the clip has played to its end, each time round when it loops.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Raised with a message when the clip cannot be played; the player has stopped.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>Changing the clip stops the player.</summary>
    public VideoClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value)
                return;
            Stop();
            clip = value;
            DropSound();
        }
    }

    /// <summary>Where the pictures go: a <see cref="RenderTexture"/> or a <see cref="Texture2D"/>, scaled to its size.
    /// When none is set the player makes a render texture of the clip's size.</summary>
    public Texture? TargetTexture { get; set; }

    /// <summary>The texture that shows the pictures: the target, or the player's own.</summary>
    public Texture? Texture => TargetTexture ?? ownTexture;

    /// <summary>Plays the clip's sound; without one the clip plays silent.</summary>
    public AudioSource? AudioOutput { get; set; }

    public bool Loop { get; set; }

    /// <summary>The decoding program this player runs; <see cref="VideoTools.Ffmpeg"/> when it is made.</summary>
    public string Decoder { get; set; } = VideoTools.Ffmpeg;

    public bool IsPlaying => state == PlayerState.Playing;

    public bool IsPaused => state == PlayerState.Paused;

    /// <summary>Seconds into the clip.</summary>
    public double Time => time;

    /// <summary>The index of the picture shown, or -1 before the first.</summary>
    public long Frame { get; private set; } = -1;

    /// <summary>Starts decoding without playing; <see cref="Prepared"/> follows.</summary>
    public void Prepare()
    {
        if (state != PlayerState.Idle && state != PlayerState.Ended)
            return;
        Begin(withSound: sound is null);
        raisePrepared = true;
        playWhenReady = false;
    }

    /// <summary>Plays from where it is: prepares first when needed, resumes when paused.</summary>
    public void Play()
    {
        switch (state)
        {
            case PlayerState.Idle:
            case PlayerState.Ended:
                Prepare();
                playWhenReady = state == PlayerState.Preparing;
                break;
            case PlayerState.Preparing:
                playWhenReady = true;
                break;
            case PlayerState.Prepared:
            case PlayerState.Paused:
                StartPlaying();
                break;
        }
    }

    public void Pause()
    {
        if (state == PlayerState.Preparing)
        {
            playWhenReady = false;
            return;
        }
        if (state != PlayerState.Playing)
            return;
        state = PlayerState.Paused;
        AudioOutput?.Pause();
    }

    /// <summary>Ends decoding and goes back to the start; the last picture stays on the texture.</summary>
    public void Stop()
    {
        EndDecoding();
        if (AudioOutput is { IsDestroyed: false } output && output.Clip == sound && sound is not null)
            output.Stop();
        state = PlayerState.Idle;
        failure = null;
        playWhenReady = false;
        raisePrepared = false;
        time = 0;
        Frame = -1;
    }

    protected override void OnUpdate()
    {
        switch (state)
        {
            case PlayerState.Preparing:
                UpdatePreparing();
                break;
            case PlayerState.Playing:
                UpdatePlaying();
                break;
        }
    }

    protected override void OnDisable() => Pause();

    protected override void OnDestroy()
    {
        Stop();
        DropSound();
        if (ownTexture is not null)
            Destroy(ownTexture);
        ownTexture = null;
    }

    void Begin(bool withSound)
    {
        state = PlayerState.Preparing;
        time = 0;
        Frame = -1;
        if (clip is null || clip.IsDestroyed)
        {
            failure = "no clip to play";
            return;
        }
        var (width, height) = TargetTexture is { IsDestroyed: false } target ? (target.Width, target.Height) : OwnTexture(clip);
        decoder = new VideoDecoder(clip, width, height, withSound, Decoder);
    }

    (int, int) OwnTexture(VideoClip from)
    {
        ownTexture ??= new RenderTexture(from.Width, from.Height, depth: false, "Video");
        ownTexture.Resize(from.Width, from.Height);
        return (from.Width, from.Height);
    }

    void UpdatePreparing()
    {
        if ((failure ?? decoder!.Error) is { } message)
        {
            Fail(message);
            return;
        }
        if (!decoder!.IsReady)
            return;
        if (sound is null && decoder.Samples is { Length: > 0 } samples)
            sound = new AudioClip(clip!.Name, samples, clip.SoundChannels, clip.SoundFrequency);
        if (AudioOutput is { IsDestroyed: false } output && sound is not null)
            output.Clip = sound;
        ShowDue();
        state = PlayerState.Prepared;
        if (raisePrepared)
        {
            raisePrepared = false;
            Prepared?.Invoke(this);
        }
        if (playWhenReady && state == PlayerState.Prepared)
            StartPlaying();
    }

    void StartPlaying()
    {
        state = PlayerState.Playing;
        playWhenReady = false;
        if (AudioOutput is { IsDestroyed: false } output && sound is not null && output.Clip == sound)
        {
            if (!output.IsPlaying && time < sound.Length)
            {
                output.Time = (float)time;
                output.Play();
            }
        }
    }

    void UpdatePlaying()
    {
        time += Node.World.Clock.UnscaledDeltaTime;
        if (AudioOutput is { IsPlaying: true } output && sound is not null && output.Clip == sound)
            time = output.Time;
        if (decoder!.Error is { } message)
        {
            Fail(message);
            return;
        }
        ShowDue();
        if (decoder.IsFinished && time >= (Frame + 1) / clip!.FrameRate)
            Finish();
    }

    void ShowDue()
    {
        if (!decoder!.TryTakeNewest((long)Math.Floor(time * clip!.FrameRate), out var pixels, out var index))
            return;
        switch (Texture)
        {
            case RenderTexture render:
                render.Upload(pixels);
                break;
            case Texture2D image when image.RawPixels.Length == pixels.Length:
                pixels.CopyTo(image.RawPixels);
                image.Apply();
                break;
        }
        if (shown is not null)
            decoder.Return(shown);
        shown = pixels;
        Frame = index;
    }

    void Finish()
    {
        EndDecoding();
        state = PlayerState.Ended;
        LoopPointReached?.Invoke(this);
        if (!Loop || state != PlayerState.Ended)
            return;
        AudioOutput?.Stop();
        Begin(withSound: false);
        playWhenReady = true;
    }

    void Fail(string message)
    {
        Stop();
        ErrorReceived?.Invoke(this, message);
    }

    void EndDecoding()
    {
        decoder?.Dispose();
        decoder = null;
        shown = null;
    }

    void DropSound()
    {
        if (sound is null)
            return;
        if (AudioOutput is { IsDestroyed: false } output && output.Clip == sound)
            output.Clip = null;
        Destroy(sound);
        sound = null;
    }
}
