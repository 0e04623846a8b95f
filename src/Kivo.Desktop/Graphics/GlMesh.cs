using Kivo.Engine.Devices;
using Silk.NET.OpenGL;

namespace Kivo.Desktop.Graphics;

/// <summary>A vertex array with its vertex and index buffers in the engine's vertex layout, rigid or skinned.</summary>
internal readonly record struct GlMesh(uint VertexArray, uint Vertices, uint Indices)
{
    public static unsafe GlMesh Create(GL gl, bool skinned)
    {
        var stride = skinned ? VertexLayout.SkinnedStride : VertexLayout.Stride;
        var mesh = new GlMesh(gl.GenVertexArray(), gl.GenBuffer(), gl.GenBuffer());
        gl.BindVertexArray(mesh.VertexArray);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, mesh.Vertices);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, mesh.Indices);
        Attribute(gl, 0, 3, VertexLayout.PositionOffset, stride);
        Attribute(gl, 1, 3, VertexLayout.NormalOffset, stride);
        Attribute(gl, 2, 2, VertexLayout.UvOffset, stride);
        Attribute(gl, 3, 4, VertexLayout.ColorOffset, stride);
        Attribute(gl, 4, 4, VertexLayout.TangentOffset, stride);
        Attribute(gl, 7, 2, VertexLayout.Uv2Offset, stride);
        if (skinned)
        {
            Attribute(gl, 5, 4, VertexLayout.BonesOffset, stride);
            Attribute(gl, 6, 4, VertexLayout.WeightsOffset, stride);
        }
        gl.BindVertexArray(0);
        return mesh;
    }

    public void Upload(GL gl, ReadOnlySpan<float> vertices, ReadOnlySpan<int> indices)
    {
        gl.BindVertexArray(VertexArray);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, Vertices);
        gl.BufferData(BufferTargetARB.ArrayBuffer, vertices, BufferUsageARB.DynamicDraw);
        gl.BufferData(BufferTargetARB.ElementArrayBuffer, indices, BufferUsageARB.DynamicDraw);
        gl.BindVertexArray(0);
    }

    public void Delete(GL gl)
    {
        gl.DeleteVertexArray(VertexArray);
        gl.DeleteBuffer(Vertices);
        gl.DeleteBuffer(Indices);
    }

    static unsafe void Attribute(GL gl, uint location, int size, int offset, int stride)
    {
        gl.EnableVertexAttribArray(location);
        gl.VertexAttribPointer(location, size, VertexAttribPointerType.Float, false, (uint)stride, (void*)(offset * sizeof(float)));
    }
}
