using Kivo.Engine.Scene;
using Kivo.Engine.Skeleton2D;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.UI;

/// <summary>
/// Plays a skeleton graphic's animations for the scripts and hands its track events to script callbacks. It
/// hooks the graphic's animation state once that exists, and again when the graphic is given new data.
/// </summary>
[Script]
public sealed class IBrovaUI : Component
{
    readonly Action<TrackEntry> forwardComplete;
    readonly Action<TrackEntry> forwardStart;
    readonly Action<TrackEntry> forwardInterrupt;
    readonly Action<TrackEntry> forwardEnd;
    readonly Action<TrackEntry, SkeletonEvent> forwardEvent;
    [NotCopied]
    AnimationState? hooked;

    public IBrovaUI()
    {
        forwardComplete = ForwardComplete;
        forwardStart = ForwardStart;
        forwardInterrupt = ForwardInterrupt;
        forwardEnd = ForwardEnd;
        forwardEvent = ForwardEvent;
    }

    public Action<TrackEntry>? onStart { get; set; }

    public Action<TrackEntry>? onEnd { get; set; }

    public Action<TrackEntry>? onInterrupt { get; set; }

    public Action<TrackEntry>? onComplete { get; set; }

    public Action<TrackEntry, SkeletonEvent>? onEvent { get; set; }

    /// <summary>The graphic's skeleton, held once initialisation has succeeded.</summary>
    public Skeleton? m_skeleton { get; set; }

    [ScriptHidden]
    public SkeletonGraphic? m_skeletonGraphic { get; private set; }

    /// <summary>The node's player, added when missing; null, with an error, for no node or one without a skeleton graphic.</summary>
    public static IBrovaUI? Get(Node? obj)
    {
        if (obj is null)
        {
            IDebug.LogError("IBrova.Get object is null");
            return null;
        }
        if (obj.GetComponent<SkeletonGraphic>() is null)
        {
            IDebug.LogError("IBrova.Get need AddComponent In Ovra ");
            return null;
        }
        return obj.GetComponent<IBrovaUI>() ?? obj.AddComponent<IBrovaUI>();
    }

    /// <summary>
    /// Plays <paramref name="name"/> alone, from the set-up pose, on the track; a <paramref name="mixTime"/>
    /// above -1 becomes the new entry's cross-fade. Nothing happens until the graphic has its skeleton.
    /// </summary>
    public void PlayAnim(string name, bool loop, int trackIndex, float mixTime)
    {
        if (!IsInit() || m_skeletonGraphic?.AnimationState is not { } state)
            return;
        m_skeleton?.SetToSetupPose();
        state.ClearTracks();
        state.Update(0);
        var entry = state.SetAnimation(trackIndex, name, loop);
        if (entry is null)
        {
            IDebug.LogError("IBrova.PlayAnim no animation ", name);
            return;
        }
        if (mixTime > -1)
            entry.MixDuration = mixTime;
    }

    protected override void OnCreate() => IsInit();

    protected override void OnStart() => IsInit();

    protected override void OnDestroy() => Unhook();

    /// <summary>Whether the graphic's skeleton is held and its state hooked, trying again when it was not.</summary>
    bool IsInit()
    {
        if (IsDestroyed || Node is null || Node.IsDestroyed)
            return false;
        var graphic = m_skeletonGraphic is { IsDestroyed: false } held ? held : Node.GetComponent<SkeletonGraphic>();
        if (graphic?.AnimationState is not { } state || graphic.Skeleton is not { } skeleton)
            return false;
        if (hooked == state)
            return true;
        Unhook();
        m_skeletonGraphic = graphic;
        m_skeleton = skeleton;
        state.Complete += forwardComplete;
        state.Start += forwardStart;
        state.Interrupt += forwardInterrupt;
        state.End += forwardEnd;
        state.Event += forwardEvent;
        hooked = state;
        return true;
    }

    void ForwardComplete(TrackEntry entry) => onComplete?.Invoke(entry);

    void ForwardStart(TrackEntry entry) => onStart?.Invoke(entry);

    void ForwardInterrupt(TrackEntry entry) => onInterrupt?.Invoke(entry);

    void ForwardEnd(TrackEntry entry) => onEnd?.Invoke(entry);

    void ForwardEvent(TrackEntry entry, SkeletonEvent e) => onEvent?.Invoke(entry, e);

    void Unhook()
    {
        if (hooked is not { } state)
            return;
        state.Complete -= forwardComplete;
        state.Start -= forwardStart;
        state.Interrupt -= forwardInterrupt;
        state.End -= forwardEnd;
        state.Event -= forwardEvent;
        hooked = null;
    }
}
