using Quillmead.Foundation.Scopes;
using R3;

namespace Quillmead.Game.Shell.Savegame;

/// <summary>Reactive values over a savegame record's fields.</summary>
public static class StoredValue
{
    /// <summary>A value that starts from the record's field and writes every later change back into it.</summary>
    public static ReactiveProperty<T> Create<T>(T value, Action<T> write, IDisposer disposer)
    {
        var property = new ReactiveProperty<T>(value).AddTo(disposer);
        property.Skip(1).Subscribe(write).AddTo(disposer);
        return property;
    }
}
