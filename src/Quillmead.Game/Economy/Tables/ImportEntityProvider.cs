using System.Globalization;
using System.Reflection;
using nietras.SeparatedValues;
using Quillmead.Foundation.Optionals;

namespace Quillmead.Game.Economy.Tables;

/// <summary>Loads a balancing table by its class: <c>PlantCost_ExoticEntity</c> comes from "PlantCost_Exotic".</summary>
public interface IImportEntityProvider
{
    IOptional<T> GetEntity<T>()
        where T : class, new();
}

/// <summary>
/// Reads the tables from the CSV files in assets/tables, whose header row names the columns. With a cache, a table read
/// once is kept in a compact form and read back from it while its CSV file stays the same. Each ask reads the table anew.
/// </summary>
public sealed class ImportEntityProvider(string tablesFolder, TableCache? cache = null) : IImportEntityProvider
{
    private Task<Dictionary<Type, Task<object?>>>? _ahead;

    public ImportEntityProvider()
        : this(FindTablesFolder())
    {
    }

    public string TablesFolder { get; } = tablesFolder;

    public static string AssetName(Type entityType) => entityType.Name[..^"Entity".Length];

    /// <summary>
    /// Starts reading, on workers, every table that the cache holds, which is every table an earlier run asked for: the
    /// first ask for each finds it read, or waits only for the rest of it.
    /// </summary>
    public void ReadAhead()
    {
        if (cache is null)
            return;
        _ahead = Task.Run(() => typeof(ImportEntityProvider).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.Name.EndsWith("Entity", StringComparison.Ordinal) && TableSchema.IsTable(t) && cache.Holds(AssetName(t)))
            .ToDictionary(t => t, t => Task.Run(() => Read(t))));
    }

    public IOptional<T> GetEntity<T>()
        where T : class, new() =>
        (TakeReadAhead(typeof(T)) ?? Read(typeof(T))) is T entity ? Optional.Of(entity) : Optional.Empty<T>();

    private object? TakeReadAhead(Type entityType)
    {
        if (_ahead is null)
            return null;
        var ahead = _ahead.GetAwaiter().GetResult();
        Task<object?>? read;
        lock (ahead)
        {
            if (!ahead.Remove(entityType, out read))
                return null;
        }

        return read.GetAwaiter().GetResult();
    }

    /// <summary>A new table of this class, or null when it has no CSV file.</summary>
    private object? Read(Type entityType)
    {
        var name = AssetName(entityType);
        var path = Path.Combine(TablesFolder, name + ".csv");
        if (!File.Exists(path))
            return null;
        var entity = Activator.CreateInstance(entityType)!;
        var rows = TableSchema.Rows(entity);
        var rowType = TableSchema.RowType(entityType);
        var columns = TableSchema.Columns(rowType);
        var source = File.ReadAllBytes(path);
        if (cache?.TryRead(name, source, rowType, columns, rows) == true)
            return entity;
        Parse(path, source, rowType, columns, rows);
        cache?.Write(name, source, columns, rows);
        return entity;
    }

    private static void Parse(string path, byte[] source, Type rowType, FieldInfo[] columns, System.Collections.IList rows)
    {
        using var reader = Sep.New(',').Reader(o => o with { Unescape = true }).From(source);
        var indices = columns.Select(c => reader.Header.TryIndexOf(c.Name, out var i)
            ? i
            : throw new InvalidDataException($"{Path.GetFileName(path)} has no column {c.Name}")).ToArray();
        var line = 1;
        foreach (var row in reader)
        {
            line++;
            var param = Activator.CreateInstance(rowType)!;
            for (var c = 0; c < columns.Length; c++)
            {
                var text = row[indices[c]].ToString();
                try
                {
                    columns[c].SetValue(param, TableSchema.Parse(text, columns[c].FieldType));
                }
                catch (FormatException e)
                {
                    throw new InvalidDataException($"{Path.GetFileName(path)} line {line}: '{text}' is not a {columns[c].FieldType.Name} for {columns[c].Name}", e);
                }
            }

            rows.Add(param);
        }
    }

    /// <summary>The shipped tables beside the program, or in the nearest assets folder above it.</summary>
    public static string FindTablesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "assets", "tables");
            if (Directory.Exists(path))
                return path;
        }

        return Path.Combine(AppContext.BaseDirectory, "assets", "tables");
    }
}

/// <summary>The shape of a table class: its row class and the row's columns in their order.</summary>
public static class TableSchema
{
    public static Type RowType(Type entityType) =>
        TryRowType(entityType) ?? throw new ArgumentException($"{entityType.Name} is not a table", nameof(entityType));

    public static bool IsTable(Type type) => TryRowType(type) is not null;

    private static Type? TryRowType(Type entityType)
    {
        for (var type = entityType; type is not null; type = type.BaseType)
        {
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(TableEntity<>))
                return type.GetGenericArguments()[0];
        }

        return null;
    }

    /// <summary>The public fields of the row, the base class's first, each class's in declaration order.</summary>
    public static FieldInfo[] Columns(Type rowType)
    {
        var chain = new List<Type>();
        for (var type = rowType; type is not null && type != typeof(object); type = type.BaseType)
            chain.Insert(0, type);
        return chain
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken))
            .ToArray();
    }

    public static System.Collections.IList Rows(object entity) =>
        (System.Collections.IList)entity.GetType().GetField("Params")!.GetValue(entity)!;

    public static object Parse(string text, Type type) => type switch
    {
        _ when type == typeof(int) => int.Parse(text, CultureInfo.InvariantCulture),
        _ when type == typeof(long) => long.Parse(text, CultureInfo.InvariantCulture),
        _ when type == typeof(double) => double.Parse(text, CultureInfo.InvariantCulture),
        _ when type == typeof(float) => float.Parse(text, CultureInfo.InvariantCulture),
        _ when type == typeof(bool) => bool.Parse(text),
        _ when type == typeof(string) => text,
        _ => throw new NotSupportedException($"A table column cannot hold {type.Name}"),
    };

    public static string Format(object? value) => value switch
    {
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "",
    };
}
