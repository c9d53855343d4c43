using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Quillmead.Engine.Timing;
using R3;

namespace Quillmead.Engine.Platform;

/// <summary>The device's key-value settings: preferences.json in the data folder, one flat object of numbers and strings.</summary>
/// <remarks>
/// A value is read back only as the kind it was stored as (an integer, a float or a string), and otherwise gives the
/// default. <see cref="Save"/> replaces the file atomically, so a crash leaves the old file or the new one, never half of
/// one. A file that can't be read is set aside beside it with a .damaged suffix, and the game starts with defaults.
/// </remarks>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, JValue> _values = new(StringComparer.Ordinal);
    private readonly TimeProvider _time;
    private readonly Action<string> _log;
    private bool _dirty;

    public Preferences(string dataFolder, TimeProvider? time = null, Action<string>? log = null)
    {
        _time = time ?? TimeProvider.System;
        _log = log ?? (_ => { });
        Path = System.IO.Path.Combine(dataFolder, FileName);
        Load();
    }

    public string Path { get; }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var value) && value.Type == JTokenType.Integer ? (int)Math.Clamp((long)value, int.MinValue, int.MaxValue) : defaultValue;

    /// <summary>A float, or an integer read as one.</summary>
    public float GetFloat(string key, float defaultValue = 0) =>
        _values.TryGetValue(key, out var value) && value.Type is JTokenType.Float or JTokenType.Integer ? (float)value : defaultValue;

    public string? GetString(string key, string? defaultValue = null) =>
        _values.TryGetValue(key, out var value) && value.Type == JTokenType.String ? (string?)value : defaultValue;

    /// <summary>Stored as an integer; true when above 0.</summary>
    public bool GetBool(string key, bool defaultValue = false) =>
        _values.TryGetValue(key, out var value) && value.Type == JTokenType.Integer ? (long)value > 0 : defaultValue;

    public void SetInt(string key, int value) => Set(key, new JValue(value));

    public void SetFloat(string key, float value) => Set(key, new JValue((double)value));

    public void SetString(string key, string value) => Set(key, new JValue(value));

    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public void DeleteKey(string key) => _dirty |= _values.Remove(key);

    /// <summary>Writes the file if anything changed: a temporary file, flushed to the disk, then renamed over the old one.</summary>
    public void Save()
    {
        if (!_dirty)
            return;
        var directory = System.IO.Path.GetDirectoryName(Path)!;
        Directory.CreateDirectory(directory);
        var temporary = Path + ".tmp";
        var root = new JObject();
        foreach (var (key, value) in _values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            root[key] = value;
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new StreamWriter(stream, leaveOpen: true))
                writer.Write(root.ToString(Formatting.Indented));
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, Path, overwrite: true);
        _dirty = false;
    }

    /// <summary>Saves whenever the game goes to the background and when it quits.</summary>
    public IDisposable SaveOnPauseAndQuit(IGameLoop loop) => Disposable.Combine(
        loop.Pause.Where(paused => paused).Subscribe(_ => Save()),
        loop.Quit.Subscribe(_ => Save()));

    private void Set(string key, JValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _values[key] = value;
        _dirty = true;
    }

    private void Load()
    {
        if (!File.Exists(Path))
            return;
        try
        {
            using var reader = new JsonTextReader(new StreamReader(Path)) { DateParseHandling = DateParseHandling.None };
            var root = JToken.ReadFrom(reader) as JObject ?? throw new JsonException("The file doesn't hold an object.");
            if (reader.Read())
                throw new JsonException("Something follows the object.");
            foreach (var (key, token) in root)
            {
                if (token is not JValue { Type: JTokenType.Integer or JTokenType.Float or JTokenType.String } value)
                    throw new JsonException($"The value of {key} is neither a number nor a string.");
                _values[key] = value;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidCastException)
        {
            _values.Clear();
            var stamp = _time.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var aside = $"{Path}.damaged-{stamp}";
            File.Move(Path, aside, overwrite: true);
            _log($"The preferences couldn't be read ({e.Message}); kept them as {aside} and started afresh.");
        }
    }
}
