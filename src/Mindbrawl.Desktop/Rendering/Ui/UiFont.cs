using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Mindbrawl.Desktop.Rendering.Ui;

/// <summary>
/// The interface's one TrueType font, loaded once at a large size and filtered so it stays smooth when drawn
/// small; raylib's built-in font when no system font is found. Lays out wrapped, fitted, outlined text.
/// </summary>
public sealed class UiFont : IDisposable
{
    const int LoadSize = 112;
    const float Spacing = 0.02f; // of the font size: a touch of tracking for bold capitals
    const float LineGap = 1.08f;

    public Font font;
    readonly bool owned;
    readonly List<string> lines = new();

    public unsafe UiFont()
    {
        var glyphs = (pending ?? Task.Run(Rasterise)).Result;
        pending = null;
        if (glyphs != null)
        {
            var loaded = new Font
            {
                BaseSize = LoadSize, GlyphCount = glyphs.count, GlyphPadding = Padding,
                Glyphs = (GlyphInfo*)glyphs.glyphs, Recs = (Rectangle*)glyphs.recs, Texture = Raylib.LoadTextureFromImage(glyphs.atlas),
            };
            Raylib.UnloadImage(glyphs.atlas);
            if (Raylib.IsFontValid(loaded) && loaded.Texture.Id != 0)
            {
                font = loaded;
                owned = true;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return;
            }
            Raylib.UnloadFont(loaded);
        }
        font = Raylib.GetFontDefault();
    }

    /// <summary>Room around each glyph in the atlas, as raylib's own loader leaves.</summary>
    const int Padding = 4;

    /// <summary>Glyphs rasterised from the font file and packed into an atlas picture with its smaller sizes.</summary>
    sealed record Glyphs(nint glyphs, nint recs, int count, Image atlas);

    static Task<Glyphs> pending;

    /// <summary>
    /// Starts making the font's pictures on another thread: rasterising, packing and shrinking the glyphs is
    /// most of its load time and needs no window, so the program opens its window meanwhile. The first
    /// <see cref="UiFont"/> takes the result and only hands the finished picture to the GPU.
    /// </summary>
    public static void Prepare() => pending ??= Task.Run(Rasterise);

    static unsafe Glyphs Rasterise()
    {
        string path = Find();
        if (path == null) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, LoadSize, c, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSize, Padding, 0);
        // Drawn small, the text reads smooth from the smaller sizes (filtered between them).
        Raylib.ImageMipmaps(&atlas);
        return new Glyphs((nint)glyphs, (nint)recs, codepoints.Length, atlas);
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange(new[] { 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2013, 0x2014, 0x2022, 0x20AC });
        return list.ToArray();
    }

    /// <summary>A bold sans font of the system: fontconfig on Linux, the usual folders elsewhere.</summary>
    static string Find()
    {
        var candidates = new List<string>();
        if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            if (string.IsNullOrEmpty(fonts)) fonts = @"C:\Windows\Fonts";
            candidates.Add(Path.Combine(fonts, "arialbd.ttf"));
            candidates.Add(Path.Combine(fonts, "segoeuib.ttf"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            candidates.Add("/System/Library/Fonts/Supplemental/Arial Bold.ttf");
            candidates.Add("/Library/Fonts/Arial Bold.ttf");
        }
        else
        {
            string matched = FontConfigMatch();
            if (matched != null) candidates.Add(matched);
            candidates.Add("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf");
            candidates.Add("/usr/share/fonts/TTF/DejaVuSans-Bold.ttf");
            candidates.Add("/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf");
        }
        foreach (var c in candidates)
        {
            string ext = Path.GetExtension(c).ToLowerInvariant();
            if ((ext == ".ttf" || ext == ".otf") && File.Exists(c)) return c;
        }
        return null;
    }

    static string FontConfigMatch()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add("sans:bold");
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(2000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            output = output.Trim();
            return output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public Vector2 Measure(string s, float size) => Raylib.MeasureTextEx(font, s, size, size * Spacing);

    /// <summary>
    /// Breaks the text into lines that fit the width (on "\n" and between words) and shrinks the size until
    /// the block fits the box, down to half the asked size. Returns the size used; the lines are in Lines.
    /// </summary>
    public float Fit(string text, float size, Vector2 box)
    {
        // Most texts stay the same from frame to frame; laying them out once saves the measuring.
        var key = (text, MathF.Round(size * 4f), MathF.Round(box.X), MathF.Round(box.Y));
        if (fitted.TryGetValue(key, out var known))
        {
            lines.Clear();
            lines.AddRange(known.lines);
            return known.size;
        }
        float used = FitNow(text, size, box);
        if (fitted.Count > 1024) fitted.Clear();
        fitted[key] = (used, lines.ToArray());
        return used;
    }

    readonly Dictionary<(string, float, float, float), (float size, string[] lines)> fitted = new();

    float FitNow(string text, float size, Vector2 box)
    {
        // A smaller single line reads better than a short title broken in two; long sentences wrap sooner.
        lines.Clear();
        lines.AddRange(text.Split('\n'));
        int words = text.Split(' ', '\n').Count(w => w.Length > 0);
        float floor = size * (words <= 4 ? 0.64f : 0.85f);
        for (float s = size; s >= floor; s *= 0.95f)
            if (Fits(s, box)) return s;

        float minSize = size * 0.5f;
        while (true)
        {
            Wrap(text, size, box.X);
            if (Fits(size, box) || size <= minSize) return size;
            size = MathF.Max(minSize, size * 0.92f);
        }
    }

    bool Fits(float size, Vector2 box)
    {
        float widest = 0f;
        foreach (var l in lines) widest = MathF.Max(widest, Measure(l, size).X);
        return widest <= box.X + 0.5f && lines.Count * size * LineGap <= box.Y * 1.05f + 0.5f;
    }

    public IReadOnlyList<string> Lines => lines;

    void Wrap(string text, float size, float width)
    {
        lines.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            var words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) { lines.Add(""); continue; }
            string line = words[0];
            for (int i = 1; i < words.Length; i++)
            {
                string tryLine = line + " " + words[i];
                if (Measure(tryLine, size).X <= width) line = tryLine;
                else { lines.Add(line); line = words[i]; }
            }
            lines.Add(line);
        }
    }

    /// <summary>Draws the fitted lines in the box, each aligned (−1 left, 0 centre, 1 right) and the block centred.</summary>
    public void DrawLines(Rectangle box, float size, int align, Color colour, Color outline, float outlineWidth)
    {
        float lineHeight = size * LineGap;
        float top = box.Y + (box.Height - lines.Count * lineHeight) / 2f + (lineHeight - size) / 2f;
        for (int i = 0; i < lines.Count; i++)
        {
            string l = lines[i];
            if (l.Length == 0) continue;
            float w = Measure(l, size).X;
            float x = align < 0 ? box.X : align > 0 ? box.X + box.Width - w : box.X + (box.Width - w) / 2f;
            var at = new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight));
            if (outline.A > 0 && outlineWidth > 0.3f) DrawOutline(l, at, size, outline, outlineWidth);
            Raylib.DrawTextEx(font, l, at, size, size * Spacing, colour);
        }
    }

    static readonly Vector2[] Ring =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    void DrawOutline(string s, Vector2 at, float size, Color outline, float width)
    {
        // A drop under the outline gives the text some depth over the 3D view.
        Raylib.DrawTextEx(font, s, at + new Vector2(0, width * 1.3f), size, size * Spacing, outline);
        foreach (var d in Ring) Raylib.DrawTextEx(font, s, at + d * width, size, size * Spacing, outline);
        if (width > 2.5f)
            foreach (var d in Ring) Raylib.DrawTextEx(font, s, at + d * (width * 0.5f), size, size * Spacing, outline);
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
        font = default;
    }
}
