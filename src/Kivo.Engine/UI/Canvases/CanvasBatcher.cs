using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI;

/// <summary>
/// Turns the renderers below one sorting canvas into one mesh and a few draws. Each frame it walks the
/// canvas's nodes in drawing order and compares them with last frame's: nothing changed costs the walk only;
/// moved or recoloured renderers rewrite their own vertices; a change of order, count, material, texture,
/// mask or clip rebuilds the index list and the batches. Consecutive triangles that share material, texture,
/// stencil and clip are drawn together. When nothing but placement changed anywhere since the last walk, and
/// no clip rectangle follows a placement, the walk is skipped and only the moved renderers are written.
/// </summary>
internal sealed partial class CanvasBatcher(Canvas owner)
{
    static readonly int mainTexId = ShaderPropertyIds.Of("_MainTex");
    static readonly int clipRectId = ShaderPropertyIds.Of("_ClipRect");

    readonly CanvasMesh mesh = new();
    readonly List<CanvasEntry> entries = new(64);
    readonly List<CanvasBatch> batches = new(8);
    readonly List<MaterialPropertyBlock> blocks = new(8);
    readonly List<Vector4> clips = new(4);
    readonly List<Vector4> lastClips = new(4);
    readonly List<int> pushes = new(4);
    readonly List<Canvas> nested = new(2);
    Matrix4x4 toCanvas;
    int rootVersion;
    int cursor;
    int depth;
    bool structureChanged = true;
    bool batchesChanged = true;
    bool verticesChanged;
    int walkedTree = -1;
    int walkedCanvases = -1;
    float walkedAlpha = float.NaN;

    /// <summary>Renderers in drawing order as of the last update.</summary>
    public IReadOnlyList<CanvasEntry> Entries => entries;

    /// <summary>Canvases below that sort on their own, found by the last update.</summary>
    public IReadOnlyList<Canvas> Nested => nested;

    public int BatchCount => batches.Count;

    /// <summary>
    /// Walks the canvas and brings the mesh and batches up to date. <paramref name="rootToLocal"/> maps world
    /// space into the root canvas's space, where all vertices live; <paramref name="rootTransformVersion"/> is
    /// the root's transform version, so that moving the whole canvas rewrites nothing.
    /// </summary>
    public void Update(in Matrix4x4 rootToLocal, int rootTransformVersion, float inheritedAlpha)
    {
        toCanvas = rootToLocal;
        rootVersion = rootTransformVersion;
        if (WalkStillHolds(inheritedAlpha))
            WriteMoved();
        else
            Walk(inheritedAlpha);
        foreach (var child in nested)
            child.Batcher.Update(rootToLocal, rootTransformVersion, GroupAlphaAbove(child.Node));
    }

    /// <summary>Whether the last walk would find the same renderers, states and clips again: nothing but
    /// placement changed since, and no clip rectangle, which follows placement, was found.</summary>
    bool WalkStillHolds(float inheritedAlpha) =>
        !structureChanged && !batchesChanged && clips.Count == 1 && inheritedAlpha == walkedAlpha &&
        walkedTree == Scene.TreeChanges.Changes && walkedCanvases == CanvasChanges.Changes;

    void Walk(float inheritedAlpha)
    {
        // Taken before the walk, so that a change the walk itself makes (a graphic's rebuild) brings another.
        walkedTree = Scene.TreeChanges.Changes;
        walkedCanvases = CanvasChanges.Changes;
        walkedAlpha = inheritedAlpha;
        cursor = 0;
        depth = 0;
        nested.Clear();
        clips.Clear();
        clips.Add(default);
        var context = new WalkContext(0, 0, inheritedAlpha);
        Visit(owner.Node, context, isOwner: true);
        if (!SameClips())
            batchesChanged = true;
        if (cursor != entries.Count)
        {
            entries.RemoveRange(cursor, entries.Count - cursor);
            structureChanged = true;
        }
        if (structureChanged)
            Repack();
        else if (verticesChanged)
            mesh.MarkChanged();
        if (structureChanged || batchesChanged)
            RebuildBatches();
        structureChanged = false;
        batchesChanged = false;
        verticesChanged = false;
    }

    /// <summary>Writes again the vertices of the renderers that moved against the root since last frame.</summary>
    void WriteMoved()
    {
        var moved = false;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (var i = 0; i < span.Length; i++)
        {
            ref var entry = ref span[i];
            var transformVersion = unchecked(entry.Transform.Version - rootVersion);
            if (entry.TransformVersion == transformVersion)
                continue;
            entry.TransformVersion = transformVersion;
            if (entry.Kind == EntryKind.MaskPop)
                continue;
            WriteVertices(ref entry);
            moved = true;
        }
        if (moved)
            mesh.MarkChanged();
    }

    /// <summary>Adds this canvas's draws, then those of the canvases below that sort on their own.</summary>
    public void Emit(DrawList draws, IGraphicsDevice device, in Matrix4x4 model, float distance)
    {
        if (batches.Count > 0)
        {
            mesh.Prepare(device);
            var layer = owner.EffectiveSortingLayerValue;
            var order = owner.EffectiveSortingOrder;
            for (var i = 0; i < batches.Count; i++)
            {
                var batch = batches[i];
                var material = batch.Material;
                if (material.IsDestroyed || material.Shader.IsDestroyed)
                    continue;
                material.Prepare(device);
                batch.Block.PrepareTextures(device);
                var variant = material.Variant;
                if (batch.Clip != 0)
                    variant |= material.Shader.KeywordBit(UIMaterials.ClipKeyword);
                draws.Add(new DrawCommand
                {
                    Mesh = mesh.Handle,
                    IndexStart = batch.IndexStart,
                    IndexCount = batch.IndexCount,
                    Program = material.Shader.ProgramFor(device, variant),
                    Material = material,
                    Block = batch.Block,
                    Model = model,
                    State = batch.State,
                    SortingLayer = layer,
                    SortingOrder = order,
                    Queue = material.RenderQueue,
                    Distance = distance,
                });
            }
        }
        foreach (var child in nested)
        {
            if (!child.IsDestroyed)
                child.Batcher.Emit(draws, device, model, distance);
        }
    }

    public void Free() => mesh.Free();

    /// <summary>Forces a full rebuild, as after the canvas moved into another root.</summary>
    public void Invalidate() => structureChanged = true;

    void Visit(Node node, WalkContext context, bool isOwner)
    {
        if (!node.ActiveInHierarchy)
            return;
        var components = node.Components;
        CanvasRenderer? renderer = null;
        Mask? mask = null;
        RectClip? clip = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas canvas when !isOwner && canvas.IsActiveAndEnabled:
                    if (canvas.OverrideSorting)
                    {
                        nested.Add(canvas);
                        return;
                    }
                    break;
                case CanvasGroup group when group.IsActiveAndEnabled:
                    context.Alpha = group.IgnoreParentGroups ? group.Alpha : context.Alpha * group.Alpha;
                    break;
                case CanvasRenderer r:
                    renderer = r;
                    break;
                case Mask m when m.IsActiveAndEnabled:
                    mask = m;
                    break;
                case RectClip c when c.IsActiveAndEnabled:
                    clip = c;
                    break;
            }
        }
        if (mask is not null && mask.Graphic is not { IsActiveAndEnabled: true })
            mask = null;
        var itemContext = context;
        if (clip is not null)
            context.Clip = PushClip(clip, context.Clip);
        if (renderer is not null)
        {
            var graphic = renderer.Owner is { IsDestroyed: false } g && g.IsActiveAndEnabled ? g : null;
            graphic?.Rebuild();
            var maskable = graphic is not MaskableGraphic { Maskable: false };
            var stencil = maskable ? itemContext.Stencil : 0;
            var clipIndex = maskable ? itemContext.Clip : 0;
            if (graphic is not null || renderer.Owner is null)
            {
                if (graphic is not null)
                    graphic.Depth = depth;
                depth++;
                Touch(renderer, mask is null ? EntryKind.Draw : EntryKind.MaskPush, stencil, clipIndex, context.Alpha, mask?.ShowMaskGraphic ?? true);
            }
            else
            {
                mask = null;
            }
        }
        else
        {
            mask = null;
        }
        if (mask is not null)
            context.Stencil++;
        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Visit(children[i].Node, context, isOwner: false);
        if (mask is not null)
            Touch(renderer!, EntryKind.MaskPop, context.Stencil, context.Clip, context.Alpha, showMaskGraphic: false);
    }

    /// <summary>Records one renderer at the cursor, noting what differs from last frame.</summary>
    void Touch(CanvasRenderer renderer, EntryKind kind, int stencil, int clip, float alpha, bool showMaskGraphic)
    {
        // A move of the root bumps every version below it by as much as its own, so the difference changes
        // only when something between the root and the renderer moved.
        var transform = renderer.Transform;
        var transformVersion = unchecked(transform.Version - rootVersion);
        if (cursor < entries.Count)
        {
            var entry = entries[cursor];
            if (entry.Renderer == renderer && entry.Transform == transform && entry.Kind == kind)
            {
                var geometry = entry.GeometryVersion != renderer.GeometryVersion;
                if (kind != EntryKind.MaskPop && (entry.VertexCount != renderer.VertexCount || (geometry && entry.IndexCount != renderer.Indices.Count)))
                {
                    structureChanged = true;
                }
                else if (geometry || entry.TransformVersion != transformVersion || entry.Alpha != alpha)
                {
                    verticesChanged = true;
                    entry.Alpha = alpha;
                    if (!structureChanged && kind != EntryKind.MaskPop)
                    {
                        WriteVertices(ref entry);
                        if (geometry)
                            WriteIndices(entry);
                    }
                }
                entry.GeometryVersion = renderer.GeometryVersion;
                entry.TransformVersion = transformVersion;
                entry.Alpha = alpha;
                if (entry.StateVersion != renderer.StateVersion || entry.Stencil != stencil || entry.Clip != clip || entry.ShowMaskGraphic != showMaskGraphic)
                {
                    entry.StateVersion = renderer.StateVersion;
                    entry.Stencil = stencil;
                    entry.Clip = clip;
                    entry.ShowMaskGraphic = showMaskGraphic;
                    batchesChanged = true;
                }
                entries[cursor++] = entry;
                return;
            }
        }
        structureChanged = true;
        var fresh = new CanvasEntry
        {
            Renderer = renderer,
            Transform = transform,
            Kind = kind,
            GeometryVersion = renderer.GeometryVersion,
            StateVersion = renderer.StateVersion,
            TransformVersion = transformVersion,
            Alpha = alpha,
            Stencil = stencil,
            Clip = clip,
            ShowMaskGraphic = showMaskGraphic,
        };
        if (cursor < entries.Count)
            entries[cursor] = fresh;
        else
            entries.Add(fresh);
        cursor++;
    }

    int PushClip(RectClip clip, int outer)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        clip.RectTransform.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toCanvas);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var rect = new Vector4(min.X, min.Y, max.X, max.Y);
        if (outer != 0)
        {
            var o = clips[outer];
            rect = new Vector4(MathF.Max(rect.X, o.X), MathF.Max(rect.Y, o.Y), MathF.Min(rect.Z, o.Z), MathF.Min(rect.W, o.W));
        }
        clips.Add(rect);
        return clips.Count - 1;
    }

    bool SameClips()
    {
        var same = clips.Count == lastClips.Count;
        for (var i = 0; same && i < clips.Count; i++)
            same = clips[i] == lastClips[i];
        if (!same)
        {
            lastClips.Clear();
            lastClips.AddRange(clips);
        }
        return same;
    }

    /// <summary>The alpha of the groups above a canvas's node, canvases or not; its own node's group is applied by its walk.</summary>
    internal static float GroupAlphaAbove(Node node)
    {
        var alpha = 1f;
        for (var t = node.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Node.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            {
                alpha *= group.Alpha;
                if (group.IgnoreParentGroups)
                    break;
            }
        }
        return alpha;
    }

    record struct WalkContext(int Stencil, int Clip, float Alpha);
}
