using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Timing;
using Kivo.Engine.UI;

namespace Kivo.Runtime.UI;

/// <summary>
/// Flips an image through a list of sprites at <see cref="OneSecFrame"/> frames per second, looping or once.
/// At most one sprite change a frame; time beyond the step is dropped. A single run stops on its last sprite
/// and disables itself until <see cref="Play"/>.
/// </summary>
public sealed class ISpriteAnimation : Component
{
    int mCurFrame;
    bool isPlaying;
    float beginTime = float.MaxValue;

    public Image? ImageSource { get; set; }

    public int OneSecFrame { get; set; } = 1;

    public bool AotoPlay { get; set; } = true;

    public bool LoopPlay { get; set; } = true;

    public bool IngoreTimeScale { get; set; }

    public List<Sprite?> listSprites { get; set; } = [];

    public bool IsPlaying => isPlaying;

    /// <summary>The index of the sprite shown next.</summary>
    public int CurrentFrame => mCurFrame;

    public void Play()
    {
        Enabled = true;
        isPlaying = true;
        DoNext();
    }

    /// <summary>Stops where it is; the sprite shown stays.</summary>
    public void Stop() => isPlaying = false;

    public void ResetToBegin()
    {
        mCurFrame = 0;
        DoNext();
    }

    protected override void OnCreate() => ImageSource ??= Node.GetComponent<Image>();

    protected override void OnStart()
    {
        if (AotoPlay)
        {
            Play();
            return;
        }
        DoNext();
        isPlaying = false;
    }

    protected override void OnUpdate()
    {
        if (!isPlaying)
            return;
        // The unscaled frame time is the frame time over the time scale, without the division by a zero scale.
        beginTime += IngoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (OneSecFrame > 0 && beginTime >= 1f / OneSecFrame)
            DoNext();
    }

    void DoNext()
    {
        var image = ImageSource is { IsDestroyed: false } own ? own : ImageSource = Node.GetComponent<Image>();
        if (image is null)
            return;
        beginTime = 0f;
        if (listSprites.Count == 0)
        {
            image.Sprite = null;
            return;
        }
        mCurFrame = Math.Clamp(mCurFrame, 0, listSprites.Count - 1);
        image.Sprite = listSprites[mCurFrame];
        mCurFrame++;
        if (mCurFrame < listSprites.Count)
            return;
        mCurFrame = 0;
        if (LoopPlay)
            return;
        isPlaying = false;
        Enabled = false;
    }
}
