using Kivo.Engine.Diagnostics;
using Kivo.Engine.Loop;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI;

/// <summary>
/// Turns the frame's pointer input into UI events, at the frame's UI event step, and keeps the selected
/// node. One is current at a time; it brings a pointer input module with it. Its current one follows the
/// code that made it, as the world does.
/// </summary>
public sealed class EventSystem : Component
{
    static readonly AsyncLocal<EventSystem?> current = new();
    static readonly RaycastOrder order = new();

    [NotCopied]
    readonly Action process;

    [NotCopied]
    World? world;

    [NotCopied]
    bool selecting;

    [NotCopied]
    Node? selected;

    [NotCopied]
    BaseEventData? selectionData;

    int dragThreshold = 10;

    public EventSystem()
    {
        process = Process;
    }

    /// <summary>The event system that processes input; null when there is none.</summary>
    public static EventSystem? Current
    {
        get => current.Value is { IsDestroyed: false } system ? system : null;
        set => current.Value = value;
    }

    /// <summary>Pixels the pointer must travel from the press before a drag begins.</summary>
    public int DragThreshold
    {
        get => dragThreshold;
        set => dragThreshold = Math.Max(0, value);
    }

    public Node? CurrentSelected => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>True while select and deselect events are being sent.</summary>
    public bool AlreadySelecting => selecting;

    public PointerInput? InputModule => Node.GetComponent<PointerInput>();

    /// <summary>Selects a node (or nothing), telling the old one it was deselected and the new one it was selected.</summary>
    public void SetSelected(Node? node, BaseEventData? eventData = null)
    {
        if (selecting)
        {
            Log.Warning($"Cannot select '{node?.Name}' while already selecting '{selected?.Name}'");
            return;
        }
        if (node is { IsDestroyed: true })
            node = null;
        if (node == CurrentSelected)
            return;
        selecting = true;
        try
        {
            eventData ??= selectionData ??= new BaseEventData(this);
            UIEvents.Execute(CurrentSelected, eventData, UIEvents.Deselect);
            selected = node;
            UIEvents.Execute(node, eventData, UIEvents.Select);
        }
        finally
        {
            selecting = false;
        }
    }

    /// <summary>Everything under the pointer of <paramref name="eventData"/>, topmost first, from every raycaster of the world.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        if (world is null)
            return;
        var raycasters = UISystem.For(world).Raycasters;
        for (var i = 0; i < raycasters.Count; i++)
        {
            if (raycasters[i].IsActiveAndEnabled)
                raycasters[i].Raycast(eventData, results);
        }
        for (var i = 0; i < results.Count; i++)
        {
            var r = results[i];
            r.Index = i;
            results[i] = r;
        }
        results.Sort(order);
    }

    /// <summary>Whether the pointer is over a UI graphic that takes hits.</summary>
    public bool IsPointerOverGameObject() => InputModule?.IsPointerOverUI() ?? false;

    protected override void OnCreate()
    {
        if (Node.GetComponent<PointerInput>() is null)
            Node.AddComponent<PointerInput>();
    }

    protected override void OnEnable()
    {
        world = Node.World;
        world.AddSystem(FrameStage.UIEvents, process);
        Current ??= this;
    }

    protected override void OnDisable()
    {
        world?.RemoveSystem(FrameStage.UIEvents, process);
        if (Current == this)
            Current = null;
    }

    void Process()
    {
        if (Current != this)
            return;
        if (CurrentSelected is { } node)
            UIEvents.Execute(node, selectionData ??= new BaseEventData(this), UIEvents.UpdateSelected);
        if (InputModule is { IsActiveAndEnabled: true } module)
            module.Process();
    }

    /// <summary>Overlay canvases above camera ones, higher cameras first, then sorting layer, order, drawing depth and distance.</summary>
    sealed class RaycastOrder : IComparer<RaycastResult>
    {
        public int Compare(RaycastResult a, RaycastResult b)
        {
            if (a.Module != b.Module)
            {
                var aCamera = a.Module?.EventCamera;
                var bCamera = b.Module?.EventCamera;
                if ((aCamera is null) != (bCamera is null))
                    return aCamera is null ? -1 : 1;
                if (aCamera is not null && bCamera is not null && aCamera.Depth != bCamera.Depth)
                    return bCamera.Depth.CompareTo(aCamera.Depth);
            }
            int c;
            if ((c = b.SortingLayer.CompareTo(a.SortingLayer)) != 0)
                return c;
            if ((c = b.SortingOrder.CompareTo(a.SortingOrder)) != 0)
                return c;
            if (a.Module == b.Module && (c = b.Depth.CompareTo(a.Depth)) != 0)
                return c;
            if ((c = a.Distance.CompareTo(b.Distance)) != 0)
                return c;
            return a.Index.CompareTo(b.Index);
        }
    }
}
