using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Sdk.Desktop;

/// <summary>
/// The consent form's template on its top canvas: a sheet low on the screen (the loading scene stays in sight
/// above it) with a title, one <see cref="ConsentRow"/> per provider under the header, and accept-all,
/// decline-all and confirm buttons. The sheet as the template draws it has room for no rows; it grows by one row
/// height per provider, and the rows share <c>maxRowsHeight</c> when there are many. The form goes away when it
/// is submitted.
/// </summary>
public sealed class ConsentFormView : Behaviour
{
    /// <summary>The sheet; anchored at its bottom edge, so it grows upward.</summary>
    public RectTransform? panel;

    /// <summary>Where the rows go: the top of this area is the first row's top.</summary>
    public Transform? rows;

    /// <summary>One provider's row; its height is one row's height.</summary>
    public GameObject? rowTemplate;

    /// <summary>The most height the rows together take, in canvas units.</summary>
    public float maxRowsHeight = 1100f;

    private readonly List<ConsentRow> _rows = [];
    private ConsentForm? _form;

    /// <summary>Fills the view with the form's providers and follows its answers until it is submitted.</summary>
    public void Show(ConsentForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        if (_form is not null)
            throw new InvalidOperationException("This view shows a form already.");
        _form = form;
        var count = form.Providers.Count;
        var rowHeight = rowTemplate?.GetComponent<RectTransform>()?.SizeDelta.Y ?? 0f;
        if (count > 0 && rowHeight * count > maxRowsHeight)
            rowHeight = maxRowsHeight / count;
        if (panel is not null)
            panel.SizeDelta += new Vector2(0f, rowHeight * count);
        if (rowTemplate is not null && rows is not null)
        {
            for (var i = 0; i < count; i++)
            {
                var copy = GameObject.Scene!.Instantiate(rowTemplate, rows);
                copy.Name = $"Provider {form.Providers[i].AtpId}";
                if (copy.GetComponent<RectTransform>() is { } rect)
                {
                    rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -rowHeight * (i + 0.5f));
                    rect.SizeDelta = rect.SizeDelta with { Y = rowHeight };
                }
                if (copy.GetComponent<ConsentRow>() is { } row)
                {
                    row.Bind(form, form.Providers[i]);
                    _rows.Add(row);
                }
            }
        }
        form.Changed += Follow;
    }

    public void PressAcceptAll() => _form?.AcceptAll();

    public void PressDeclineAll() => _form?.DeclineAll();

    public void PressConfirm() => _form?.Submit();

    protected override void OnDestroy()
    {
        if (_form is not null)
            _form.Changed -= Follow;
    }

    private void Follow()
    {
        if (_form is { IsSubmitted: true })
        {
            if (!GameObject.IsDestroyed)
                GameObject.Destroy();
            return;
        }
        foreach (var row in _rows)
            row.Refresh();
    }
}
