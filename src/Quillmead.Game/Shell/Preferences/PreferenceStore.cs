using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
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

/// <summary>
/// The settings as one flat JSON object of keys to numbers and texts in <c>preferences.json</c>, replaced as a whole so
/// that a crash mid-write leaves the previous file.
/// </summary>
public sealed class PreferencesFile : IPreferenceStore
{
    public const string K_fileName = "preferences.json";

    private readonly string _path;
    private readonly Dictionary<string, JValue> _values = [];

    public PreferencesFile(string dataFolder)
    {
        _path = Path.Combine(dataFolder, K_fileName);
        try
        {
            if (File.Exists(_path) && JsonConvert.DeserializeObject<JObject>(File.ReadAllText(_path)) is { } stored)
            {
                foreach (var (key, value) in stored)
                {
                    if (value is JValue plain)
                        _values[key] = plain;
                }
            }
        }
        catch (JsonException)
        {
            // A damaged file counts as no settings: the game starts as on a fresh install rather than not at all.
        }
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string? GetString(string key) => _values.TryGetValue(key, out var v) && v.Type == JTokenType.String ? (string?)v : null;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Type == JTokenType.Integer ? (int)v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Type is JTokenType.Float or JTokenType.Integer ? (float)v : defaultValue;

    public void SetString(string key, string value) => _values[key] = new JValue(value);

    public void SetInt(string key, int value) => _values[key] = new JValue(value);

    public void SetFloat(string key, float value) => _values[key] = new JValue((double)value);

    public void DeleteKey(string key) => _values.Remove(key);

    public void Save()
    {
        var json = new JObject();
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            json[key] = value;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        var temporary = _path + ".tmp";
        File.WriteAllText(temporary, json.ToString(Formatting.Indented));
        File.Move(temporary, _path, overwrite: true);
    }
}
