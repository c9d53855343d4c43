using Newtonsoft.Json.Linq;
using Quillmead.Foundation.Logging;
using Quillmead.Promises;

namespace Quillmead.Game.Shell.Savegame;

public interface ISavegameFetcher
{
    string Path { get; }

    IPromise<SavegameJsonObject, ILoadError> Fetch();
}

public interface ITextSavegameFetcher
{
    IPromise<SavegameJsonObject, ILoadError> Fetch(string text);
}

public interface ISavegameFetcherUtility
{
    IPromise<SavegameJsonObject, ILoadError> ConvertToFetchResult(string json);
}

/// <summary>Reads a savegame's JSON and its version.</summary>
public sealed class SavegameFetcherUtility : ISavegameFetcherUtility
{
    public IPromise<SavegameJsonObject, ILoadError> ConvertToFetchResult(string json)
    {
        JObject parsed;
        try
        {
            parsed = JObject.Parse(json);
        }
        catch (Exception e)
        {
            return SavegameLoadingFetchingError.JsonParsingError(e, json);
        }
        return GetVersion(parsed).ThenSelect<int, SavegameJsonObject, ILoadError>(version => new SavegameJsonObject { Version = version, JsonString = json });
    }

    public static IPromise<int, ILoadError> GetVersion(JObject savegame)
    {
        int version;
        try
        {
            version = savegame["Version"]?.Value<int>() ?? 0;
        }
        catch (Exception e)
        {
            return SavegameLoadingFetchingError.JsonWithoutAVersion(savegame, e);
        }
        return version == 0 ? SavegameLoadingFetchingError.JsonWithoutAVersion(savegame, null) : Promise.Resolve<int, ILoadError>(version);
    }
}

/// <summary>Reads a savegame file whole.</summary>
public abstract class FileSavegameFetcher(ISavegameFetcherUtility utility) : ISavegameFetcher
{
    public abstract string Path { get; }

    public IPromise<SavegameJsonObject, ILoadError> Fetch()
    {
        if (!File.Exists(Path))
            return SavegameLoadingFetchingError.NoFile();
        string text;
        try
        {
            text = File.ReadAllText(Path);
        }
        catch (Exception e)
        {
            return SavegameLoadingFetchingError.ReadingError(e);
        }
        return string.IsNullOrEmpty(text) ? SavegameLoadingFetchingError.EmptyJson() : utility.ConvertToFetchResult(text);
    }
}

public sealed class LocalSavegameFetcher(ISavegameFetcherUtility utility, ISavegamePathProvider paths) : FileSavegameFetcher(utility)
{
    public override string Path => paths.GetCompleteInternalPath();
}

public sealed class LocalBackupSavegameFetcher(ISavegameFetcherUtility utility, ISavegamePathProvider paths) : FileSavegameFetcher(utility)
{
    public override string Path => paths.GetCompleteBackupPath();
}

/// <summary>Loads a savegame handed over as text, as the cheat menu does.</summary>
public sealed class TextSavegameFetcher(ISavegameFetcherUtility utility) : ITextSavegameFetcher
{
    public IPromise<SavegameJsonObject, ILoadError> Fetch(string text) => utility.ConvertToFetchResult(text);
}

public interface IMigrationObjectCreator
{
    IPromise<MigrationObject, ILoadError> Create(SavegameJsonObject savegame);
}

public sealed class MigrationObjectCreator : IMigrationObjectCreator
{
    public IPromise<MigrationObject, ILoadError> Create(SavegameJsonObject savegame)
    {
        try
        {
            return Promise.Resolve<MigrationObject, ILoadError>(new MigrationObject { JsonMigrationObject = new JsonMigrationObject(savegame.JsonString), Version = savegame.Version });
        }
        catch (Exception e)
        {
            return SavegameLoadingMigrationError.JsonMigrationConversionFailed(e);
        }
    }
}

/// <summary>One step that turns a savegame of version <see cref="Number"/> − 1 into one of version <see cref="Number"/>.</summary>
public interface IMigration
{
    int Number { get; }

    JsonMigrationObject Migrate(JsonMigrationObject savegameData);
}

public interface IMigrationService
{
    IPromise<SavegameJsonObject, ILoadError> Migrate(MigrationObject migrationObject);
}

/// <summary>Runs every migration above the document's version, in order, up to the current one.</summary>
public sealed class MigrationService : IMigrationService
{
    private readonly ICurrentSavegameVersionProvider _version;
    private readonly Dictionary<int, IMigration> _migrations;

    public MigrationService(ICurrentSavegameVersionProvider version, IEnumerable<IMigration> migrations)
    {
        _version = version;
        _migrations = migrations.ToDictionary(m => m.Number);
        for (var k = 2; k <= version.Version; k++)
        {
            if (!_migrations.ContainsKey(k))
                throw new InvalidOperationException(string.Format("Not all Migration scripts where provided for the current version missing {0}", k));
        }
    }

    public IPromise<SavegameJsonObject, ILoadError> Migrate(MigrationObject migrationObject)
    {
        var from = migrationObject.Version;
        var to = _version.Version;
        var tree = migrationObject.JsonMigrationObject;
        try
        {
            var data = tree["Data"];
            for (var k = from + 1; k <= to; k++)
            {
                data = _migrations[k].Migrate(data);
                tree.Set("Version", k);
            }
            tree["Data"] = data;
            return Promise.Resolve<SavegameJsonObject, ILoadError>(new SavegameJsonObject { Version = to, JsonString = tree.ToString() });
        }
        catch (Exception e)
        {
            return SavegameLoadingMigrationError.ErrorWhileMigrating(from, to, e, tree);
        }
    }
}

public interface ISavegameLoader
{
    IPromise<SavegameJsonObject, ILoadError> LoadSavegame(ISavegameFetcher savegameFetcher);

    IPromise<SavegameJsonObject, ILoadError> LoadSavegame(ITextSavegameFetcher textSavegameFetcher, string savegameText);
}

/// <summary>Fetches a savegame, refuses one from a newer build, and migrates it to the current version.</summary>
public sealed class SavegameLoader(ICurrentSavegameVersionProvider version, IMigrationObjectCreator creator, IMigrationService migrations) : ISavegameLoader
{
    public IPromise<SavegameJsonObject, ILoadError> LoadSavegame(ISavegameFetcher savegameFetcher) => Migrate(savegameFetcher.Fetch());

    public IPromise<SavegameJsonObject, ILoadError> LoadSavegame(ITextSavegameFetcher textSavegameFetcher, string savegameText) =>
        Migrate(textSavegameFetcher.Fetch(savegameText));

    private IPromise<SavegameJsonObject, ILoadError> Migrate(IPromise<SavegameJsonObject, ILoadError> fetched) =>
        fetched
            .ThenContinueWith<SavegameJsonObject, SavegameJsonObject, ILoadError>(CheckVersionTooHigh)
            .ThenContinueWith<SavegameJsonObject, MigrationObject, ILoadError>(creator.Create)
            .ThenContinueWith<MigrationObject, SavegameJsonObject, ILoadError>(migrations.Migrate);

    private IPromise<SavegameJsonObject, ILoadError> CheckVersionTooHigh(SavegameJsonObject savegame) =>
        version.Version >= savegame.Version
            ? Promise.Resolve<SavegameJsonObject, ILoadError>(savegame)
            : SavegameLoadingError.SavegameVersionTooHigh(savegame.Version, version.Version, savegame.JsonString);
}

public interface ISavegameLoaderService
{
    /// <summary>The savegame from the main file, else from the backup, else a new game.</summary>
    Savegame LoadLocal();

    /// <summary>The savegame in <paramref name="text"/>, else a new game.</summary>
    Savegame LoadByText(string text);

    /// <summary>What the last <see cref="LoadLocal"/> has to tell the player, if anything.</summary>
    SavegameNotice? Notice { get; }
}

/// <summary>What the player is told about the savegame that the game started on.</summary>
public enum SavegameNoticeKind
{
    /// <summary>The main file couldn't be read, and the backup took its place.</summary>
    RestoredFromBackup,

    /// <summary>Neither file could be read, and a new game took their place.</summary>
    StartedAfresh,

    /// <summary>A file was written by a newer version of the game, and this one can't read it.</summary>
    FromNewerVersion,
}

/// <param name="Kept">The copies of the files that couldn't be read, kept beside them; empty when nothing was kept.</param>
public sealed record SavegameNotice(SavegameNoticeKind Kind, IReadOnlyList<string> Kept);

/// <summary>
/// The load chain: main file, backup, new game; every failed source is logged, and a damaged or older file is kept before a
/// save can overwrite it.
/// </summary>
/// <remarks>
/// The timed saves write the main file and the backup in turn, so after a crash the backup can hold the later play. When
/// both files load, the one written last is played; the other stays as it is until the first save.
/// </remarks>
public sealed class SavegameLoaderService(
    ISavegameLoader loader,
    ITextSavegameFetcher textFetcher,
    LocalSavegameFetcher localFetcher,
    LocalBackupSavegameFetcher backupFetcher,
    ISavegameFactory factory,
    ISavegameIdStore preferences,
    IMVPLogger logger,
    SavegameKeeper keeper) : ISavegameLoaderService
{
    /// <summary>What the last <see cref="LoadLocal"/> has to tell the player, if anything.</summary>
    public SavegameNotice? Notice { get; private set; }

    public Savegame LoadLocal()
    {
        Savegame? stored = null;
        var failures = new List<(ILoadError Error, string? KeptAs)>();
        Notice = null;
        LoadFile(localFetcher, failures)
            .ThenContinueWith<Savegame, Savegame, ILoadError>(main => WrittenAfter(backupFetcher, localFetcher)
                ? LoadFile(backupFetcher, []).Catch(_ => main)
                : Promise.Resolve<Savegame, ILoadError>(main))
            .TryToCatch(_ => LoadFile(backupFetcher, failures).Then(_ => Notice = NoticeOf(failures, SavegameNoticeKind.RestoredFromBackup), _ => { }))
            .Catch(_ =>
            {
                Notice = NoticeOf(failures, SavegameNoticeKind.StartedAfresh);
                return factory.CreateNew();
            })
            .Then(savegame => stored = savegame, _ => logger.Error("Failed Creation"));
        return stored!;
    }

    public Savegame LoadByText(string text)
    {
        Savegame? stored = null;
        loader.LoadSavegame(textFetcher, text)
            .ThenContinueWith<SavegameJsonObject, Savegame, ILoadError>(factory.Create)
            .Handle(Log)
            .Catch(_ => factory.CreateNew())
            .Then(savegame => stored = savegame, _ => logger.Error("Failed Creation"));
        return stored!;
    }

    /// <summary>A file from a newer version says so before anything else; a missing file alone is nothing to tell.</summary>
    private static SavegameNotice? NoticeOf(List<(ILoadError Error, string? KeptAs)> failures, SavegameNoticeKind kind)
    {
        foreach (var (error, keptAs) in failures)
        {
            if (error.Reason == LoadErrorReason.SavegameVersionTooHigh)
                return new SavegameNotice(SavegameNoticeKind.FromNewerVersion, keptAs is null ? [] : [keptAs]);
        }

        var read = failures.Where(f => f.Error.Reason != LoadErrorReason.NoFile).ToList();
        return read.Count == 0 ? null : new SavegameNotice(kind, [.. read.Select(f => f.KeptAs).OfType<string>()]);
    }

    private static bool WrittenAfter(ISavegameFetcher later, ISavegameFetcher earlier)
    {
        try
        {
            return File.Exists(later.Path) && File.Exists(earlier.Path) && File.GetLastWriteTimeUtc(later.Path) > File.GetLastWriteTimeUtc(earlier.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private IPromise<Savegame, ILoadError> LoadFile(ISavegameFetcher fetcher, List<(ILoadError Error, string? KeptAs)> failures)
    {
        var read = new VersionReadingFetcher(fetcher);
        return loader.LoadSavegame(read)
            .ThenContinueWith<SavegameJsonObject, Savegame, ILoadError>(factory.Create)
            .Then(
                savegame =>
                {
                    if (read.Version < savegame.Version)
                        keeper.KeepOlderVersion(fetcher.Path, read.Version);
                },
                error =>
                {
                    Log(error);
                    string? kept = null;
                    if (error.Reason is not (LoadErrorReason.NoFile or LoadErrorReason.EmptyJsonString))
                        kept = keeper.KeepUnreadable(fetcher.Path);
                    failures.Add((error, kept));
                });
    }

    private void Log(ILoadError error)
    {
        if (error.Reason == LoadErrorReason.NoFile && string.IsNullOrEmpty(preferences.SavegameId))
            return;
        logger.Error("{0} {1}", error.Reason, error.Text);
    }

    /// <summary>Remembers the version of the file as it was read, before the migrations raise it.</summary>
    private sealed class VersionReadingFetcher(ISavegameFetcher fetcher) : ISavegameFetcher
    {
        public int Version { get; private set; }

        public string Path => fetcher.Path;

        public IPromise<SavegameJsonObject, ILoadError> Fetch() => fetcher.Fetch().Then(json => Version = json.Version, _ => { });
    }
}
