using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Resources;
using R3;

namespace Quillmead.Game.Farm.Lumber;

/// <summary>The farm's lumber in the resource bar, shown once the building area is bought.</summary>
public sealed class LumberResourcesHudController(ILumberPersistence lumber, IBuildingAreaModel area) : IResourceHudItemSource
{
    public ResourceHudType Type => ResourceHudType.Lumber;

    public void Bind(ResourcesHudItemView item, IDisposer disposer)
    {
        area.Unlocked.Subscribe(unlocked => item.Visible = unlocked).AddTo(disposer);
        lumber.Lumber.Subscribe(amount => item.Amount = NumberFormatter.MinifyFormat(amount)).AddTo(disposer);
    }
}
