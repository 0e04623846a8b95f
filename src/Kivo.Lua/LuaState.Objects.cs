using System.Runtime.InteropServices;
using Kivo.Lua.Native;

namespace Kivo.Lua;

public sealed unsafe partial class LuaState
{
    private const int HandleSize = 16;

    private readonly ObjectTable _objects = new();
    private readonly Dictionary<Type, int> _classMetatables = [];
    private readonly Dictionary<Type, int> _resolvedMetatables = [];
    private int _opaqueMetatable;

    /// <summary>C# objects that Lua currently holds.</summary>
    public int HeldObjectCount => _objects.Count;

    [StructLayout(LayoutKind.Sequential)]
    private struct ObjectHandle
    {
        public ulong Tag;
        public int Id;

        /// <summary>Which lifetime test the object's type takes.</summary>
        public int Lifetime;
    }

    /// <summary>Pushes a C# object as its one userdata in this state, made on first use.</summary>
    internal void PushObject(IntPtr l, object item)
    {
        if (_objects.TryGetId(item, out var id))
        {
            LuaApi.RawGetI(l, LuaApi.RegistryIndex, _cacheRef);
            LuaApi.RawGetI(l, -1, id);
            if (LuaApi.Type(l, -1) == LuaApi.TypeUserdata)
            {
                LuaApi.Remove(l, -2);
                return;
            }
            LuaApi.Pop(l, 2);
        }
        var metatable = MetatableFor(item.GetType());
        var lifetime = ScriptLifetime.StampOf(item.GetType());
        var handle = (ObjectHandle*)LuaApi.NewUserdata(l, HandleSize);
        // Allocating may have run collections; the id is taken only now so that no finalizer frees it.
        id = _objects.Add(item);
        handle->Tag = Tag;
        handle->Id = id;
        handle->Lifetime = lifetime;
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, metatable);
        LuaApi.SetMetatable(l, -2);
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, _cacheRef);
        LuaApi.PushValue(l, -2);
        LuaApi.RawSetI(l, -2, id);
        LuaApi.Pop(l, 1);
    }

    /// <summary>The C# object of a userdata made by this state; false for any other value.</summary>
    internal bool TryGetObject(IntPtr l, int index, out object? item) => TryGetObject(l, index, out item, out _);

    /// <summary>The same, with the stamp that <see cref="ScriptLifetime.IsDestroyed(object, int)"/> takes.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal bool TryGetObject(IntPtr l, int index, out object? item, out int lifetime)
    {
        item = null;
        lifetime = 0;
        var pointer = LuaApi.ToUserdata(l, index);
        if (pointer == IntPtr.Zero || LuaApi.ObjectLength(l, index) != HandleSize)
        {
            return false;
        }
        var handle = (ObjectHandle*)pointer;
        item = ObjectOf(handle);
        lifetime = handle->Lifetime;
        return item is not null;
    }

    /// <summary>The object of a handle in a userdata of the right size; null when another state made it or it was let go.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private object? ObjectOf(ObjectHandle* handle) => handle->Tag == Tag ? _objects.Get(handle->Id) : null;

    private int MetatableFor(Type type)
    {
        if (_resolvedMetatables.TryGetValue(type, out var metatable))
        {
            return metatable;
        }
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (_classMetatables.TryGetValue(t, out metatable))
            {
                _resolvedMetatables[type] = metatable;
                return metatable;
            }
        }
        if (_opaqueMetatable == 0)
        {
            var l = Current;
            LuaApi.RawGetI(l, LuaApi.RegistryIndex, _opaqueRef);
            ProtectedCall(l, 0, 1);
            _opaqueMetatable = LuaApi.Ref(l, LuaApi.RegistryIndex);
        }
        _resolvedMetatables[type] = _opaqueMetatable;
        return _opaqueMetatable;
    }

    private void ForgetObjects()
    {
        _objects.Clear();
        _classMetatables.Clear();
        _resolvedMetatables.Clear();
    }

    [UnmanagedCallersOnly]
    private static int CollectObject(IntPtr l)
    {
        try
        {
            var state = s_states[(int)LuaApi.ToUserdata(l, LuaApi.UpvalueIndex(1))];
            var pointer = LuaApi.ToUserdata(l, 1);
            if (state is not null && pointer != IntPtr.Zero && LuaApi.ObjectLength(l, 1) == HandleSize)
            {
                var handle = (ObjectHandle*)pointer;
                if (handle->Tag == state.Tag)
                {
                    state._objects.Release(handle->Id);
                }
            }
        }
        catch (Exception)
        {
            // A finalizer has nobody to report to; the slot stays taken.
        }
        return 0;
    }

    [UnmanagedCallersOnly]
    private static int DescribeObject(IntPtr l)
    {
        var state = Enter(l, out var outer);
        if (state is null)
        {
            return RaiseNesting(l);
        }
        try
        {
            state.TryGetObject(l, 1, out var item);
            LuaMarshal.PushString(l, item is null ? "(released object)" : item.ToString() ?? item.GetType().Name);
            return 1;
        }
        catch (Exception e)
        {
            return Raise(l, "tostring: " + e.Message);
        }
        finally
        {
            state.Leave(outer);
        }
    }
}
