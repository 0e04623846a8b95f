using Kivo.Lua;

namespace Kivo.Runtime.Resources;

/// <summary>An object template (".nimbo3d", ".ui", ".fab"): its handles are <see cref="IPrefab"/>s of copies.</summary>
[Script]
public class IResourcePrefab : IResource
{
    public override IResourceInstance CreateInstance(IResourceInstance.InstanceCallBack? callBack) => AddInstance(new IPrefab(), callBack);
}

/// <summary>The empty object ("empty"): no bundle; its handles are <see cref="IPrefab"/>s of new empty nodes.</summary>
[Script]
public class IResourceEmpty : IResource
{
    public override IResourceInstance CreateInstance(IResourceInstance.InstanceCallBack? callBack) => AddInstance(new IPrefab(), callBack);
}
