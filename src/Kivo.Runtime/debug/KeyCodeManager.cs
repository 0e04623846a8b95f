using Kivo.Engine.Devices;
using Kivo.Engine.Input;

namespace Kivo.Runtime.Diagnostics;

/// <summary>Key callbacks for development: a key's first registration stays. Keys are polled only where
/// something calls <see cref="Update"/>.</summary>
public static class KeyCodeManager
{
    /// <summary>Told a key's name and 1 when it went down this frame, 2 when it was released, 3 while held.</summary>
    public delegate void KeyCodeCallBack(string key, int state);

    static Dictionary<Key, KeyCodeCallBack>? dicCallbacks;

    /// <summary>Registers a callback for the key named exactly <paramref name="key"/>.</summary>
    /// <exception cref="ArgumentException">No key has that name.</exception>
    public static void RegKeyCode(string key, KeyCodeCallBack callBack)
    {
        if (!Enum.TryParse<Key>(key, ignoreCase: false, out var code) || !Enum.IsDefined(code) || key.Length == 0 || char.IsAsciiDigit(key[0]) || key[0] == '-')
            throw new ArgumentException("No key is named '" + key + "'", nameof(key));
        dicCallbacks ??= [];
        dicCallbacks.TryAdd(code, callBack);
    }

    public static void Update()
    {
        if (dicCallbacks is null)
            return;
        var input = DeviceSet.Current.InputState;
        foreach (var (key, callBack) in dicCallbacks)
        {
            if (input.WasKeyPressed(key))
                callBack(key.ToString(), 1);
            else if (input.WasKeyReleased(key))
                callBack(key.ToString(), 2);
            else if (input.IsKeyHeld(key))
                callBack(key.ToString(), 3);
        }
    }

    internal static void Clear() => dicCallbacks = null;
}
