using Kivo.Engine.Audio;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Video;
using Kivo.Lua;

namespace Kivo.Runtime.Video;

/// <summary>
/// Plays one built-in video clip on its node: the pictures into a render texture shown by the node's raw
/// image, the sound through the node's audio source. Loading and preparing run as routines across frames;
/// the player's prepared, end and error events reach the callbacks 0.01 s later, and a burst of one event
/// within that time gives one callback. Main thread only.
/// </summary>
[Script]
public sealed partial class VideoPlayerEx : Component
{
    const float EventDelay = 0.01f;

    bool _isAppQuit;
    bool _isInited;
    int _loadClipState;
    VideoPlayer? _curr;
    AudioSource? _auds;
    VideoClip? _vclip;
    Action? m_callReady;
    Action? m_callEnd;
    Action? m_callDestroy;
    string m_fpInResFolder = string.Empty;
    int _playState;
    string? _error_msg;
    Routine? prepareRoutine;

    // When each pending event callback is due, in game time; NaN when none is pending.
    double readyDue = double.NaN;
    double endDue = double.NaN;
    double errorDue = double.NaN;

    /// <summary>A number kept for the scripts; the player does not use it.</summary>
    public int m_nPlayWay { get; set; }

    /// <summary>Load the clip at once instead of off the main thread; read when a load starts.</summary>
    public bool m_isLoadSync { get; set; }

    /// <summary>The texture the player draws into.</summary>
    public RenderTexture? m_rtTarget { get; private set; }

    /// <summary>Whether a render texture can be used; the engine's RGBA8 render textures always can.</summary>
    public bool m_isSupportsRTexture { get; private set; }

    /// <summary>Whether <see cref="m_rtTarget"/> was made here, and is destroyed with the component.</summary>
    public bool m_isNewRTexture { get; private set; }

    /// <summary>The node's player, added when missing, set to play <paramref name="fpRes"/> from the built-in
    /// resources; the clip starts loading at once.</summary>
    public static VideoPlayerEx Get(Node gobj, string fpRes, Action? callReady, Action? callEnd, Action? callDestroy)
    {
        ArgumentNullException.ThrowIfNull(gobj);
        var player = gobj.GetComponent<VideoPlayerEx>() ?? gobj.AddComponent<VideoPlayerEx>();
        return player.Init(fpRes, callReady, callEnd, callDestroy);
    }

    [ScriptHidden]
    public VideoPlayerEx Init(string fpRes, Action? callReady, Action? callEnd, Action? callDestroy)
    {
        _isAppQuit = false;
        m_callReady = callReady;
        m_callEnd = callEnd;
        m_callDestroy = callDestroy;
        m_fpInResFolder = fpRes ?? string.Empty;
        _playState = 0;
        _loadClipState = 0;
        _Init();
        return this;
    }

    public void Play()
    {
        if (_curr is null || !m_isSupportsRTexture)
        {
            Jump();
            return;
        }
        _playState = 1;
        ReStartCor();
    }

    public void Pause()
    {
        _playState = 3;
        _Pause();
    }

    public void Stop()
    {
        if (_curr is null)
            return;
        _playState = 2;
        _Stop();
    }

    /// <summary>Skips the video: stops it and runs the end callback.</summary>
    public void Jump()
    {
        Stop();
        m_callEnd?.Invoke();
    }

    protected override void OnCreate() => Node.World.Quitting += OnAppQuit;

    protected override void OnEnable() => ReStartCor();

    protected override void OnDisable()
    {
        _playState = 3;
        _Pause();
    }

    protected override void OnUpdate()
    {
        var now = Node.World.Clock.Time;
        if (now >= errorDue)
        {
            errorDue = double.NaN;
            _ExcErrorReceived();
        }
        if (now >= readyDue)
        {
            readyDue = double.NaN;
            m_callReady?.Invoke();
        }
        if (now >= endDue)
        {
            endDue = double.NaN;
            m_callEnd?.Invoke();
        }
    }

    protected override void OnDestroy()
    {
        Node.World.Quitting -= OnAppQuit;
        if (_isAppQuit)
            return;
        if (_vclip is not null)
            Destroy(_vclip);
        _vclip = null;
        _isInited = false;
        m_callEnd = null;
        if (_curr is not null)
            Unsubscribe(_curr);
        _curr = null;
        _auds = null;
        _error_msg = null;
        if (m_isNewRTexture && m_rtTarget is not null)
            DestroyImmediate(m_rtTarget);
        m_rtTarget = null;
        var destroyed = m_callDestroy;
        m_callDestroy = null;
        destroyed?.Invoke();
    }

    void OnAppQuit() => _isAppQuit = true;
}
