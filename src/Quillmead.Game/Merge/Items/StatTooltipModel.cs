using R3;

namespace Quillmead.Game.Merge.Items;

/// <summary>Asks for the stat tooltip of a tapped unit.</summary>
public interface IStatTooltipModel
{
    Subject<IMergeableItem> ShowTooltipSubject { get; }
}

/// <summary>Collects the taps on units until the stat tooltip listens to them.</summary>
public sealed class StatTooltipModel : IStatTooltipModel, IDisposable
{
    public Subject<IMergeableItem> ShowTooltipSubject { get; } = new();

    public void Dispose() => ShowTooltipSubject.Dispose();
}
