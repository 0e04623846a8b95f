using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;

namespace Kivo.Engine.Particles;

/// <summary>
/// A ribbon along the recent positions of its node. In the frame's effects step it drops points older than
/// <see cref="Time"/> seconds and, while <see cref="Emitting"/>, adds the node's position once it has moved
/// <see cref="MinVertexDistance"/> from the last point; the ribbon always reaches the node itself. Width and
/// colour run from their start values at the node to their end values at the oldest end. It is drawn in one
/// call, turned across the line of sight of each camera, with the engine's particle shaders.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Seconds a point stays in the trail.</summary>
    public float Time { get; set; } = 5f;

    public float StartWidth { get; set; } = 1f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Whether movement adds points; the points already there age out either way.</summary>
    public bool Emitting { get; set; } = true;

    [NotCopied]
    readonly CanvasMesh mesh = new();

    [NotCopied]
    Vector3[] positions = new Vector3[32];

    [NotCopied]
    double[] births = new double[32];

    // The points are a ring: the oldest at first, count of them in all.
    [NotCopied]
    int first;

    [NotCopied]
    int count;

    [NotCopied]
    Bounds bounds;

    [NotCopied]
    ParticleSystems? system;

    /// <summary>Points kept, the node's own position not counted.</summary>
    public int PositionCount => count;

    /// <summary>Point <paramref name="index"/>, from the oldest.</summary>
    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)count ? positions[(first + index) % positions.Length] : throw new ArgumentOutOfRangeException(nameof(index));

    public override Bounds Bounds => count == 0 ? new Bounds(Transform.Position, default) : bounds;

    /// <summary>Removes every point, so the trail starts again from where the node is.</summary>
    public void Clear()
    {
        first = 0;
        count = 0;
        mesh.Resize(0, 0);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        (system ??= ParticleSystems.Of(Node.World)).Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        system?.Remove(this);
    }

    protected override void OnDestroy() => mesh.Free();

    protected override bool AddDraws(in CameraView view, in Bounds bounds, DrawList draws) =>
        EffectMesh.AddDraw(this, mesh, Matrix4x4.Identity, view, bounds, draws);

    /// <summary>Ages the trail to <paramref name="now"/>, adds the node's position when due, and rebuilds the ribbon.</summary>
    internal void Advance(double now)
    {
        while (count > 0 && now - births[first] >= Time)
        {
            first = (first + 1) % positions.Length;
            count--;
        }
        var here = Transform.Position;
        if (Emitting && (count == 0 || Vector3.DistanceSquared(Newest, here) >= MinVertexDistance * MinVertexDistance))
            Add(here, now);
        Rebuild(now, here);
    }

    Vector3 Newest => positions[(first + count - 1) % positions.Length];

    void Add(Vector3 position, double now)
    {
        if (count == positions.Length)
            Grow();
        var at = (first + count) % positions.Length;
        positions[at] = position;
        births[at] = now;
        count++;
    }

    void Grow()
    {
        var size = positions.Length * 2;
        var moved = new Vector3[size];
        var times = new double[size];
        for (var i = 0; i < count; i++)
        {
            moved[i] = positions[(first + i) % positions.Length];
            times[i] = births[(first + i) % positions.Length];
        }
        positions = moved;
        births = times;
        first = 0;
    }

    /// <summary>Two vertices a point, and a last pair at the node itself when it has moved on from the newest point.</summary>
    void Rebuild(double now, Vector3 here)
    {
        var head = count > 0 && Newest != here ? 1 : 0;
        var pairs = count + head;
        if (pairs < 2)
        {
            mesh.Resize(0, 0);
            return;
        }
        EffectMesh.ResizeStrip(mesh, pairs);
        var min = here;
        var max = here;
        var widest = MathF.Max(MathF.Abs(StartWidth), MathF.Abs(EndWidth)) * 0.5f;
        for (var i = 0; i < pairs; i++)
        {
            var at = PointAt(i, here);
            var along = PointAt(Math.Min(i + 1, pairs - 1), here) - PointAt(Math.Max(i - 1, 0), here);
            var age = i < count ? (float)(now - births[(first + i) % positions.Length]) : 0f;
            var t = Time > 0f ? Math.Clamp(age / Time, 0f, 1f) : 1f;
            var half = (StartWidth + (EndWidth - StartWidth) * t) * 0.5f;
            var color = Color.Lerp(StartColor, EndColor, t);
            EffectMesh.Write(mesh, i * 2, at, along, new Vector2(t, 0f), color, new Vector4(0f, 0f, 0f, -half));
            EffectMesh.Write(mesh, i * 2 + 1, at, along, new Vector2(t, 1f), color, new Vector4(0f, 0f, 0f, half));
            min = Vector3.Min(min, at);
            max = Vector3.Max(max, at);
        }
        bounds = Bounds.FromMinMax(min - new Vector3(widest), max + new Vector3(widest));
    }

    Vector3 PointAt(int i, Vector3 here) => i < count ? positions[(first + i) % positions.Length] : here;
}
