using System.Globalization;
using System.Runtime.InteropServices;

namespace Kivo.Lua.Native;

/// <summary>
/// Loads the system's LuaJIT once per process. The library is opened globally so that native Lua modules
/// (lpeg, the socket core) bind to the same interpreter, and it is placed so that its machine code has room.
/// </summary>
internal static partial class LuaJitLibrary
{
    public const string FileName = "libluajit-5.1.so.2";

    private const int RtldNow = 0x2;
    private const int RtldGlobal = 0x100;
    private const int ProtNone = 0;
    private const int MapPrivate = 0x02;
    private const int MapAnonymous = 0x20;
    private const int MapNoReserve = 0x4000;
    private const int MapFixedNoReplace = 0x100000;

    // LuaJIT's machine code must lie within 2 GB of the library. Placing the library just below a 4 GB
    // reservation, then freeing the reservation, leaves it free space where the runtime's reservations are dense.
    private static readonly nint ReservationSize = (nint)Gigabytes(4);

    private static long Gigabytes(long count) => count << 30;

    private static readonly Lazy<IntPtr> Loaded = new(Load);

    public static IntPtr Handle => Loaded.Value;

    private static IntPtr Load()
    {
        var reservations = new List<(IntPtr Start, nint Length)>();
        try
        {
            ReserveRoomAboveLibrary(reservations);
            var handle = DlOpen(FileName, RtldNow | RtldGlobal);
            if (handle == IntPtr.Zero)
            {
                throw new DllNotFoundException("The Lua interpreter " + FileName + " could not be loaded: " + LastError());
            }
            return handle;
        }
        finally
        {
            foreach (var (start, length) in reservations)
            {
                _ = MUnmap(start, length);
            }
        }
    }

    private static void ReserveRoomAboveLibrary(List<(IntPtr Start, nint Length)> reservations)
    {
        var reserved = MMap(IntPtr.Zero, ReservationSize, ProtNone, MapPrivate | MapAnonymous | MapNoReserve, -1, 0);
        if (reserved == new IntPtr(-1))
        {
            return;
        }
        reservations.Add((reserved, ReservationSize));
        foreach (var (start, length) in FreeRangesAbove(reserved + ReservationSize))
        {
            var plug = MMap(start, length, ProtNone, MapPrivate | MapAnonymous | MapNoReserve | MapFixedNoReplace, -1, 0);
            if (plug == new IntPtr(-1))
            {
                continue;
            }
            reservations.Add((plug, length));
        }
    }

    /// <summary>The unmapped gaps between <paramref name="floor"/> and the last mapping below the main stack.</summary>
    private static List<(IntPtr Start, nint Length)> FreeRangesAbove(IntPtr floor)
    {
        var gaps = new List<(IntPtr, nint)>();
        long previousEnd = -1;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-', StringComparison.Ordinal);
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            if (dash < 0 || space < dash)
            {
                continue;
            }
            var start = long.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var end = long.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (line.EndsWith("[stack]", StringComparison.Ordinal))
            {
                // The gap under the stack is left for the stack to grow into.
                break;
            }
            if (previousEnd >= (long)floor && start > previousEnd)
            {
                gaps.Add((new IntPtr(previousEnd), (nint)(start - previousEnd)));
            }
            previousEnd = end;
        }
        return gaps;
    }

    private static string LastError()
    {
        var message = DlError();
        return message == IntPtr.Zero ? "unknown error" : Marshal.PtrToStringUTF8(message) ?? "unknown error";
    }

    [LibraryImport("libc.so.6", EntryPoint = "dlopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr DlOpen(string fileName, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "dlerror")]
    private static partial IntPtr DlError();

    [LibraryImport("libc.so.6", EntryPoint = "mmap")]
    private static partial IntPtr MMap(IntPtr address, nint length, int protection, int flags, int fd, nint offset);

    [LibraryImport("libc.so.6", EntryPoint = "munmap")]
    private static partial int MUnmap(IntPtr address, nint length);
}
