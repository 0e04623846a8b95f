/*
 * Measures the per-frame cost of animating and skinning a crowd of characters. Run builds the
 * scene through SetUp, passes Frame to the shared timing and allocation helpers, and disposes the
 * scene before it yields its two rows. The scene field carries the world and the render system
 * between these steps, so SetUp has to come before Frame. ChainMesh and SwayClip generate the one
 * mesh and one clip that the characters share, and both rely on the bone layout SetUp builds.
 */
using System.Numerics;
using Kivo.Bench.Rendering;
using Kivo.Engine.Animation;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Bench.Animation;

/// <summary>
/// 200 skinned characters of 30 bones each playing a looping clip on every bone: one frame of the world
/// (the animation step posing the bones) and of the render system (bounds from the bones, bone matrices,
/// draws) on headless devices.
/// </summary>
public sealed class SkinnedCharactersBenchmark : IBenchmark
{
    const int Characters = 200;
    const int BoneCount = 30;
    HeadlessScene scene = null!;

    public string Name => "skinned characters";

    public IEnumerable<Measurement> Run()
    {
        SetUp();
        var ms = Kivo.Bench.Measure.MedianMilliseconds(Frame, 300);
        // The row below divides by 200.0 to get bytes per frame, so that divisor has to change
        // together with this call count.
        var bytes = Kivo.Bench.Measure.AllocatedBytes(Frame, 200);
        scene.Dispose();
        yield return new Measurement(Name, $"{Characters} x {BoneCount} bones, animated, headless", ms, "ms/frame", "4");
        yield return new Measurement(Name, $"{Characters} x {BoneCount} bones, allocated", bytes / 200.0, "bytes/frame", "0");
    }

    void SetUp()
    {
        scene = new HeadlessScene(new Vector3(0, 10, -40));
        var material = HeadlessScene.EmptyMaterial("Bench/Skinned", "//! keywords SKINNED\n");
        var mesh = ChainMesh();
        var clip = SwayClip();
        for (var c = 0; c < Characters; c++)
        {
            var root = new Node("character");
            // Lays the characters out in rows of 20, three units apart: c = 45 is column 5 of row
            // 2, which gives x = -15 and z = 6.
            root.Transform.Position = new Vector3((c % 20) * 3 - 30, 0, (c / 20) * 3);
            var bones = new Transform?[BoneCount];
            var parent = root.Transform;
            for (var b = 0; b < BoneCount; b++)
            {
                var bone = new Node("b" + b);
                // Hanging each bone under the one before makes the hierarchy b0/b1/b2 and so on,
                // the same paths SwayClip writes into its curves. Names and nesting have to change
                // in both places.
                bone.Transform.SetParent(parent, worldPositionStays: false);
                bone.Transform.LocalPosition = new Vector3(0, b == 0 ? 0 : 0.1f, 0);
                bones[b] = bone.Transform;
                parent = bone.Transform;
            }
            var body = new Node("body");
            body.Transform.SetParent(root.Transform, worldPositionStays: false);
            var skin = body.AddComponent<SkinnedMeshRenderer>();
            skin.SharedMesh = mesh;
            skin.Bones = bones;
            skin.Material = material;
            var player = root.AddComponent<ClipPlayer>();
            player.AddClip(clip, "sway");
            player.Play("sway");
        }
        Frame();
    }

    void Frame()
    {
        // The step poses the bones and the render pass then reads them, so swapping the two would
        // draw the previous frame's pose.
        scene.World.Step();
        scene.Render.RunFrame();
    }

    /// <summary>A column of 30 rings, each ring following the two bones nearest it.</summary>
    static Mesh ChainMesh()
    {
        var positions = new List<Vector3>();
        var weights = new List<BoneWeight>();
        var indices = new List<int>();
        for (var b = 0; b < BoneCount; b++)
        {
            for (var k = 0; k < 8; k++)
            {
                var angle = k * MathF.Tau / 8;
                positions.Add(new Vector3(MathF.Cos(angle) * 0.2f, b * 0.1f, MathF.Sin(angle) * 0.2f));
                // The top ring has no bone above it. At b = 29 this stays 29, so both weights land
                // on the same bone and still add up to 1.
                var next = Math.Min(b + 1, BoneCount - 1);
                weights.Add(new BoneWeight(b, next, 0, 0, new Vector4(0.7f, 0.3f, 0, 0)));
                if (b + 1 < BoneCount)
                {
                    // Ring b owns vertices b * 8 to b * 8 + 7, and the modulo closes the ring: for
                    // b = 0 and k = 7, i is 7 and j is 0, giving triangles 7, 0, 15 and 0, 8, 15.
                    var i = b * 8 + k;
                    var j = b * 8 + (k + 1) % 8;
                    indices.AddRange([i, j, i + 8, j, j + 8, i + 8]);
                }
            }
        }
        var poses = new Matrix4x4[BoneCount];
        // Each bind pose undoes its bone's rest height in the chain: bone 3 rests at 0.3, so its
        // pose moves down by 0.3.
        for (var b = 0; b < BoneCount; b++)
            poses[b] = Matrix4x4.CreateTranslation(0, -b * 0.1f, 0);
        var mesh = new Mesh("chain") { Positions = [.. positions] };
        mesh.SetTriangles([.. indices]);
        mesh.SetSkin([.. weights], poses);
        return mesh;
    }

    static AnimationClip SwayClip()
    {
        var curves = new List<ClipCurve>();
        var path = string.Empty;
        for (var b = 0; b < BoneCount; b++)
        {
            path = b == 0 ? "b0" : path + "/b" + b;
            float[] times = [0f, 0.5f, 1f];
            // The first and last keys are equal, so the pose does not jump when the clip loops.
            Quaternion[] keys = [Quaternion.Identity, Quaternion.CreateFromAxisAngle(Axes.Forward, 0.05f), Quaternion.Identity];
            curves.Add(new ClipCurve(path, times, keys));
        }
        return new AnimationClip("sway", 1f, Kivo.Engine.Animation.WrapMode.Loop, curves);
    }
}
