/*
 * Connects a producer's running cycle to the progress bars of its field view and its held
 * silhouette. Both base constructors subscribe their view to the model's cycle progress, and the
 * given lifecycle owns those subscriptions. The field view's bar also follows the wrapped and held
 * states, while the silhouette's bar is simply switched on. The plant types only fix the type
 * arguments.
 */
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Merge.Fields;
using Quillmead.Game.Merge.Items;
using R3;

namespace Quillmead.Game.Merge.Plants;

/// <summary>A plant on its field.</summary>
public sealed class PlantView : ProducerView;

/// <summary>A producer's controller: the unit's rules plus the bar of its running cycle, hidden while wrapped or held.</summary>
public abstract class ProducerMergeItemController<TModel, TView> : AbstractMergeItemController<TModel, TView>
    where TModel : class, IProducerModel
    where TView : ProducerView
{
    protected ProducerMergeItemController(TModel model, MergeItemControllerContext<TModel, TView> context, ICustomLifecycle customLifecycle)
        : base(model, context, customLifecycle)
    {
        // The value passed is a share, not a percentage: half a cycle arrives as 0.5, and a frame
        // that finishes cycles can pass 1 or more.
        model.CycleProgress.Subscribe(View.SetCyclePercentage).AddTo(customLifecycle);
        // Either source changing re-evaluates the pair: unwrapped and not held shows the bar, and
        // picking the unit up hides it until it is put down.
        model.IsUnwrapped.CombineLatest(model.IsPickedUp, (unwrapped, held) => unwrapped && !held)
            .Subscribe(visible => View.ProgressBarVisible = visible)
            .AddTo(customLifecycle);
    }
}

/// <summary>A producer's silhouette shows the cycle that keeps running while the unit is held.</summary>
public abstract class ProducerSilhouetteController<TModel, TView> : AbstractSilhouetteController<TModel, TView>
    where TModel : class, IProducerModel
    where TView : ProducerView
{
    protected ProducerSilhouetteController(
        IMergeItemViewPool<TView> viewPool,
        MergeFieldView mergeFieldView,
        TModel model,
        IMergeItemSpriteProvider spriteProvider,
        ICustomLifecycle customLifecycle)
        : base(viewPool, mergeFieldView, model, spriteProvider, customLifecycle)
    {
        model.CycleProgress.Subscribe(View.SetCyclePercentage).AddTo(customLifecycle);
        // No wrapped or held check is needed here, since this view only stands in for a held unit.
        View.ProgressBarVisible = true;
    }
}

/// <summary>A plant's controller.</summary>
public sealed class PlantMergeItemController(IPlantModel model, MergeItemControllerContext<IPlantModel, PlantView> context, ICustomLifecycle customLifecycle)
    : ProducerMergeItemController<IPlantModel, PlantView>(model, context, customLifecycle);

/// <summary>A held plant's silhouette.</summary>
public sealed class PlantSilhouetteController(
    IMergeItemViewPool<PlantView> viewPool,
    MergeFieldView mergeFieldView,
    IPlantModel model,
    IMergeItemSpriteProvider spriteProvider,
    ICustomLifecycle customLifecycle)
    : ProducerSilhouetteController<IPlantModel, PlantView>(viewPool, mergeFieldView, model, spriteProvider, customLifecycle);
