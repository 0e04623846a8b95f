/*
 * Runs the AudioManager channels on a fixed-step world with a headless audio device, and checks
 * which sounds live, where their nodes hang and how loud they are. The constructor loads the file
 * list, connects the audio system and the Update event, and starts the bundle, resource and audio
 * managers in that order; Dispose ends the music and takes them down. Tests request sounds, call
 * Loaded to step until the bundles are read, then judge by use counts or by the AudioSource that
 * holds the clip. The managers are static, so settings are put back before each test.
 */
using Kivo.Engine.Audio;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Loop;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.Audio;

/// <summary>
/// The channels over the real loop, one step a frame, playing packed sound bundles read by the real bundle
/// reader. A sound is on the device when the package's file list names it.
/// </summary>
[Collection(nameof(RuntimeStatics))]
public sealed class AudioManagerTests : IClassFixture<SoundPackage>, IDisposable
{
    const string Bgm = "audio/bgm.audio";
    const string Click = "audio/click.audio";
    const string Hello = "audio/hello.audio";
    const string Bye = "audio/bye.audio";
    const string Long = "audio/long.audio";

    readonly World world = new(fixedStep: true);
    readonly HeadlessAudioDevice device = new();
    readonly Node camera;

    public AudioManagerTests()
    {
        SoundPackage.LoadFileList();
        AudioSystem.Use(world, device);
        // Passes the world's Update stage on as the event manager's Update event, once a step.
        world.AddSystem(FrameStage.Update, () => EventManager.OnEvent(EventManager.EventType.Update));
        AssetBundleManager.Init();
        ResourceManager.Init();
        // Must exist before sounds play: the tests look for the music and for PlaySound's nodes
        // under this camera.
        camera = new Node("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        // These switches and volumes are static and would otherwise carry over from the test
        // before.
        AudioManager.IsMusicOn = true;
        AudioManager.IsSoundOn = true;
        AudioManager.MusicVolume = 1f;
        AudioManager.SoundVolume = 1f;
        AudioManager.Init();
        // The channel nodes are not there as soon as Init returns, so the world is stepped until
        // both can be found.
        StepUntil(() => world.Find("AudioRoot/None") is not null && world.Find("AudioRoot/Volice") is not null);
    }

    public void Dispose()
    {
        // AudioManager.Destroy leaves the music playing, so it is ended here first, with an empty
        // name.
        AudioManager.SetMusic(string.Empty, false);
        AudioManager.Destroy();
        ResourceManager.Destroy();
        world.Dispose();
    }

    void Steps(int count)
    {
        for (var i = 0; i < count; i++)
            world.Step();
    }

    /// <summary>Steps until the bundles of these sounds are read and every handle of theirs has completed,
    /// letting the reader's worker run between frames.</summary>
    void Loaded(params string[] names) => StepUntil(() => Array.TrueForAll(names, IsLoaded));

    void StepUntil(Func<bool> done)
    {
        Eventually.Steps(done, world.Step, "the awaited condition");
    }

    /// <summary>
    /// A name without a resource counts as loaded, so waiting does not hang on a sound that was
    /// refused or already released. Destroyed handles count as well, since they need not complete.
    /// </summary>
    static bool IsLoaded(string name) =>
        ResourceManager.GetResource(name) is not { } resource ||
        (resource.bLoadComplete && resource.children.TrueForAll(handle => handle.bComplete || handle.destroyed));

    /// <summary>
    /// Zero means either that the sound was released or that it was never requested.
    /// </summary>
    static int Uses(string name) => ResourceManager.GetResource(name)?.UseCount ?? 0;

    [Fact]
    public void The_channel_objects_and_the_music_hang_where_they_belong()
    {
        AudioManager.SetMusic(Bgm, true);
        AudioManager.PlaySound(Click);
        AudioManager.PlayVoice(Hello, null, false);
        Loaded(Bgm, Click, Hello);

        var root = world.Find("AudioRoot")!;
        Assert.True(root.IsPersistent);
        Assert.NotNull(root.Transform.Find("None"));
        // The music and the sound from PlaySound hang under the camera, while the voice hangs
        // under its own channel node in AudioRoot.
        Assert.Equal("loop audio", camera.Transform.Find("loop audio")!.Name);
        Assert.NotNull(camera.Transform.Find("one shot audio"));
        Assert.NotNull(root.Transform.Find("Volice/one shot audio"));
        Assert.True(AudioManager.IsPlaying(Hello));
        Assert.Equal(Bgm, AudioManager.GetMusicFileName());
    }

    [Fact]
    public void New_music_replaces_the_old_even_of_the_same_name_and_an_empty_name_ends_it()
    {
        AudioManager.SetMusic(Bgm, true);
        Loaded(Bgm);
        // The same bundle in other letter case. The count of 1 right afterwards shows that the old
        // use ended as the new one began, not once loading finished.
        AudioManager.SetMusic("Audio/BGM.audio", true);
        Assert.Equal(1, Uses(Bgm));
        Loaded(Bgm);
        Assert.Single(LoopNodes());

        AudioManager.SetMusic(string.Empty, true);
        // Gives the ended music one step in which its node goes away.
        Steps(1);

        Assert.Equal(0, Uses(Bgm));
        Assert.Empty(LoopNodes());
        // The last name is still reported after the music has ended, so it does not tell whether
        // any is playing.
        Assert.Equal(Bgm, AudioManager.GetMusicFileName());
    }

    [Fact]
    public void A_voice_silences_every_other_voice_but_a_sound_only_its_own_name()
    {
        AudioManager.PlayVoice(Hello, null, false);
        AudioManager.PlayVoice(Bye, null, true);
        AudioManager.PlayAudio(Click, AudioTag.None, null, false, false);
        AudioManager.PlayAudio(Bye, AudioTag.None, null, false, false);

        AudioManager.PlayVoice(Hello, null, false);
        AudioManager.PlayAudio(Click, AudioTag.None, null, false, false);

        // Of the two uses of Bye, only the one outside the voice channel is left, because the new
        // voice ended the other. Hello and Click were each started twice, and just one use of each
        // remains.
        Assert.Equal(1, Uses(Hello));
        Assert.Equal(1, Uses(Bye));
        Assert.Equal(1, Uses(Click));
        // PlaySound does not replace its own name: two more calls bring Click from 1 to 3.
        // StopSound then ends all three, whatever the letter case.
        AudioManager.PlaySound(Click);
        AudioManager.PlaySound(Click);
        Assert.Equal(3, Uses(Click));
        AudioManager.StopSound("AUDIO/click.audio");
        Assert.Equal(0, Uses(Click));
    }

    [Fact]
    public void Sound_off_plays_nothing_and_stops_listed_sounds_but_not_music_or_unlisted_ones()
    {
        AudioManager.SetMusic(Bgm, true);
        AudioManager.PlaySound(Click, true);
        // Tag 7 puts the sound outside the channels that the sound switch goes through, so it
        // plays on when sound is turned off.
        AudioManager.PlayAudio(Hello, (AudioTag)7, null, false, true);
        Loaded(Bgm, Click, Hello);

        AudioManager.IsSoundOn = false;
        // Requested while sound is off, so it is dropped, not postponed: switching sound back on
        // does not bring it back.
        AudioManager.PlaySound(Bye);
        AudioManager.IsSoundOn = true;
        Steps(1);

        Assert.Equal(0, Uses(Click));
        Assert.Equal(0, Uses(Bye));
        Assert.Equal(1, Uses(Hello));
        Assert.True(MusicPlaying());
        Assert.False(AudioManager.IsPlaying(Click));
    }

    [Fact]
    public void Music_switched_off_while_it_loads_stays_off_and_switching_on_starts_it()
    {
        AudioManager.SetMusic(Bgm, true);
        // Switched off before the bundle is read, so the finished load must respect the switch and
        // not start the music.
        AudioManager.IsMusicOn = false;
        Loaded(Bgm);

        Assert.False(MusicPlaying());
        // Starts the music already set, with no second SetMusic.
        AudioManager.IsMusicOn = true;
        Assert.True(MusicPlaying());
        AudioManager.IsMusicOn = false;
        Assert.False(MusicPlaying());
    }

    [Fact]
    public void Music_volume_reaches_the_music_at_once_and_sound_volume_only_later_sounds()
    {
        AudioManager.SetMusic(Bgm, true);
        AudioManager.PlaySound(Click, true);
        Loaded(Bgm, Click);

        AudioManager.MusicVolume = 0.25f;
        AudioManager.SoundVolume = 0.5f;
        // Started after the change, so it takes 0.5, while Click keeps the volume of 1 it started
        // with.
        AudioManager.PlaySound(Hello, true);
        Loaded(Hello);

        Assert.Equal(0.25f, Source("loop audio", camera, Bgm).Volume);
        Assert.Equal(1f, Source("loop audio", camera, Click).Volume);
        Assert.Equal(0.5f, Source("loop audio", camera, Hello).Volume);
    }

    [Fact]
    public void A_one_shot_sound_keeps_its_object_for_twice_its_length_and_stays_listed()
    {
        AudioManager.PlayAudio(Long, AudioTag.None, null, false, false);
        Loaded(Long);
        var shot = world.Find("AudioRoot/None/one shot audio")!;

        // 180 steps are 3 s, by which time the clip has played out. The node stays until twice
        // that: it is still there after 358 steps and gone after 360, or 6 s.
        Steps(180);
        Assert.False(AudioManager.IsPlaying(Long));
        Steps(178);
        Assert.False(shot.IsDestroyed);
        Steps(2);

        Assert.True(shot.IsDestroyed);
        Assert.Equal(0, Uses(Long));
    }

    [Fact]
    public void A_sound_not_on_the_device_is_reported_and_not_played()
    {
        using var log = new LogCapture();

        AudioManager.PlaySound("audio/missing.audio");

        // Exactly one error must name the sound, and the next check shows that no resource was
        // created for it.
        Assert.Single(log.Texts(LogKind.Error, "资源不存在或者未下载:audio/missing.audio"));
        Assert.Null(ResourceManager.GetResource("audio/missing.audio"));
    }

    [Fact]
    public void Shutting_the_channels_down_ends_their_sounds_and_leaves_the_music_playing()
    {
        AudioManager.SetMusic(Bgm, true);
        AudioManager.PlayAudio(Hello, AudioTag.None, null, false, true);
        Loaded(Bgm, Hello);

        AudioManager.Destroy();
        // With the channels shut down the request is ignored, and no resource appears for Click.
        AudioManager.PlaySound(Click);
        Steps(1);

        Assert.Null(world.Find("AudioRoot"));
        Assert.Equal(0, Uses(Hello));
        Assert.Null(ResourceManager.GetResource(Click));
        Assert.True(MusicPlaying());
        AudioManager.Init();
        // The music outlived the shutdown, and setting it again after Init leaves one use: the
        // manager still knew the old one and replaced it.
        AudioManager.SetMusic(Bgm, true);
        Assert.Equal(1, Uses(Bgm));
    }

    [Fact]
    public void Scripts_play_sounds_and_switch_music_by_channel_number()
    {
        var printed = new List<string>();
        using var lua = new LuaState { Output = printed.Add };
        Kivo.Runtime.ScriptBindings.Register(lua);
        lua.DoBytes(File.ReadAllBytes(RuntimeFile()), "brelt.lua");

        lua.DoString("""
            AudioManager.IsMusicOn = false
            AudioManager.SetMusic("audio/bgm.audio", true)
            AudioManager.PlayAudio("audio/click.audio", AudioTag.None, nil, false, true)
            AudioManager.PlaySound("audio/hello.audio")
            print(AudioManager.IsMusicOn, AudioManager.GetMusicFileName(), AudioTag.Volice)
            """, "sounds.lua");
        // Hello is left out of the wait, as its use counts from the request, before its bundle is
        // read.
        Loaded(Bgm, Click);

        // The music's name is reported even though music is switched off, and Volice reaches the
        // script as the number 1.
        Assert.Equal(["false\taudio/bgm.audio\t1"], printed);
        Assert.Equal(1, Uses(Hello));
        Assert.False(MusicPlaying());
        // The last argument of PlayAudio, true in the script, makes the sound a loop under its
        // channel's node.
        Assert.True(world.Find("AudioRoot/None/loop audio")!.GetComponent<AudioSource>()!.IsPlaying);
    }

    /// <summary>
    /// Looks in the test output folder and then in each parent for the script, and throws once the
    /// root has been passed.
    /// </summary>
    static string RuntimeFile()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var path = Path.Combine(folder.FullName, "content", "Lua", "brelt.lua");
            if (File.Exists(path))
                return path;
        }
        throw new FileNotFoundException("content/Lua/brelt.lua was not found above the test folder.");
    }

    /// <summary>
    /// Looping sounds from PlaySound use the same node name as the music, so the count stands for
    /// the music only in a test that plays no such sound.
    /// </summary>
    List<Node> LoopNodes()
    {
        var found = new List<Node>();
        foreach (var child in camera.Transform.Children)
        {
            if (child.Name == "loop audio" && !child.Node.IsDestroyed)
                found.Add(child.Node);
        }
        return found;
    }

    /// <summary>
    /// Throws, instead of answering false, when no source holds the music's clip, so the bundle has
    /// to be loaded first.
    /// </summary>
    bool MusicPlaying() => Source("loop audio", camera, Bgm).IsPlaying;

    /// <summary>The audio source of the child of that name that plays the clip of sound bundle <paramref name="sound"/>.</summary>
    static AudioSource Source(string name, Node under, string sound)
    {
        // Several children can share one name, so the clip decides which is meant. The null check
        // below keeps a source without a clip from matching a bundle whose clip is not there yet.
        var clip = ((IResourceAudio)ResourceManager.GetResource(sound)!).Clip;
        foreach (var child in under.Transform.Children)
        {
            if (child.Name == name && child.Node.GetComponent<AudioSource>() is { } source && source.Clip is not null && source.Clip == clip)
                return source;
        }
        throw new InvalidOperationException($"no {name} playing {sound}");
    }
}
