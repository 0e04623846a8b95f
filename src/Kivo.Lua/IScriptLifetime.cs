using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Kivo.Lua;

/// <summary>
/// An object whose life can end while scripts still hold it. Once destroyed it reaches C# as null, and
/// using its members from a script is a Lua error.
/// </summary>
public interface IScriptLifetime
{
    bool IsDestroyed { get; }
}

/// <summary>
/// Tells whether an object that scripts hold has been destroyed. Each of the state's handles keeps a stamp of its
/// object's type, made when the object first reaches Lua, that names the test to run, or none when the type
/// cannot end: a call on a handle then costs no type test.
/// </summary>
public static class ScriptLifetime
{
    private const int KindBits = 8;
    private const int KindMask = (1 << KindBits) - 1;
    private const int NoTest = 0;
    private const int InterfaceTest = 1;
    private const int FirstAddedTest = 2;

    private static readonly object s_gate = new();
    private static readonly ConcurrentDictionary<Type, int> s_stamps = new();
    private static volatile Entry[] s_tests = [];
    private static volatile int s_generation = 1;

    private readonly record struct Entry(Type Type, Func<object, bool> Test);

    /// <summary>
    /// Adds the lifetime test of objects of <typeparamref name="T"/> and its subtypes, for assemblies that cannot
    /// implement <see cref="IScriptLifetime"/>, such as the engine's. Adding one for a type again replaces it.
    /// Handles stamped before an addition look their test up anew.
    /// </summary>
    public static void Add<T>(Func<T, bool> isDestroyed)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(isDestroyed);
        if (typeof(T).IsInterface)
        {
            throw new ArgumentException("lifetime tests are added for classes; an interface type implements IScriptLifetime instead", nameof(isDestroyed));
        }
        lock (s_gate)
        {
            var tests = s_tests.ToList();
            // A stamp names its test only for objects of T, so the test can take any object as one of T and spare
            // a type test per call; invoking the delegate so is sound for exactly those.
            var entry = new Entry(typeof(T), Unsafe.As<Func<object, bool>>(isDestroyed));
            var known = tests.FindIndex(existing => existing.Type == typeof(T));
            if (known >= 0 && tests[known].Test == entry.Test)
            {
                // Each client start adds the same tests; the stamps already made stay good.
                return;
            }
            if (known >= 0)
            {
                tests[known] = entry;
            }
            else if (tests.Count + FirstAddedTest > KindMask)
            {
                throw new InvalidOperationException("too many lifetime tests");
            }
            else
            {
                tests.Add(entry);
            }
            s_tests = [.. tests];
            // After the tests: whoever reads the new generation finds them.
            s_generation++;
        }
    }

    public static bool IsDestroyed(object item)
    {
        if (item is IScriptLifetime lifetime)
        {
            return lifetime.IsDestroyed;
        }
        var tests = s_tests;
        var test = TestFor(tests, item.GetType());
        return test >= 0 && tests[test].Test(item);
    }

    /// <summary>The stamp of an object's type: which test tells its lifetime, in the current generation of tests.</summary>
    internal static int StampOf(Type type)
    {
        var generation = s_generation;
        if (s_stamps.TryGetValue(type, out var known) && known >> KindBits == generation)
        {
            return known;
        }
        int kind;
        if (typeof(IScriptLifetime).IsAssignableFrom(type))
        {
            kind = InterfaceTest;
        }
        else
        {
            var test = TestFor(s_tests, type);
            kind = test < 0 ? NoTest : FirstAddedTest + test;
        }
        var stamp = generation << KindBits | kind;
        s_stamps[type] = stamp;
        return stamp;
    }

    /// <summary>Whether the object of a handle with this stamp has been destroyed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool IsDestroyed(object item, int stamp)
    {
        if (stamp >> KindBits != s_generation)
        {
            return IsDestroyed(item);
        }
        var kind = stamp & KindMask;
        return kind switch
        {
            NoTest => false,
            InterfaceTest => Unsafe.As<IScriptLifetime>(item).IsDestroyed,
            _ => s_tests[kind - FirstAddedTest].Test(item),
        };
    }

    /// <summary>The test for objects of a type: that of its nearest base type that has one, or -1.</summary>
    private static int TestFor(Entry[] tests, Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            for (var i = 0; i < tests.Length; i++)
            {
                if (tests[i].Type == t)
                {
                    return i;
                }
            }
        }
        return -1;
    }
}
