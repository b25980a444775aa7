/*
 * Draws the banner, the two full-window advertisements and the rating dialog in immediate mode,
 * and turns clicks on their buttons into calls on the advertisement manager and the review object.
 * Which overlay is up is read from those two objects each time; only the font and the last
 * measured window size are kept here. TakeClicks and Draw both measure the window first and then
 * take their rectangles from the same layout properties, so a button is hit exactly where it is
 * drawn. Draw belongs after the game's own drawing, since it paints over whatever is there.
 */
using System.Numerics;
using Mindbrawl.Platform;
using Raylib_cs;
using static Mindbrawl.Desktop.Rendering.Ui.UiShapes;

namespace Mindbrawl.Desktop.Rendering.Ui;

/// <summary>
/// What the stand-in publisher services show over the game: the banner strip along the bottom, the
/// interstitial and the rewarded video (both marked "AD" so no one takes them for the game), and the store's
/// rating dialog. Also takes the player's clicks on their buttons.
/// </summary>
public sealed class ServiceOverlays
{
    readonly UiFont font;

    public ServiceOverlays(UiFont font) { this.font = font; }

    /// <summary>Banner height in window pixels for a window of this size: 100 canvas units.</summary>
    public static int BannerHeight(int width, int height) =>
        (int)MathF.Round(100f * MathF.Min(width / Canvas.ReferenceSize.X, height / Canvas.ReferenceSize.Y));

    static readonly Color Card = Rgb(0xFFFFFF);
    static readonly Color AdYellow = Rgb(0xFFC400);
    static readonly Color Dim = new(10, 12, 24, 225);

    /// <summary>
    /// Window pixels per canvas unit. It and the window size are zero until Measure runs, and every
    /// layout rectangle below depends on them.
    /// </summary>
    float unit;
    int w, h;

    /// <summary>
    /// Takes the smaller of the two window-to-canvas ratios, so a layout that fits the reference
    /// canvas fits the window too: ratios of 0.5 and 0.8 give a unit of 0.5, and a 120-unit button
    /// is 60 pixels wide.
    /// </summary>
    void Measure()
    {
        w = Raylib.GetScreenWidth();
        h = Raylib.GetScreenHeight();
        unit = MathF.Min(w / Canvas.ReferenceSize.X, h / Canvas.ReferenceSize.Y);
    }

    // --- layout, shared by drawing and clicking -------------------------------------------------------------

    Rectangle AdCard => Inset(new Rectangle(0, 0, w, h), 40 * unit);
    Rectangle CloseButton
    {
        get
        {
            var c = AdCard;
            float s = 120 * unit;
            return new Rectangle(c.X + c.Width - s - 24 * unit, c.Y + 24 * unit, s, s);
        }
    }
    Rectangle Dialog => new(w / 2f - 450 * unit, h / 2f - 360 * unit, 900 * unit, 720 * unit);
    /// <summary>
    /// Box of star i, 0 to 4 from the left. The row is 5 × 130 + 4 × 24 = 746 units wide, so
    /// centring it in the 900-unit dialog leaves 77 units on either side.
    /// </summary>
    Rectangle StarBox(int i)
    {
        var d = Dialog;
        float s = 130 * unit, gap = 24 * unit;
        float x0 = d.X + (d.Width - (5 * s + 4 * gap)) / 2f;
        return new Rectangle(x0 + i * (s + gap), d.Y + 330 * unit, s, s);
    }
    /// <summary>
    /// Centred button: half its 460-unit width is the 230 taken off the middle. It starts 170 units
    /// above the dialog's bottom edge and is 120 high, which leaves 50 units below it.
    /// </summary>
    Rectangle NotNow
    {
        get
        {
            var d = Dialog;
            return new Rectangle(d.X + d.Width / 2f - 230 * unit, d.Y + d.Height - 170 * unit, 460 * unit, 120 * unit);
        }
    }

    /// <summary>A click on an overlay's button acts on it; any click while an overlay is up stays with the overlay.</summary>
    public void TakeClicks(InputState input, BrevantAdvertisementManager ads, InAppReview review)
    {
        if (!input.pointerPressed) return;
        Measure();
        var p = input.pointer;
        // The dialog is asked first because Draw paints it last: when an advertisement is up as
        // well, the click belongs to what is on top.
        if (review.DialogOpen)
        {
            // The boxes have gaps between them, so one click hits at most one star. Ratings go out
            // as 1 to 5, which leaves 0 free to mean "not now".
            for (int i = 0; i < 5; i++)
                if (Raylib.CheckCollisionPointRec(p, StarBox(i))) review.CloseDialog(i + 1);
            if (Raylib.CheckCollisionPointRec(p, NotNow)) review.CloseDialog(0);
            // Cleared even when no button was hit, so code that reads this input afterwards does
            // not act on a click meant for the overlay. TakeClicks therefore has to run before the
            // game reads the pointer.
            input.pointerPressed = false;
        }
        else if (ads.Overlay != AdOverlay.None)
        {
            if (ads.CanClose && Raylib.CheckCollisionPointRec(p, CloseButton)) ads.Close();
            input.pointerPressed = false;
        }
    }

    // --- drawing -------------------------------------------------------------------------------------------

    public void Draw(BrevantAdvertisementManager ads, InAppReview review, int bannerHeight)
    {
        // Measured again here because TakeClicks returns before measuring when nothing was
        // pressed, and the window may have changed size.
        Measure();
        if (bannerHeight > 0) Banner(bannerHeight);
        if (ads.Overlay == AdOverlay.Interstitial) Interstitial(ads);
        else if (ads.Overlay == AdOverlay.Rewarded) Rewarded(ads);
        if (review.DialogOpen) ReviewDialog();
        // Hand the batch over now, so a screenshot read before the frame ends holds the overlays.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Size and outline width are in canvas units, while the box is in pixels. Fit has to come
    /// directly before DrawLines, which is given no string of its own and draws the lines Fit laid
    /// out.
    /// </summary>
    void Text(string s, Rectangle box, float size, Color colour, int align = 0, Color outline = default, float outlineWidth = 0)
    {
        float px = font.Fit(s, size * unit, new Vector2(box.Width, box.Height));
        font.DrawLines(box, px, align, colour, outline, outlineWidth * unit);
    }

    /// <summary>The yellow "AD" mark every advertisement carries.</summary>
    void AdBadge(Vector2 at, float height)
    {
        var r = new Rectangle(at.X, at.Y, height * 1.7f, height);
        Rounded(r, height * 0.22f, AdYellow);
        // The badge height is in pixels but Text multiplies its size by the unit, so it is divided
        // out first: a badge 90 units high asks for text of 64.8 units.
        Text("AD", Inset(r, height * 0.1f), height / unit * 0.72f, Ink);
    }

    void Banner(int bh)
    {
        var r = new Rectangle(0, h - bh, w, bh);
        Raylib.DrawRectangleRec(r, Rgb(0xF2F3F7));
        Raylib.DrawRectangleRec(new Rectangle(0, h - bh, w, MathF.Max(1, 3 * unit)), Rgb(0xB8BED0));
        float badge = bh * 0.46f;
        AdBadge(new Vector2(18 * unit, h - bh + (bh - badge) / 2f), badge);
        // The text starts 20 units right of the badge, 38 units plus the badge width from the
        // window's left. Taking 60 units plus the badge off the width leaves a 22-unit margin on
        // the right.
        var textBox = new Rectangle(18 * unit + badge * 1.7f + 20 * unit, h - bh, w - (badge * 1.7f + 60 * unit), bh);
        Text("Sponsored: Puzzle Pantry, a new crossword every day", textBox, 40, Ink, -1);
    }

    void Interstitial(BrevantAdvertisementManager ads)
    {
        Raylib.DrawRectangle(0, 0, w, h, Dim);
        var card = AdCard;
        Rounded(card, 40 * unit, Rgb(0x1E6F5C));
        Header(card, "ADVERTISEMENT");
        // The advertised product: a made-up picnic game, drawn plainly so it cannot pass for Mindbrawl.
        var art = new Rectangle(card.X + 60 * unit, card.Y + 260 * unit, card.Width - 120 * unit, card.Height * 0.42f);
        Rounded(art, 36 * unit, Rgb(0xFFE8A3));
        var c = Centre(art);
        Raylib.DrawCircleV(c + new Vector2(-art.Width * 0.2f, 0), art.Height * 0.22f, Rgb(0xE8553D));
        Raylib.DrawCircleV(c + new Vector2(art.Width * 0.05f, art.Height * 0.05f), art.Height * 0.18f, Rgb(0x6CBF4B));
        Raylib.DrawCircleV(c + new Vector2(art.Width * 0.25f, -art.Height * 0.05f), art.Height * 0.15f, Rgb(0xF5A623));
        Text("PICNIC PANIC", new Rectangle(card.X, art.Y + art.Height + 40 * unit, card.Width, 150 * unit), 110, Rgb(0xFFFFFF), 0, Ink, 6);
        Text("Catch the snacks before the ants do! Free to play.",
            new Rectangle(card.X + 60 * unit, art.Y + art.Height + 190 * unit, card.Width - 120 * unit, 140 * unit), 50, Rgb(0xE6FFF6));
        // Seconds until closing is allowed. Rounding up shows 2.3 as 3, so the count does not
        // reach 0 while time remains.
        double left = BrevantAdvertisementManager.InterstitialCloseAfter - ads.OverlaySeconds;
        string foot = ads.CanClose ? "Tap X or press Esc to close this ad" : $"You can close this ad in {Math.Ceiling(left):0}";
        Text(foot, new Rectangle(card.X, card.Y + card.Height - 150 * unit, card.Width, 100 * unit), 46, Rgb(0xFFFFFF));
        // The countdown sits in the close button's own rectangle, so the cross appears exactly
        // where the player was watching.
        if (ads.CanClose) Close(CloseButton);
        else Countdown(CloseButton, left / BrevantAdvertisementManager.InterstitialCloseAfter, Math.Ceiling(left));
    }

    void Rewarded(BrevantAdvertisementManager ads)
    {
        Raylib.DrawRectangle(0, 0, w, h, Dim);
        var card = AdCard;
        Rounded(card, 40 * unit, Rgb(0x3B2F7A));
        Header(card, "REWARDED VIDEO");
        double left = ads.RewardedSecondsLeft;
        var c = new Vector2(card.X + card.Width / 2f, card.Y + card.Height * 0.42f);
        float radius = MathF.Min(card.Width, card.Height) * 0.22f;
        // Share already watched, 0 to 1, used by both the ring and the bar. With a quarter of the
        // time left it is 0.75, and the ring runs from −90 (the top) to 180 degrees, three
        // quarters of the way round clockwise.
        float done = (float)(1 - left / BrevantAdvertisementManager.RewardedSeconds);
        Raylib.DrawRing(c, radius * 0.82f, radius, 0, 360, 72, Rgb(0x5E51A8));
        Raylib.DrawRing(c, radius * 0.82f, radius, -90, -90 + 360 * done, 72, AdYellow);
        Text(Math.Ceiling(left).ToString("0", System.Globalization.CultureInfo.InvariantCulture),
            new Rectangle(c.X - radius, c.Y - radius, 2 * radius, 2 * radius), 260, Rgb(0xFFFFFF), 0, Ink, 8);
        Text("Watch to the end to get your reward",
            new Rectangle(card.X + 60 * unit, c.Y + radius + 60 * unit, card.Width - 120 * unit, 120 * unit), 58, Rgb(0xFFFFFF));
        Text("Closing it now skips the reward",
            new Rectangle(card.X + 60 * unit, c.Y + radius + 220 * unit, card.Width - 120 * unit, 90 * unit), 44, Rgb(0xC9C2FF));
        var bar = new Rectangle(card.X + 60 * unit, card.Y + card.Height - 130 * unit, card.Width - 120 * unit, 36 * unit);
        Rounded(bar, bar.Height / 2f, Rgb(0x241C52));
        // The width is kept at least equal to the height, so the rounded ends still fit at the
        // start, when the bar shows as a dot.
        Rounded(new Rectangle(bar.X, bar.Y, MathF.Max(bar.Height, bar.Width * done), bar.Height), bar.Height / 2f, AdYellow);
        Close(CloseButton);
    }

    void Header(Rectangle card, string what)
    {
        float bh = 90 * unit;
        AdBadge(new Vector2(card.X + 40 * unit, card.Y + 40 * unit), bh);
        // The badge is 1.7 times its height wide, so starting at 1.9 leaves a gap of 0.2 × 90 = 18
        // units before the title.
        Text(what, new Rectangle(card.X + 40 * unit + bh * 1.9f, card.Y + 40 * unit, card.Width * 0.6f, bh), 52, Rgb(0xFFFFFF), -1);
        Text("Test advertisement from the stand-in network",
            new Rectangle(card.X + 40 * unit, card.Y + 150 * unit, card.Width - 80 * unit, 70 * unit), 36, Rgb(0xD8D8E8), -1);
    }

    void Close(Rectangle r)
    {
        var c = Centre(r);
        float s = r.Width / 2f;
        Raylib.DrawCircleV(c, s, Rgb(0xFFFFFF));
        Raylib.DrawRing(c, s - 5 * unit, s, 0, 360, 36, Ink);
        // Each stroke ends 0.42 × √2 ≈ 0.59 of the radius from the centre, which keeps the cross
        // well inside the ring.
        float k = s * 0.42f;
        Bar(c + new Vector2(-k, -k), c + new Vector2(k, k), 12 * unit, Ink);
        Bar(c + new Vector2(-k, k), c + new Vector2(k, -k), 12 * unit, Ink);
    }

    void Countdown(Rectangle r, double share, double seconds)
    {
        var c = Centre(r);
        float s = r.Width / 2f;
        Raylib.DrawCircleV(c, s, new Color(255, 255, 255, 70));
        // The ring shows the share of time left, so it shrinks as the wait runs out: 1 is a full
        // circle, 0.5 ends at the bottom. Clamping keeps a share outside 0 to 1 from drawing
        // backwards or more than once round.
        Raylib.DrawRing(c, s - 8 * unit, s, -90, -90 + 360 * (float)Math.Clamp(share, 0, 1), 36, Rgb(0xFFFFFF));
        Text(seconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture), r, 60, Rgb(0xFFFFFF));
    }

    void ReviewDialog()
    {
        Raylib.DrawRectangle(0, 0, w, h, new Color(10, 12, 24, 170));
        var d = Dialog;
        // Drawn before the card and 10 units lower, so only a strip of it shows beneath as a
        // shadow.
        Rounded(Offset(d, 0, 10 * unit), 44 * unit, new Color(0, 0, 0, 90));
        Rounded(d, 44 * unit, Card);
        Text("STORE", new Rectangle(d.X + 40 * unit, d.Y + 30 * unit, 300 * unit, 60 * unit), 36, Rgb(0x6B7280), -1);
        Text("Enjoying Mindbrawl?", new Rectangle(d.X, d.Y + 90 * unit, d.Width, 110 * unit), 76, Ink);
        Text("Tap a star to rate it on the store.", new Rectangle(d.X + 40 * unit, d.Y + 210 * unit, d.Width - 80 * unit, 80 * unit), 46, Rgb(0x4B5563));
        for (int i = 0; i < 5; i++)
        {
            var s = StarBox(i);
            // The darker star goes first, slightly larger and 4 units lower, so the yellow one on
            // top leaves it visible as a rim.
            Star(Centre(s) + new Vector2(0, 4 * unit), s.Width * 0.52f, Rgb(0xB07A00));
            Star(Centre(s), s.Width * 0.5f, AdYellow);
        }
        var b = NotNow;
        Rounded(b, b.Height / 2f, Rgb(0xE5E7EB));
        Text("NOT NOW", b, 50, Ink);
    }
}
