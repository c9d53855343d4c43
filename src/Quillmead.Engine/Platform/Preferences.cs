using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Quillmead.Engine.Timing;
using R3;

namespace Quillmead.Engine.Platform;

/// <summary>The device's key-value settings: preferences.json in the data folder, one flat object of numbers and strings.</summary>
/// <remarks>
/// A value is read back only as the kind it was stored as (an integer, a float or a string), and otherwise gives the
/// default. <see cref="Save"/> asks a worker to write the file, so that a caller that saves on every set costs the main
/// thread nothing, and sets that come quickly one after the other go to disk in one write. <see cref="Flush"/> writes at
/// once, as the game does when it pauses and quits. Each write replaces the file atomically, so a crash leaves the old
/// file or the new one, never half of one. A write that fails (a full disk, a folder that takes no files) is said once
/// and the values stay in memory for the next write. A file that can't be read is set aside beside it with a .damaged
/// suffix, and the game starts with defaults.
/// </remarks>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    /// <summary>How long a write waits for more sets to join it.</summary>
    public static readonly TimeSpan Coalescing = TimeSpan.FromMilliseconds(100);

    private readonly Dictionary<string, JValue> _values = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private readonly Lock _fileGate = new();
    private readonly TimeProvider _time;
    private readonly Action<string> _log;
    private bool _dirty;
    private Task? _writing;
    private bool _failureReported;

    public Preferences(string dataFolder, TimeProvider? time = null, Action<string>? log = null)
    {
        _time = time ?? TimeProvider.System;
        _log = log ?? (_ => { });
        Path = System.IO.Path.Combine(dataFolder, FileName);
        Load();
    }

    public string Path { get; }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate)
                return [.. _values.Keys];
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
            return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var value) && value.Type == JTokenType.Integer ? (int)Math.Clamp((long)value, int.MinValue, int.MaxValue) : defaultValue;

    /// <summary>A float, or an integer read as one.</summary>
    public float GetFloat(string key, float defaultValue = 0) =>
        TryGet(key, out var value) && value.Type is JTokenType.Float or JTokenType.Integer ? (float)value : defaultValue;

    public string? GetString(string key, string? defaultValue = null) =>
        TryGet(key, out var value) && value.Type == JTokenType.String ? (string?)value : defaultValue;

    /// <summary>Stored as an integer; true when above 0.</summary>
    public bool GetBool(string key, bool defaultValue = false) =>
        TryGet(key, out var value) && value.Type == JTokenType.Integer ? (long)value > 0 : defaultValue;

    public void SetInt(string key, int value) => Set(key, new JValue(value));

    public void SetFloat(string key, float value) => Set(key, new JValue((double)value));

    public void SetString(string key, string value) => Set(key, new JValue(value));

    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public void DeleteKey(string key)
    {
        lock (_gate)
            _dirty |= _values.Remove(key);
    }

    /// <summary>Has the file written soon on a worker, if anything changed; sets until then go into the same write.</summary>
    public void Save()
    {
        lock (_gate)
        {
            if (!_dirty || _writing is not null)
                return;
            _writing = Task.Run(WriteSoonAsync);
        }
    }

    /// <summary>Writes the file now if anything changed, after a write that a worker has begun.</summary>
    public void Flush()
    {
        lock (_fileGate)
            WriteIfDirty();
    }

    /// <summary>Writes what changed when the game goes to the background and when it quits, and when the game ends.</summary>
    public IDisposable SaveOnPauseAndQuit(IGameLoop loop) => Disposable.Combine(
        loop.Pause.Where(paused => paused).Subscribe(_ => Flush()),
        loop.Quit.Subscribe(_ => Flush()),
        Disposable.Create(Flush));

    private async Task WriteSoonAsync()
    {
        await Task.Delay(Coalescing).ConfigureAwait(false);
        lock (_fileGate)
        {
            lock (_gate)
                _writing = null;
            WriteIfDirty();
        }
    }

    // Holds the file gate: one write at a time, the worker's or a flush.
    private void WriteIfDirty()
    {
        string text;
        lock (_gate)
        {
            if (!_dirty)
                return;
            var root = new JObject();
            foreach (var (key, value) in _values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
                root[key] = value.DeepClone();
            text = root.ToString(Formatting.Indented);
            _dirty = false;
        }

        try
        {
            AtomicFile.Write(Path, stream => stream.Write(new UTF8Encoding(false).GetBytes(text)), durable: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (_gate)
                _dirty = true;
            if (_failureReported)
                return;
            _failureReported = true;
            _log($"The preferences couldn't be written ({e.Message}); they are kept for the next write.");
        }
    }

    private bool TryGet(string key, out JValue value)
    {
        lock (_gate)
            return _values.TryGetValue(key, out value!);
    }

    private void Set(string key, JValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
        {
            _values[key] = value;
            _dirty = true;
        }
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
