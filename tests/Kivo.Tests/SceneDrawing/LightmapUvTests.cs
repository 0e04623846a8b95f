/*
 * Writes a one-triangle mesh with MeshFormat, reads it back and compares both sets of texture
 * coordinates.
 */
using System.Numerics;
using Kivo.Engine.Rendering.Decoding;
using Kivo.Engine.Scene;

namespace Kivo.Tests.SceneDrawing;

/// <summary>A stored mesh keeps the second texture coordinates its lightmap is sampled at.</summary>
public sealed class LightmapUvTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stored_meshes_keep_their_lightmap_coordinates_when_they_have_them(bool lightmapped)
    {
        Vector2[] first = [new(0, 0), new(1, 0), new(0, 1)];
        // The values differ from the first set, so a mix-up of the two would fail; without a
        // lightmap the set must come back empty.
        Vector2[] second = lightmapped ? [new(0.5f, 0.25f), new(0.75f, 0.25f), new(0.5f, 0.5f)] : [];
        var data = new MeshData([Vector3.Zero, Axes.Right, Axes.Up], [], first, [[0, 1, 2]], [], []) { Uvs2 = second };

        var read = MeshFormat.Read(MeshFormat.Write(data));

        Assert.Equal(first, read.Uvs);
        Assert.Equal(second, read.Uvs2);
    }
}
