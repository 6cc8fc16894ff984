using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Sdk.Desktop;

/// <summary>
/// Shows a consent form on a canvas built in code, over everything else: a title, one row per provider with its
/// name and accept and decline buttons (the chosen one lit), accept-all and decline-all buttons and a confirm
/// button. The canvas survives scene loads and goes away when the form is submitted. Without a UI system in the
/// engine it falls back to answering like a run without a window.
/// </summary>
public sealed class WindowConsentPresenter(Engine engine) : IConsentFormPresenter
{
    // Layout sizes are in canvas units of the default 1080×1920 reference resolution.

    /// <summary>Drawn over every other canvas.</summary>
    private const int SortingOrder = 10_000;

    private const float PanelWidth = 960f;
    private const float RowHeight = 120f;
    private const float MaxRowsHeight = 1100f;
    private const float HeaderHeight = 260f;
    private const float FooterHeight = 300f;

    /// <summary>Gap between the sheet and the bottom edge of the screen.</summary>
    private const float SheetMargin = 60f;

    private static readonly Color Backdrop = new(0f, 0f, 0f, 0.45f);
    private static readonly Color PanelColor = Color.FromHex("#F4F4F4");
    private static readonly Color InkColor = Color.FromHex("#202020");
    private static readonly Color IdleColor = Color.FromHex("#8E98A3");
    private static readonly Color AcceptColor = Color.FromHex("#3FA34D");
    private static readonly Color DeclineColor = Color.FromHex("#D0453A");
    private static readonly Color ConfirmColor = Color.FromHex("#2F6FD6");

    public void Present(ConsentForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        if (engine.TryGet<UISystem>() is null)
        {
            engine.Log.Warning("Consent: no UI in this engine; answering the form without a window.");
            new HeadlessConsentPresenter(DesktopConsentCheckTool.HeadlessChoice, engine.Log).Present(form);
            return;
        }
        engine.Run(() => Build(form));
    }

    private void Build(ConsentForm form)
    {
        var root = new GameObject("ConsentForm");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;

        var backdrop = Child(root, "Backdrop", new Vector2(0f, 0f), new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero);
        backdrop.AddComponent<Image>().Color = Backdrop;

        var rowsHeight = MathF.Min(MaxRowsHeight, RowHeight * Math.Max(1, form.Providers.Count));
        var rowHeight = form.Providers.Count == 0 ? RowHeight : rowsHeight / form.Providers.Count;
        var panelHeight = HeaderHeight + rowsHeight + FooterHeight;
        // The sheet sits low on the screen so the scene behind it (the loading screen) stays in sight above it.
        var bottomCentre = new Vector2(0.5f, 0f);
        var panel = Child(root, "Panel", bottomCentre, bottomCentre, new Vector2(0f, panelHeight / 2f + SheetMargin), new Vector2(PanelWidth, panelHeight));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = PanelColor;
        panelImage.CornerRadii = new Vector4(24f);

        var top = panelHeight / 2f;
        Label(panel, "Title", "Privacy choices", 56f, true, new Vector2(0f, top - 90f), new Vector2(PanelWidth - 80f, 80f), TextAnchor.MiddleCenter);
        Label(panel, "Explanation", "Choose for each partner whether it may use your data. You can change this later in the settings.",
            30f, false, new Vector2(0f, top - 190f), new Vector2(PanelWidth - 80f, 100f), TextAnchor.MiddleCenter);

        var refreshers = new List<Action>();
        for (var i = 0; i < form.Providers.Count; i++)
        {
            var provider = form.Providers[i];
            var y = top - HeaderHeight - rowHeight * (i + 0.5f);
            var row = Child(panel, $"Provider {provider.AtpId}", Center, Center, new Vector2(0f, y), new Vector2(PanelWidth - 60f, rowHeight));
            // Row of 900 canvas units: the name on the left half, then the two choices side by side.
            var buttonSize = new Vector2(180f, MathF.Min(90f, rowHeight - 10f));
            Label(row, "Name", provider.Name, 34f, false, new Vector2(-200f, 0f), new Vector2(460f, rowHeight), TextAnchor.MiddleLeft);
            var accept = Button(row, "Accept", "Accept", new Vector2(150f, 0f), buttonSize, () => form.Accept(provider.AtpId));
            var decline = Button(row, "Decline", "Decline", new Vector2(345f, 0f), buttonSize, () => form.Decline(provider.AtpId));
            refreshers.Add(() =>
            {
                var answer = form.GetAnswer(provider.AtpId);
                accept.Color = answer == true ? AcceptColor : IdleColor;
                decline.Color = answer == false ? DeclineColor : IdleColor;
            });
        }

        var bottom = -panelHeight / 2f;
        Button(panel, "AcceptAll", "Accept all", new Vector2(-225f, bottom + 215f), new Vector2(420f, 90f), form.AcceptAll).Color = AcceptColor;
        Button(panel, "DeclineAll", "Decline all", new Vector2(225f, bottom + 215f), new Vector2(420f, 90f), form.DeclineAll).Color = DeclineColor;
        Button(panel, "Confirm", "Confirm", new Vector2(0f, bottom + 95f), new Vector2(870f, 100f), form.Submit).Color = ConfirmColor;

        void Refresh()
        {
            if (form.IsSubmitted)
            {
                if (!root.IsDestroyed && root.Scene is not null)
                    root.Destroy();
                return;
            }
            foreach (var refresh in refreshers)
                refresh();
        }

        form.Changed += Refresh;
        Refresh();
        engine.ActiveScene.Adopt(root);
        engine.DontDestroyOnLoad(root);
    }

    private static Vector2 Center => new(0.5f, 0.5f);

    private static GameObject Child(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;
        return obj;
    }

    private static Text Label(GameObject parent, string name, string content, float fontSize, bool bold, Vector2 position, Vector2 size, TextAnchor alignment)
    {
        var obj = Child(parent, name, Center, Center, position, size);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Alignment = alignment;
        text.Color = InkColor;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button with a label; returns its background image, whose colour shows the choice.</summary>
    private static Image Button(GameObject parent, string name, string caption, Vector2 position, Vector2 size, Action onClick)
    {
        var obj = Child(parent, name, Center, Center, position, size);
        var image = obj.AddComponent<Image>();
        image.CornerRadii = new Vector4(16f);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        var label = Label(obj, "Label", caption, 32f, true, Vector2.Zero, size, TextAnchor.MiddleCenter);
        label.Color = Color.White;
        return image;
    }
}
