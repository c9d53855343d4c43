using System.ComponentModel;
using System.Globalization;
using System.Reflection;
using R3;

namespace Quillmead.Game.Debug.Options;

/// <summary>The option containers that the debug panel lists, as their scopes start and end.</summary>
public interface IDebugOptions
{
    IReadOnlyList<object> Containers { get; }

    /// <summary>Emits whenever a container joins or leaves.</summary>
    Observable<Unit> Changed { get; }

    void AddOptions(object container);

    void RemoveOptions(object container);

    /// <summary>Every option and action of every container, by group and then by sort order.</summary>
    IReadOnlyList<DebugOption> Describe();
}

/// <inheritdoc cref="IDebugOptions"/>
public sealed class DebugOptions : IDebugOptions, IDisposable
{
    private readonly List<object> _containers = [];
    private readonly Subject<Unit> _changed = new();
    private bool _disposed;

    public IReadOnlyList<object> Containers => _containers;

    public Observable<Unit> Changed => _changed;

    public void AddOptions(object container)
    {
        if (_containers.Contains(container))
            return;
        _containers.Add(container);
        Notify();
    }

    public void RemoveOptions(object container)
    {
        if (_containers.Remove(container))
            Notify();
    }

    // Scopes end from the inside out, but a container of a longer scope may still leave after the list has closed.
    private void Notify()
    {
        if (!_disposed)
            _changed.OnNext(Unit.Default);
    }

    public IReadOnlyList<DebugOption> Describe() =>
    [
        .. _containers.SelectMany(DebugOption.Of)
            .Select((option, index) => (option, index))
            .OrderBy(o => o.option.Category, StringComparer.Ordinal)
            .ThenBy(o => o.option.Sort)
            .ThenBy(o => o.index)
            .Select(o => o.option),
    ];

    public void Dispose()
    {
        _disposed = true;
        _changed.Dispose();
    }
}

/// <summary>How the panel edits an option.</summary>
public enum DebugOptionKind
{
    Action = 0,
    Number = 1,
    Text = 2,
    Switch = 3,
    Choice = 4,
    ReadOnly = 5,
}

/// <summary>One option or action of a container, read and written through reflection.</summary>
public sealed class DebugOption
{
    private readonly PropertyInfo? _property;
    private readonly MethodInfo? _method;

    private DebugOption(object container, MemberInfo member, string category, CheatOptionAttribute? settings)
    {
        Container = container;
        Name = member.Name;
        Category = settings?.Category ?? category;
        Sort = settings?.Sort ?? int.MaxValue;
        Min = settings?.Min ?? double.NaN;
        Max = settings?.Max ?? double.NaN;
        Step = settings?.Step ?? double.NaN;
        _property = member as PropertyInfo;
        _method = member as MethodInfo;
        Kind = _property is null ? DebugOptionKind.Action : KindOf(_property);
    }

    public object Container { get; }

    public string Name { get; }

    public string Category { get; }

    public int Sort { get; }

    public double Min { get; }

    public double Max { get; }

    public double Step { get; }

    public DebugOptionKind Kind { get; }

    public Type? ValueType => _property?.PropertyType;

    public bool IsWholeNumber => ValueType == typeof(int) || ValueType == typeof(long);

    /// <summary>The step that the minus and plus buttons take: the option's own, else one for whole numbers and a tenth otherwise.</summary>
    public double EffectiveStep => !double.IsNaN(Step) ? Step : IsWholeNumber ? 1 : 0.1;

    /// <summary>The names of an enumeration's values, in declaration order.</summary>
    public IReadOnlyList<string> Choices => ValueType is { IsEnum: true } type ? Enum.GetNames(type) : [];

    /// <summary>The panel's key of the option, unique among everything listed.</summary>
    public string Key => $"{Category}.{Name}";

    public static IEnumerable<DebugOption> Of(object container)
    {
        var type = container.GetType();
        var category = type.GetCustomAttribute<CheatCategoryAttribute>()?.Name ?? type.Name;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        // Options first, then actions, each in the order they are declared.
        var members = type.GetProperties(flags).Where(p => p.GetIndexParameters().Length == 0 && p.CanRead && IsEditable(p.PropertyType)).OrderBy(p => p.MetadataToken).Cast<MemberInfo>()
            .Concat(type.GetMethods(flags).Where(m => !m.IsSpecialName && m.GetParameters().Length == 0 && m.ReturnType == typeof(void) && m.Name != nameof(AbstractCheatContainer.Initialize)).OrderBy(m => m.MetadataToken))
            .Where(m => m.GetCustomAttribute<CheatHiddenAttribute>() is null);
        return members.Select(m => new DebugOption(container, m, category, m.GetCustomAttribute<CheatOptionAttribute>()));
    }

    public object? Read() => _property?.GetValue(Container);

    /// <summary>The value as the panel shows it, numbers in the invariant culture.</summary>
    /// <remarks>An editable number shows every digit, so that writing it back keeps it; a read-only one, the digits that matter.</remarks>
    public string ReadText() => Read() switch
    {
        null => "",
        double d => d.ToString(NumberFormat, CultureInfo.InvariantCulture),
        float f => f.ToString(NumberFormat, CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        var v => v.ToString() ?? "",
    };

    private string NumberFormat => Kind == DebugOptionKind.ReadOnly ? "G12" : "R";

    /// <summary>Writes a value typed into the panel; text that isn't a value of the option's type changes nothing.</summary>
    public bool WriteText(string text)
    {
        if (_property is not { CanWrite: true } || _property.SetMethod is not { IsPublic: true })
            return false;
        if (Kind == DebugOptionKind.Text)
        {
            _property.SetValue(Container, text);
            return true;
        }

        if (Kind == DebugOptionKind.Number)
            return double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && WriteNumber(number);
        if (Kind == DebugOptionKind.Choice && Enum.TryParse(ValueType!, text, ignoreCase: true, out var choice) && Enum.IsDefined(ValueType!, choice))
        {
            _property.SetValue(Container, choice);
            return true;
        }

        return Kind == DebugOptionKind.Switch && bool.TryParse(text, out var flag) && Write(flag);
    }

    /// <summary>Writes a number after keeping it in the option's range; not-a-number and infinities change nothing.</summary>
    public bool WriteNumber(double value)
    {
        if (Kind != DebugOptionKind.Number || !double.IsFinite(value))
            return false;
        if (!double.IsNaN(Min))
            value = Math.Max(value, Min);
        if (!double.IsNaN(Max))
            value = Math.Min(value, Max);
        if (IsWholeNumber)
            value = Math.Round(value, MidpointRounding.AwayFromZero);
        var type = ValueType!;
        if (type == typeof(int))
            value = Math.Clamp(value, int.MinValue, int.MaxValue);
        return Write(Convert.ChangeType(value, type, CultureInfo.InvariantCulture));
    }

    /// <summary>One step up or down; an option with a range stops at its ends.</summary>
    public bool StepBy(int direction)
    {
        if (Read() is not { } current)
            return false;
        var value = Convert.ToDouble(current, CultureInfo.InvariantCulture) + direction * EffectiveStep;
        // Ten tenths make one, not 0.9999999999999999.
        return WriteNumber(IsWholeNumber ? value : Math.Round(value, 6));
    }

    /// <summary>The next or previous value of an enumeration, wrapping at the ends.</summary>
    public bool Cycle(int direction)
    {
        if (Kind != DebugOptionKind.Choice || Read() is not { } current)
            return false;
        var values = Enum.GetValues(ValueType!);
        var index = Array.IndexOf(values, current);
        var next = values.GetValue(((index + direction) % values.Length + values.Length) % values.Length);
        return Write(next);
    }

    public bool Write(object? value)
    {
        if (_property is not { CanWrite: true } || _property.SetMethod is not { IsPublic: true })
            return false;
        _property.SetValue(Container, value);
        return true;
    }

    public void Invoke()
    {
        try
        {
            _method?.Invoke(Container, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // The action's own exception, not the reflection's wrapper, is what the log should show.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    /// <summary>Listens to the container's change notices for this option.</summary>
    public IDisposable OnChanged(Action action)
    {
        if (Container is not INotifyPropertyChanged notifying)
            return Disposable.Empty;
        PropertyChangedEventHandler handler = (_, e) =>
        {
            if (e.PropertyName is null || e.PropertyName == Name)
                action();
        };
        notifying.PropertyChanged += handler;
        return Disposable.Create(() => notifying.PropertyChanged -= handler);
    }

    private static bool IsEditable(Type type) =>
        type == typeof(string) || type == typeof(bool) || type.IsEnum || IsNumber(type);

    private static bool IsNumber(Type type) => type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double);

    private static DebugOptionKind KindOf(PropertyInfo property)
    {
        if (property.SetMethod is not { IsPublic: true })
            return DebugOptionKind.ReadOnly;
        var type = property.PropertyType;
        return type == typeof(string) ? DebugOptionKind.Text
            : type == typeof(bool) ? DebugOptionKind.Switch
            : type.IsEnum ? DebugOptionKind.Choice
            : DebugOptionKind.Number;
    }
}
