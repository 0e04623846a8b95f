/*
 * Converts text between scripts by calling the system's ICU library through function pointers
 * looked up at run time. Open asks the lazily loaded Api for the entry points and wraps the native
 * handle it obtains in an instance. Transliterate and Dispose then use that handle under one lock,
 * so a handle is not closed in the middle of a call. A missing library or refused input gives null
 * rather than an exception.
 */
using System.Runtime.InteropServices;

namespace Kivo.Runtime.Diagnostics;

/// <summary>
/// A transliterator of the system's ICU, the library .NET itself uses for globalisation. ICU suffixes its
/// exported names with its major version ("utrans_openU_72"), so the library and the names are found at run
/// time. One transliterator is not safe to share between threads: calls on one instance are serialised.
/// </summary>
internal sealed unsafe class IcuTransliterator : IDisposable
{
    const int OldestVersion = 50;
    const int NewestVersion = 130;
    const int BufferOverflow = 15;

    /// <summary>
    /// Load runs once and its outcome is kept, null included, so a failed search is not repeated.
    /// </summary>
    static readonly Lazy<Api?> api = new(Api.Load);

    readonly Lock gate = new();
    /// <summary>
    /// Zero means disposed; Open never wraps a zero handle.
    /// </summary>
    nint handle;

    IcuTransliterator(nint handle) => this.handle = handle;

    /// <summary>The transliterator of a compound id such as "Han-Latin", or null when ICU or the id is missing.</summary>
    public static IcuTransliterator? Open(string id)
    {
        if (api.Value is not { } icu)
            return null;
        var parseError = stackalloc byte[256];
        var status = 0;
        nint handle;
        fixed (char* text = id)
            handle = icu.Open(text, id.Length, 0, null, 0, parseError, &status);
        // ICU reports errors as positive codes and mere warnings as negative ones, so only a
        // status above 0 fails.
        return status > 0 || handle == 0 ? null : new IcuTransliterator(handle);
    }

    /// <summary>The text transliterated; null when ICU refuses it.</summary>
    public string? Transliterate(string text)
    {
        // Not null here: an instance exists only after Open found the entry points.
        var icu = api.Value!;
        // ICU rewrites the text in place, so the buffer needs room for growth: 3 characters get 16
        // places, 10 get 40.
        var capacity = Math.Max(16, text.Length * 4);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(handle == 0, this);
            for (var attempt = 0; attempt < 2; attempt++)
            {
                var buffer = new char[capacity];
                text.CopyTo(buffer);
                var length = text.Length;
                var limit = text.Length;
                var status = 0;
                fixed (char* chars = buffer)
                    icu.Transliterate(handle, chars, &length, capacity, 0, &limit, &status);
                if (status == BufferOverflow)
                {
                    // On overflow ICU leaves the needed length here, so the second attempt,
                    // starting again from a fresh copy of the text, has room for it.
                    capacity = length + 1;
                    continue;
                }
                return status > 0 ? null : new string(buffer, 0, length);
            }
            return null;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            // A second call finds zero and does nothing, so the handle is closed once.
            if (handle == 0)
                return;
            api.Value!.Close(handle);
            handle = 0;
        }
    }

    sealed class Api(nint open, nint transliterate, nint close)
    {
        public readonly delegate* unmanaged<char*, int, int, char*, int, void*, int*, nint> Open =
            (delegate* unmanaged<char*, int, int, char*, int, void*, int*, nint>)open;

        public readonly delegate* unmanaged<nint, char*, int*, int, int, int*, int*, void> Transliterate =
            (delegate* unmanaged<nint, char*, int*, int, int, int*, int*, void>)transliterate;

        public readonly delegate* unmanaged<nint, void> Close = (delegate* unmanaged<nint, void>)close;

        public static Api? Load()
        {
            for (var version = NewestVersion; version >= OldestVersion; version--)
            {
                // Library and suffix must agree, newest first: "libicui18n.so.72" is searched for
                // "utrans_openU_72".
                if (NativeLibrary.TryLoad($"libicui18n.so.{version}", out var library) && From(library, "_" + version.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } found)
                    return found;
            }
            if (!NativeLibrary.TryLoad("libicui18n.so", out var plain))
                return null;
            if (From(plain, string.Empty) is { } unversioned)
                return unversioned;
            // The plain library name does not tell its version, so each suffix is tried on it.
            for (var version = NewestVersion; version >= OldestVersion; version--)
            {
                if (From(plain, "_" + version.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } found)
                    return found;
            }
            return null;
        }

        static Api? From(nint library, string suffix)
        {
            // All three exports must be present, or the library is passed over.
            if (NativeLibrary.TryGetExport(library, "utrans_openU" + suffix, out var open) &&
                NativeLibrary.TryGetExport(library, "utrans_transUChars" + suffix, out var transliterate) &&
                NativeLibrary.TryGetExport(library, "utrans_close" + suffix, out var close))
                return new Api(open, transliterate, close);
            return null;
        }
    }
}
