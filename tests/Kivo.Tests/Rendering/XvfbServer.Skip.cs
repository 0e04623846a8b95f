namespace Kivo.Tests.Rendering;

internal sealed partial class XvfbServer
{
    /// <summary>A display of the test's own; skips the test on a machine without Xvfb.</summary>
    public static XvfbServer StartOrSkip(int width = 1280, int height = 720)
    {
        var server = Start(width, height);
        if (server is null)
            Assert.Skip("Xvfb is not installed or has no free display.");
        return server;
    }
}
