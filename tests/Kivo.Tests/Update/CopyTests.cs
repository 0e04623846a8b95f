/*
 * Hands each copy and download scenario to FreshRuntime by type and method name, because the
 * runtime keeps its state in statics that one scenario must not pass to the next. The arguments
 * follow the scenario's parameters in order: the root folder, then any flag.
 */
namespace Kivo.Tests.Update;

public sealed class CopyTests
{
    /// <summary>
    /// Creates a new folder on every call, so no case finds files another has written.
    /// </summary>
    static string NewRoot() => Directory.CreateTempSubdirectory("kivo-copy-").FullName;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_run_copy_is_marked_done_only_when_every_file_was_copied(bool fileMissing) =>
        FreshRuntime.Run(typeof(CopyScenarios), nameof(CopyScenarios.Copies_on_the_first_run), NewRoot(), fileMissing);

    [Fact]
    public void The_first_run_copy_never_puts_a_packaged_file_over_one_the_update_fetched() =>
        FreshRuntime.Run(typeof(CopyScenarios), nameof(CopyScenarios.Keeps_what_the_update_fetched_first), NewRoot());

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_background_download_fetches_what_the_small_package_lacks_and_keeps_retrying_a_missing_file(bool oneMissingOnServer) =>
        FreshRuntime.Run(typeof(CopyScenarios), nameof(CopyScenarios.Fetches_what_the_small_package_lacks), NewRoot(), oneMissingOnServer);

    [Fact]
    public void A_file_a_reader_waits_for_is_fetched_first_and_its_reader_called_once_it_is_counted() =>
        FreshRuntime.Run(typeof(CopyScenarios), nameof(CopyScenarios.Fetches_a_wanted_file_first), NewRoot());
}
