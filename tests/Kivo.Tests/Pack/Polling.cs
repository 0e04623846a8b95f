using Xunit;
namespace Kivo.Tests.Pack;

internal static class Polling
{
    /// <summary>Polls as the main thread would, once a frame, until done; a hung request fails the test.</summary>
    public static void Until(Func<bool> isDone)
    {
        Eventually.Steps(isDone, () => { }, "the request to finish");
    }
}
