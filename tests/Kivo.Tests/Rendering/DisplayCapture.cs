using System.Runtime.InteropServices;

namespace Kivo.Tests.Rendering;

/// <summary>
/// What an X display shows at this moment, read from the server as a screenshot tool reads it, so that tests see
/// the windows, the desktop and whatever else is on screen, not the client's own idea of its picture.
/// </summary>
internal static partial class DisplayCapture
{
    const int ZPixmap = 2;
    const ulong AllPlanes = ulong.MaxValue;

    /// <summary>The whole screen of <paramref name="display"/> (as in ":5"), four bytes a pixel, red first, top
    /// row first.</summary>
    public static (byte[] Rgba, int Width, int Height) Take(string display)
    {
        var connection = XOpenDisplay(display);
        Assert.True(connection != 0, $"the display {display} could not be opened");
        try
        {
            var screen = XDefaultScreen(connection);
            var width = XDisplayWidth(connection, screen);
            var height = XDisplayHeight(connection, screen);
            var image = XGetImage(connection, XRootWindow(connection, screen), 0, 0, (uint)width, (uint)height, AllPlanes, ZPixmap);
            Assert.True(image != 0, $"the screen of {display} could not be read");
            try
            {
                return (Convert(Marshal.PtrToStructure<XImage>(image), width, height), width, height);
            }
            finally
            {
                var data = Marshal.PtrToStructure<XImage>(image).Data;
                XFree(data);
                XFree(image);
            }
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    static unsafe byte[] Convert(XImage image, int width, int height)
    {
        // A true-colour screen of 24 or 32 bits keeps each pixel in a 32-bit word; the masks say where each
        // colour lies in it.
        Assert.True(image.BitsPerPixel == 32 && image.ByteOrder == 0, $"an unexpected screen format: {image.BitsPerPixel} bits a pixel, byte order {image.ByteOrder}");
        int red = Shift(image.RedMask), green = Shift(image.GreenMask), blue = Shift(image.BlueMask);
        var rgba = new byte[width * height * 4];
        var source = (byte*)image.Data;
        for (var y = 0; y < height; y++)
        {
            var row = (uint*)(source + ((long)y * image.BytesPerLine));
            for (var x = 0; x < width; x++)
            {
                var word = row[x];
                var i = ((y * width) + x) * 4;
                rgba[i] = (byte)(word >> red);
                rgba[i + 1] = (byte)(word >> green);
                rgba[i + 2] = (byte)(word >> blue);
                rgba[i + 3] = 255;
            }
        }
        return rgba;
    }

    static int Shift(nuint mask) => mask == 0 ? 0 : System.Numerics.BitOperations.TrailingZeroCount((ulong)mask);

    /// <summary>The start of the library's image record, as far as the fields read here.</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XImage
    {
        public int Width;
        public int Height;
        public int XOffset;
        public int Format;
        public nint Data;
        public int ByteOrder;
        public int BitmapUnit;
        public int BitmapBitOrder;
        public int BitmapPad;
        public int Depth;
        public int BytesPerLine;
        public int BitsPerPixel;
        public nuint RedMask;
        public nuint GreenMask;
        public nuint BlueMask;
    }

    const string X11 = "libX11.so.6";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(X11)]
    private static partial nuint XRootWindow(nint display, int screen);

    [LibraryImport(X11)]
    private static partial int XDisplayWidth(nint display, int screen);

    [LibraryImport(X11)]
    private static partial int XDisplayHeight(nint display, int screen);

    [LibraryImport(X11)]
    private static partial nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport(X11)]
    private static partial int XFree(nint data);
}
