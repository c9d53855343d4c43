namespace Quillmead.Engine.Injection;

/// <summary>Makes a new <typeparamref name="TValue"/> on request.</summary>
public interface IFactory<out TValue>
{
    TValue Create();
}

/// <summary>Makes a new <typeparamref name="TValue"/> from one run-time argument.</summary>
public interface IFactory<in TA, out TValue>
{
    TValue Create(TA param1);
}

/// <summary>Makes a new <typeparamref name="TValue"/> from two run-time arguments.</summary>
public interface IFactory<in TA, in TB, out TValue>
{
    TValue Create(TA param1, TB param2);
}

/// <summary>Makes a new <typeparamref name="TValue"/> from three run-time arguments.</summary>
public interface IFactory<in TA, in TB, in TC, out TValue>
{
    TValue Create(TA param1, TB param2, TC param3);
}

/// <summary>Makes a new <typeparamref name="TValue"/> from four run-time arguments.</summary>
public interface IFactory<in TA, in TB, in TC, in TD, out TValue>
{
    TValue Create(TA param1, TB param2, TC param3, TD param4);
}

/// <summary>Makes a new <typeparamref name="TValue"/> from five run-time arguments.</summary>
public interface IFactory<in TA, in TB, in TC, in TD, in TE, out TValue>
{
    TValue Create(TA param1, TB param2, TC param3, TD param4, TE param5);
}
