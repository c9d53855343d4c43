/*
 * Wires the savegame classes by hand so that they run on real files in a temporary folder, with
 * the clock, id store and logger held in memory. Time, Preferences and Log come from property
 * initialisers, which run before the constructor body; the constructor then builds the rest in
 * order of dependence, ending with the Loader. The loader and the file writers that tests make
 * share one Keeper. Disposing the harness deletes the folder, so anything that still writes there
 * has to be disposed first.
 */
using System.Diagnostics;
using Microsoft.Extensions.Time.Testing;
using Quillmead.Foundation.Logging;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Economy.Idle;
using Quillmead.Game.Economy.Tables;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Shell.Savegame;
using Quillmead.Game.Shell.Time;

namespace Quillmead.Tests.Savegame;

/// <summary>The savegame services over a fresh data folder, a manual clock and a logger that remembers.</summary>
internal sealed class SavegameHarness : IDisposable
{
    /// <param name="move">Stands in for the system's rename of a file, to refuse it as a system does whose open files can't be renamed.</param>
    public SavegameHarness(bool debugBuild = false, Action<string, string>? move = null)
    {
        Folder = Directory.CreateTempSubdirectory("quillmead-savegame-").FullName;
        Paths = new SavegamePathProvider(Folder);
        var converters = new JsonConvertersProvider();
        Parser = new SavegameJsonParser(debugBuild ? new DebugJsonSerializerSettingsProvider(converters) : new JsonSerializerSettingsProvider(converters));
        Factory = new SavegameFactory(
            new CurrentSavegameVersionProvider(),
            new ApplicationTimeSavegameFactory(Time),
            new FarmSavegameFactory(new IdleSavegameFactory(Time)),
            Parser,
            new FarmDataProvider(new ImportEntityProvider()));
        // Without a move the shorter constructor is called, so the keeper's own way of renaming
        // applies.
        Keeper = move is null ? new SavegameKeeper(Time, Log) : new SavegameKeeper(Time, Log, move);
        var utility = new SavegameFetcherUtility();
        var version = new CurrentSavegameVersionProvider();
        Loader = new SavegameLoaderService(
            new SavegameLoader(version, new MigrationObjectCreator(), new MigrationService(version, Migrations.All())),
            new TextSavegameFetcher(utility),
            new LocalSavegameFetcher(utility, Paths),
            new LocalBackupSavegameFetcher(utility, Paths),
            Factory,
            Preferences,
            Log,
            Keeper);
    }

    public FakeTimeProvider Time { get; } = new(new DateTimeOffset(2025, 3, 4, 5, 6, 7, TimeSpan.Zero));

    public string Folder { get; }

    public SavegamePathProvider Paths { get; }

    public SavegameJsonParser Parser { get; }

    public SavegameFactory Factory { get; }

    public SavegameLoaderService Loader { get; }

    public SavegameKeeper Keeper { get; }

    public IdStore Preferences { get; } = new();

    public RecordingLogger Log { get; } = new();

    public string MainPath => Paths.GetCompleteInternalPath();

    public string BackupPath => Paths.GetCompleteBackupPath();

    /// <summary>
    /// Bare file names in sorted order, to be joined with Folder before reading; an empty array
    /// when nothing was set aside.
    /// </summary>
    public string[] UnreadableCopies() => [.. Directory.GetFiles(Folder, "*.unreadable").Select(Path.GetFileName).Order()!];

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    internal sealed class IdStore : ISavegameIdStore
    {
        public string? SavegameId { get; set; }
    }

    internal sealed class RecordingLogger : IMVPLogger
    {
        public List<string> Errors { get; } = [];

        /// <summary>
        /// Setting a level is ignored, so code under test can't change which messages Errors
        /// collects.
        /// </summary>
        public LogLevel LogLevel { set { } }

        /// <summary>
        /// Keeps Error and above as one string: "save failed" with an exception saying "in use"
        /// becomes "save failed in use". Inner exceptions and the stack trace are dropped, and
        /// lower levels leave no entry.
        /// </summary>
        public void Log(LogLevel level, string message, Exception? e = null, StackTrace? stackTrace = null)
        {
            if (level >= LogLevel.Error)
                Errors.Add(e is null ? message : $"{message} {e.Message}");
        }

        public bool LogEnabled(LogLevel level) => level >= LogLevel.Error;
    }
}
