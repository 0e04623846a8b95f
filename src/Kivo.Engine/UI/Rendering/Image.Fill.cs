/*
 * Builds the mesh of a filled image, covering only the share of the sprite given by fillAmount.
 * AddFilled works out the drawing rectangle and texture range, then passes them to a straight cut
 * or to a fan of triangles. The fan takes its turning point, start angle and span from
 * RadialSetup, places its outline with EdgePoint and compares corner angles through Wrap. Angles
 * are in radians, counter-clockwise from the positive x axis, so a clockwise fill has a negative
 * sweep.
 */
using System.Numerics;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.UI;

public sealed partial class Image
{
    void AddFilled(MeshBuilder mesh)
    {
        // OnPopulateMesh has already cleared the mesh, so returning here leaves it empty.
        if (fillAmount <= 0)
            return;
        var r = GetDrawingRect(preserveAspect);
        var (uvMin, uvMax) = SpriteUv;
        var color = (Color32)Color;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                AddLinearFill(mesh, r, uvMin, uvMax, color);
                break;
            default:
                AddRadialFill(mesh, r, uvMin, uvMax, color);
                break;
        }
    }

    /// <summary>Origin 0 fills from the left or bottom, 1 from the right or top.</summary>
    void AddLinearFill(MeshBuilder mesh, Rect r, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        var min = r.Min;
        var max = r.Max;
        var axis = fillMethod == FillMethod.Horizontal ? 0 : 1;
        // An origin other than 1, such as 3 kept from a radial method, fills from the low side.
        var fromEnd = fillOrigin == 1;
        if (axis == 0)
            Cut(ref min.X, ref max.X, ref uvMin.X, ref uvMax.X, fromEnd);
        else
            Cut(ref min.Y, ref max.Y, ref uvMin.Y, ref uvMax.Y, fromEnd);
        mesh.AddQuad(min, max, color, uvMin, uvMax);

        // Trims position and texture coordinate by the same share, so the sprite is uncovered
        // rather than squeezed. With low 0, high 200 and fillAmount 0.25, filling from the end
        // gives low 150 and, for a 0 to 1 texture range, uvLow 0.75.
        void Cut(ref float low, ref float high, ref float uvLow, ref float uvHigh, bool end)
        {
            if (end)
            {
                low = high - (high - low) * fillAmount;
                uvLow = uvHigh - (uvHigh - uvLow) * fillAmount;
            }
            else
            {
                high = low + (high - low) * fillAmount;
                uvHigh = uvLow + (uvHigh - uvLow) * fillAmount;
            }
        }
    }

    /// <summary>
    /// A fan from the turning point over the part of the rectangle the swept angle covers: the point where the
    /// start ray leaves the rectangle, the corners passed on the way, and the point where the end ray leaves.
    /// </summary>
    void AddRadialFill(MeshBuilder mesh, Rect r, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        // UvAt divides by the rectangle's size, so a flat rectangle must stop here.
        if (r.Width <= 0 || r.Height <= 0)
            return;
        var (centre, start, span) = RadialSetup(r);
        var sweep = (fillClockwise ? -span : span) * fillAmount;
        Span<Vector2> corners = [r.Min, new Vector2(r.X, r.YMax), r.Max, new Vector2(r.XMax, r.Y)];
        Span<float> passed = stackalloc float[4];
        var passedCount = 0;
        foreach (var corner in corners)
        {
            var toCorner = corner - centre;
            // With Radial90 the turning point is itself a corner, and a zero vector has no
            // direction to measure.
            if (toCorner.LengthSquared() < 1e-12f)
                continue;
            var angle = MathF.Atan2(toCorner.Y, toCorner.X);
            // How far the ray turns from the start, in the fill's direction, before it meets this
            // corner; never negative, so it compares directly with the sweep's length.
            var along = Wrap(fillClockwise ? start - angle : angle - start);
            // The margins drop corners lying on the start or end ray, whose points are added
            // separately.
            if (along > 1e-6f && along < MathF.Abs(sweep) - 1e-6f)
                passed[passedCount++] = along;
        }
        // Corners were visited in rectangle order, but the fan must join them in the order the
        // sweep meets them or its triangles would overlap.
        passed[..passedCount].Sort();
        var first = mesh.CurrentVertCount;
        mesh.AddVert(UIVertex.At(new Vector3(centre, 0), color, UvAt(centre)));
        // A half-full clockwise Radial360 from origin 0 on a square starts at the bottom middle,
        // passes corners at 45 and 135 degrees of turn and ends at the top middle: four edge
        // points, three triangles.
        AddEdgePoint(start);
        for (var i = 0; i < passedCount; i++)
            AddEdgePoint(fillClockwise ? start - passed[i] : start + passed[i]);
        AddEdgePoint(start + sweep);
        for (var i = first + 1; i + 1 < mesh.CurrentVertCount; i++)
            mesh.AddTriangle(first, i, i + 1);

        void AddEdgePoint(float angle)
        {
            var p = EdgePoint(r, centre, angle);
            mesh.AddVert(UIVertex.At(new Vector3(p, 0), color, UvAt(p)));
        }

        Vector2 UvAt(Vector2 p) => uvMin + (uvMax - uvMin) * ((p - r.Min) / r.Size);
    }

    /// <summary>The turning point, the start angle when turning clockwise or not, and the span of a full fill, in radians.</summary>
    (Vector2 Centre, float Start, float Span) RadialSetup(Rect r)
    {
        const float quarter = MathF.PI / 2;
        // Keeps the index within the four origins for any integer: 4 becomes 0 and -1 becomes 3.
        var origin = fillOrigin & 3;
        switch (fillMethod)
        {
            case FillMethod.Radial90:
                {
                    Span<Vector2> centres = [r.Min, new Vector2(r.X, r.YMax), r.Max, new Vector2(r.XMax, r.Y)];
                    // The direction into the rectangle is 45 degrees at the bottom left and turns
                    // 90 degrees clockwise with each origin. Starting half a span to one side
                    // keeps the sweep inside: clockwise from origin 0 it runs from 90 down to 0
                    // degrees.
                    var inward = quarter / 2 - origin * quarter;
                    return (centres[origin], inward + (fillClockwise ? quarter / 2 : -quarter / 2), quarter);
                }
            case FillMethod.Radial180:
                {
                    Span<Vector2> centres = [new(r.Center.X, r.Y), new(r.X, r.Center.Y), new(r.Center.X, r.YMax), new(r.XMax, r.Center.Y)];
                    var inward = quarter - origin * quarter;
                    return (centres[origin], inward + (fillClockwise ? quarter : -quarter), 2 * quarter);
                }
            default:
                return (r.Center, -quarter + origin * quarter, 4 * quarter);
        }
    }

    /// <summary>Where a ray from inside or on the rectangle at this angle leaves it.</summary>
    static Vector2 EdgePoint(Rect r, Vector2 from, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // Distance along the ray to the left or right side; a nearly vertical ray never reaches
        // one, so infinity leaves the choice to ty.
        var tx = d.X > 1e-7f ? (r.XMax - from.X) / d.X : d.X < -1e-7f ? (r.X - from.X) / d.X : float.PositiveInfinity;
        var ty = d.Y > 1e-7f ? (r.YMax - from.Y) / d.Y : d.Y < -1e-7f ? (r.Y - from.Y) / d.Y : float.PositiveInfinity;
        // The nearer side is where the ray leaves. From the centre of a 200 x 100 rectangle at 45
        // degrees, tx is about 141 and ty about 71, so the point is 50 right and 50 up, on the top
        // edge.
        var t = MathF.Max(0, MathF.Min(tx, ty));
        var p = from + d * t;
        return Vector2.Clamp(p, r.Min, r.Max);
    }

    static float Wrap(float angle)
    {
        const float turn = 2 * MathF.PI;
        // The remainder keeps the sign of the angle, so -90 degrees stays -90 and needs a whole
        // turn added to become 270.
        angle %= turn;
        return angle < 0 ? angle + turn : angle;
    }
}
