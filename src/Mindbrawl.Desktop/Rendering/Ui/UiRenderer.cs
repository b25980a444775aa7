using System.Numerics;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;
using Raylib_cs;
using static Mindbrawl.Desktop.Rendering.Ui.UiShapes;

namespace Mindbrawl.Desktop.Rendering.Ui;

/// <summary>
/// Draws every active canvas of the world over the 3D view: panels, pictures, texts and buttons, in
/// hierarchy order (children after their parents, later siblings on top). Call between BeginDrawing and
/// EndDrawing after the 3D pass; create and dispose while the window is open (it owns the font texture).
/// </summary>
public sealed class UiRenderer : IDisposable
{
    const double PressLook = 0.12; // seconds a tapped button stays pressed-looking
    const double PopLength = 0.35;

    readonly UiFont text;
    readonly UiCache cache = new();
    readonly CanvasList canvasList = new();
    readonly Stack<List<SceneObject>> deferredPool = new();
    readonly List<UITextField> textFields = new();
    double now;

    public UiRenderer()
    {
        text = new UiFont();
        fillOne = FillOne;
    }

    /// <summary>What a piece queued for the atlas is drawn from at the end of the frame: an image or a label.</summary>
    struct PendingFill
    {
        public UIImage image;
        public UIRect rect;
        public SceneObject o;
        public UIText label;
        public Color colour, outline;
        public Color? rim;
        /// <summary>The canvas's scale: the piece's unit at rest.</summary>
        public float unit;
    }

    readonly List<PendingFill> fills = new();
    readonly Action<int, Rectangle, float> fillOne;

    void FillOne(int i, Rectangle area, float scale)
    {
        var f = fills[i];
        if (f.label != null) TextBody(f.label, area, f.unit * scale, 1f, f.colour, f.outline);
        else ImageBody(f.image, f.rect, area, f.colour, f.rim, f.unit * scale, f.o);
    }

    /// <summary>The interface's font, shared with the overlays drawn over it.</summary>
    public UiFont Font => text;

    /// <summary>What the ancestors do to an element: a uniform scale about the origin, a shift, a shade and an opacity.</summary>
    readonly struct Look
    {
        public readonly float scale;
        public readonly Vector2 shift;
        public readonly float shade;
        public readonly float alpha;

        public Look(float scale, Vector2 shift, float shade, float alpha) { this.scale = scale; this.shift = shift; this.shade = shade; this.alpha = alpha; }

        public static Look None => new(1f, Vector2.Zero, 1f, 1f);

        public Rectangle Map(Rectangle r) => new(r.X * scale + shift.X, r.Y * scale + shift.Y, r.Width * scale, r.Height * scale);

        public Look Shifted(Vector2 d) => new(scale, shift + d * scale, shade, alpha);

        /// <summary>Adds a scale by k about a point given in the element's own (unmapped) pixels.</summary>
        public Look About(Vector2 p, float k, float shadeBy = 1f) =>
            new(scale * k, shift + p * (1f - k) * scale, shade * shadeBy, alpha);

        public Look Dimmed(float shadeBy, float alphaBy) => new(scale, shift, shade * shadeBy, alpha * alphaBy);
    }

    /// <summary>Keeps the pieces drawn last frame; call before the frame's first drawing, while nothing is pending.</summary>
    public void BeginFrame() => cache.KeepDrawn();

    public void Draw(Mindbrawl.Platform.World world)
    {
        if (world == null) return;
        now = Engine.Time?.unscaledTime ?? Raylib.GetTime();
        cache.KeepDrawn();
        cache.BeginFrame();
        textFields.Clear();
        foreach (var c in canvasList.Shown(world))
        {
            var size = c.Size;
            above.Clear();
            DrawTree(c.gameObject, new Parts(c.gameObject), Look.None, c.scaleFactor, false, new Frame(Vector2.Zero, size, 0), size);
        }
        cache.Direct();
        foreach (var field in textFields) DrawTextField(field);
        cache.Fill(fillOne);
        fills.Clear();
        // Hand the batch to the GPU now, so a screenshot read before EndDrawing holds the whole interface.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The components of an element the interface draws from, found in one look through its components.</summary>
    struct Parts
    {
        public UIRect rect;
        public UIImage image;
        public UIText label;
        public UIDimmed dim;
        public UIButton button;
        public Animator animator;
        public Mindbrawl.UI.AnimatorSelectLine idle;
        public UITextField field;

        public Parts(SceneObject o)
        {
            this = default;
            var all = o.Components;
            for (int i = 0; i < all.Count; i++)
            {
                switch (all[i])
                {
                    case UIRect r: rect ??= r; break;
                    case UIImage m: image ??= m; break;
                    case UIText t: label ??= t; break;
                    case UIDimmed d: dim ??= d; break;
                    case UIButton b: button ??= b; break;
                    case Animator a: animator ??= a; break;
                    case Mindbrawl.UI.AnimatorSelectLine l: idle ??= l; break;
                    case UITextField f: field ??= f; break;
                }
            }
        }

        public readonly bool PressedKey => image?.sprite == "key_pressed";
    }

    /// <summary>
    /// Where an element's rectangle hangs from, as the walk down from the canvas finds it: the parent's layout
    /// rectangle (the canvas's where the parent has none), and from <see cref="from"/> on in <see cref="above"/>
    /// the pivots and scales of the unbroken line of rectangles above it, nearest last. Each element is so
    /// laid out once a frame, not again for every descendant.
    /// </summary>
    readonly struct Frame
    {
        public readonly Vector2 min, size;
        public readonly int from;

        public Frame(Vector2 min, Vector2 size, int from) { this.min = min; this.size = size; this.from = from; }
    }

    readonly List<(Vector2 pivot, Vector3 scale)> above = new();

    /// <summary>An element's window rectangle (as <see cref="UIRect.ScreenRect"/>) and the scale of its line of rectangles.</summary>
    (Rectangle own, float chainScale, Frame children) Place(UIRect rect, in Frame parent, float canvasScale)
    {
        var local = rect.LocalRectIn(parent.min, parent.size);
        var pivot = rect.PivotIn(local);
        var scale = rect.transform.localScale;
        var a = UIRect.ScaleAbout(local.min, pivot, scale);
        var b = UIRect.ScaleAbout(local.min + local.size, pivot, scale);
        float k = MathF.Abs(scale.Y);
        for (int i = above.Count - 1; i >= parent.from; i--)
        {
            var (p, s) = above[i];
            a = UIRect.ScaleAbout(a, p, s);
            b = UIRect.ScaleAbout(b, p, s);
            k *= MathF.Abs(s.Y);
        }
        var (min, size) = UIRect.ToScreen(a, b, canvasScale);
        above.Add((pivot, scale));
        return (new Rectangle(min.X, min.Y, size.X, size.Y), k, new Frame(local.min, local.size, parent.from));
    }

    void DrawTree(SceneObject o, in Parts parts, Look look, float canvasScale, bool insidePressedKey, in Frame frame, Vector2 canvasSize)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        var dim = parts.dim;
        if (dim != null && dim.enabled) look = look.Dimmed(dim.shade, dim.alpha);
        var rect = parts.rect;
        var image = parts.image;
        bool pressedKey = parts.PressedKey;
        // Children of an element without a rectangle are laid out in the canvas, with no scales above.
        var inner = new Frame(Vector2.Zero, canvasSize, above.Count);
        if (rect != null)
        {
            (var own, float chainScale, inner) = Place(rect, frame, canvasScale);
            var centre = Centre(own);

            var button = parts.button;
            // Whole-screen tap areas (the start panel) do not shrink: only real buttons press.
            bool small = own.Width * own.Height < 0.5f * Raylib.GetScreenWidth() * Raylib.GetScreenHeight();
            if (button != null && small && !pressedKey && button.interactable && (button.isPressed || now - button.lastPressed < PressLook))
                look = look.About(centre, 0.93f, 0.82f);

            var animator = parts.animator;
            if (animator != null && Engine.Time != null)
            {
                double since = animator.SinceTrigger(AnimatorParameters.IsActive);
                if (since >= 0 && since < PopLength) look = look.About(centre, Pop((float)since));
            }

            var idle = parts.idle;
            if (idle != null && idle.selectedLine > 0) look = Idle(look, own, idle);

            var drawn = look.Map(own);
            float k = chainScale * look.scale;
            if (image != null) DrawImage(image, rect, drawn, canvasScale, k, look, o);
            var label = parts.label;
            if (label != null && !insidePressedKey) DrawText(label, drawn, canvasScale, k, look);
            // Typing fields go over every canvas, after the rest is drawn.
            if (parts.field != null) textFields.Add(parts.field);
        }

        var children = o.transform.Children;
        List<SceneObject> later = null;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].sceneObject;
            if (child.IsDestroyed || !child.ActiveSelf) continue;
            var childParts = new Parts(child);
            // A held key pops up over its neighbours, so it is drawn after them.
            if (childParts.PressedKey)
            {
                later ??= deferredPool.Count > 0 ? deferredPool.Pop() : new List<SceneObject>();
                later.Add(child);
                continue;
            }
            DrawTree(child, childParts, look, canvasScale, insidePressedKey || pressedKey, inner, canvasSize);
        }
        if (later != null)
        {
            foreach (var child in later) DrawTree(child, new Parts(child), look, canvasScale, true, inner, canvasSize);
            later.Clear();
            deferredPool.Push(later);
        }
        if (rect != null) above.RemoveAt(above.Count - 1);
    }

    const double IdleCycle = 1.6; // seconds of one idle line

    /// <summary>The four idle lines of a figure: bob, breathe, hop and sway, each from its own point of the cycle.</summary>
    Look Idle(Look look, Rectangle own, Mindbrawl.UI.AnimatorSelectLine idle)
    {
        float phase = (float)(((Engine.Time?.time ?? now) / IdleCycle + idle.cycleOffset) * 2 * Math.PI);
        float wave = MathF.Sin(phase);
        return idle.selectedLine switch
        {
            1 => look.Shifted(new Vector2(0, -wave * own.Height * 0.035f)),
            2 => look.About(new Vector2(own.X + own.Width / 2f, own.Y + own.Height), 1f + 0.035f * wave),
            3 => look.Shifted(new Vector2(0, -MathF.Abs(wave) * own.Height * 0.06f)),
            _ => look.Shifted(new Vector2(wave * own.Width * 0.03f, 0)),
        };
    }

    /// <summary>Scale of a pop: quickly up past full size, then settling back.</summary>
    static float Pop(float t)
    {
        const float up = 0.12f;
        if (t < up) return 0.7f + 0.55f * (t / up);
        float k = (t - up) / (float)(PopLength - up);
        return 1.25f - 0.25f * (1f - (1f - k) * (1f - k));
    }

    static Color Colour(Rgba c, Look look)
    {
        c = Mindbrawl.Scenes.TeamPalette.Shown(c);
        return new((byte)(c.r * look.shade), (byte)(c.g * look.shade), (byte)(c.b * look.shade), (byte)(c.a * look.alpha));
    }

    /// <param name="k">The scale the element and the animations add to the canvas's: the piece at rest is r over k.</param>
    void DrawImage(UIImage image, UIRect rect, Rectangle r, float canvasScale, float k, Look look, SceneObject o)
    {
        float unit = canvasScale * k;
        if (r.Width < 0.5f || r.Height < 0.5f || image.fillAmount <= 0f) return;
        var tint = Colour(image.color, look);
        if (tint.A == 0) return;
        Color? rim = image.outline.a > 0 ? Colour(image.outline, look) : null;
        string sprite = image.sprite;
        // A still piece comes from the cache; a cut one, a held key or a moving picture is drawn every frame.
        if (image.fillAmount >= 1f && sprite != "key_pressed" && !UiSprites.Moves(sprite))
        {
            // The canvas's scale itself, not unit over k: that differs in its last bits as k animates, and a key
            // that changes every frame never settles.
            float rest = canvasScale;
            var piece = new UiPiece(sprite, (int)image.shape, UiPiece.Half(r.Width / k), UiPiece.Half(r.Height / k), UiPiece.Pack(tint),
                rim.HasValue ? UiPiece.Pack(rim.Value) : 0, image.cornerRadius, rest, image.shadow ? 1 : 0);
            var step0 = cache.Offer(piece, r, rest, k, UiSprites.Content(sprite, r, unit));
            if (step0 == UiCache.Step.Drawn) return;
            if (step0 == UiCache.Step.Queued) fills.Add(new PendingFill { image = image, rect = rect, o = o, colour = tint, rim = rim, unit = rest });
        }
        else cache.Direct();
        bool cut = image.fillAmount < 1f;
        if (cut) Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width * image.fillAmount), (int)MathF.Ceiling(r.Height) + 2);
        ImageBody(image, rect, r, tint, rim, unit, o);
        if (cut) Raylib.EndScissorMode();
    }

    void ImageBody(UIImage image, UIRect rect, Rectangle r, Color tint, Color? rim, float unit, SceneObject o)
    {
        float a = tint.A / 255f;
        string sprite = image.sprite;
        if (sprite == "key") UiSprites.Key(r, tint, unit);
        else if (sprite == "key_pressed") PressedKey(rect, r, tint, unit, o);
        else if (sprite != null && image.shape == ImageShape.Picture)
        {
            if (!UiSprites.Draw(sprite, r, tint, a, unit, now)) Raylib.DrawRectangleRec(r, tint);
        }
        else
        {
            Panel(image, r, tint, rim, unit);
            if (sprite != null)
            {
                // A picture on a panel sits inside its rim, untinted.
                var inner = Inset(r, MathF.Min(r.Width, r.Height) * 0.14f);
                UiSprites.Draw(sprite, inner, Alpha(new Color(255, 255, 255, 255), a), a, unit, now);
            }
        }
    }

    static void Panel(UIImage image, Rectangle r, Color tint, Color? rim, float unit)
    {
        switch (image.shape)
        {
            case ImageShape.Circle:
                GlossyCircle(Centre(r), MathF.Min(r.Width, r.Height) / 2f, tint, rim, image.shadow, unit);
                break;
            case ImageShape.Rectangle:
            case ImageShape.Picture:
                Raylib.DrawRectangleRec(r, tint);
                if (rim.HasValue) Raylib.DrawRectangleLinesEx(r, MathF.Max(1.5f, 5f * unit), rim.Value);
                break;
            default:
                GlossyPanel(r, image.cornerRadius * unit, tint, rim, image.shadow, unit);
                break;
        }
    }

    /// <summary>A held letter key: the balloon, with its letter drawn large in the head.</summary>
    void PressedKey(UIRect rect, Rectangle r, Color tint, float unit, SceneObject key)
    {
        var size = rect.Size;
        float widthShare = size.X > 0 ? KeyboardManager.RestSize.X / size.X : 1f;
        float heightShare = size.Y > 0 ? KeyboardManager.RestSize.Y / size.Y : 0.5f;
        UiSprites.PressedKey(r, tint, unit, widthShare, heightShare);
        var letter = key.GetComponentInChildren<UIText>();
        if (letter == null || string.IsNullOrEmpty(letter.text)) return;
        var head = new Rectangle(r.X, r.Y + r.Height * 0.04f, r.Width, r.Height * (1f - heightShare) * 0.95f);
        float px = text.Fit(letter.text, letter.fontSize * unit * 1.5f, new Vector2(head.Width, head.Height));
        var c = Colour(letter.color, Look.None);
        text.DrawLines(head, px, 0, c, default, 0f);
    }

    /// <summary>A label in its box; <paramref name="k"/> is the scale its element and the animations add to the canvas's.</summary>
    void DrawText(UIText label, Rectangle r, float canvasScale, float k, Look look)
    {
        if (string.IsNullOrEmpty(label.text) || r.Width < 2 || r.Height < 2) return;
        float size = label.fontSize * canvasScale * k;
        if (size < 3f) return;
        var colour = Colour(label.color, look);
        if (colour.A == 0) return;
        var outline = Colour(label.outline, look);
        outline.A = (byte)(outline.A * (colour.A / 255f));
        var piece = new UiPiece(label.text, -1 - (int)label.align, UiPiece.Half(r.Width / k), UiPiece.Half(r.Height / k), UiPiece.Pack(colour),
            UiPiece.Pack(outline), label.fontSize * canvasScale, label.outlineWidth, 0);
        var step1 = cache.Offer(piece, r, canvasScale, k);
        if (step1 == UiCache.Step.Drawn) return;
        if (step1 == UiCache.Step.Queued) fills.Add(new PendingFill { label = label, colour = colour, outline = outline, unit = canvasScale });
        TextBody(label, r, canvasScale, k, colour, outline);
    }

    void TextBody(UIText label, Rectangle r, float canvasScale, float k, Color colour, Color outline)
    {
        float unit = canvasScale * k;
        float size = label.fontSize * unit;
        // Laid out at the unscaled size so that a pulsing or popping label keeps hitting the layout cache.
        float fitted = text.Fit(label.text, label.fontSize * canvasScale, new Vector2(r.Width / k, r.Height / k)) * k;
        float width = label.outlineWidth * unit * (fitted / size);
        int align = label.align == TextAlign.Left ? -1 : label.align == TextAlign.Right ? 1 : 0;
        text.DrawLines(r, fitted, align, colour, outline, width);
    }

    /// <summary>
    /// A typing field: a bar over its rectangle with the text (or the grey placeholder) and a caret; a dimmed
    /// field (one that takes no typing now) is greyed and has no caret.
    /// </summary>
    void DrawTextField(UITextField field)
    {
        var (min, size) = field.gameObject.GetComponent<UIRect>()?.ScreenRect ?? default;
        if (size.X <= 0 || size.Y <= 0) return;
        var bar = new Rectangle(min.X, min.Y, size.X, size.Y);
        bool dimmed = field.dimmed;
        Raylib.DrawRectangleRec(bar, dimmed ? Rgb(0xA9AFBD) : Rgb(0xDDE3F0));
        float pad = bar.Height * 0.16f;
        var box = Inset(bar, pad);
        Rounded(Offset(box, 0, pad * 0.25f), box.Height / 2, Alpha(Ink, 0.35f));
        Rounded(box, box.Height / 2, dimmed ? Rgb(0xC9CDD6) : Color.White);
        string typed = field.text ?? "";
        bool empty = typed.Length == 0;
        float px = box.Height * 0.5f;
        string shown = empty ? field.placeholder : typed;
        var inner = Inset(box, box.Height * 0.3f);
        px = text.Fit(shown, px, new Vector2(inner.Width, inner.Height));
        text.DrawLines(inner, px, -1, empty || dimmed ? Rgb(0x9AA3B8) : Ink, Color.Blank, 0);
        // A blinking caret after the text, on unscaled time so a paused game still shows it.
        if (!dimmed && ((int)(now * 2) & 1) == 0)
        {
            float x = inner.X + (empty ? 0 : text.Measure(typed, px).X) + 3;
            Raylib.DrawRectangleRec(new Rectangle(x, inner.Y + inner.Height * 0.15f, 3, inner.Height * 0.7f), Ink);
        }
    }

    public void Dispose()
    {
        cache.Dispose();
        text.Dispose();
    }
}
