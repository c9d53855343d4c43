using Newtonsoft.Json;

namespace Quillmead.Game.Shell.Savegame;

/// <summary>A date-time stored in the savegame as its tick count, {"Serialized": ticks}.</summary>
public sealed class SerializableTimestamp
{
    public long Serialized;

    private readonly DateTimeKind _kind;

    public SerializableTimestamp()
        : this(DateTimeKind.Utc)
    {
    }

    public SerializableTimestamp(DateTimeKind kind)
    {
        _kind = kind;
        Time = DateTime.MinValue;
    }

    /// <summary>Setting keeps only the ticks; the kind stays the one this timestamp was made with.</summary>
    [JsonIgnore]
    public DateTime Time
    {
        get => new(Serialized, _kind);
        set => Serialized = value.Ticks;
    }

    public static SerializableTimestamp At(DateTime time) => new() { Time = time };
}
