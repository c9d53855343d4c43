/*
 * Starts the game once as a debug build and once as a non-debug build, waits until it is playing,
 * then asks the root scene's resolver for its services and checks their types and settings. The
 * services come from the running game's own scope, so a changed binding shows up here even when
 * the class behind it still works.
 */
using Quillmead.Engine;
using Quillmead.Game.Services.GameServices;
using Quillmead.Game.Services.GameServices.Local;
using Quillmead.Game.Shell.Savegame;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.Shell.Startup;

namespace Quillmead.Tests.Shell;

public sealed class RootBindingsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_root_scene_reads_both_savegame_files_saves_each_every_minute_and_sets_up_the_game_services(bool debug)
    {
        using var game = Playtest.Playtest.Start(facts: new HostFacts(IsDebugBuild: debug, Platform: "Headless", IsEditor: false, IsHeadless: true)).UntilPlaying();
        var root = game.Game.ScopeOf(SceneIndex.GameRoot)!.Resolver;

        Assert.Equal(Path.Combine(game.DataFolder, "savegame.json"), Path.GetFullPath(root.ResolveId<ISavegameFetcher>(LoadingContext.Local).Path));
        Assert.Equal(Path.Combine(game.DataFolder, "savegame_bkp.json"), Path.GetFullPath(root.ResolveId<ISavegameFetcher>(LoadingContext.Backup).Path));
        var savers = root.Resolve<IEnumerable<ISavegameSaver>>().ToList();
        Assert.Equal([typeof(LocalSaver), typeof(BackupSaver)], savers.Select(saver => saver.GetType()));
        // The pairs are interval, then due time, in seconds. Both savers repeat every 60, but the
        // local one is first due at 30 and the backup at 60, which keeps the two writes half a
        // minute apart.
        Assert.Equal([(60.0, 30.0), (60.0, 60.0)], savers.Select(saver => (saver.Interval.TotalSeconds, saver.DueTime.TotalSeconds)));
        // A debug build reads strictly, so that a key no record has shows up at once.
        Assert.IsType(debug ? typeof(DebugJsonSerializerSettingsProvider) : typeof(JsonSerializerSettingsProvider), root.Resolve<IJsonSerializerSettingsProvider>());

        var client = root.Resolve<LocalGameServicesClient>();
        Assert.Equal(new GameServicesConfiguration(RequestServerAuthCode: true, ForceRefreshToken: false, RequestIdToken: true), client.Configuration);
        Assert.True(client.IsActive);
    }
}
