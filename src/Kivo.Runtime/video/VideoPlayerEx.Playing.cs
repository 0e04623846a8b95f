/*
 * Carries a clip from loading to playback and turns the engine player's events into delayed
 * callbacks. _Init wires up the node once, then ReStartCor acts on _loadClipState: 0 starts a
 * load, 1 waits for it, 2 hands over the clip and plays. The load routine calls ReStartCor again
 * when it finishes. _playState holds the last request (1 play, 2 stop, 3 pause), and the event
 * handlers only set due times that OnUpdate checks.
 */
using System.Collections;
using Kivo.Engine.Audio;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.Video;

namespace Kivo.Runtime.Video;

public sealed partial class VideoPlayerEx
{
    const int TextureSide = 256;

    void _Init()
    {
        // A repeated Init must not attach the event handlers a second time.
        if (_isInited)
            return;
        _isInited = true;
        _curr = Node.GetComponent<VideoPlayer>();
        if (_curr is null)
        {
            _curr = Node.AddComponent<VideoPlayer>();
            _curr.AudioOutput = Node.GetComponent<AudioSource>() ?? Node.AddComponent<AudioSource>();
        }
        m_isNewRTexture = false;
        // Render textures are RGBA8 on every device the engine draws on.
        m_isSupportsRTexture = true;
        m_rtTarget = _curr.TargetTexture as RenderTexture;
        if (m_isSupportsRTexture && m_rtTarget is null)
        {
            // Marks the texture as owned here, since OnDestroy destroys only a texture made by
            // this component. Its 256 by 256 size lasts until a clip has loaded.
            m_isNewRTexture = true;
            m_rtTarget = new RenderTexture(TextureSide, TextureSide, depth: false, "VideoPlayerEx");
            _curr.TargetTexture = m_rtTarget;
        }
        var image = Node.GetComponent<RawImage>() ?? Node.AddComponent<RawImage>();
        image.Texture = m_rtTarget;
        _auds = Node.GetComponent<AudioSource>() ?? Node.AddComponent<AudioSource>();
        _curr.AudioOutput ??= _auds;
        _curr.Prepared += OnPrepared;
        _curr.LoopPointReached += OnEnded;
        _curr.ErrorReceived += OnError;
        ReStartCor();
    }

    void ReStartCor()
    {
        // OnEnable also comes here, possibly before Init has supplied a clip path.
        if (!_isInited)
            return;
        Log.Error("on enable = " + _loadClipState.ToString(System.Globalization.CultureInfo.InvariantCulture));
        switch (_loadClipState)
        {
            case 1:
                StopRoutine(prepareRoutine);
                prepareRoutine = StartRoutine(_CorPrepareVdo());
                break;
            case 0:
                // Set before the routine starts, so a call during the load takes case 1 instead of
                // loading twice.
                _loadClipState = 1;
                StopRoutine(prepareRoutine);
                // Not kept in prepareRoutine, so a Play during the load, which restarts that
                // routine, leaves the load running.
                StartRoutine(_CorLoadVClip());
                break;
            case 2:
                // A clip that loaded before anything asked to play has not reached the player yet.
                if (_curr is not null && _curr.Clip != _vclip)
                    GiveClip();
                _Play();
                break;
        }
    }

    IEnumerator _CorLoadVClip()
    {
        if (m_isLoadSync)
        {
            _vclip = VideoClip.LoadBuiltin(m_fpInResFolder);
            yield return null;
        }
        else
        {
            var request = VideoClip.LoadBuiltinAsync(m_fpInResFolder);
            while (!request.IsDone)
                yield return null;
            _vclip = request.Clip;
        }
        if (_vclip is null)
        {
            // A clip that did not load ends like a skipped video, so the end callback still runs.
            Jump();
            yield break;
        }
        // The texture takes the clip's size before state 2 lets the player have the clip.
        _ReRTextureWH();
        yield return null;
        _loadClipState = 2;
        ReStartCor();
    }

    IEnumerator _CorPrepareVdo()
    {
        while (_loadClipState != 2)
            yield return null;
        GiveClip();
    }

    /// <summary>Hands the loaded clip to the player, its sound to the node's audio source, and prepares it.</summary>
    void GiveClip()
    {
        if (_curr is null || _vclip is null)
            return;
        _curr.Clip = _vclip;
        _curr.AudioOutput = _auds;
        _curr.Prepare();
    }

    void _ReRTextureWH()
    {
        if (m_isSupportsRTexture && m_rtTarget is not null && _vclip is not null)
            m_rtTarget.Resize(_vclip.Width, _vclip.Height);
    }

    // The engine player starts, holds and stops the clip's sound on the audio source with its picture.
    void _Play()
    {
        // A load that finishes before Play was called stops here, with the clip prepared but not
        // started.
        if (_playState == 1 && _curr is not null)
            _curr.Play();
    }

    void _Pause()
    {
        if (_playState != 3 || _curr is null)
            return;
        Log.Error("视频暂停");
        _curr.Pause();
    }

    void _Stop()
    {
        if (_playState == 2 && _curr is not null && _curr.IsPlaying)
            _curr.Stop();
    }

    void _ExcErrorReceived()
    {
        Log.Error("== error : " + _error_msg);
        Jump();
    }

    /// <summary>
    /// A repeat overwrites the due time: events at 5.000 and 5.004 give one callback, at the first
    /// update from 5.014 on.
    /// </summary>
    void OnPrepared(VideoPlayer player) => readyDue = Node.World.Clock.Time + EventDelay;

    void OnEnded(VideoPlayer player) => endDue = Node.World.Clock.Time + EventDelay;

    void OnError(VideoPlayer player, string message)
    {
        _error_msg = message;
        // NaN makes the time comparisons in OnUpdate false, so a failure drops pending ready and
        // end callbacks; the end callback then comes through Jump.
        readyDue = double.NaN;
        endDue = double.NaN;
        CancelInvokes();
        errorDue = Node.World.Clock.Time + EventDelay;
    }

    void Unsubscribe(VideoPlayer player)
    {
        player.Prepared -= OnPrepared;
        player.LoopPointReached -= OnEnded;
        player.ErrorReceived -= OnError;
    }
}
