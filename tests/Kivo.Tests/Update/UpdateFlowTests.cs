/*
 * Names the update scenarios and the data they run with; the steps and checks are in
 * UpdateScenarios. Run makes a new root folder and starts one scenario in a fresh copy of the
 * runtime. The interrupted update calls FreshRuntime twice itself, with one root and one port, so
 * that what the second run knows of the first comes from the disk alone, as after a restart of the
 * app.
 */
namespace Kivo.Tests.Update;

/// <summary>The update against a content server on loopback, the world stepped frame by frame.</summary>
public sealed class UpdateFlowTests
{
    static string NewRoot() => Directory.CreateTempSubdirectory("kivo-update-").FullName;

    /// <summary>
    /// The root goes first, so a scenario started here takes it as its first parameter and the
    /// given arguments after it.
    /// </summary>
    static void Run(string scenario, params object[] arguments) =>
        FreshRuntime.Run(typeof(UpdateScenarios), scenario, [NewRoot(), .. arguments]);

    [Fact]
    public void An_update_fetches_what_changed_saves_it_and_starts_the_game() =>
        Run(nameof(UpdateScenarios.Fetches_what_changed_and_saves_it));

    [Fact]
    public void A_dead_url_and_a_sign_in_page_are_passed_over_for_the_next_url() =>
        Run(nameof(UpdateScenarios.Passes_over_dead_and_sign_in_urls));

    /// <summary>
    /// The state travels as an int because the fresh context loads its own copy of the enum, which
    /// is a different type from the one seen here. The scenario casts it back.
    /// </summary>
    [Theory]
    [InlineData("dead", 504)]
    [InlineData("closed", 505)]
    [InlineData("too old", 506)]
    [InlineData("no list", 507)]
    [InlineData("sign-in list", 507)]
    [InlineData("list outside", 507)]
    [InlineData("missing file", 508)]
    [InlineData("cut file", 508)]
    [InlineData("corrupt file", 508)]
    public void An_update_that_cannot_go_on_rests_in_its_error_state_and_installs_nothing(string fault, int state) =>
        Run(nameof(UpdateScenarios.Rests_in_its_error_state), fault, state);

    [Theory]
    [InlineData("check off")]
    [InlineData("same version")]
    [InlineData("same list")]
    public void An_update_with_nothing_to_fetch_goes_straight_to_the_game(string way) =>
        Run(nameof(UpdateScenarios.Takes_the_short_way_when_nothing_needs_fetching), way);

    [Theory]
    [InlineData("bad number")]
    [InlineData("no version")]
    [InlineData("sign-in page")]
    public void A_damaged_persistent_version_file_is_replaced_by_the_packaged_one(string damage) =>
        Run(nameof(UpdateScenarios.Replaces_a_damaged_persistent_version), damage);

    [Fact]
    public void A_restart_after_an_error_runs_the_whole_flow_again() =>
        Run(nameof(UpdateScenarios.Runs_again_from_the_start_after_an_error));

    [Fact]
    public void A_large_download_on_mobile_data_waits_for_the_user() =>
        Run(nameof(UpdateScenarios.Asks_before_a_large_download_on_mobile_data));

    [Fact]
    public void An_interrupted_update_resumes_without_fetching_a_recorded_file_again()
    {
        var root = NewRoot();
        // The port is picked once for both lives, since the version files written in the first
        // name a URL with this port and the second reads them again.
        var port = Kivo.ContentServer.ContentServer.FreePort();
        FreshRuntime.Run(typeof(UpdateScenarios), nameof(UpdateScenarios.Is_cut_off_midway), root, port);
        FreshRuntime.Run(typeof(UpdateScenarios), nameof(UpdateScenarios.Resumes_without_fetching_again), root, port);
    }
}
