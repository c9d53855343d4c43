/*
 * Builds a panel that holds the kit's widgets in one column and exposes them as properties, so
 * tests can click, disable or measure them. The widgets with initializers exist before the
 * constructor body runs, which is why Build can use them; the rows and the list are made in the
 * constructor and must come before Build.
 */
using Quillmead.Engine.Widgets;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Panels;

namespace Quillmead.Tests.Widgets;

/// <summary>A panel with one of everything the kit makes, for looking at and for layout checks.</summary>
internal sealed class SamplePanel : PanelView
{
    public SamplePanel(string title = "Golden Well", string body = "Draws water for every field on the farm, twice as fast as the old one.")
        : base("SamplePanel")
    {
        // Rows come first, because the list below takes its children from them.
        Rows = [.. Enumerable.Range(1, 20).Select(Row)];
        List = Kit.ScrollList(330, [.. Rows]);
        Build(
            Kit.Title(() => title),
            Kit.Column(
                Kit.Picture("ui/chests/chest-epic", new(300, 260)),
                Kit.Body(() => body),
                Plate,
                Kit.Row(Kit.Caption(() => "Music"), Switch, Slider),
                Kit.Well(List),
                Kit.Row(Cancel, Info),
                Buy));
    }

    public ValuePlate Plate { get; } = Kit.ValuePlate(() => "+12.5K/s", "ui/icons/cash", Theme.ValueGreen);

    public SwitchToggle Switch { get; } = Kit.Switch(isOn: true);

    public Slider Slider { get; } = Kit.Slider(0.6f);

    public ReactiveButton Buy { get; } = Kit.PrimaryButton(() => "Buy 25K", "ui/icons/cash");

    public ReactiveButton Info { get; } = Kit.BlueButton(() => "Details");

    public ReactiveButton Cancel { get; } = Kit.RedButton(() => "Not now");

    public ScrollView List { get; }

    public List<ReactiveButton> Rows { get; }

    private static ReactiveButton Row(int i)
    {
        // Even numbers are orange and odd ones purple; row 3, for example, is purple and worth 450
        // coins.
        var row = Kit.Button(i % 2 == 0 ? Theme.Orange : Theme.Purple, () => $"Row {i}: a reward worth {i * 150} coins", size: new(600, 88));
        // Lets the row stretch with the list instead of keeping its 600 units.
        row.Layout.Stretch = true;
        return row;
    }
}
