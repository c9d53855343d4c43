using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Quillmead.Game.Merge.Items;

namespace Quillmead.Game.Shell.Savegame;

public interface IJsonConvertersProvider
{
    IList<JsonConverter> GetConverters();
}

/// <summary>The converters the savegame needs beyond the serializer's own.</summary>
public sealed class JsonConvertersProvider : IJsonConvertersProvider
{
    private readonly List<JsonConverter> _converters = [new JsonVector2IntConverter()];

    public IList<JsonConverter> GetConverters() => _converters;
}

/// <summary>Writes a grid cell as {"x": x, "y": y}; a null reads as (0, 0).</summary>
public sealed class JsonVector2IntConverter : JsonConverter<Vector2Int>
{
    public override void WriteJson(JsonWriter writer, Vector2Int value, JsonSerializer serializer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("x");
        writer.WriteValue(value.X);
        writer.WritePropertyName("y");
        writer.WriteValue(value.Y);
        writer.WriteEndObject();
    }

    public override Vector2Int ReadJson(JsonReader reader, Type objectType, Vector2Int existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
            return default;
        var cell = JObject.Load(reader);
        return new Vector2Int(cell["x"]!.Value<int>(), cell["y"]!.Value<int>());
    }
}

public interface IJsonSerializerSettingsProvider
{
    JsonSerializerSettings GetSettings();
}

/// <summary>Release reading is lenient: unknown keys and nulls are skipped, and every object is made anew.</summary>
public sealed class JsonSerializerSettingsProvider(IJsonConvertersProvider converters) : IJsonSerializerSettingsProvider
{
    private readonly JsonSerializerSettings _settings = new()
    {
        NullValueHandling = NullValueHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        Converters = converters.GetConverters(),
        Formatting = Formatting.None,
    };

    public JsonSerializerSettings GetSettings() => _settings;
}

/// <summary>Debug reading is strict, so that a key that no record has shows up at once.</summary>
public sealed class DebugJsonSerializerSettingsProvider(IJsonConvertersProvider converters) : IJsonSerializerSettingsProvider
{
    private readonly JsonSerializerSettings _settings = new()
    {
        NullValueHandling = NullValueHandling.Include,
        MissingMemberHandling = MissingMemberHandling.Error,
        Converters = converters.GetConverters(),
        Formatting = Formatting.None,
    };

    public JsonSerializerSettings GetSettings() => _settings;
}

public interface ISavegameJsonParser
{
    string ToJson(ISavegame savegame);

    T FromJson<T>(string json);
}

/// <summary>Turns the savegame into its one-line JSON and back.</summary>
public sealed class SavegameJsonParser(IJsonSerializerSettingsProvider settings) : ISavegameJsonParser
{
    public string ToJson(ISavegame savegame) => JsonConvert.SerializeObject((Savegame)savegame, settings.GetSettings());

    public T FromJson<T>(string json) => JsonConvert.DeserializeObject<T>(json, settings.GetSettings())!;
}
