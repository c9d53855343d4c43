namespace Quillmead.Game.Services.Analytics;

/// <summary>One resource that came in or went out in a transaction.</summary>
public sealed record TransactionData(double Amount, string? Type, Dictionary<string, string>? Context)
{
    public Dictionary<string, string>? Context { get; private set; } = Context;

    public void ReplaceContext(Dictionary<string, string>? newContext) => Context = newContext;
}

/// <summary>Resources received and spent in one go, and what caused it.</summary>
public sealed class EconomyTransactionPayload(
    IReadOnlyCollection<TransactionData>? received, IReadOnlyCollection<TransactionData>? spent, string? source, Dictionary<string, string>? sourceContext)
    : IDataPlatformPayload
{
    public IReadOnlyCollection<TransactionData>? Received { get; } = received;

    public IReadOnlyCollection<TransactionData>? Spent { get; } = spent;

    public string? Source { get; } = source;

    public Dictionary<string, string>? SourceContext { get; } = sourceContext;

    /// <summary>Both transactions as one: a's entries first, a's source, and a's context value where both have a key.</summary>
    public static EconomyTransactionPayload operator +(EconomyTransactionPayload a, EconomyTransactionPayload b)
    {
        var context = new Dictionary<string, string>(b.SourceContext ?? []);
        foreach (var (key, value) in a.SourceContext ?? [])
            context[key] = value;
        return new EconomyTransactionPayload(
            [.. a.Received ?? [], .. b.Received ?? []], [.. a.Spent ?? [], .. b.Spent ?? []], a.Source, context);
    }

    public static EconomyTransactionPayload Add(EconomyTransactionPayload a, EconomyTransactionPayload b) => a + b;

    public string GetEventName() => nameof(DataPlatformEventName.EconomyTransaction);
}

/// <summary>The player got premium currency.</summary>
public sealed class PremiumCurrencyGainedPayload(double amount) : IDataPlatformPayload
{
    public double Amount { get; } = amount;

    public string GetEventName() => nameof(DataPlatformEventName.PremiumCurrencyGained);
}

/// <summary>What premium currency was spent on, for the games that say so.</summary>
public interface ISpendContext;

/// <summary>A spend context with the details of a site-and-specialist game; unused here.</summary>
public sealed class PellinorSpendContext : ISpendContext
{
    public int? Section { get; set; }

    public int? SiteId { get; set; }

    public int? Rank { get; set; }

    public int? SpecialistId { get; set; }

    public int? SkillType { get; set; }

    public int? NumberOfSkillPoints { get; set; }

    public int? ChestRarity { get; set; }

    public int? NumberOfEventExtensions { get; set; }

    public double? NumberOfGems { get; set; }

    public int? GemType { get; set; }

    public int? EventSiteId { get; set; }

    public int EventSeasonId { get; set; }

    public int EventSeasonLevel { get; set; }

    public long? InstantCashProductionTimeSeconds { get; set; }

    public long? BoostDurationSeconds { get; set; }

    public double? BoostIncreaseFactor { get; set; }
}

/// <summary>A spend context that says nothing more; unused here.</summary>
public sealed class TamsworthSpendContext : ISpendContext;

/// <summary>The player spent premium currency.</summary>
public sealed class PremiumCurrencySpentPayload(double amount, int sink, ISpendContext? gameContext) : IDataPlatformPayload
{
    public double Amount { get; } = amount;

    public int Sink { get; } = sink;

    public ISpendContext? GameContext { get; } = gameContext;

    public string GetEventName() => nameof(DataPlatformEventName.PremiumCurrencySpent);
}
