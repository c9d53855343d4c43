/*
 * Checks what the merge field's views show for prices, unlocks and bought cells, with the views
 * built directly and no game model behind them. Each test makes fresh views, calls a setter and
 * reads back the text, button state or node size that results. The sprites come from one asset
 * store shared by the whole class, so the named art has to exist under the asset root.
 */
using Quillmead.Engine.Assets;
using Quillmead.Game.Merge.Fields;
using Quillmead.Game.UI.Texts;

namespace Quillmead.Tests.Merge;

public sealed class FieldCanvasTests
{
    private static readonly AssetStore Assets = new(AssetPaths.Root);

    private static MergeFieldArt Art => new(
        Assets.Sprite("farm1/tiles/field-plants"), Assets.Sprite("farm1/tiles/tile"), Assets.Sprite("farm1/tiles/tile-locked"),
        Assets.Sprite("ui/icons/video"), Assets.Sprite("common/arrow"), Assets.Sprite("ui/icons/upgrade"));

    /// <summary>
    /// Being short of money outranks a reduction: the third row is reduced and still red, and green
    /// needs both flags true.
    /// </summary>
    [Theory]
    [InlineData(1500, true, false, "1.5K", "#FFFFFFFF")]
    [InlineData(1500, true, true, "1.5K", "#00FF00FF")]
    [InlineData(1500, false, true, "1.5K", "#FF0000FF")]
    [InlineData(20, false, false, "20", "#FF0000FF")]
    public void The_buy_price_is_white_green_when_reduced_and_red_when_short(double cost, bool enough, bool reduced, string amount, string colour)
    {
        var canvas = new MergeFieldCanvasView(Art, isDebugBuild: false);
        canvas.SetItemCost(cost, "<coin>", enough, reduced);
        Assert.Equal($"<coin> <color={colour}>{amount}</color>", canvas.ItemCostText, ignoreCase: true);
    }

    [Fact]
    public void Free_upgrades_and_free_unlocks_say_so_and_priced_ones_show_price_and_state()
    {
        var canvas = new MergeFieldCanvasView(Art, isDebugBuild: false);
        canvas.SetUpgradeCost(0, "<coin>", enoughMoney: true);
        Assert.Equal(TermStrings.Free, canvas.UpgradeCostText);
        canvas.SetUpgradeCost(4e6, "<coin>", enoughMoney: false);
        Assert.False(canvas.UpgradeButton.Interactable);
        // Looks for the amount alone, because 4e6 is shortened to 4M inside a longer text.
        Assert.Contains("4M", canvas.UpgradeCostText, StringComparison.Ordinal);

        var sign = new UnlockAreaView(Art, Assets.Sprite("common/sign-locked"));
        sign.SetUnlockCost(0, "<coin>", enoughMoney: true);
        Assert.Equal(TermStrings.Unlock, sign.UnlockText);
        Assert.True(sign.UnlockButton.Interactable);
        sign.SetUnlockCost(1e13, "<coin>", enoughMoney: false);
        // Compares only as far as the red colour tag, which leaves the shortened form of 1e13
        // unpinned.
        Assert.StartsWith(TermStrings.UnlockAnimalsArea + "\n<coin> <color=#FF0000FF>", sign.UnlockText, StringComparison.OrdinalIgnoreCase);
        Assert.False(sign.UnlockButton.Interactable);
    }

    /// <summary>
    /// Eight bought cells still count as three columns of three; the ninth fills them and brings in
    /// the fourth.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 0f)]
    [InlineData(8, 3, 0f)]
    [InlineData(9, 4, MergeFieldView.Pitch / 2)]
    public void The_panel_grows_to_the_fourth_column_with_the_ninth_cell(int bought, int columns, float x)
    {
        var field = new MergeFieldView(Art.Panel);
        field.UpdateBackground(bought);
        var panel = field.Children[0];
        Assert.Equal(x, panel.Position.X, 4);
        var size = ((Quillmead.Engine.Graphics.NineSliceNode)panel.Children[0]).Size;
        // Three columns give 3 cells and 6 gaps, four give 4 cells and 7 gaps, while the height
        // stays at three rows.
        Assert.Equal(columns * MergeFieldView.CellSize + (columns + 3) * MergeFieldView.CellGap, size.X, 4);
        Assert.Equal(3 * MergeFieldView.CellSize + 6 * MergeFieldView.CellGap, size.Y, 4);
    }
}
