using System.Numerics;
using Raylib_cs;

namespace Strokeway.Desktop;

/// <summary>
/// Where the simulated ads sit in a view, in the pixels of the view's framebuffer (y down, as raylib draws and as
/// the mouse reports). Sizes are in canvas units of the game's 1080 × 1920 reference screen, so the ads keep their
/// proportions at any window size: a full-screen ad's card in the middle with its close control in the card's
/// top-right corner, the banner as a strip along the bottom edge, and the MRec (a 300 × 250 dp ad) centred in the
/// lower half, above the banner when both show.
/// </summary>
internal readonly record struct AdOverlayLayout
{
    /// <summary>Reference screen the sizes below are given in, in canvas units.</summary>
    public const float ReferenceWidth = 1080f;

    /// <inheritdoc cref="ReferenceWidth"/>
    public const float ReferenceHeight = 1920f;

    // Canvas units. A phone of 360 dp across is 1080 units: 1 dp is 3 units.
    private const float CardWidth = 880f;
    private const float CardHeight = 700f;
    private const float CloseSize = 104f;
    private const float CloseInset = 36f;
    private const float BarTop = 440f; // below the card's top edge
    private const float BarHeight = 28f;
    private const float BarInset = 70f; // from the card's sides
    private const float BannerHeight = 150f; // a 50 dp banner
    private const float MRecWidth = 900f; // 300 dp
    private const float MRecHeight = 750f; // 250 dp

    /// <param name="view">The view in the framebuffer drawn to (window pixels, or more where frames are supersampled).</param>
    public AdOverlayLayout(ViewLayout view)
    {
        View = new Rectangle(view.X, view.Y, view.Width, view.Height);
        Unit = MathF.Min(view.Width / ReferenceWidth, view.Height / ReferenceHeight);
        var centre = new Vector2(view.X + view.Width / 2f, view.Y + view.Height / 2f);
        Card = Centred(centre, CardWidth * Unit, CardHeight * Unit);
        var close = CloseSize * Unit;
        Close = new Rectangle(Card.X + Card.Width - CloseInset * Unit - close, Card.Y + CloseInset * Unit, close, close);
        Bar = new Rectangle(Card.X + BarInset * Unit, Card.Y + BarTop * Unit, Card.Width - 2f * BarInset * Unit, BarHeight * Unit);
        var banner = BannerHeight * Unit;
        Banner = new Rectangle(view.X, view.Y + view.Height - banner, view.Width, banner);
        MRecAlone = MRecIn(view, Unit, view.Y + view.Height);
        MRecAboveBanner = MRecIn(view, Unit, Banner.Y);
    }

    /// <summary>The whole view: what a full-screen ad covers.</summary>
    public Rectangle View { get; }

    /// <summary>Framebuffer pixels per canvas unit.</summary>
    public float Unit { get; }

    /// <summary>The full-screen ad's card.</summary>
    public Rectangle Card { get; }

    /// <summary>The close control of a full-screen ad (a square; it is drawn round).</summary>
    public Rectangle Close { get; }

    /// <summary>The progress bar on the card; the card's labels are as wide as it.</summary>
    public Rectangle Bar { get; }

    /// <summary>The banner strip along the view's bottom edge.</summary>
    public Rectangle Banner { get; }

    /// <summary>The MRec without a banner: centred in the lower half of the view.</summary>
    public Rectangle MRecAlone { get; }

    /// <summary>The MRec with a banner showing: centred between the middle of the view and the banner's top edge.</summary>
    public Rectangle MRecAboveBanner { get; }

    /// <summary>The MRec where it shows, depending on whether the banner does.</summary>
    public Rectangle MRec(bool bannerVisible) => bannerVisible ? MRecAboveBanner : MRecAlone;

    /// <summary>Whether a point (framebuffer pixels, y down) falls inside a rectangle, edges at the top-left included.</summary>
    public static bool Contains(Rectangle rect, Vector2 point) =>
        point.X >= rect.X && point.X < rect.X + rect.Width && point.Y >= rect.Y && point.Y < rect.Y + rect.Height;

    /// <summary>
    /// The MRec centred between the middle of the view and <paramref name="bottom"/> (pixels, y down); it shrinks,
    /// keeping its 6:5 shape, where that space is lower or narrower than the ad (a wide, short window).
    /// </summary>
    private static Rectangle MRecIn(ViewLayout view, float unit, float bottom)
    {
        var top = view.Y + view.Height / 2f;
        var room = MathF.Max(0f, bottom - top);
        var width = MRecWidth * unit;
        var height = MRecHeight * unit;
        var fit = MathF.Min(1f, MathF.Min(room / MathF.Max(1e-3f, height), view.Width / MathF.Max(1e-3f, width)));
        width *= fit;
        height *= fit;
        return Centred(new Vector2(view.X + view.Width / 2f, (top + bottom) / 2f), width, height);
    }

    private static Rectangle Centred(Vector2 centre, float width, float height) =>
        new(centre.X - width / 2f, centre.Y - height / 2f, width, height);
}
