/*
 * Mirrors the engine's debug console in the game's interface by polling it every frame. Update
 * copies the open state to the panel, rebuilds the rows from a template when the option count
 * differs from the one last built for, then lets each row refresh its value. Input goes the other
 * way: a row's buttons act straight on its option, and a later refresh shows the result.
 */
using System.Globalization;
using Strokeway.Platform.Core;
using Strokeway.Platform.Services;
using Strokeway.Platform.UI;

namespace Strokeway.Game.UI;

/// <summary>
/// The debug console drawn with the game's own interface: shown while the console is open, one row per option
/// (a run button, an on/off switch, or a number with − and + steps), values refreshed only when they change.
/// </summary>
public sealed class DebugConsolePanel : Behaviour
{
    public GameObject? panel;

    /// <summary>Where the option rows go, top to bottom.</summary>
    public RectTransform? list;

    /// <summary>A row: a "Label" text, a "Value" text and the buttons "Run", "Minus" and "Plus".</summary>
    public GameObject? rowTemplate;

    /// <summary>Height of a row, in canvas units.</summary>
    public float rowHeight = 120f;

    private readonly List<Row> _rows = [];
    /// <summary>
    /// Option count the rows were last built for; -1 matches no real count, so the first open frame
    /// builds even when there are no options.
    /// </summary>
    private int _builtFor = -1;

    protected override void Update()
    {
        if (ServicesSystem.Of(Engine).DebugConsole is not DebugConsole console || panel is null)
            return;
        if (panel.ActiveSelf != console.IsOpen)
            panel.SetActive(console.IsOpen);
        // A closed console costs no row work; values that changed meanwhile are picked up once it
        // opens.
        if (!console.IsOpen)
            return;
        if (_builtFor != console.Options.Count)
            Build(console);
        foreach (var row in _rows)
            row.Refresh();
    }

    /// <summary>Bound to the panel's close button.</summary>
    public void PressClose()
    {
        // Toggle flips the state, so it is called only while the console is open; the panel itself
        // hides in the next Update.
        if (ServicesSystem.Of(Engine).DebugConsole is DebugConsole { IsOpen: true } console)
            console.Toggle();
    }

    private void Build(DebugConsole console)
    {
        // Recorded before the null check below, so a missing list or template is not retried every
        // frame, only when the count changes again.
        _builtFor = console.Options.Count;
        foreach (var row in _rows)
            row.Root.Destroy();
        _rows.Clear();
        if (list is null || rowTemplate is null)
            return;
        for (var i = 0; i < console.Options.Count; i++)
        {
            var copy = GameObject.Scene!.Instantiate(rowTemplate, list.Transform);
            copy.SetActive(true);
            // Keeps the template's X and stacks downwards: at a height of 120, rows 0, 1 and 2 get
            // Y 0, -120 and -240.
            if (copy.GetComponent<RectTransform>() is { } rect)
                rect.AnchoredPosition = rect.AnchoredPosition with { Y = -i * rowHeight };
            _rows.Add(new Row(copy, console.Options[i]));
        }
    }

    private sealed class Row
    {
        private readonly DebugOption _option;
        private readonly Text? _value;
        /// <summary>
        /// Last value written to the text. A toggle counts as 0 or 1, both different from this
        /// start value, so its first refresh writes.
        /// </summary>
        private int _shown = int.MinValue;

        public Row(GameObject root, DebugOption option)
        {
            Root = root;
            _option = option;
            if (Child<Text>("Label") is { } label)
                label.Content = $"{option.Category} · {option.Label}";
            _value = Child<Text>("Value");
            var run = Child<Button>("Run");
            var minus = Child<Button>("Minus");
            var plus = Child<Button>("Plus");
            // Run serves both buttons and toggles; only integers need the steps, and a plain
            // button has no value to show.
            run?.GameObject.SetActive(option.Kind != DebugOptionKind.Integer);
            minus?.GameObject.SetActive(option.Kind == DebugOptionKind.Integer);
            plus?.GameObject.SetActive(option.Kind == DebugOptionKind.Integer);
            _value?.GameObject.SetActive(option.Kind != DebugOptionKind.Button);
            switch (option.Kind)
            {
                case DebugOptionKind.Button:
                    run?.OnClick.AddListener(() => option.Press());
                    break;
                case DebugOptionKind.Toggle:
                    run?.OnClick.AddListener(() => option.SetOn(!option.IsOn));
                    break;
                case DebugOptionKind.Integer:
                    // The value is read at the click rather than when the row is built, so a step
                    // starts from the current number even if other code has changed it.
                    minus?.OnClick.AddListener(() => option.SetValue(option.Value - 1));
                    plus?.OnClick.AddListener(() => option.SetValue(option.Value + 1));
                    break;
            }
        }

        public GameObject Root { get; }

        public void Refresh()
        {
            if (_value is null || _option.Kind == DebugOptionKind.Button)
                return;
            var now = _option.Kind == DebugOptionKind.Toggle ? (_option.IsOn ? 1 : 0) : _option.Value;
            if (now == _shown)
                return;
            _shown = now;
            _value.Content = _option.Kind == DebugOptionKind.Toggle
                ? (now == 1 ? "ON" : "OFF")
                : now.ToString(CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// Searches direct children only and stops at the first matching name; the result is null
        /// when that child has no T.
        /// </summary>
        private T? Child<T>(string name) where T : class
        {
            foreach (var child in Root.Transform.Children)
                if (child.GameObject.Name == name)
                    return child.GameObject.GetComponent<T>();
            return null;
        }
    }
}
