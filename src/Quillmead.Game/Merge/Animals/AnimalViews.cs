using Quillmead.Foundation.Scopes;
using Quillmead.Game.Merge.Fields;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Merge.Plants;

namespace Quillmead.Game.Merge.Animals;

/// <summary>An animal on its field.</summary>
public sealed class AnimalView : ProducerView;

/// <summary>An animal's controller.</summary>
public sealed class AnimalMergeItemController(IAnimalModel model, MergeItemControllerContext<IAnimalModel, AnimalView> context, ICustomLifecycle customLifecycle)
    : ProducerMergeItemController<IAnimalModel, AnimalView>(model, context, customLifecycle);

/// <summary>A held animal's silhouette.</summary>
public sealed class AnimalSilhouetteController(
    IMergeItemViewPool<AnimalView> viewPool,
    MergeFieldView mergeFieldView,
    IAnimalModel model,
    IMergeItemSpriteProvider spriteProvider,
    ICustomLifecycle customLifecycle)
    : ProducerSilhouetteController<IAnimalModel, AnimalView>(viewPool, mergeFieldView, model, spriteProvider, customLifecycle);
