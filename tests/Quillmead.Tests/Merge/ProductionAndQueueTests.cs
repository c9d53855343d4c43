/*
 * Drives a merge field of plants through simulated time and drags, and checks what it stores,
 * queues and draws. The field tests build a PlantFieldRig from (x, y, level, unwrapped) tuples,
 * move the game on with Host.Advance or Host.Frame, merge units with Drag, and then read the rig's
 * storage, unit pool and area state. Production is measured against an amount read beforehand, so
 * the stock at the start doesn't matter. The queue test joins a MergeItemQueueService to the rig's
 * factory through a small pool class, while the lane test checks a plain formula without a rig.
 */
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Merge.Fields;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Merge.Plants;
using Quillmead.Game.Merge.Transporters;
using R3;

namespace Quillmead.Tests.Merge;

public sealed class ProductionAndQueueTests
{
    [Fact]
    public void Ten_minutes_of_production_match_the_stated_output_per_second()
    {
        using var rig = new PlantFieldRig([(0, 0, 1, true), (1, 0, 1, true), (2, 0, 1, false)], cycleSeconds: 2.7, perCycle: 5);
        var start = rig.Storage.StoredAmount.Value;
        rig.Host.Advance(600);
        // Wrapped units are left out of the stated rate, so output from the one at (2, 0) would
        // push the result past the upper bound. About 222 cycles of 2.7 seconds fit into 600
        // seconds, so a last cycle cut short costs far less than the 5 percent allowed.
        var stated = rig.Pool.Items.Where(u => u.IsUnwrapped.Value).Sum(u => u.TotalPerSecStat.CurrentValue.CurrentValue) * 600;
        var produced = rig.Storage.StoredAmount.Value - start;
        Assert.InRange(produced, stated * 0.95, stated * 1.05);
        Assert.True(rig.Tutorial.PlantProducedAtLeastOnce.Value);
    }

    [Fact]
    public void A_long_frame_finishes_its_cycles_in_one_addition_and_the_rest_of_a_cycle_carries_over()
    {
        // The engine cuts a frame at a tenth of a second, so a cycle lasts a fiftieth of a second here.
        const double cycle = 0.02;
        using var rig = new PlantFieldRig([(0, 0, 1, true)], cycleSeconds: cycle, perCycle: 5);
        var plant = (IPlantModel)rig.Pool.Items.Single();
        // A frame that finishes cycles shows more than a whole cycle; the next one shows the part of the running cycle.
        rig.Host.Frame(1e-4);
        rig.Host.Frame(1e-4);
        var start = rig.Storage.StoredAmount.Value;
        // The gap to 0.95 is turned into seconds, so this works from any smaller progress and no
        // cycle ends on the way.
        rig.Host.Frame((0.95 - plant.CycleProgress.CurrentValue) * cycle);
        Assert.Equal(0.95, plant.CycleProgress.CurrentValue, 2);
        Assert.Equal(start, rig.Storage.StoredAmount.Value);

        // 0.95 + 1.7 = 2.65 cycles: two of them finish and add 2 * 5 = 10, while the progress
        // shows the whole 2.65 for this frame. The frame lasts 0.034 seconds, which stays below
        // the engine's cut.
        rig.Host.Frame(1.7 * cycle);
        Assert.Equal(start + 10, rig.Storage.StoredAmount.Value);
        Assert.Equal(2.65, plant.CycleProgress.CurrentValue, 2);
        // The 0.65 left over plus 0.1 gives 0.75.
        rig.Host.Frame(0.1 * cycle);
        Assert.Equal(0.75, plant.CycleProgress.CurrentValue, 2);
        Assert.Equal(start + 10, rig.Storage.StoredAmount.Value);
    }

    [Fact]
    public void The_reward_queue_places_waiting_units_as_cells_free_up()
    {
        using var rig = new PlantFieldRig(
            [(0, 0, 2, true), (1, 0, 2, true), (2, 0, 1, true), (0, 1, 1, true), (1, 1, 4, true), (2, 1, 5, true), (0, 2, 6, true)]);
        // Units that the queue places come from the rig's own factory, so they show up in
        // rig.Pool.
        var pool = new QueueOnlyFactoryPool(rig.Factory);
        var queue = new MergeItemQueueService(pool, rig.Areas, new ScopeDisposer());
        queue.Initialize();

        queue.QueueItems(GameAreaType.Plants, 3, 5, buy: false);

        // Seven units leave two cells free, so two of the five queued units are placed, still
        // wrapped, and three wait.
        Assert.Equal(9, rig.Pool.Items.Count());
        Assert.Equal([3, 3, 3], rig.Area.QueuedItems);
        Assert.All(rig.Pool.Items.Skip(7), unit => Assert.False(unit.IsUnwrapped.Value));

        rig.Drag(new Vector2Int(0, 0), new Vector2Int(1, 0));
        // The merge turns two units into one and frees (0, 0), which the next waiting unit takes,
        // so the pool stays at nine.
        Assert.Equal([3, 3], rig.Area.QueuedItems);
        Assert.Equal(9, rig.Pool.Items.Count());
        // Merging two units of level 2 gives level 3 as well, so only the wrapped state tells the
        // queued unit from the merge result.
        Assert.Equal(3, rig.At(0, 0).Level.Value);
        Assert.False(rig.At(0, 0).IsUnwrapped.Value);
    }

    [Fact]
    public void A_removed_unit_leaves_nothing_subscribed()
    {
        using var rig = new PlantFieldRig([(0, 0, 1, true), (1, 0, 1, true), (2, 0, 2, true)]);
        var source = rig.At(0, 0);
        // Fetched before the drag, because the merge takes this entry out of the stored items.
        var persistence = rig.Persistences.GetMergeItems(GameAreaType.Plants)[0];
        rig.Drag(new Vector2Int(0, 0), new Vector2Int(1, 0));
        rig.Host.Advance(1);
        var storedBefore = rig.Storage.StoredAmount.Value;

        // The removed unit's stored values are complete, so nobody is left watching them; its view and cycle are gone.
        Assert.True(persistence.Level.IsDisposed && persistence.GridPosition.IsDisposed && persistence.Unwrapped.IsDisposed);
        Assert.DoesNotContain(persistence.GetSavegame(), rig.Area.MergeItems);
        Assert.Equal(2, rig.Pool.Items.Count());
        Assert.Equal(2, rig.Views.Count());
        // Only active children count, so an inactive view may stay in the tree.
        Assert.Equal(2, rig.FieldView.Units.Children.Count(view => view.Active));
        Assert.False(source.IsHighlighted.CurrentValue);
        rig.Host.Advance(10);
        // Two units, five per cycle, four or five cycles in ten seconds: 40 to 50. A third unit
        // still producing at that rate would give at least 60.
        Assert.InRange(rig.Storage.StoredAmount.Value - storedBefore, 2 * 5 * 4, 2 * 5 * 5);
    }

    [Theory]
    [InlineData(1, 0.9949f)]
    [InlineData(3, 0.9543f)]
    [InlineData(4, 0.9197f)]
    [InlineData(6, 0.61f)]
    [InlineData(9, 0.3813f)]
    [InlineData(12, 0.2773f)]
    public void Lanes_close_up_as_the_transporter_field_fills_and_the_highest_stays_on_the_road(int count, float spacing)
    {
        const float rise = 3.05f;
        Assert.Equal(spacing, TransporterController.LaneSpacing(count, rise), 3);
        // The lanes' total height may not exceed the rise, apart from float rounding. From six
        // units on they fill it: 3.05 / 5 = 0.61 and 3.05 / 8 = 0.3813. Four units need only 3 *
        // 0.9197 = 2.76.
        Assert.InRange(TransporterController.LaneSpacing(count, rise) * (count - 1), 0, rise + 1e-4f);
    }

    private sealed class QueueOnlyFactoryPool(MergeItemFactory<IPlantModel> plants) : IMergeItemFactoryPool
    {
        public IMergeableItem CreateMergeItem(GameAreaType areaType, int level, bool buy, bool unwrapped) => plants.CreateNewItem(level, areaType, buy, unwrapped);

        /// <summary>
        /// Areas other than Plants report no free cell, because the one factory here makes only
        /// plants.
        /// </summary>
        public ReadOnlyReactiveProperty<int> GetUnoccupiedSpaceCount(GameAreaType areaType) =>
            areaType == GameAreaType.Plants ? plants.UnoccupiedSpaceCount : new ReactiveProperty<int>(0);
    }
}

public sealed class FieldPictureTests
{
    [Fact]
    public void A_field_with_units_renders_with_badges_bars_and_a_held_unit()
    {
        using var rig = new PlantFieldRig([(0, 0, 1, true), (1, 0, 1, true), (2, 0, 3, true), (0, 1, 5, true), (1, 1, 2, false), (2, 2, 7, true)]);
        rig.Host.Stage.Camera.Position = new System.Numerics.Vector2(0.5f, 0);
        rig.Host.Advance(1.3);
        var path = Path.Combine(Path.GetTempPath(), "quillmead-merge-field.png");
        // The picture is saved from the callback, while the unit is still held; after the drag it
        // would show the unit dropped.
        rig.Drag(new Vector2Int(0, 0), new System.Numerics.Vector2(-0.2f, -1.7f), whileHeld: () => rig.Host.SavePng(path));
        // Length throws if no file was written, and the lower bound rejects an almost empty
        // picture.
        Assert.True(new FileInfo(path).Length > 10_000);
    }
}
