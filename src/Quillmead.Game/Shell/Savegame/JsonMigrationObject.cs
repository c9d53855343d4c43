/*
 * Wraps Newtonsoft JSON nodes so that migration steps can read, add, replace, rename and remove
 * parts of a savegame in place. A view holds a node and no data of its own; Get hands out further
 * views through a private converter, and CastToJToken turns values and views back into nodes on
 * the way in. Misuse such as a missing property surfaces as a MigrationException that carries the
 * node concerned.
 */
using System.Collections;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Quillmead.Game.Shell.Savegame;

/// <summary>An editable view of one node of a savegame's JSON tree, on which the migrations work.</summary>
/// <remarks>Views read from a view are live: edits through them change the tree. A node inserted that already belongs to a tree goes in as a copy.</remarks>
public sealed class JsonMigrationObject : IEnumerable<JsonMigrationObject>
{
    private readonly JToken _jToken;
    private readonly JsonSerializer _serializer;

    public JsonMigrationObject()
        : this(new JObject())
    {
    }

    public JsonMigrationObject(JToken node)
    {
        _jToken = node;
        // Each view has its own serializer, so the converter added here does not affect other JSON
        // code.
        _serializer = JsonSerializer.CreateDefault();
        _serializer.Converters.Add(new MigrationObjectConverter());
    }

    /// <summary>
    /// The root must be a JSON object; JObject.Parse throws on an array or a plain value.
    /// </summary>
    public JsonMigrationObject(string savegameJson)
        : this(JObject.Parse(savegameJson))
    {
    }

    public JsonMigrationObject this[string propertyName]
    {
        get => Get<JsonMigrationObject>(propertyName);
        // Unlike a dictionary's setter, this throws when the property is missing; use Add or
        // SetOrAdd to create one.
        set => Set(propertyName, value);
    }

    public bool Exists(string propertyName) => CanGet(propertyName);

    public T Get<T>(string propertyName)
    {
        if (!CanGet(propertyName))
            throw new PropertyDoesNotExistMigrationException(propertyName, _jToken);
        // A property holding JSON null passes the check above, so Get<string> can return null
        // here.
        return _jToken[propertyName]!.ToObject<T>(_serializer)!;
    }

    public JObject? GetJObject() => _jToken as JObject;

    public void Set<T>(string propertyName, T value)
    {
        if (!CanGet(propertyName))
            throw new PropertyDoesNotExistMigrationException(propertyName, _jToken);
        // Replaces the value only, so the property keeps its place in the object.
        _jToken[propertyName] = CastToJToken(value);
    }

    public void Set(string propertyName, JsonMigrationObject value) => Set<JsonMigrationObject>(propertyName, value);

    /// <summary>
    /// Leaves an existing property untouched without an error, even when its value is JSON null.
    /// </summary>
    public void Add<T>(string propertyName, T value)
    {
        if (!CanGet(propertyName))
            Insert(propertyName, value);
    }

    public void Add(string propertyName, JsonMigrationObject value) => Add<JsonMigrationObject>(propertyName, value);

    public void SetOrAdd<T>(string propertyName, T value)
    {
        if (CanGet(propertyName))
            Set(propertyName, value);
        else
            Add(propertyName, value);
    }

    public void PushBack<T>(T value)
    {
        if (_jToken is not JArray array)
            throw new ValueHasNoIndexerMigrationException(_jToken);
        array.Add(CastToJToken(value));
    }

    public void Remove(string propertyName)
    {
        if (!((JObject)_jToken).Remove(propertyName))
            throw new PropertyDoesNotExistMigrationException(propertyName, _jToken);
    }

    /// <summary>
    /// Later elements move down by one, so remove several from the highest index first. An array of
    /// 3 accepts 0 to 2.
    /// </summary>
    public void Remove(int index)
    {
        if (_jToken is not JArray array)
            throw new ValueHasNoIndexerMigrationException(_jToken, index);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, array.Count);
        array.RemoveAt(index);
    }

    public override string ToString() => _jToken.ToString(Formatting.Indented);

    /// <summary>
    /// Children of an object are its property nodes, not their values: {"a":1} yields one view, of
    /// the pair "a": 1. An array yields its elements.
    /// </summary>
    public IEnumerator<JsonMigrationObject> GetEnumerator() =>
        _jToken is JContainer container ? new MigrationEnumerable(container) : throw new InvalidOperationException($"{this} has no children");

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// JSON null is a node of its own, so a property set to null counts as present. On an array or
    /// a plain value the string indexer throws instead of giving false.
    /// </summary>
    private bool CanGet(string propertyName) => _jToken[propertyName] is not null;

    private void Insert<T>(string propertyName, T value)
    {
        if (_jToken is not JObject obj || obj.ContainsKey(propertyName))
            throw new ArgumentException("Either property " + propertyName + " exists already or can't be casted");
        obj.Add(propertyName, CastToJToken(value));
    }

    /// <summary>
    /// The single view must be matched before the sequence, because a view is itself a sequence of
    /// views and would otherwise become an array of its children. Null has its own case since
    /// JToken.FromObject rejects it.
    /// </summary>
    private JToken CastToJToken<T>(T value) => value switch
    {
        JsonMigrationObject wrapper => wrapper._jToken,
        IEnumerable<JsonMigrationObject> wrappers => new JArray(wrappers.Select(w => w._jToken)),
        null => JValue.CreateNull(),
        _ => JToken.FromObject(value, _serializer),
    };

    /// <summary>Reads a node as a live view of itself.</summary>
    private sealed class MigrationObjectConverter : JsonConverter
    {
        public override bool CanWrite => false;

        public override bool CanConvert(Type objectType) => objectType == typeof(JsonMigrationObject);

        /// <summary>
        /// CurrentToken is the very node being read, which is what makes the view live; any other
        /// reader has no tree behind it, so a new one is built.
        /// </summary>
        public override object ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) =>
            new JsonMigrationObject(reader is JTokenReader tokens ? tokens.CurrentToken! : JToken.ReadFrom(reader));

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
        {
        }
    }

    private sealed class MigrationEnumerable(JContainer container) : IEnumerator<JsonMigrationObject>
    {
        private readonly JContainer _container = container;
        private JToken? _value;

        public JsonMigrationObject Current => new(_value!);

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // Follows the sibling link of the current node. Removing that node clears the link and
            // ends the loop early, so take AsList first when removing while looping.
            _value = _value is null ? _container.First : _value.Next;
            return _value is not null;
        }

        public void Reset() => _value = null;

        public void Dispose()
        {
        }
    }
}

/// <summary>Renaming and list reading over migration objects.</summary>
public static class JsonMigrationObjectExtensions
{
    /// <summary>Moves the value to the end of the object under its new name; an existing new name wins and the old value is dropped.</summary>
    public static void Rename(this JsonMigrationObject json, string oldPropertyName, string newPropertyName)
    {
        // Read first, since a missing old name must throw before anything changes. {"a":1,"b":2}
        // with "a" renamed to "c" becomes {"b":2,"c":1}.
        var item = json[oldPropertyName];
        json.Remove(oldPropertyName);
        json.Add(newPropertyName, item);
    }

    /// <summary>
    /// The list is fixed when it is made, but its views still edit the tree.
    /// </summary>
    public static List<JsonMigrationObject> AsList(this JsonMigrationObject json) => [.. json];
}

/// <summary>A migration failed at a node of the tree.</summary>
public class MigrationException(string message, JToken failingMigrationObject) : Exception(message)
{
    /// <summary>
    /// This is the live node, so later edits show in it, while the messages of the derived
    /// exceptions keep its text from the time of the throw.
    /// </summary>
    public JToken FailingMigrationObject { get; } = failingMigrationObject;

    public override string ToString() => string.Format("MigrationFailure on {1}: {0}.", Message, FailingMigrationObject.ToString(Formatting.Indented));
}

public sealed class PropertyDoesNotExistMigrationException(string missingPropertyName, JToken node)
    : MigrationException(string.Format("MigrationFailure: Can't find property \"{0}\".\n{1}", missingPropertyName, node.ToString(Formatting.Indented)), node)
{
    public string MissingPropertyName { get; } = missingPropertyName;

    /// <summary>
    /// The message already contains the node's text, so the base format would print it twice.
    /// </summary>
    public override string ToString() => Message;
}

public sealed class ValueHasNoIndexerMigrationException : MigrationException
{
    public ValueHasNoIndexerMigrationException(JToken node)
        : base(string.Format("{0} has no indexer", node.ToString(Formatting.Indented)), node)
    {
    }

    public ValueHasNoIndexerMigrationException(JToken node, int index)
        : base(string.Format("{0} has no indexer, but was called with index {1}", node.ToString(Formatting.Indented), index), node)
    {
    }

    public override string ToString() => Message;
}
