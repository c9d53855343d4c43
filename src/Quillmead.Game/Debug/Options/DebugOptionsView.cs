/*
 * Builds the debug panel's widgets: the group buttons, the scrolling list, the corner button and
 * one row per option. The view holds no options itself; its caller clears it, adds group buttons
 * and rows, and then calls FitList with the row count. A row picks its editor once, from the
 * option's kind, and keeps the one widget that Refresh has to update. Edits go through Run, which
 * applies them to the option and then calls the callback the row was given, so that the shown
 * values are read back from the container.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Widgets;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Panels;
using R3;

namespace Quillmead.Game.Debug.Options;

/// <summary>The debug panel: a row of groups on top, and the options and buttons of the chosen group in a scrolling list.</summary>
public sealed partial class DebugOptionsView : PanelView
{
    public const int K_sortingOrder = 5_000;
    public const float K_listHeight = 1_180;

    public DebugOptionsView()
        : base("DebugOptions")
    {
        SortingOrder = K_sortingOrder;
        Categories = new Grid(3, new Vector2(0, 84)) { Spacing = Theme.SpaceTight, Name = "Categories" };
        Categories.Layout.Stretch = true;
        Rows = new Column { Spacing = Theme.SpaceSmall, Padding = new Padding(Theme.SpaceSmall, Theme.SpaceSmall), CrossAlign = Align.Center, Name = "Rows" };
        List = new ScrollView(Rows, new Vector2(600, K_listHeight), "OptionList");
        List.Layout.Stretch = true;
        Build(Kit.Title(() => "Debug options"), Kit.Column(Categories, Kit.Well(List, Theme.SpaceTight)));
    }

    public Grid Categories { get; }

    public Column Rows { get; }

    public ScrollView List { get; }

    /// <summary>"StarterCash" reads "Starter Cash".</summary>
    public static string DisplayName(string name) => name.Length == 0 ? "Other" : WordStart().Replace(name, " $1");

    /// <summary>
    /// The colour is fixed when the button is made, so showing another group as selected takes a
    /// new set of buttons. The caller subscribes to the returned button.
    /// </summary>
    public ReactiveButton AddCategory(string category, bool selected)
    {
        var button = Kit.Button(selected ? Theme.Orange : Theme.Blue, () => DisplayName(category), size: new Vector2(280, 84));
        button.Name = $"Category.{category}";
        Categories.Add(button);
        return button;
    }

    /// <summary>A short group gets a short list; a long one scrolls.</summary>
    public void FitList(int rows)
    {
        // Two rows need 192 plus one gap and the padding. Max keeps the gap count at zero for an
        // empty group, whose list still gets the height of one row. Thirteen rows need 1248 before
        // any gaps, so the list stops at 1180 and scrolls.
        var height = rows * DebugOptionRow.K_height + Math.Max(0, rows - 1) * Rows.Spacing + Rows.Padding.Vertical;
        List.Height = Math.Clamp(height, DebugOptionRow.K_height, K_listHeight);
    }

    public void Clear()
    {
        // Iterates over a copy, because disposing a child may change the collection being read.
        foreach (var child in Categories.Children.ToList())
            child.Dispose();
        foreach (var child in Rows.Children.ToList())
            child.Dispose();
        // New content starts at the top, even when the same group is rebuilt.
        List.Offset = 0;
    }

    /// <summary>
    /// Matches a capital only after a lower-case letter or a digit, so "Level2Boss" reads "Level2
    /// Boss" while a run of capitals, as in "HUDScale", stays whole. The lookbehind leaves the
    /// preceding character out of the match, so only the capital is replaced.
    /// </summary>
    [GeneratedRegex("(?<=[a-z0-9])([A-Z])")]
    private static partial Regex WordStart();
}

/// <summary>The small button in the corner that opens the debug panel.</summary>
public sealed class DebugOptionsButton : ReactiveButton
{
    public DebugOptionsButton()
        : base(Kit.Face(Theme.Plate, new Vector2(150, 72), 24), new Vector2(150, 72), "DebugOptionsButton")
    {
        Label = Kit.Text(() => "Debug", Theme.OnColour(30));
        // One below the panel, so that the open panel lies over the button.
        SortingOrder = DebugOptionsView.K_sortingOrder - 1;
        // Bottom left, clear of the HUD's buttons and of the fields' rows at every scroll position.
        Anchoring = Anchoring.At(Anchoring.BottomLeft, new Vector2(16, 160));
        Pivot = Vector2.Zero;
    }
}

/// <summary>One listed option: its name and the editor of its kind, which shows the option's current value.</summary>
public sealed class DebugOptionRow : Row
{
    public const float K_height = 96;

    private readonly DebugOption _option;
    private readonly Action _changed;
    private readonly TextField? _field;
    private readonly Label? _value;
    private readonly SwitchToggle? _switch;
    /// <summary>
    /// True only while Refresh sets the switch; the ValueChanged subscription drops what arrives in
    /// that time.
    /// </summary>
    private bool _refreshing;

    public DebugOptionRow(DebugOption option, Action changed)
        : base($"Option.{option.Key}")
    {
        _option = option;
        _changed = changed;
        Spacing = Theme.SpaceSmall;
        CrossAlign = Align.Center;
        FitContent = false;
        Layout.Stretch = true;
        if (option.Kind == DebugOptionKind.Action)
        {
            var button = Kit.Button(Theme.Green, () => DebugOptionsView.DisplayName(option.Name), size: new Vector2(600, 96));
            button.Name = $"Action.{option.Key}";
            button.Layout.Flex = 1;
            button.OnButtonClicked.Subscribe(_ => Run(option.Invoke));
            Add(button);
            // An action has no value to show, so all three editor fields stay null and a later
            // Refresh does nothing.
            return;
        }

        var name = Kit.Text(() => DebugOptionsView.DisplayName(option.Name), Theme.OnParchment(Theme.CaptionText, bold: true) with { Align = Engine.Text.TextAlign.Left });
        name.PreferTextSize = false;
        name.Size = new Vector2(300, 96);
        Add(name);
        switch (option.Kind)
        {
            case DebugOptionKind.Number:
                Add(StepButton("-", -1));
                _field = AddField();
                Add(StepButton("+", 1));
                break;
            case DebugOptionKind.Text:
                _field = AddField();
                break;
            case DebugOptionKind.Switch:
                _switch = Add(Kit.Switch());
                _switch.Name = $"{option.Key}.Switch";
                _switch.ValueChanged.Where(_ => !_refreshing).Subscribe(on => Run(() => option.Write(on)));
                break;
            case DebugOptionKind.Choice:
                Add(ChoiceButton("<", -1));
                _value = AddValue();
                Add(ChoiceButton(">", 1));
                break;
            // Only read-only options get here, since actions have already returned.
            default:
                _value = AddValue();
                break;
        }

        Refresh();
    }

    public DebugOption Option => _option;

    /// <summary>
    /// FitList multiplies the row count by this same height, so a row that took another height
    /// would make the list's size wrong.
    /// </summary>
    public override Vector2 PreferredSize => new(base.PreferredSize.X, K_height);

    /// <summary>Shows the option's value again, unless the player is typing into it.</summary>
    public void Refresh()
    {
        if (_field is { IsFocused: false })
            _field.Text = _option.ReadText();
        if (_value is not null)
            _value.Text = _option.ReadText();
        if (_switch is not null)
        {
            // Showing the stored value moves the switch without writing it back.
            _refreshing = true;
            // A null value shows as off.
            _switch.IsOn = _option.Read() is true;
            _refreshing = false;
        }
    }

    private TextField AddField()
    {
        var field = Kit.TextField();
        field.Name = $"{_option.Key}.Field";
        field.Size = new Vector2(300, 88);
        field.Layout.Stretch = false;
        field.Layout.Flex = 1;
        // The order matters: while the field has focus, Refresh leaves its text alone, so the
        // refresh inside Run skips it. Once focus is dropped, the last Refresh shows what was
        // really stored. With a maximum of 100, a typed 250 turns into 100, and text that can't be
        // parsed gives way to the old value.
        field.Submitted.Subscribe(text =>
        {
            Run(() => _option.WriteText(text));
            Engine.EngineContext.Current?.Input.Focus(null);
            Refresh();
        });
        return Add(field);
    }

    private Label AddValue()
    {
        // Gets no text source, because Refresh assigns the text directly.
        var value = Kit.Text(null, Theme.OnParchment(Theme.CaptionText) with { Align = Engine.Text.TextAlign.Center });
        value.Name = $"{_option.Key}.Value";
        value.Size = new Vector2(300, 88);
        value.Layout.Flex = 1;
        return Add(value);
    }

    /// <summary>
    /// StepBy keeps the result in the option's range: at 98 with a step of 5 and a maximum of 100,
    /// plus gives 100.
    /// </summary>
    private ReactiveButton StepButton(string text, int direction) =>
        SmallButton(text, direction < 0 ? "Minus" : "Plus", () => _option.StepBy(direction));

    /// <summary>
    /// Cycle wraps, so "previous" on the first of three values gives the third.
    /// </summary>
    private ReactiveButton ChoiceButton(string text, int direction) =>
        SmallButton(text, direction < 0 ? "Previous" : "Next", () => _option.Cycle(direction));

    private ReactiveButton SmallButton(string text, string name, Action action)
    {
        var button = Kit.Button(Theme.Blue, () => text, size: new Vector2(88, 88));
        button.Name = $"{_option.Key}.{name}";
        button.OnButtonClicked.Subscribe(_ => Run(action));
        return button;
    }

    /// <summary>
    /// If the action throws, the callback is skipped and the exception goes on to the caller.
    /// </summary>
    private void Run(Action action)
    {
        action();
        _changed();
    }

    /// <summary>
    /// Drops the result, so the rows are refreshed even when the option refused the value. The
    /// braces make the lambda an Action; without them the call would pick this same overload and
    /// recurse without end.
    /// </summary>
    private void Run(Func<bool> action) => Run(() => { action(); });
}
