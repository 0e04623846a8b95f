using System.Numerics;
using Kivo.Engine.Audio;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Resources;

/// <summary>
/// The handle of one sound. Settings made while its bundle loads are kept and applied when the sound's own
/// object is made; a one-shot sound's object, and with it the handle, goes after twice the clip's length.
/// </summary>
[Script]
public sealed class IAudioSource : IResourceInstance
{
    bool bLoop;
    float m_fVolume = 1f;
    AudioSource? m_Source;
    Vector3 playPos;
    Node? m_Parent;
    bool isOn = true;
    Action? onDestroyed;

    /// <summary>Read when the sound loads; later changes do not reach a playing sound.</summary>
    public bool loop
    {
        get => bLoop;
        set => bLoop = value;
    }

    public float volume
    {
        get => m_fVolume;
        set
        {
            m_fVolume = value;
            if (m_Source is not null)
                m_Source.Volume = value;
        }
    }

    /// <summary>The sound's audio source; null while loading and once its object is gone.</summary>
    public AudioSource? source => m_Source;

    /// <summary>World position of the sound's object.</summary>
    public Vector3 pos
    {
        get => playPos;
        set
        {
            playPos = value;
            if (m_Source is not null)
                m_Source.Transform.Position = value;
        }
    }

    public Node? parent
    {
        get => m_Parent;
        set
        {
            if (m_Parent == value)
                return;
            m_Parent = value;
            if (m_Source is null || value is null || value.IsDestroyed)
                return;
            m_Source.Transform.SetParent(value.Transform, worldPositionStays: true);
            m_Source.Transform.Position = playPos;
        }
    }

    /// <summary>Whether the sound starts when it loads; read then, so it does not start or stop a loaded sound.</summary>
    public bool IsOn
    {
        get => isOn;
        set => isOn = value;
    }

    public void Play() => m_Source?.Play();

    public void Stop() => m_Source?.Stop();

    public void RePlay()
    {
        if (m_Source is null)
            return;
        m_Source.Stop();
        m_Source.Play();
    }

    public bool IsPlaying() => m_Source is not null && m_Source.IsPlaying;

    /// <summary>The bundle is in: makes the sound's object with its audio source, applying what was asked meanwhile.</summary>
    public override void OnLoadComplete()
    {
        var clip = (GetResource() as IResourceAudio)?.Clip;
        var node = new Node(bLoop ? "loop audio" : "one shot audio");
        if (m_Parent is { IsDestroyed: false })
            node.Transform.SetParent(m_Parent.Transform, worldPositionStays: true);
        node.Transform.Position = playPos;
        m_Source = node.AddComponent<AudioSource>();
        m_Source.Clip = clip;
        m_Source.Volume = m_fVolume;
        m_Source.Loop = bLoop;
        if (isOn)
            m_Source.Play();
        else
            m_Source.Stop();
        if (!bLoop)
            EngineObject.Destroy(node, clip is null ? 1f : clip.Length * 2f);
        ObjectHelper.Get(node).SetDestroyCallBack(onDestroyed ??= OnDestroyCallBack);
        base.OnLoadComplete();
    }

    /// <summary>Stops the sound, lets its object go at the end of the frame and gives the resource its use back.</summary>
    public override void Destroy()
    {
        if (destroyed)
            return;
        if (m_Source is not null)
        {
            if (!m_Source.IsDestroyed)
            {
                m_Source.Stop();
                EngineObject.Destroy(m_Source.Node);
            }
            m_Source = null;
        }
        base.Destroy();
    }

    /// <summary>The sound's object is gone, by its own time or with what it hung under.</summary>
    void OnDestroyCallBack()
    {
        m_Source = null;
        Destroy();
    }
}
