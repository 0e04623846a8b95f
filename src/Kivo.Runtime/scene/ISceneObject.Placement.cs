using System.Globalization;
using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Scene;

public sealed partial class ISceneObject
{
    /// <summary>Places the root on the ground under the point, and remembers to snap.</summary>
    public void SetPosition(float x, float y, float z) => SetPosition(new Vector3(x, y, z), true);

    public void SetPosition(float x, float y, float z, bool isHeight) => SetPosition(new Vector3(x, y, z), isHeight);

    /// <summary>Places the root, snapped as the last positioning call asked.</summary>
    public void SetPosition(Vector3 vector) => SetPosition(vector, m_isheight);

    /// <summary>Places the root, on the ground under the point when <paramref name="isHeight"/>, and remembers the flag.
    /// A point that is not a number everywhere is refused with an error and changes nothing.</summary>
    public void SetPosition(Vector3 vector, bool isHeight)
    {
        var root = Root;
        RequireFinite(vector, nameof(SetPosition));
        m_isheight = isHeight;
        root.SetPosition(isHeight ? Util.GetHeight(vector, layerMask) : vector);
    }

    /// <summary>Places the root again where it is, so a snapped object meets the ground again.</summary>
    public void ResetPosition() => SetPosition(Root.position, m_isheight);

    public void GetPosition(out float x, out float y, out float z)
    {
        var p = Root.position;
        (x, y, z) = (p.X, p.Y, p.Z);
    }

    /// <summary>The root's stored local position; zero without a root.</summary>
    [ScriptHidden]
    public Vector3 position => m_RenderParent?.position ?? Vector3.Zero;

    public void SetRotation(float x, float y, float z, float w) => SetRotation(new Quaternion(x, y, z, w));

    public void SetRotation(Quaternion rotation) => Root.SetRotation(rotation);

    /// <summary>Turns the root to face that many degrees about the vertical axis.</summary>
    public void SetRotationY(float degrees) => Root.SetRotation(EulerAngles.ToQuaternion(new Vector3(0f, degrees, 0f)));

    public void GetRotation(out float x, out float y, out float z, out float w)
    {
        var r = Root.rotation;
        (x, y, z, w) = (r.X, r.Y, r.Z, r.W);
    }

    [ScriptHidden]
    public Quaternion rotaticn => m_RenderParent?.rotation ?? Quaternion.Identity;

    public void SetScale(float x, float y, float z) => SetScale(new Vector3(x, y, z));

    public void SetScale(Vector3 vector)
    {
        RequireFinite(vector, nameof(SetScale));
        Root.SetScale(vector);
    }

    public void GetScale(out float x, out float y, out float z)
    {
        var s = Root.scale;
        (x, y, z) = (s.X, s.Y, s.Z);
    }

    [ScriptHidden]
    public Vector3 scale => m_RenderParent?.scale ?? Vector3.One;

    public void SetDirection(float x, float y, float z) => SetDirection(new Vector3(x, y, z));

    /// <summary>Turns the root to look along the direction; a zero or non-number direction is refused.</summary>
    public void SetDirection(Vector3 vector)
    {
        var root = Root;
        RequireFinite(vector, nameof(SetDirection));
        if (vector.LengthSquared() == 0f)
            throw new ArgumentException("A direction of zero length points nowhere", nameof(vector));
        root.SetDirection(Vector3.Normalize(vector));
    }

    public void GetDirection(out float x, out float y, out float z)
    {
        var d = direction;
        (x, y, z) = (d.X, d.Y, d.Z);
    }

    [ScriptHidden]
    public Vector3 direction => Vector3.Transform(Axes.Forward, Root.rotation);

    /// <summary>Moves the body along the root's forward axis; nothing without a body.</summary>
    public void SetBodyPosition(float z)
    {
        if (float.IsFinite(z))
            m_Body?.SetPosition(new Vector3(0f, 0f, z));
    }

    /// <summary>Places the body under the root, on the ground when asked; fails without a body.</summary>
    public void SetBodyPosition(Vector3 vector, bool isHeight)
    {
        var body = Body;
        RequireFinite(vector, nameof(SetBodyPosition));
        body.SetPosition(isHeight ? Util.GetHeight(vector, layerMask) : vector);
    }

    /// <summary>Attaches this object to a bone of <paramref name="parent"/> (its root for an empty or unknown
    /// bone), or with no parent drops it back into the world where its parent stands.</summary>
    public void SetParent(ISceneObject? parent, string? boneName)
    {
        if (string.IsNullOrEmpty(boneName))
            boneName = null;
        if (parent is not null)
        {
            if (parent == Parent)
                return;
            var target = parent.FineBone(boneName)?.Node
                ?? parent.m_RenderParent?.gameObject
                ?? throw new InvalidOperationException($"The scene object '{parent.ObjectId}' has no object to attach to yet");
            var root = Root;
            parentName = boneName;
            Parent = parent;
            root.SetObjParent(target);
            root.SetScale(Vector3.One);
            root.SetPosition(Vector3.Zero);
            root.SetRotation(Quaternion.Identity);
            return;
        }
        if (Parent is not { } former)
            return;
        var own = Root;
        own.SetParent(ISceneObjectManager.GetObjectRoot());
        own.SetScale(former.scale);
        own.SetPosition(former.position);
        own.SetRotation(former.rotaticn);
        Parent = null;
        parentName = null;
    }

    /// <summary>The bone this object hangs at while attached; null for the parent's root.</summary>
    [ScriptHidden]
    public string? ParentBone => parentName;

    static void RequireFinite(Vector3 vector, string member)
    {
        if (!float.IsFinite(vector.X) || !float.IsFinite(vector.Y) || !float.IsFinite(vector.Z))
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"{member} was given a point that is not a number: ({vector.X}, {vector.Y}, {vector.Z})"), nameof(vector));
    }
}
