/*
 * Plays drags and taps on a small plant field and checks which rule the release follows: merge,
 * swap, move or snap back. Each test builds its own PlantFieldRig from the same units, sends
 * pointer input through it, and then reads the unit models, the saved records and the views. Input
 * alone runs just a few short frames, so tests that need animations finished advance the host
 * afterwards.
 */
using System.Numerics;
using Quillmead.Game.Merge.Items;
using R3;

namespace Quillmead.Tests.Merge;

public sealed class MergeRuleTests
{
    // Field: bought cells are columns 0 to 2; column 3 is not bought.
    // (0,0) level 2, (1,0) level 2, (2,0) level 1, (0,1) level 2 wrapped, (1,1) level 2 and (2,1) level 2: a merge makes the first level 3.
    private static readonly (int, int, int, bool)[] Units =
        [(0, 0, 2, true), (1, 0, 2, true), (2, 0, 1, true), (0, 1, 2, false), (1, 1, 2, true), (2, 1, 2, true)];

    /// <summary>
    /// Each row drags the level 2 unit from (0,0) to the given cell. The gift at (0,1) is also
    /// level 2, so its row shows that an equal level is not enough: a wrapped target swaps.
    /// </summary>
    public static TheoryData<string, int, int, string> Releases => new()
    {
        { "on an equal unit merges", 1, 0, "merged" },
        { "on an equal gift swaps", 0, 1, "swapped" },
        { "on another level swaps", 2, 0, "swapped" },
        { "on a free bought tile moves", 1, 2, "moved" },
        { "on a tile not bought snaps back", 3, 0, "back" },
        { "outside the field snaps back", 6, 0, "back" },
        { "on its own cell stays", 0, 0, "back" },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_dragged_unit_released(string story, int x, int y, string outcome)
    {
        using var rig = new PlantFieldRig(Units);
        var held = rig.At(0, 0);
        // The save lists its items in the order of Units, so index 0 is the unit at (0,0).
        var record = rig.Area.MergeItems[0];
        // Looked up before the drag, because a merge raises the target's level and a swap changes
        // its cell. It is null for a cell without a unit, and the held unit itself for (0,0).
        var target = rig.Pool.Items.FirstOrDefault(unit => unit.GridPosition.Value == new Vector2Int(x, y));
        var targetLevel = target?.Level.Value;
        // The rig's save starts at level 1; building the field with level 2 units has already
        // raised it.
        Assert.Equal(2, rig.Area.HighestLevelUnlocked);

        rig.Drag(new Vector2Int(0, 0), new Vector2Int(x, y));
        rig.Host.Advance(1);

        switch (outcome)
        {
            case "merged":
                Assert.Equal(targetLevel + 1, target!.Level.Value);
                // The target survives a merge and the dragged unit's record goes, leaving 5 of the
                // 6 units.
                Assert.DoesNotContain(record, rig.Area.MergeItems);
                Assert.Equal(5, rig.Pool.Items.Count());
                Assert.True(rig.Tutorial.PlantMergedAtLeastOnce.Value);
                break;
            case "swapped":
                Assert.Equal(new Vector2Int(x, y), held.GridPosition.Value);
                Assert.Equal(new Vector2Int(0, 0), target!.GridPosition.Value);
                Assert.Equal(new Vector2Int(x, y), record.GridPosition);
                break;
            case "moved":
                Assert.Equal(new Vector2Int(x, y), record.GridPosition);
                break;
            default:
                Assert.Equal(new Vector2Int(0, 0), held.GridPosition.Value);
                Assert.Equal(rig.FieldView.GridToWorldPosition(new Vector2Int(0, 0)), rig.ViewOf(held).WorldPlace);
                break;
        }

        Assert.False(held.IsPickedUp.Value, story);
        Assert.Equal(outcome == "merged" ? 3 : 2, rig.Area.HighestLevelUnlocked);
        Assert.Equal(6 - (outcome == "merged" ? 1 : 0), rig.Views.Count());
    }

    [Fact]
    public void A_drop_on_a_unit_that_is_still_growing_from_a_merge_snaps_back()
    {
        using var rig = new PlantFieldRig(Units);
        rig.Drag(new Vector2Int(1, 1), new Vector2Int(2, 1));
        var growing = rig.At(2, 1);
        // Only the release frame has run since the first drop, so the merge animation is still
        // under way.
        Assert.NotEqual(MergeAnimationState.None, growing.MergeAnimationState.Value);

        rig.Drag(new Vector2Int(1, 0), new Vector2Int(2, 1));

        Assert.Equal(new Vector2Int(1, 0), rig.At(1, 0).GridPosition.Value);
        Assert.Equal(3, growing.Level.Value);
        rig.Host.Advance(1);
        Assert.Equal(MergeAnimationState.None, growing.MergeAnimationState.Value);
    }

    [Fact]
    public void Taps_unwrap_a_gift_and_open_an_unwrapped_units_tooltip()
    {
        using var rig = new PlantFieldRig(Units);
        var shown = new List<IMergeableItem>();
        using var _ = rig.Tooltip.ShowTooltipSubject.Subscribe(shown.Add);

        rig.Tap(new Vector2Int(0, 1));
        rig.Tap(new Vector2Int(1, 1));

        Assert.True(rig.At(0, 1).IsUnwrapped.Value);
        Assert.True(rig.Area.MergeItems[3].Unwrapped);
        // The list holds one unit after two taps, so the tap that unwrapped the gift opened no
        // tooltip.
        Assert.Equal([rig.At(1, 1)], shown);
    }

    [Fact]
    public void A_gift_cannot_be_dragged_and_unwraps_where_it_stands()
    {
        using var rig = new PlantFieldRig(Units);
        // Cell (0,2) is bought and free, so an unwrapped unit would have moved there.
        rig.Drag(new Vector2Int(0, 1), new Vector2Int(0, 2));
        Assert.True(rig.At(0, 1).IsUnwrapped.Value);
        Assert.False(rig.Pool.AnyItemsAtGridPosition(new Vector2Int(0, 2)));
    }

    [Fact]
    public void While_held_the_unit_stays_under_the_pointer_above_the_others_and_equal_units_light_up()
    {
        using var rig = new PlantFieldRig(Units);
        var held = rig.At(0, 0);
        var view = rig.ViewOf(held);
        // An offset in screen pixels from the cell's centre, where the pointer takes hold; the
        // view has to keep that distance and not jump to centre itself on the pointer.
        var grab = new Vector2(7, -5);
        var target = new Vector2(0.4f, -3.2f);
        rig.Drag(new Vector2Int(0, 0), target, grab, whileHeld: () =>
        {
            var pointerWorld = rig.Host.Stage.Camera.ScreenToWorld(rig.Host.Stage.Camera.WorldToScreen(target) + grab);
            var grabWorld = grab / rig.Host.Stage.Camera.PixelsPerUnit;
            Assert.True(Vector2.Distance(view.WorldPlace, pointerWorld - grabWorld) < 1e-3f, $"{view.WorldPlace} vs {pointerWorld - grabWorld}");
            Assert.True(view.PickedUp);
            Assert.Equal(view.SortingOrder, view.Parent!.Children.Max(child => child.SortingOrder));
            // Of the other units, (2,0) is left out for its level 1 and (0,1) because it is still
            // wrapped.
            Assert.Equal(
                [new Vector2Int(1, 0), new Vector2Int(1, 1), new Vector2Int(2, 1)],
                rig.Pool.Items.Where(unit => unit.IsHighlighted.CurrentValue).Select(unit => unit.GridPosition.Value).Order(Game.Shell.Links.GridPositionComparer.Instance));
            // The silhouette marks the cell the held unit came from and carries its level.
            var silhouette = rig.FieldView.Units.Children.OfType<Game.Merge.Plants.PlantView>().Single(v => v.ShowSilhouette);
            Assert.Equal(rig.FieldView.GridToWorldPosition(new Vector2Int(0, 0)), silhouette.WorldPlace);
            Assert.Equal("2", silhouette.LevelText);
        });

        Assert.DoesNotContain(rig.Pool.Items, unit => unit.IsHighlighted.CurrentValue);
        // After the release a silhouette view may still exist in the tree, as long as it is not
        // active.
        Assert.DoesNotContain(rig.FieldView.Units.Children.OfType<Game.Merge.Plants.PlantView>(), v => v.ShowSilhouette && v.Active);
    }
}
