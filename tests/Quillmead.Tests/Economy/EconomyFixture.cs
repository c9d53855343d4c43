/*
 * Holds the doubles that economy tests build on: tables filled by reflection, a progress fixed at
 * one farm, a silent logger and a factory for the stat calculators. MemoryTables fills its tables
 * once in the constructor and then serves them by type, so repeated requests share one instance.
 * Calculators takes the four data sources of a farm and hands each calculator the one it reads.
 */
using System.Diagnostics;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Optionals;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Economy.Tables;
using Quillmead.Game.Farm.Progress;
using R3;

namespace Quillmead.Tests.Economy;

/// <summary>Tables held in memory: every unit table has 100 purchases at 10 × id, three tiles and three levels.</summary>
internal sealed class MemoryTables : IImportEntityProvider
{
    private readonly Dictionary<Type, object> _tables = [];

    /// <summary>
    /// Only row 100 takes lastCost, so a test can choose how steeply prices end; the default of
    /// 1000 continues the line of 10 × id.
    /// </summary>
    public MemoryTables(double lastCost = 1000)
    {
        // Tables are found by the suffix of their name. The generic base falls out because its
        // reflected name ends in an arity mark.
        foreach (var type in typeof(TableEntity<>).Assembly.GetTypes().Where(t => t.Name.EndsWith("Entity", StringComparison.Ordinal) && !t.IsAbstract))
        {
            var entity = Activator.CreateInstance(type)!;
            var rows = TableSchema.Rows(entity);
            var rowType = TableSchema.RowType(type);
            // The first column is taken as the row's key, so the order that TableSchema gives
            // matters here.
            var key = TableSchema.Columns(rowType)[0];
            var count = typeof(ProductionLevelRow).IsAssignableFrom(rowType) || typeof(CarrierLevelRow).IsAssignableFrom(rowType) ? 3
                : typeof(SlotCostRow).IsAssignableFrom(rowType) || typeof(TileCostRow).IsAssignableFrom(rowType) ? 3
                : 100;
            for (var id = 1; id <= count; id++)
            {
                var row = Activator.CreateInstance(rowType)!;
                // Only double and float columns are filled, so row 3 gets 30 in each; other
                // columns keep their defaults.
                foreach (var column in TableSchema.Columns(rowType).Skip(1).Where(c => c.FieldType == typeof(double) || c.FieldType == typeof(float)))
                    column.SetValue(row, Convert.ChangeType(id == 100 ? lastCost : 10.0 * id, column.FieldType, null));
                key.SetValue(row, id);
                rows.Add(row);
            }

            _tables[type] = entity;
        }
    }

    /// <summary>
    /// An unknown type gives an empty optional here, while Table throws for it.
    /// </summary>
    public IOptional<T> GetEntity<T>()
        where T : class, new() => _tables.TryGetValue(typeof(T), out var t) ? Optional.Of((T)t) : Optional.Empty<T>();

    public T Table<T>()
        where T : class, new() => (T)_tables[typeof(T)];
}

internal sealed class Progress(int farmId) : IProgressPersistence
{
    public ReactiveProperty<int> CurrentFarmId { get; } = new(farmId);

    public ReactiveProperty<int> HighestUnlockedFarmId { get; } = new(farmId);

    public ReactiveProperty<Quillmead.Engine.Assets.AssetLoadHandle?> CurrentFarmHandle { get; } = new(null);

    public void ReleaseCurrentFarmHandle()
    {
    }
}

internal static class Calculators
{
    public static StatsCalculatorProvider For(IFarmDataProvider data, int farmId) => For(
        data.GetPlantsData(farmId), data.GetWorkerData(farmId), data.GetTransporterData(farmId), data.GetAnimalsData(farmId));

    /// <summary>
    /// Arguments go by position, so their order has to follow the constructor of
    /// StatsCalculatorProvider.
    /// </summary>
    public static StatsCalculatorProvider For(IPlantsData plants, IWorkerData workers, ITransporterData transporters, IAnimalsData animals) => new(
        new(workers), new(), new(workers), new(workers), new(workers), new(), new(),
        new(plants), new(plants), new(),
        new(transporters), new(transporters), new(transporters), new(transporters), new(), new(), new(),
        new(animals), new(animals), new());
}

internal sealed class NullLogger : IMVPLogger
{
    public LogLevel LogLevel
    {
        set { }
    }

    public void Log(LogLevel level, string message, Exception? e = null, StackTrace? stackTrace = null)
    {
    }

    public bool LogEnabled(LogLevel level) => false;
}
