using System.Numerics;
using Kivo.Engine.Audio;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.Video;

namespace Kivo.Runtime.Video;

/// <summary>
/// Plays a built-in movie over the whole screen, above every UI layer, on a background colour, with the
/// controls its <see cref="MovieControlMode"/> allows. The screen under it takes no input while it plays.
/// It removes itself when the movie ends, fails or is skipped. One movie plays at a time: a new one replaces it.
/// </summary>
internal sealed class MoviePlayer : Component
{
    const string NodeName = "MoviePlayer";
    const int TopOrder = 32767;
    const float ButtonSide = 96f;

    static MoviePlayer? current;

    VideoClipRequest? request;
    VideoPlayer video = null!;
    RawImage picture = null!;
    RectTransform screen = null!;
    MovieControlMode mode;

    public static MoviePlayer? Current => current is { IsDestroyed: false } ? current : null;

    public VideoPlayer Video => video;

    public MovieControlMode Mode => mode;

    /// <summary>Starts <paramref name="path"/>, a built-in clip, on a new full-screen player.</summary>
    public static MoviePlayer Show(string path, Color background, MovieControlMode mode)
    {
        Current?.Close();
        var node = UIObjects.CreateNode(NodeName);
        node.KeepOnLoad();
        var player = node.AddComponent<MoviePlayer>();
        player.Build(background, mode);
        player.request = VideoClip.LoadBuiltinAsync(path);
        current = player;
        return player;
    }

    /// <summary>Ends the movie and removes the player.</summary>
    public void Close()
    {
        if (IsDestroyed)
            return;
        video.Stop();
        Destroy(Node);
        if (current == this)
            current = null;
    }

    protected override void OnUpdate()
    {
        if (request is not { IsDone: true } done)
        {
            FitPicture();
            return;
        }
        request = null;
        if (done.Clip is not { } clip)
        {
            Close();
            return;
        }
        video.Clip = clip;
        video.Play();
    }

    protected override void OnLateUpdate() => FitPicture();

    protected override void OnDestroy()
    {
        if (video is { IsDestroyed: false, Clip: { } clip })
        {
            video.Clip = null;
            Destroy(clip);
        }
    }

    void Build(Color background, MovieControlMode controls)
    {
        mode = controls;
        var canvas = Node.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = TopOrder;
        Node.AddComponent<GraphicRaycaster>();
        screen = canvas.RectTransform;

        var back = Child("Background", background);
        Stretch(back.RectTransform);
        picture = UIObjects.CreateNode("Picture", Node.Transform).AddComponent<RawImage>();
        picture.RaycastTarget = false;

        video = Node.AddComponent<VideoPlayer>();
        video.AudioOutput = Node.AddComponent<AudioSource>();
        video.LoopPointReached += _ => Close();
        video.ErrorReceived += (_, message) =>
        {
            Engine.Diagnostics.Log.Error("Movie: " + message);
            Close();
        };
        video.Prepared += _ => picture.Texture = video.Texture;

        var touch = back.Node.AddComponent<MovieTouch>();
        switch (controls)
        {
            case MovieControlMode.Full:
                touch.Clicked = TogglePause;
                Button("Pause", new Vector2(0f, 0f), TogglePause);
                Button("Skip", new Vector2(1f, 1f), Close);
                break;
            case MovieControlMode.Minimal:
                Button("Skip", new Vector2(1f, 1f), Close);
                break;
            case MovieControlMode.CancelOnInput:
                touch.Clicked = Close;
                break;
        }
    }

    void TogglePause()
    {
        if (video.IsPlaying)
            video.Pause();
        else
            video.Play();
    }

    Image Child(string name, Color color)
    {
        var image = UIObjects.CreateNode(name, Node.Transform).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>A translucent square button in the corner given by <paramref name="corner"/> (0 or 1 on each axis).</summary>
    void Button(string name, Vector2 corner, Action action)
    {
        var button = Child(name, new Color(1f, 1f, 1f, 0.35f));
        var rect = button.RectTransform;
        rect.AnchorMin = corner;
        rect.AnchorMax = corner;
        rect.SizeDelta = new Vector2(ButtonSide, ButtonSide);
        rect.AnchoredPosition = (Vector2.One - corner * 2f) * (ButtonSide * 0.75f);
        button.Node.AddComponent<MovieTouch>().Clicked = action;
    }

    /// <summary>The picture keeps the clip's shape, as large as the screen allows, centred. Until the clip's first
    /// picture has arrived it is hidden, so the background shows instead of an empty, white texture.</summary>
    void FitPicture()
    {
        if (video.Clip is not { } clip || video.Frame < 0 || picture.Texture is null)
        {
            picture.Color = new Color(0f, 0f, 0f, 0f);
            return;
        }
        picture.Color = Color.White;
        var size = screen.Rect.Size;
        var scale = MathF.Min(size.X / clip.Width, size.Y / clip.Height);
        var rect = picture.RectTransform;
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(clip.Width * scale, clip.Height * scale);
        rect.AnchoredPosition = Vector2.Zero;
    }

    static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }
}
