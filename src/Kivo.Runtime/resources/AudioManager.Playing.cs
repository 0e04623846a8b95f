using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Kivo.Runtime.Update;

namespace Kivo.Runtime.Resources;

public static partial class AudioManager
{
    /// <summary>Plays a sound on a channel, or the music on <see cref="AudioTag.Music"/>. Without
    /// <paramref name="canMulitPlay"/> it replaces the channel's sounds of the same name (on Volice, every voice).</summary>
    public static void PlayAudio(string strFileName, AudioTag tag, Node? playObj, bool canMulitPlay, bool isLoop)
    {
        var name = Normalise(strFileName);
        if (!MiniResManager.IsResDownLoad(name))
        {
            if (name.Length > 0)
                IDebug.LogError("资源不存在或者未下载:", name);
            return;
        }
        if (AudioRoot is null)
            return;
        // A camera object destroyed since (a scene load) is looked up anew rather than hung under.
        if ((listener is null || listener.IsDestroyed) && MainCameraNode() is { } camera)
            listener = camera;
        var position = playObj is { IsDestroyed: false } ? playObj.Transform.Position : Vector3.Zero;
        if (tag == AudioTag.Music)
        {
            PlayMusic(name, isLoop);
            return;
        }
        if (!isSoundOn)
            return;
        if (!dicAudioTask.TryGetValue(tag, out var tasks))
        {
            PlayUnlisted(name, position);
            return;
        }
        if (!canMulitPlay)
            RemoveTasks(tasks, tag == AudioTag.Volice ? null : name);
        if (ResourceManager.CreateAudio(name, null) is not { } sound)
            return;
        sound.parent = GetParent(tag);
        sound.pos = position;
        sound.volume = soundVolume;
        sound.loop = isLoop;
        sound.IsOn = isSoundOn;
        tasks.Add(new AudioTask(name, sound));
    }

    /// <summary>An empty name ends the music (its name is still given by <see cref="GetMusicFileName"/>).</summary>
    public static void SetMusic(string strFileName, bool isLoop)
    {
        if (string.IsNullOrEmpty(strFileName))
            music?.Destroy();
        else
            PlayAudio(strFileName, AudioTag.Music, null, false, isLoop);
    }

    public static void PlayVoice(string strFileName, Node? obj, bool canMulitPlay)
    {
        if (!string.IsNullOrEmpty(strFileName))
            PlayAudio(strFileName, AudioTag.Volice, obj, canMulitPlay, false);
    }

    public static void PlaySound(string strFileName)
    {
        if (!string.IsNullOrEmpty(strFileName))
            PlayAudio(strFileName, AudioTag.UI, null, true, false);
    }

    public static void PlaySound(string strFileName, bool isLoop)
    {
        if (!string.IsNullOrEmpty(strFileName))
            PlayAudio(strFileName, AudioTag.UI, null, !isLoop, isLoop);
    }

    public static void StopVoice()
    {
        if (dicAudioTask.TryGetValue(AudioTag.Volice, out var voices))
            RemoveTasks(voices, null);
    }

    /// <summary>Ends every listed sound of that name, on every channel; the music is not touched.</summary>
    public static void StopSound(string strFileName)
    {
        if (string.IsNullOrEmpty(strFileName))
            return;
        var name = Normalise(strFileName);
        foreach (var tag in ListedTags)
        {
            if (dicAudioTask.TryGetValue(tag, out var tasks))
                RemoveTasks(tasks, name);
        }
    }

    [ScriptHidden]
    public static void StopSound(AudioTag t)
    {
        if (dicAudioTask.TryGetValue(t, out var tasks))
            RemoveTasks(tasks, null);
    }

    public static void StopAllSound()
    {
        foreach (var tag in ListedTags)
            StopSound(tag);
    }

    public static string GetMusicFileName() => music?.GetResourceName() ?? string.Empty;

    /// <summary>Whether the newest listed sound of that name is playing now (not while it loads, not once it ended).</summary>
    public static bool IsPlaying(string strFileName)
    {
        if (string.IsNullOrEmpty(strFileName))
            return false;
        var name = Normalise(strFileName);
        foreach (var tag in ListedTags)
        {
            if (!dicAudioTask.TryGetValue(tag, out var tasks))
                continue;
            for (var i = tasks.Count - 1; i >= 0; i--)
            {
                if (tasks[i].AudioName == name)
                    return tasks[i].source.IsPlaying();
            }
        }
        return false;
    }

    static readonly AudioTag[] ListedTags = [AudioTag.Volice, AudioTag.UI, AudioTag.None];

    static void PlayMusic(string name, bool isLoop)
    {
        music?.Destroy();
        music = ResourceManager.CreateAudio(name, null);
        if (music is null)
            return;
        music.parent = listener;
        music.pos = Vector3.Zero;
        music.loop = isLoop;
        music.volume = musicVolume;
        music.IsOn = isMusicOn;
    }

    /// <summary>A channel number without a list: the sound keeps its defaults and is not tracked.</summary>
    static void PlayUnlisted(string name, Vector3 position)
    {
        if (ResourceManager.CreateAudio(name, null) is not { } sound)
            return;
        if (AudioRoot is { bComplete: true, gameObject: { } root })
            sound.parent = root;
        sound.pos = position;
    }

    /// <summary>Destroys and removes the entries of that name (every entry for null), newest first.</summary>
    static void RemoveTasks(List<AudioTask> tasks, string? name)
    {
        for (var i = tasks.Count - 1; i >= 0; i--)
        {
            if (i >= tasks.Count)
                continue;
            var task = tasks[i];
            if (name is not null && task.AudioName != name)
                continue;
            tasks.RemoveAt(i);
            task.source.Destroy();
        }
    }

    static Node? MainCameraNode() => Camera.Main?.Node;
}
