using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.ScriptApi;

namespace Kivo.Runtime.Resources;

/// <summary>
/// The handle of one scene object made from a template or of a new empty object. Returned before the bundle
/// is read; placement, parent, name, layer and visibility asked meanwhile are recorded and applied in a fixed
/// order when the object is made. Handles form their own tree: a child is made only after its parent, and
/// destroying a handle destroys its children first. Getters of placement give the recorded values.
/// </summary>
[Script]
public partial class IPrefab : IResourceInstance
{
    /// <summary>The layer value that means "none set": the template's layers stay.</summary>
    const int NoLayer = int.MaxValue;

    Node? m_ObjParent;
    Transform? m_Transform;
    IPrefab? m_Parent;
    string? m_ParentName;
    string? m_strObjName;
    bool m_bVisible = true;
    readonly Dictionary<int, bool> m_initvisibledic = [];
    Node? m_RenderObject;
    Vector3 m_Pos = Vector3.Zero;
    Vector3 m_Scale = Vector3.One;
    Quaternion m_Rotation = Quaternion.Identity;
    int m_Layer = NoLayer;
    readonly List<IPrefab> m_ListChild = [];
    readonly List<IPrefab> m_lRmChild = [];
    readonly List<IPrefab> m_waitSetChild = [];
    bool isDestoryed;

    readonly Action destroyCallBack;
    readonly Action parentEnable;

    public IPrefab()
    {
        destroyCallBack = DestroyCallBack;
        parentEnable = OnParentEnable;
    }

    /// <summary>The name to give the object; setting it renames the object when it exists.</summary>
    public string? name
    {
        get => m_strObjName;
        set
        {
            m_strObjName = value;
            if (Live is { } node && value is not null)
                node.Name = value;
        }
    }

    /// <summary>The made object; null before it is made, after a failed creation and after destruction.</summary>
    public Node? gameObject => Live;

    [ScriptHidden]
    public string? parentname => m_ParentName;

    Node? Live => m_RenderObject is { IsDestroyed: false } node ? node : null;

    public void SetPosition(float x, float y, float z) => SetPosition(new Vector3(x, y, z));

    [ScriptHidden]
    public void SetPosition(Vector3 pos)
    {
        m_Pos = pos;
        if (Live is { } node)
            node.Transform.LocalPosition = pos;
    }

    public void SetScale(float x, float y, float z) => SetScale(new Vector3(x, y, z));

    [ScriptHidden]
    public void SetScale(Vector3 scale)
    {
        m_Scale = scale;
        if (Live is { } node)
            node.Transform.LocalScale = scale;
    }

    public void SetRotation(float x, float y, float z, float w) => SetRotation(new Quaternion(x, y, z, w));

    [ScriptHidden]
    public void SetRotation(Quaternion rotation)
    {
        m_Rotation = rotation;
        if (Live is { } node)
            node.Transform.LocalRotation = rotation;
    }

    public void SetDirection(float x, float y, float z) => SetDirection(new Vector3(x, y, z));

    /// <summary>Turns the object to look along the direction, the world's up kept up.</summary>
    [ScriptHidden]
    public void SetDirection(Vector3 direction) => SetRotation(Transform.LookRotation(Vector3.Normalize(direction), Axes.Up));

    public void GetPosition(out float x, out float y, out float z) => (x, y, z) = (m_Pos.X, m_Pos.Y, m_Pos.Z);

    public void GetScale(out float x, out float y, out float z) => (x, y, z) = (m_Scale.X, m_Scale.Y, m_Scale.Z);

    public void GetRotation(out float x, out float y, out float z, out float w) =>
        (x, y, z, w) = (m_Rotation.X, m_Rotation.Y, m_Rotation.Z, m_Rotation.W);

    public void GetDirection(out float x, out float y, out float z)
    {
        var direction = direction3;
        (x, y, z) = (direction.X, direction.Y, direction.Z);
    }

    [ScriptHidden]
    public Vector3 position
    {
        get => m_Pos;
        set => SetPosition(value);
    }

    [ScriptHidden]
    public Vector3 scale
    {
        get => m_Scale;
        set => SetScale(value);
    }

    [ScriptHidden]
    public Quaternion rotation
    {
        get => m_Rotation;
        set => SetRotation(value);
    }

    [ScriptHidden]
    public Vector3 direction
    {
        get => direction3;
        set => SetDirection(value);
    }

    Vector3 direction3 => Vector3.Transform(Axes.Forward, m_Rotation);

    /// <summary>The object's component of that type name, or null.</summary>
    public Component? GetComponent(string type)
    {
        if (Live is not { } node)
            return null;
        foreach (var component in node.Components)
        {
            if (component.GetType().Name == type)
                return component;
        }
        return null;
    }

    /// <summary>The first descendant of that exact name, the object itself first; the object's own transform
    /// for an empty name or when none has it; null without an object.</summary>
    public Transform? GetTransform(string? childName)
    {
        if (Live is not { } node)
            return null;
        if (string.IsNullOrEmpty(childName))
            return node.Transform;
        return LuaCallKivo.FindChild(node, childName) ?? node.Transform;
    }

    void ApplyPlacement(Transform transform)
    {
        transform.LocalPosition = m_Pos;
        transform.LocalScale = m_Scale;
        transform.LocalRotation = m_Rotation;
    }
}
