using System.Collections;
using System.Reflection;
using System.Text;
using Quillmead.Engine.Assets;

namespace Quillmead.Game.Economy.Tables;

/// <summary>
/// The balancing tables as read from their CSV files, kept in a folder between runs in a compact binary form that reads
/// back in a small part of the time that parsing the text takes. A record of another text, another row shape or another
/// build of the reading code, or one that was damaged, is never used: the table is read from its CSV again. Safe on any
/// thread.
/// </summary>
public sealed class TableCache(string folder)
{
    // The code that turns text into values comes with the program: a new build reads every table once more.
    private static readonly Guid s_reader = typeof(TableCache).Assembly.ManifestModule.ModuleVersionId;

    public string Folder { get; } = folder;

    /// <summary>Whether a record of this table is kept, whatever it was read from.</summary>
    public bool Holds(string name) => File.Exists(PathOf(name));

    /// <summary>Fills <paramref name="rows"/> from the record of this table if it was read from exactly this CSV text into rows of this shape.</summary>
    public bool TryRead(string name, ReadOnlySpan<byte> source, Type rowType, FieldInfo[] columns, IList rows)
    {
        if (CheckedRecord.Read(PathOf(name), Format(columns), source) is not { } record)
            return false;

        var read = new List<object>();
        try
        {
            using var reader = new BinaryReader(new MemoryStream(record, writable: false), Encoding.UTF8);
            var count = reader.ReadInt32();
            for (var r = 0; r < count; r++)
            {
                var row = Activator.CreateInstance(rowType)!;
                foreach (var column in columns)
                    column.SetValue(row, ReadValue(reader, column.FieldType));
                read.Add(row);
            }

            if (reader.BaseStream.Position != reader.BaseStream.Length)
                return false;
        }
        catch (Exception e) when (e is IOException or FormatException)
        {
            return false;
        }

        foreach (var row in read)
            rows.Add(row);
        return true;
    }

    /// <summary>Keeps the record of a table read from this CSV text; a folder that can't be written keeps nothing.</summary>
    public void Write(string name, ReadOnlySpan<byte> source, FieldInfo[] columns, IList rows)
    {
        var content = new MemoryStream();
        using (var writer = new BinaryWriter(content, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(rows.Count);
            foreach (var row in rows)
            {
                foreach (var column in columns)
                    WriteValue(writer, column.GetValue(row));
            }
        }

        CheckedRecord.Write(PathOf(name), Format(columns), source, content.GetBuffer().AsSpan(0, (int)content.Length));
    }

    // The record's layout and the rows' shape: a row class with other columns reads another record.
    private static byte[] Format(FieldInfo[] columns) =>
        Encoding.UTF8.GetBytes($"Quillmead table 2, read by {s_reader}: {string.Join(",", columns.Select(c => $"{c.Name} {c.FieldType.Name}"))}\n");

    private static object ReadValue(BinaryReader reader, Type type) => type switch
    {
        _ when type == typeof(int) => reader.ReadInt32(),
        _ when type == typeof(long) => reader.ReadInt64(),
        _ when type == typeof(double) => reader.ReadDouble(),
        _ when type == typeof(float) => reader.ReadSingle(),
        _ when type == typeof(bool) => reader.ReadBoolean(),
        _ when type == typeof(string) => reader.ReadString(),
        _ => throw new NotSupportedException($"A table column cannot hold {type.Name}"),
    };

    private static void WriteValue(BinaryWriter writer, object? value)
    {
        switch (value)
        {
            case int i:
                writer.Write(i);
                break;
            case long l:
                writer.Write(l);
                break;
            case double d:
                writer.Write(d);
                break;
            case float f:
                writer.Write(f);
                break;
            case bool b:
                writer.Write(b);
                break;
            default:
                writer.Write(value as string ?? "");
                break;
        }
    }

    private string PathOf(string name) => Path.Combine(Folder, name + ".table");
}
