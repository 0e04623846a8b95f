/*
 * Packs the canvas's entries into one shared mesh and groups them into draw batches. Repack gives
 * each entry its vertex and index range, resizes the mesh, then writes the transformed vertices
 * and shifted indices. RebuildBatches walks the same entries in order, relying on those ranges,
 * and merges neighbours that can share a draw call. A mask appears twice in the list, as a push
 * before its content and a pop after it, and both draw the same geometry.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.UI;

internal sealed partial class CanvasBatcher
{
    /// <summary>Lays every entry out again in the shared buffers and writes all of it.</summary>
    void Repack()
    {
        pushes.Clear();
        var vertexTotal = 0;
        var indexTotal = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.Kind == EntryKind.MaskPop)
            {
                // A pop reuses the range of the innermost open push, so it takes no buffer space.
                // This needs pushes and pops to be balanced and nested; a pop with no open push
                // would fail on the empty list. With a push of 4 vertices and a child of 4, the
                // total stays 8 after the pop.
                var push = entries[pushes[^1]];
                pushes.RemoveAt(pushes.Count - 1);
                entry.VertexStart = push.VertexStart;
                entry.VertexCount = push.VertexCount;
                entry.IndexStart = push.IndexStart;
                entry.IndexCount = push.IndexCount;
            }
            else
            {
                if (entry.Kind == EntryKind.MaskPush)
                    pushes.Add(i);
                entry.VertexStart = vertexTotal;
                entry.VertexCount = entry.Renderer.VertexCount;
                entry.IndexStart = indexTotal;
                entry.IndexCount = entry.Renderer.Indices.Count;
                vertexTotal += entry.VertexCount;
                indexTotal += entry.IndexCount;
            }
            // Stored back before moving on, because a later pop reads its push's range from the
            // list.
            entries[i] = entry;
        }
        // The totals are known only after the first pass, and the writes below slice into buffers
        // of this size.
        mesh.Resize(vertexTotal, indexTotal);
        foreach (var entry in entries)
        {
            if (entry.Kind == EntryKind.MaskPop)
                continue;
            WriteVertices(entry);
            WriteIndices(entry);
        }
    }

    void WriteVertices(in CanvasEntry entry)
    {
        var renderer = entry.Renderer;
        var source = renderer.Vertices;
        // Bounded by the range reserved for the entry, so a renderer that has gained vertices
        // since cannot write over its neighbour.
        var count = Math.Min(entry.VertexCount, source.Count);
        // Local space goes to world space first and then through toCanvas, so that all entries
        // share one space and can be drawn together.
        var matrix = renderer.Transform.WorldMatrix * toCanvas;
        var tint = renderer.Color;
        // The entry's alpha scales only the tint's alpha; the colour channels are left alone.
        tint = tint with { A = tint.A * entry.Alpha };
        var target = mesh.Vertices.Slice(entry.VertexStart * VertexLayout.Floats, count * VertexLayout.Floats);
        for (var i = 0; i < count; i++)
        {
            var v = source[i];
            var o = i * VertexLayout.Floats;
            var p = Vector3.Transform(v.Position, matrix);
            var n = Vector3.TransformNormal(v.Normal, matrix);
            // The order and offsets of these sixteen floats must agree with VertexLayout. Byte
            // colours are scaled to 0 to 1 before tinting, so 51 with a tint of 0.5 is written as
            // 0.1.
            target[o] = p.X;
            target[o + 1] = p.Y;
            target[o + 2] = p.Z;
            target[o + 3] = n.X;
            target[o + 4] = n.Y;
            target[o + 5] = n.Z;
            target[o + 6] = v.Uv0.X;
            target[o + 7] = v.Uv0.Y;
            target[o + 8] = v.Color.R / 255f * tint.R;
            target[o + 9] = v.Color.G / 255f * tint.G;
            target[o + 10] = v.Color.B / 255f * tint.B;
            target[o + 11] = v.Color.A / 255f * tint.A;
            target[o + 12] = v.Tangent.X;
            target[o + 13] = v.Tangent.Y;
            target[o + 14] = v.Tangent.Z;
            target[o + 15] = v.Tangent.W;
        }
    }

    void WriteIndices(in CanvasEntry entry)
    {
        var source = entry.Renderer.Indices;
        var count = Math.Min(entry.IndexCount, source.Count);
        var target = mesh.Indices.Slice(entry.IndexStart, count);
        // Indices count from the renderer's own first vertex, so they are clamped to its range and
        // then shifted. With VertexStart 40 and 4 vertices, index 2 becomes 42 and a stray 9
        // becomes 43, never reaching another entry's vertices.
        var last = Math.Max(0, entry.VertexCount - 1);
        for (var i = 0; i < count; i++)
            target[i] = entry.VertexStart + Math.Clamp(source[i], 0, last);
    }

    void RebuildBatches()
    {
        batches.Clear();
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var renderer = entry.Renderer;
            if (entry.IndexCount == 0 || renderer.Cull || renderer.IsDestroyed)
                continue;
            var material = renderer.Material is { IsDestroyed: false } own ? own : UIMaterials.Default;
            var texture = renderer.Texture is { IsDestroyed: false } t ? t : null;
            var state = StateFor(entry, material);
            if (batches.Count > 0)
            {
                // Only the latest batch is a candidate, which preserves draw order. Its indices
                // must also end where this entry's begin: a batch covering 0 to 5 takes an entry
                // starting at 6, but a culled entry in between leaves a gap and forces a new
                // batch.
                var last = batches[^1];
                if (last.Material == material && last.Texture == texture && last.State == state && last.Clip == entry.Clip &&
                    last.IndexStart + last.IndexCount == entry.IndexStart)
                {
                    last.IndexCount += entry.IndexCount;
                    // CanvasBatch is a struct, so the longer count is lost unless the copy is
                    // stored back.
                    batches[^1] = last;
                    continue;
                }
            }
            batches.Add(new CanvasBatch
            {
                IndexStart = entry.IndexStart,
                IndexCount = entry.IndexCount,
                Material = material,
                Texture = texture,
                State = state,
                Clip = entry.Clip,
                Block = BlockFor(batches.Count, texture, entry.Clip),
            });
        }
    }

    MaterialPropertyBlock BlockFor(int index, Texture? texture, int clip)
    {
        // Blocks are kept by batch position and reused across rebuilds; the list grows only when
        // there are more batches than before.
        while (blocks.Count <= index)
            blocks.Add(new MaterialPropertyBlock());
        var block = blocks[index];
        block.SetTexture(mainTexId, texture);
        if (clip != 0)
            block.SetVector(clipRectId, clips[clip]);
        return block;
    }

    /// <summary>
    /// Nested masks count depth in the stencil buffer. A push at 0 raises the pixels it covers to
    /// 1, a draw at 1 passes only there, and a pop at 1 lowers them to 0 again. Draws with stencil
    /// 0 keep the material's own state.
    /// </summary>
    static RenderState StateFor(in CanvasEntry entry, Material material)
    {
        var state = material.RenderState;
        switch (entry.Kind)
        {
            case EntryKind.Draw when entry.Stencil > 0:
                state.StencilCompare = CompareFunction.Equal;
                state.StencilReference = entry.Stencil;
                state.StencilPass = StencilOp.Keep;
                state.StencilReadMask = 255;
                state.StencilWriteMask = 255;
                break;
            case EntryKind.MaskPush:
                state.StencilCompare = CompareFunction.Equal;
                state.StencilReference = entry.Stencil;
                state.StencilPass = StencilOp.IncrementSaturate;
                state.StencilReadMask = 255;
                state.StencilWriteMask = 255;
                // A hidden mask graphic still has to write the stencil, so only its colour output
                // is switched off.
                if (!entry.ShowMaskGraphic)
                    state.ColorMask = 0;
                break;
            case EntryKind.MaskPop:
                state.StencilCompare = CompareFunction.Equal;
                state.StencilReference = entry.Stencil;
                state.StencilPass = StencilOp.DecrementSaturate;
                state.StencilReadMask = 255;
                state.StencilWriteMask = 255;
                state.ColorMask = 0;
                break;
        }
        return state;
    }
}
