using Quillmead.Engine.Platform;
using Quillmead.Foundation.Platform;

namespace Quillmead.Game.Shell.Preferences;

/// <summary>The device's key-value settings: integers, floats and texts under string keys, written to disk on request.</summary>
public interface IPreferenceStore : IKeyValueStore
{
    float GetFloat(string key, float defaultValue = 0);

    void SetFloat(string key, float value);

    /// <summary>Every key that holds a value, in no particular order.</summary>
    IReadOnlyCollection<string> Keys { get; }
}

/// <summary>The engine's <c>preferences.json</c> as the game's services see it.</summary>
public sealed class PreferencesFile(Engine.Platform.Preferences store) : IPreferenceStore
{
    public PreferencesFile(string dataFolder)
        : this(new Engine.Platform.Preferences(dataFolder))
    {
    }

    public Engine.Platform.Preferences Store { get; } = store;

    public IReadOnlyCollection<string> Keys => Store.Keys;

    public bool HasKey(string key) => Store.HasKey(key);

    public string? GetString(string key) => Store.GetString(key);

    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0) => Store.GetFloat(key, defaultValue);

    public void SetString(string key, string value) => Store.SetString(key, value);

    public void SetInt(string key, int value) => Store.SetInt(key, value);

    public void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public void DeleteKey(string key) => Store.DeleteKey(key);

    public void Save() => Store.Save();

    /// <summary>Opens the store in the host's data folder; a file that can't be read is logged and set aside.</summary>
    public static PreferencesFile Open(GameHost host) =>
        new(new Engine.Platform.Preferences(host.DataFolder, host.Loop.RealTime, message => host.Log.Write(LogSeverity.Error, message)));
}
