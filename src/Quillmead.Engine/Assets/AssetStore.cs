using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.ExceptionServices;
using Newtonsoft.Json;
using nietras.SeparatedValues;
using Quillmead.Engine.Audio;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Timing;
using SkiaSharp;
using Svg.Skia;

namespace Quillmead.Engine.Assets;

/// <summary>The game's assets by name: sprites, JSON configuration, CSV tables and text, read from the assets folder.</summary>
/// <remarks>
/// A sprite asked for by name stays cached for the whole run. A sprite set loaded by address is counted: it stays while a
/// handle holds it, and its sprites are disposed when the last handle is released, unless they were asked for by name
/// before a set held them. Asked for while a set holds it, a sprite goes with the set.
/// A released sprite leaves a recording of its drawing in a compact binary form, and so can a sprite recorded ahead,
/// before any set asks for it: a set reads that record back in a small part of the time that parsing the SVG takes.
/// The store is used on the main thread; only the parsing of a batch and the recording ahead run on workers, and the
/// records are the one thing they share.
/// </remarks>
public sealed class AssetStore(string root) : IDisposable
{
    private readonly Dictionary<string, Entry> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte[]> _released = new(StringComparer.Ordinal);

    public AssetStore()
        : this(AssetPaths.Root)
    {
    }

    public string Root { get; } = root;

    /// <summary>How many sprites are in memory now, by name or by a set.</summary>
    public int LoadedSpriteCount => _sprites.Count;

    public string SpritePath(string name) => Path.Combine(Root, "art", name + ".svg");

    public bool HasSprite(string name) => _sprites.ContainsKey(name) || File.Exists(SpritePath(name));

    /// <summary>
    /// The sprite "folder/name" from art/folder/name.svg, loaded on first use and kept; one that a loaded set holds is
    /// shared, and goes when the set is released.
    /// </summary>
    public Sprite Sprite(string name)
    {
        if (_sprites.TryGetValue(name, out var entry))
        {
            if (entry.Holders == 0)
                entry.Pinned = true;
            return entry.Sprite;
        }

        var sprite = ParseSprite(name, SpritePath(name));
        _sprites[name] = new Entry(sprite) { Pinned = true };
        return sprite;
    }

    /// <summary>An empty set of the named sprites, for <see cref="ReadInto"/> to fill a batch at a time.</summary>
    public AssetLoadHandle BeginSet(string address, IReadOnlyList<string> names) => new(this, address, names);

    /// <summary>
    /// Reads a batch of a set's sprites now, side by side on worker threads, and hands them to the set, which holds them as
    /// a loaded set does. The set is done once it holds all of its sprites, or has failed on a file that can't be read.
    /// </summary>
    public void ReadInto(AssetLoadHandle set, IReadOnlyList<string> names)
    {
        if (set.IsDone)
            return;
        var error = ReadMissing(names);
        foreach (var name in names)
        {
            if (_sprites.ContainsKey(name) && !set.Sprites.ContainsKey(name))
                set.Receive(name, Acquire(name));
        }

        if (error is not null)
            set.Finish(error.SourceException);
        else if (set.HoldsAll)
            set.Finish(null);
        error?.Throw();
    }

    private ExceptionDispatchInfo? ReadMissing(IReadOnlyList<string> names)
    {
        var missing = names.Where(name => !_sprites.ContainsKey(name)).Distinct(StringComparer.Ordinal).ToArray();
        var read = new (SKPicture? Picture, ExceptionDispatchInfo? Error)[missing.Length];
        var recorded = missing.Select(name => _released.GetValueOrDefault(name)).ToArray();
        Parallel.For(0, missing.Length, i =>
        {
            try
            {
                read[i] = (recorded[i] is { } bytes ? SKPicture.Deserialize(bytes) : ParsePicture(SpritePath(missing[i])), null);
            }
            catch (Exception e)
            {
                read[i] = (null, ExceptionDispatchInfo.Capture(e));
            }
        });
        ExceptionDispatchInfo? first = null;
        for (var i = 0; i < missing.Length; i++)
        {
            if (read[i].Picture is { } picture)
                _sprites[missing[i]] = new Entry(new Sprite(missing[i], picture));
            first ??= read[i].Error;
        }

        return first;
    }

    /// <summary>Whether a sprite is in memory, without loading it.</summary>
    public bool IsLoaded(string name) => _sprites.ContainsKey(name);

    /// <summary>Whether a sprite's drawing is kept in its compact form, for a set to read back instead of its SVG.</summary>
    public bool IsRecorded(string name) => _released.ContainsKey(name);

    /// <summary>
    /// Records the named sprites in their compact form on one worker thread, a file at a time, without loading them, so
    /// that a set that asks for them later reads them as fast as it reads sprites that were released. Sprites in memory
    /// or recorded already are skipped. Cancelling stops at the next file; the task never fails.
    /// </summary>
    public Task RecordAhead(IReadOnlyList<string> names, CancellationToken cancel)
    {
        var files = names.Distinct(StringComparer.Ordinal).Where(name => !_sprites.ContainsKey(name) && !IsRecorded(name))
            .Select(name => (Name: name, Path: SpritePath(name))).ToArray();
        if (files.Length == 0)
            return Task.CompletedTask;
        return Task.Factory.StartNew(() =>
        {
            foreach (var (name, path) in files)
            {
                if (cancel.IsCancellationRequested)
                    return;
                try
                {
                    using var picture = ParsePicture(path);
                    using var data = picture.Serialize();
                    // A set may have read and released the sprite meanwhile: its record is the same drawing.
                    _released.TryAdd(name, data.ToArray());
                }
                catch (Exception)
                {
                    // Left unrecorded: the set that asks for it reads the file itself, and reports what is wrong with it.
                }
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>The names of every sprite under a folder of the art, such as "farm1/plants", in name order.</summary>
    public IReadOnlyList<string> SpriteNames(string folder)
    {
        var art = Path.Combine(Root, "art");
        var directory = Path.Combine(art, folder);
        if (!Directory.Exists(directory))
            throw new AssetNotFoundException($"No sprite folder {directory}.", directory);
        return Directory.EnumerateFiles(directory, "*.svg", SearchOption.AllDirectories)
            .Select(file => Path.ChangeExtension(Path.GetRelativePath(art, file), null).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    private Sprite Acquire(string name)
    {
        var entry = _sprites[name];
        entry.Holders++;
        return entry.Sprite;
    }

    internal void Release(IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            if (!_sprites.TryGetValue(name, out var entry))
                continue;
            entry.Holders--;
            if (entry.Holders > 0 || entry.Pinned)
                continue;
            _sprites.Remove(name);
            // The recorded drawing is kept in its compact binary form: reading it back takes a small part of what
            // parsing the SVG again would, when the player comes back to the farm.
            using (var data = entry.Sprite.Picture.Serialize())
                _released[name] = data.ToArray();
            entry.Sprite.Dispose();
        }
    }

    /// <summary>The sound audio/NAME.ogg, or audio/NAME.wav when there is no .ogg, decoded on first use and kept.</summary>
    public AudioClip Clip(string name)
    {
        if (_clips.TryGetValue(name, out var clip))
            return clip;
        var path = Path.Combine(Root, "audio", name + ".ogg");
        if (!File.Exists(path))
            path = Path.ChangeExtension(path, ".wav");
        if (!File.Exists(path))
            throw new AssetNotFoundException($"Missing asset {Path.ChangeExtension(path, ".ogg")} (or .wav).", path);
        return _clips[name] = AudioClip.Load(path, name);
    }

    /// <summary>config/NAME.json read into a type with the serializer's defaults.</summary>
    /// <remarks>A member of type <see cref="Graphics.Sprite"/> is written as the sprite's name and read through this store.</remarks>
    public T Config<T>(string name)
    {
        var path = Path.Combine(Root, "config", name + ".json");
        var json = ReadText(path);
        try
        {
            return JsonConvert.DeserializeObject<T>(json, new SpriteNameConverter(this)) ?? throw new JsonException("The file holds null.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is { } inner)
        {
            // A check that the config runs once it is read (a key given twice, say) names the file too.
            throw new InvalidDataException($"{path}: {inner.Message}", inner);
        }
    }

    /// <summary>A text file under the assets folder, by its path there ("text/en.json").</summary>
    public string Text(string relativePath) => ReadText(Path.Combine(Root, relativePath));

    /// <summary>tables/NAME.csv, one value per row from a callback that reads the row's columns.</summary>
    public IReadOnlyList<T> Table<T>(string name, SepReader.RowFunc<T> map)
    {
        var path = TablePath(name);
        using var reader = OpenTable(path);
        var rows = new List<T>();
        foreach (var row in reader)
        {
            try
            {
                rows.Add(map(row));
            }
            catch (Exception e) when (e is FormatException or KeyNotFoundException or ArgumentException or OverflowException)
            {
                throw new InvalidDataException($"{path} line {row.LineNumberFrom}: {e.Message}", e);
            }
        }

        return rows;
    }

    /// <summary>tables/NAME.csv read into records whose constructor parameters are named like the columns (any case).</summary>
    /// <remarks>An empty cell gives the parameter's default; numbers are read in the invariant culture.</remarks>
    public IReadOnlyList<T> Table<T>(string name)
    {
        var path = TablePath(name);
        var constructor = typeof(T).GetConstructors().OrderByDescending(c => c.GetParameters().Length).FirstOrDefault()
            ?? throw new InvalidOperationException($"{typeof(T).Name} has no public constructor to read {path} into.");
        var parameters = constructor.GetParameters();
        using var reader = OpenTable(path);
        var header = reader.Header.ColNames;
        var columns = new int[parameters.Length];
        for (var p = 0; p < parameters.Length; p++)
        {
            columns[p] = header.ToList().FindIndex(c => string.Equals(c.Trim(), parameters[p].Name, StringComparison.OrdinalIgnoreCase));
            if (columns[p] < 0)
                throw new InvalidDataException($"{path}: no column {parameters[p].Name} for {typeof(T).Name}.");
        }

        var rows = new List<T>();
        var arguments = new object?[parameters.Length];
        foreach (var row in reader)
        {
            for (var p = 0; p < parameters.Length; p++)
            {
                var text = row[columns[p]].ToString().Trim();
                try
                {
                    arguments[p] = Convert(text, parameters[p].ParameterType);
                }
                catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
                {
                    throw new InvalidDataException(
                        $"{path} line {row.LineNumberFrom}, column {parameters[p].Name}: can't read \"{text}\" as {parameters[p].ParameterType.Name}.", e);
                }
            }

            rows.Add((T)constructor.Invoke(arguments));
        }

        return rows;
    }

    private static object? Convert(string text, Type type)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (text.Length == 0)
            return underlying is not null || !type.IsValueType ? (type == typeof(string) ? "" : null) : Activator.CreateInstance(type);
        type = underlying ?? type;
        if (type == typeof(string))
            return text;
        if (type.IsEnum)
            return Enum.Parse(type, text, ignoreCase: true);
        if (type == typeof(bool))
            return text is "1" || bool.Parse(text);
        return System.Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
    }

    private string TablePath(string name) => Path.Combine(Root, "tables", name + ".csv");

    private static SepReader OpenTable(string path)
    {
        if (!File.Exists(path))
            throw new AssetNotFoundException($"Missing asset {path}.", path);
        return Sep.New(',').Reader(o => o with { Unescape = true }).FromFile(path);
    }

    private static string ReadText(string path) =>
        File.Exists(path) ? File.ReadAllText(path) : throw new AssetNotFoundException($"Missing asset {path}.", path);

    private static Sprite ParseSprite(string name, string path) => new(name, ParsePicture(path));

    /// <summary>Reads an SVG file into a picture of its own; safe on any thread.</summary>
    internal static SKPicture ParsePicture(string path)
    {
        if (!File.Exists(path))
            throw new AssetNotFoundException($"Missing asset {path}.", path);
        using var svg = new SKSvg();
        if (svg.Load(path) is not { } parsed)
            throw new InvalidDataException($"{path} is not a picture that can be read.");

        // Record a copy so that the picture outlives the parser that made it.
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(parsed.CullRect);
        canvas.DrawPicture(parsed);
        return recorder.EndRecording();
    }

    public void Dispose()
    {
        foreach (var entry in _sprites.Values)
            entry.Sprite.Dispose();
        _sprites.Clear();
    }

    private sealed class Entry(Sprite sprite)
    {
        public Sprite Sprite { get; } = sprite;

        /// <summary>Asked for by name, so it stays whatever the sets do.</summary>
        public bool Pinned { get; set; }

        public int Holders { get; set; }
    }
}

/// <summary>An asset that isn't where it should be; the message and <see cref="FileNotFoundException.FileName"/> name the file.</summary>
/// <summary>Reads a sprite's name in a configuration file as the sprite itself, and writes it back as its name.</summary>
internal sealed class SpriteNameConverter(AssetStore assets) : JsonConverter<Sprite>
{
    public override Sprite? ReadJson(JsonReader reader, Type objectType, Sprite? existingValue, bool hasExistingValue, JsonSerializer serializer) =>
        reader.TokenType == JsonToken.Null ? null
        : reader.Value is string name ? assets.Sprite(name)
        : throw new JsonSerializationException($"A sprite is given by its name, not by {reader.TokenType}.");

    public override void WriteJson(JsonWriter writer, Sprite? value, JsonSerializer serializer) => writer.WriteValue(value?.Name);
}

public sealed class AssetNotFoundException(string message, string fileName) : FileNotFoundException(message, fileName);
