/*
 * Starts the game headless with IsDebugBuild off and then on, and expects both runs to reach play
 * and stay clean.
 */
using Quillmead.Engine;

namespace Quillmead.Tests.Services;

public sealed class StartupGlueTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_start_gets_past_consent_to_the_farm_in_release_and_debug_builds(bool debug)
    {
        using var game = Playtest.Playtest.StartPlaying(facts: new HostFacts(IsDebugBuild: debug, Platform: "Headless", IsEditor: false, IsHeadless: true));
        game.AssertClean();
    }
}
