using Kivo.Engine.Scene;

namespace Kivo.Runtime.Core;

/// <summary>Draws the benchmark's test object directly, bypassing the scene, as the renderer offers it.</summary>
public interface IBenchmarkDraw
{
    /// <summary>Makes the first pass of the test object's material current.</summary>
    void Prepare(Node testObject);

    /// <summary>Draws the test object's first mesh <paramref name="count"/> times at (0, 0, -10000), unrotated,
    /// and returns once the drawing has been submitted.</summary>
    void Draw(Node testObject, int count);
}
