/*
 * Turns the ways a savegame load can fail into rejected promises whose error carries a reason and
 * a readable text. The sealed error kinds have private constructors, so callers use their static
 * methods, which build the message, create the error and reject the promise in one step. The
 * success type of that promise follows the step that failed: JSON text, version number, migration
 * tree or finished savegame. LoadError<T> formats the text and passes it to LoadError, which
 * stores it. SavegameJsonObject and MigrationObject are the values that travel along the same
 * chain when a step succeeds.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Quillmead.Promises;

namespace Quillmead.Game.Shell.Savegame;

/// <summary>Why one savegame source could not be loaded.</summary>
public enum LoadErrorReason
{
    /// <summary>
    /// Also the reason for a read that threw: ReadingError has no code of its own, so the cause is
    /// only in the text.
    /// </summary>
    Unknown = 0,
    SavegameVersionTooHigh = 1,
    NoFile = 2,
    JsonParsing = 3,
    JsonMigrationObjectCreation = 4,
    NoVersion = 5,
    SavegameCreationError = 6,
    MigrationError = 7,
    EmptyJsonString = 8,
}

/// <summary>A failed load, as it travels down the load chain.</summary>
public interface ILoadError
{
    string Text { get; }

    LoadErrorReason Reason { get; }
}

public class LoadError(string text, LoadErrorReason reason) : ILoadError
{
    public string Text { get; set; } = text;

    public LoadErrorReason Reason { get; set; } = reason;

    /// <summary>
    /// Puts the reason before the text, for example "NoFile Could not find the savegame file."
    /// </summary>
    public override string ToString() => $"{Reason} {Text}";
}

/// <summary>The base of the load error kinds: the message, formatted, and after a line break the exception's full text.</summary>
public abstract class LoadError<T> : LoadError
    where T : LoadError<T>
{
    protected LoadError(LoadErrorReason reason, string message, params object[] values)
        : base(Format(message, values), reason)
    {
    }

    /// <summary>
    /// The exception is joined on after formatting, so braces in a stack trace are never taken for
    /// placeholders. A null exception adds nothing but the line break.
    /// </summary>
    protected LoadError(LoadErrorReason reason, Exception? exception, string message, params object[] values)
        : base(Format(message, values) + "\r\n" + exception, reason)
    {
    }

    /// <summary>
    /// Without values the message is returned untouched. This matters because several callers build
    /// JSON into the message, and string.Format would throw on its braces.
    /// </summary>
    private static string Format(string message, object[] values) => values.Length == 0 ? message : string.Format(message, values);
}

/// <summary>The file was missing, unreadable, empty, not JSON or without a version.</summary>
public sealed class SavegameLoadingFetchingError : LoadError<SavegameLoadingFetchingError>
{
    private SavegameLoadingFetchingError(string message, Exception? exception, LoadErrorReason reason)
        : base(reason, exception, message)
    {
    }

    private SavegameLoadingFetchingError(string message, LoadErrorReason reason)
        : base(reason, message)
    {
    }

    public static IPromise<SavegameJsonObject, ILoadError> NoFile() => CreateError("Could not find the savegame file.", null, LoadErrorReason.NoFile);

    public static IPromise<SavegameJsonObject, ILoadError> ReadingError(Exception e) => CreateError("Error when reading the local file:", e, LoadErrorReason.Unknown);

    public static IPromise<SavegameJsonObject, ILoadError> EmptyJson() =>
        CreateError("The Json contained in the local file is empty.", null, LoadErrorReason.EmptyJsonString);

    /// <summary>
    /// The JSON is part of the message and no values are passed, so Format leaves its braces alone.
    /// </summary>
    public static IPromise<SavegameJsonObject, ILoadError> JsonParsingError(Exception e, string json) =>
        CreateError("Error when parsing JSON string: " + json, e, LoadErrorReason.JsonParsing);

    /// <summary>
    /// Rejects a promise of int, unlike its neighbours, because it stands in for the version number
    /// that could not be read. The indented tree goes into the text, with the exception after it if
    /// there was one.
    /// </summary>
    public static IPromise<int, ILoadError> JsonWithoutAVersion(JObject jObject, Exception? e) =>
        Promise.Reject<int, ILoadError>(new SavegameLoadingFetchingError(
            "The JObject did not contain any version information: " + jObject.ToString(Formatting.Indented), e, LoadErrorReason.NoVersion));

    /// <summary>
    /// Picks the constructor by whether there is an exception, so that a text without one does not
    /// end in an empty line.
    /// </summary>
    private static IPromise<SavegameJsonObject, ILoadError> CreateError(string message, Exception? e, LoadErrorReason reason) =>
        Promise.Reject<SavegameJsonObject, ILoadError>(e is null ? new SavegameLoadingFetchingError(message, reason) : new SavegameLoadingFetchingError(message, e, reason));
}

/// <summary>The file comes from a newer build than this one.</summary>
public sealed class SavegameLoadingError : LoadError<SavegameLoadingError>
{
    /// <summary>
    /// Here the JSON is the value for {2} and not part of the format string, so its braces are
    /// copied as they are.
    /// </summary>
    private SavegameLoadingError(int version, int maxVersion, string json)
        : base(LoadErrorReason.SavegameVersionTooHigh, "Savegame version {0} is too high to migrate. Max version: {1}.\r\n{2}", version, maxVersion, json)
    {
    }

    public static IPromise<SavegameJsonObject, ILoadError> SavegameVersionTooHigh(int version, int maxVersion, string json) =>
        Promise.Reject<SavegameJsonObject, ILoadError>(new SavegameLoadingError(version, maxVersion, json));
}

/// <summary>The tree to migrate could not be made, or a migration failed.</summary>
public sealed class SavegameLoadingMigrationError : LoadError<SavegameLoadingMigrationError>
{
    private SavegameLoadingMigrationError(string message, Exception? exception, LoadErrorReason reason, JsonMigrationObject? migrated)
        : base(reason, exception, migrated is null ? message : message + "\r\n" + migrated)
    {
    }

    public static IPromise<MigrationObject, ILoadError> JsonMigrationConversionFailed(Exception e) =>
        Promise.Reject<MigrationObject, ILoadError>(new SavegameLoadingMigrationError(
            "Tried to migrate a savegame, but the JsonMigrationObject could not get created.", null, LoadErrorReason.JsonMigrationObjectCreation, null));

    public static IPromise<SavegameJsonObject, ILoadError> ErrorWhileMigrating(int fromVersion, int toVersion, Exception e, JsonMigrationObject migrated)
    {
        // An inner exception is preferred to its wrapper, as it names the actual cause. Its text
        // is already in the message, so null is passed below as the exception, to avoid printing
        // it twice.
        var message = string.Format("Migration failed while migrating from version {0} to {1}.\r\n{2}", fromVersion, toVersion, e.InnerException ?? e);
        // The tree is added to the text only when there is no inner exception.
        return Promise.Reject<SavegameJsonObject, ILoadError>(new SavegameLoadingMigrationError(
            message, null, LoadErrorReason.MigrationError, e.InnerException is null ? migrated : null));
    }
}

/// <summary>The migrated JSON could not become a savegame the game can run on.</summary>
public sealed class SavegameCreationError : LoadError<SavegameCreationError>
{
    private SavegameCreationError(Exception e)
        : base(LoadErrorReason.SavegameCreationError, e, "The migrated savegame could not be turned into a Savegame.")
    {
    }

    public static IPromise<Savegame, ILoadError> CreationError(Exception e) => Promise.Reject<Savegame, ILoadError>(new SavegameCreationError(e));
}

/// <summary>A savegame's JSON text and the version it is at.</summary>
public sealed class SavegameJsonObject
{
    public int Version;
    public string JsonString = null!;
}

/// <summary>A savegame's parsed tree and the version it was read at.</summary>
public sealed class MigrationObject
{
    public JsonMigrationObject JsonMigrationObject = null!;
    public int Version;
}
