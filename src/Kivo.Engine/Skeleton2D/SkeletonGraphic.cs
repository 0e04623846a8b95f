using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Timing;
using Kivo.Engine.UI;

namespace Kivo.Engine.Skeleton2D;

/// <summary>
/// Draws a skeleton on a canvas, its region attachments as quads from one atlas texture in slot order. One
/// skeleton unit is one canvas unit, with the skeleton's origin at the rectangle's pivot. Each frame the
/// animation state advances by the scaled frame time, poses the skeleton and rebuilds the mesh.
/// </summary>
public sealed class SkeletonGraphic : MaskableGraphic
{
    SkeletonData? skeletonData;
    Texture? atlas;

    /// <summary>Setting the data makes a new skeleton and animation state for it.</summary>
    public SkeletonData? SkeletonData
    {
        get => skeletonData is { IsDestroyed: false } ? skeletonData : null;
        set
        {
            if (skeletonData == value)
                return;
            skeletonData = value;
            Initialize();
        }
    }

    /// <summary>The texture the attachments' rectangles lie in.</summary>
    public Texture? Atlas
    {
        get => atlas is { IsDestroyed: false } ? atlas : null;
        set
        {
            if (atlas == value)
                return;
            atlas = value;
            SetMaterialDirty();
            SetVerticesDirty();
        }
    }

    /// <summary>Played on track 0 when the skeleton is made, when it names an animation.</summary>
    public string? StartingAnimation { get; set; }

    public bool StartingLoop { get; set; }

    /// <summary>Multiplies the frame time the animations advance by.</summary>
    public float TimeScale { get; set; } = 1f;

    [field: NotCopied]
    public Skeleton? Skeleton { get; private set; }

    [field: NotCopied]
    public AnimationState? AnimationState { get; private set; }

    public override Texture? MainTexture => Atlas;

    /// <summary>Poses the skeleton from its animations now, as a frame would, without advancing them.</summary>
    public void ApplyPose()
    {
        if (Skeleton is null || AnimationState is null)
            return;
        AnimationState.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
        SetVerticesDirty();
    }

    /// <summary>A copy of a template gets a skeleton of its own here, with the starting animation whatever
    /// order its fields were set in.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        Initialize();
    }

    protected override void OnUpdate()
    {
        if (AnimationState is null)
            return;
        AnimationState.Update(Time.DeltaTime * TimeScale);
        ApplyPose();
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        if (Skeleton is null)
            return;
        var texture = Atlas;
        var texel = texture is { Width: > 0, Height: > 0 } ? new Vector2(1f / texture.Width, 1f / texture.Height) : Vector2.Zero;
        foreach (var slot in Skeleton.Slots)
        {
            if (slot.Attachment is not { } region)
                continue;
            var color = Color * slot.Color * region.Color;
            if (color.A <= 0)
                continue;
            var toSkeleton = region.LocalMatrix * slot.Bone.World;
            var half = new Vector2(region.Width, region.Height) * 0.5f;
            var uvMin = texel == Vector2.Zero ? Vector2.Zero : region.Region.Min * texel;
            var uvMax = texel == Vector2.Zero ? Vector2.One : region.Region.Max * texel;
            var start = mesh.CurrentVertCount;
            mesh.AddVert(Corner(-half.X, -half.Y, toSkeleton), color, uvMin);
            mesh.AddVert(Corner(-half.X, half.Y, toSkeleton), color, new Vector2(uvMin.X, uvMax.Y));
            mesh.AddVert(Corner(half.X, half.Y, toSkeleton), color, uvMax);
            mesh.AddVert(Corner(half.X, -half.Y, toSkeleton), color, new Vector2(uvMax.X, uvMin.Y));
            mesh.AddTriangle(start, start + 1, start + 2);
            mesh.AddTriangle(start + 2, start + 3, start);
        }
    }

    static Vector3 Corner(float x, float y, in Matrix3x2 toSkeleton)
    {
        var p = Vector2.Transform(new Vector2(x, y), toSkeleton);
        return new Vector3(p.X, p.Y, 0);
    }

    void Initialize()
    {
        if (SkeletonData is not { } data)
        {
            Skeleton = null;
            AnimationState = null;
            SetVerticesDirty();
            return;
        }
        Skeleton = new Skeleton(data);
        AnimationState = new AnimationState(data);
        if (StartingAnimation is { Length: > 0 } name)
            AnimationState.SetAnimation(0, name, StartingLoop);
        ApplyPose();
    }
}
