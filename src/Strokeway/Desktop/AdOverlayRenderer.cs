using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Strokeway.Game.Sdk.Desktop;

namespace Strokeway.Desktop;

/// <summary>
/// Draws the simulated ad network's ads over the game and its UI, from <see cref="AdOverlayState"/>, so that
/// nobody takes them for the game: the banner as a marked strip along the bottom, the MRec as a marked rectangle
/// in the lower half, and a full-screen ad as a dark backdrop over everything with a card that names the kind of
/// ad, counts down its seconds, shows its progress and, once the ad allows it, its close control. Where these sit
/// is <see cref="AdOverlayLayout"/>; clicks on them are <see cref="AdPointerRouter"/>'s.
/// </summary>
internal sealed class AdOverlayRenderer
{
    // Sizes in canvas units of the 1080 × 1920 reference screen (see AdOverlayLayout), measured from the card's top.
    private const float BadgeInset = 44f;
    private const float BadgeHeight = 76f;
    private const float BadgePadding = 28f;
    private const float BadgeFont = 40f;
    private const float TitleY = 250f;
    private const float TitleFont = 76f;
    private const float CountdownY = 350f;
    private const float CountdownFont = 46f;
    private const float HintY = 560f;
    private const float HintFont = 36f;
    private const float CardRadius = 36f;
    private const float CardBorder = 6f;
    private const float CrossArm = 21f; // from the centre to a tip, along each axis
    private const float CrossThickness = 9f;
    private const float PlaceholderFont = 50f;
    private const float PlaceholderBorder = 5f;

    private const string AdBadge = "广告 · AD";
    private const string BannerLabel = "AD · banner";
    private const string MRecLabel = "AD · MRec";
    private const string MRecSize = "300 × 250";

    private static readonly Color Backdrop = new(10, 12, 16, 235);
    private static readonly Color CardColor = new(247, 247, 248, 255);
    private static readonly Color Accent = new(242, 178, 51, 255); // the amber every ad is marked with
    private static readonly Color Ink = new(30, 34, 40, 255);
    private static readonly Color Muted = new(96, 104, 116, 255);
    private static readonly Color Track = new(222, 225, 230, 255);
    private static readonly Color Fill = new(47, 111, 214, 255);
    private static readonly Color PlaceholderColor = new(43, 47, 54, 255);
    private static readonly Color PlaceholderInk = new(236, 238, 241, 255);

    private readonly UiFonts _fonts;
    private readonly TextLayout _text;
    private readonly AdCountdown _countdown = new();

    public AdOverlayRenderer(UiFonts fonts)
    {
        _fonts = fonts;
        _text = new TextLayout(fonts);
    }

    /// <summary>
    /// Draws the ads into the view (window pixels) of a framebuffer with <paramref name="scale"/> pixels per window
    /// pixel, over whatever is drawn there; call between BeginDrawing and EndDrawing, after the UI. Nothing is drawn
    /// without an ad network (<paramref name="ads"/> null) or while it shows nothing.
    /// </summary>
    public void Draw(AdOverlayState? ads, ViewLayout view, int scale = 1)
    {
        if (ads is null)
            return;
        _countdown.Observe(ads);
        if (!ads.IsShowing && !ads.BannerVisible && !ads.MRecVisible)
            return;
        var scaled = view.Scaled(scale);
        var layout = new AdOverlayLayout(scaled);
        var hint = ads.IsShowing ? Hint(ads) : "";
        var countdown = ads.IsShowing ? CountdownText(ads.Showing, _countdown.SecondsShown) : "";
        // Every character first, so a new one rebuilds the font once, not between two labels.
        foreach (var label in (ReadOnlySpan<string>)[AdBadge, BannerLabel, MRecLabel, MRecSize, KindName(ads.Showing), countdown, hint])
            _fonts.Require(label);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginScissorMode(scaled.X, scaled.Y, scaled.Width, scaled.Height);
        try
        {
            if (ads.BannerVisible)
                DrawBanner(layout);
            if (ads.MRecVisible)
                DrawMRec(layout, layout.MRec(ads.BannerVisible));
            if (ads.IsShowing)
                DrawFullScreen(layout, ads, countdown, hint);
        }
        finally
        {
            Raylib.EndScissorMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>How the overlay names an ad kind.</summary>
    public static string KindName(AdKind kind) => kind switch
    {
        AdKind.Reward => "Rewarded video",
        AdKind.Interstitial => "Interstitial",
        AdKind.AppOpen => "App open",
        _ => "",
    };

    private static string CountdownText(AdKind kind, int seconds) => kind == AdKind.Reward
        ? string.Create(CultureInfo.InvariantCulture, $"Reward in {seconds} s")
        : string.Create(CultureInfo.InvariantCulture, $"Ends in {seconds} s");

    private static string Hint(AdOverlayState ads) => (ads.Showing, ads.CanClose) switch
    {
        (AdKind.Reward, true) => "Closing early forfeits the reward",
        (AdKind.Reward, false) => "Watch to the end for the reward",
        (_, true) => "You may close the ad now",
        _ => "The close button appears shortly",
    };

    private void DrawFullScreen(AdOverlayLayout layout, AdOverlayState ads, string countdown, string hint)
    {
        var u = layout.Unit;
        var card = layout.Card;
        Raylib.DrawRectangleRec(layout.View, Backdrop);
        // The amber border is a larger card behind the card, so it lies just outside it.
        var border = CardBorder * u;
        var outer = new Rectangle(card.X - border, card.Y - border, card.Width + 2f * border, card.Height + 2f * border);
        Raylib.DrawRectangleRounded(outer, Roundness(outer, CardRadius * u + border), Segments(CardRadius * u + border), Accent);
        Raylib.DrawRectangleRounded(card, Roundness(card, CardRadius * u), Segments(CardRadius * u), CardColor);

        // The badge: an amber pill in the top-left corner.
        var badgeFont = BadgeFont * u;
        var badgeText = Measure(AdBadge, badgeFont);
        var badge = new Rectangle(card.X + BadgeInset * u, card.Y + BadgeInset * u, badgeText + 2f * BadgePadding * u, BadgeHeight * u);
        Raylib.DrawRectangleRounded(badge, 1f, Segments(badge.Height / 2f), Accent);
        Label(AdBadge, new Vector2(badge.X + badge.Width / 2f, badge.Y + badge.Height / 2f), badgeFont, badge.Width, Ink, bold: true);

        if (ads.CanClose)
            DrawClose(layout);

        var centreX = card.X + card.Width / 2f;
        var bar = layout.Bar;
        var inner = bar.Width;
        Label(KindName(ads.Showing), new Vector2(centreX, card.Y + TitleY * u), TitleFont * u, inner, Ink, bold: true);
        Label(countdown, new Vector2(centreX, card.Y + CountdownY * u), CountdownFont * u, inner, Muted, bold: false);

        Raylib.DrawRectangleRounded(bar, 1f, Segments(bar.Height / 2f), Track);
        var filled = bar with { Width = bar.Width * _countdown.Progress };
        if (filled.Width >= 1f)
            Raylib.DrawRectangleRounded(filled, 1f, Segments(bar.Height / 2f), Fill);

        Label(hint, new Vector2(centreX, card.Y + HintY * u), HintFont * u, inner, Muted, bold: false);
    }

    private static void DrawClose(AdOverlayLayout layout)
    {
        var u = layout.Unit;
        var close = layout.Close;
        var centre = new Vector2(close.X + close.Width / 2f, close.Y + close.Height / 2f);
        Raylib.DrawCircleV(centre, close.Width / 2f, Ink);
        var arm = CrossArm * u;
        Raylib.DrawLineEx(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), CrossThickness * u, Color.White);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), CrossThickness * u, Color.White);
    }

    private void DrawBanner(AdOverlayLayout layout)
    {
        var u = layout.Unit;
        var banner = layout.Banner;
        Raylib.DrawRectangleRec(banner, PlaceholderColor);
        // An amber rule along its top edge sets it off from the game.
        Raylib.DrawRectangleRec(banner with { Height = PlaceholderBorder * u }, Accent);
        var centre = new Vector2(banner.X + banner.Width / 2f, banner.Y + (banner.Height + PlaceholderBorder * u) / 2f);
        Label(BannerLabel, centre, PlaceholderFont * u, banner.Width, PlaceholderInk, bold: true);
    }

    private void DrawMRec(AdOverlayLayout layout, Rectangle mrec)
    {
        if (mrec.Width < 1f || mrec.Height < 1f)
            return;
        var u = layout.Unit;
        Raylib.DrawRectangleRec(mrec, PlaceholderColor);
        Raylib.DrawRectangleLinesEx(mrec, PlaceholderBorder * u, Accent);
        var centre = new Vector2(mrec.X + mrec.Width / 2f, mrec.Y + mrec.Height / 2f);
        var font = PlaceholderFont * u;
        Label(MRecLabel, centre - new Vector2(0f, font * 0.6f), font, mrec.Width, PlaceholderInk, bold: true);
        Label(MRecSize, centre + new Vector2(0f, font * 0.6f), font * 0.75f, mrec.Width, PlaceholderInk, bold: false);
    }

    /// <summary>A one-line label centred on a point; shrunk to fit <paramref name="maxWidth"/> rather than cut off.</summary>
    private void Label(string text, Vector2 centre, float size, float maxWidth, Color color, bool bold)
    {
        if (text.Length == 0 || size < 1f)
            return;
        var width = Measure(text, size);
        if (width > maxWidth && width > 0f)
        {
            size *= maxWidth / width;
            width = Measure(text, size);
        }
        var font = _fonts.For(size);
        var spacing = _text.Spacing(size);
        var boldOffset = bold ? MathF.Max(1f, size / 24f) : 0f; // pixels of a second, offset pass
        var topLeft = new Vector2(MathF.Round(centre.X - (width + boldOffset) / 2f), MathF.Round(centre.Y - size / 2f));
        Raylib.DrawTextEx(font, text, topLeft, size, spacing, color);
        if (bold)
            Raylib.DrawTextEx(font, text, topLeft + new Vector2(boldOffset, 0f), size, spacing, color);
    }

    private float Measure(string text, float size) => Raylib.MeasureTextEx(_fonts.For(size), text, size, _text.Spacing(size)).X;

    /// <summary>raylib's roundness for a corner radius (pixels): the radius as a part of half the shorter side.</summary>
    private static float Roundness(Rectangle rect, float radius) =>
        Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);

    private static int Segments(float radius) => UiShapes.SegmentsFor(radius);
}
