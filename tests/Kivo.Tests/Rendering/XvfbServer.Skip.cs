namespace Kivo.Tests.Rendering;

internal sealed partial class XvfbServer
{
    /// <summary>A display of the test's own; skips the test on a machine without Xvfb.</summary>
    public static XvfbServer StartOrSkip()
    {
        var server = Start();
        if (server is null)
            Assert.Skip("Xvfb is not installed or has no free display.");
        return server;
    }
}
