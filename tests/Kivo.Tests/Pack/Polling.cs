using Xunit;
namespace Kivo.Tests.Pack;

internal static class Polling
{
    /// <summary>Polls as the main thread would, once a frame, until done; a hung request fails the test.</summary>
    public static void Until(Func<bool> isDone)
    {
        for (var frame = 0; frame < 20_000; frame++)
        {
            if (isDone())
                return;
            Thread.Sleep(1);
        }
        Assert.Fail("never finished");
    }
}
