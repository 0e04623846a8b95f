namespace Kivo.Lua;

/// <summary>
/// The C# objects that Lua holds, by the id stored in their userdata. Each userdata owns its id: the slot is
/// freed when Lua collects that userdata, so an object lives while Lua can still reach it.
/// </summary>
internal sealed class ObjectTable
{
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private object?[] _items = new object?[256];
    private int[] _free = new int[256];
    private int _freeCount;
    private int _next = 1;

    public int Count => _ids.Count;

    public bool TryGetId(object item, out int id) => _ids.TryGetValue(item, out id);

    public object? Get(int id) => (uint)id < (uint)_items.Length ? _items[id] : null;

    public int Add(object item)
    {
        int id;
        if (_freeCount > 0)
        {
            id = _free[--_freeCount];
        }
        else
        {
            id = _next++;
            if (id == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }
        }
        _items[id] = item;
        _ids[item] = id;
        return id;
    }

    public void Release(int id)
    {
        if ((uint)id >= (uint)_items.Length || _items[id] is not { } item)
        {
            return;
        }
        _items[id] = null;
        if (_freeCount == _free.Length)
        {
            Array.Resize(ref _free, _free.Length * 2);
        }
        _free[_freeCount++] = id;
        // A newer userdata may stand for the same object already; only its own id is forgotten.
        if (_ids.TryGetValue(item, out var current) && current == id)
        {
            _ids.Remove(item);
        }
    }

    public void Clear()
    {
        _ids.Clear();
        Array.Clear(_items);
        _freeCount = 0;
        _next = 1;
    }
}
