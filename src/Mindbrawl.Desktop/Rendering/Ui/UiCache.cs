using System.Numerics;
using Raylib_cs;

namespace Mindbrawl.Desktop.Rendering.Ui;

/// <summary>
/// Everything that decides how one still piece of the interface looks, its place aside: equal pieces, equal
/// pixels. Sizes are in half pixels; colours are packed so that comparing two pieces never boxes.
/// </summary>
readonly record struct UiPiece(string what, int kind, int halfWidth, int halfHeight, uint colour, uint second, float a, float b, int flags)
{
    public static int Half(float px) => (int)MathF.Round(px * 2f);

    public static uint Pack(Color c) => c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);

    public float Width => halfWidth / 2f;
    public float Height => halfHeight / 2f;
}

/// <summary>
/// Interface pieces that stay the same from frame to frame (panels, buttons, keys, labels), drawn once into one
/// atlas texture and from then on copied from it as a single textured quad each. Drawn directly they cost many
/// layers of blended fill a frame, which a software renderer pays in full. Pieces up to a third of the screen
/// are drawn into the atlas at twice their size and shrunk when copied, which smooths their edges. A piece is kept once it has been asked
/// for in <see cref="SettleFrames"/> frames, so labels that change every frame never fill the atlas; when the
/// atlas is full it starts over empty.
/// </summary>
sealed class UiCache : IDisposable
{
    /// <summary>Half a second: the names that flicker during the opponent search and fading labels never settle.</summary>
    public const int SettleFrames = 30;
    /// <summary>
    /// Pieces drawn into the atlas in one frame at most: each costs the software renderer a switch of target,
    /// and the pieces of a panel that opens all settle in the same frame.
    /// </summary>
    const int FillsPerFrame = 2;
    const int AtlasWidth = 4096, AtlasHeight = 2048;
    const int Supersample = 2;
    /// <summary>A piece larger than this share of the screen is kept at its own size, not twice it.</summary>
    const float SupersampledShare = 0.3f;
    /// <summary>Whole-screen dims and tap areas are one flat quad each: cheaper drawn directly.</summary>
    const float MaxScreenShare = 0.85f;

    public enum Step { Drawn, Fill, Direct }

    /// <summary>Where each piece is: its atlas region, how much larger it is there, and where its drawing starts
    /// from the piece's own box (less than nothing where the piece draws outside its box).</summary>
    readonly Dictionary<UiPiece, (Rectangle region, int scale, Vector2 offset)> placed = new();
    readonly Dictionary<UiPiece, (int last, int frames)> asked = new();
    RenderTexture2D atlas;
    int shelfX, shelfY, shelfHeight;
    int frame;
    int fillsThisFrame;
    bool premultiplied;
    bool disposed;

    // The piece being drawn into the atlas.
    Rectangle fillRegion;
    int fillMargin, fillScale;
    Vector2 fillOffset;
    float fillDrawScale;

    public void BeginFrame()
    {
        frame++;
        fillsThisFrame = 0;
        // Pieces asked for once (a changing label) are forgotten now and then.
        if (asked.Count > 4096) asked.Clear();
    }

    /// <summary>Margin around a piece, in screen pixels: room for its drop shadow and text outline.</summary>
    static int Margin(float unit) => 2 + (int)MathF.Ceiling(8f * unit);

    /// <summary>
    /// Copies the piece from the atlas onto the screen over <paramref name="r"/> (Drawn); or asks the caller to
    /// draw it into <paramref name="area"/> with sizes times <paramref name="scale"/> and then call
    /// <see cref="EndFill"/> (Fill); or asks the caller to draw it directly, as ever (Direct). The key and
    /// <paramref name="unit"/> describe the piece at its rest size; <paramref name="s"/> is how much larger
    /// than that it is drawn now (a button pressed, a panel popping in), so an animated scale still copies
    /// the same piece. A piece that draws only a part of its box (an area of a map) names that part,
    /// <paramref name="content"/>, on the screen, and is kept and copied as that part alone.
    /// </summary>
    public Step Offer(in UiPiece key, Rectangle r, float unit, float s, out Rectangle area, out float scale, Rectangle? content = null)
    {
        area = default;
        scale = 1f;
        if (s < 0.05f) return Direct();
        if (placed.TryGetValue(key, out var kept))
        {
            Blit(kept.region, kept.scale, r.Position + kept.offset * s, Margin(unit), s);
            return Step.Drawn;
        }
        var offset = content.HasValue ? (content.Value.Position - r.Position) / s : Vector2.Zero;
        var size = content.HasValue ? content.Value.Size / s : new Vector2(key.Width, key.Height);
        float screen = Raylib.GetScreenWidth() * Raylib.GetScreenHeight();
        if (disposed || size.X * size.Y > MaxScreenShare * screen) return Direct();
        asked.TryGetValue(key, out var seen);
        if (seen.last == frame) return Direct();
        seen = (frame, seen.last == frame - 1 ? seen.frames + 1 : 1);
        asked[key] = seen;
        if (seen.frames < SettleFrames || fillsThisFrame >= FillsPerFrame) return Direct();

        int m = Margin(unit);
        int ss = size.X * size.Y > SupersampledShare * screen ? 1 : Supersample;
        int w = ss * ((int)MathF.Ceiling(size.X) + 2 * m);
        int h = ss * ((int)MathF.Ceiling(size.Y) + 2 * m);
        if (w > AtlasWidth || h > AtlasHeight) return Direct();
        if (!Place(w, h, out fillRegion))
        {
            Reset();
            if (!Place(w, h, out fillRegion)) return Direct();
        }
        fillMargin = m;
        fillScale = ss;
        fillOffset = offset;
        fillsThisFrame++;
        EndPremultiplied();
        Raylib.BeginTextureMode(atlas);
        Raylib.BeginScissorMode((int)fillRegion.X, (int)fillRegion.Y, (int)fillRegion.Width, (int)fillRegion.Height);
        // Only the piece's own region is cleared: clearing the whole atlas is costly on the CPU.
        Raylib.ClearBackground(Color.Blank);
        // Colour blends as usual, alpha adds up: the atlas holds colours premultiplied by their alpha, so that
        // a piece with soft or see-through parts lands on the screen as it would have been drawn there.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        area = new Rectangle(fillRegion.X + ss * (m - offset.X), fillRegion.Y + ss * (m - offset.Y), key.Width * ss, key.Height * ss);
        scale = ss;
        fillDrawScale = s;
        return Step.Fill;
    }

    /// <summary>Ends drawing a piece into the atlas, keeps it, and copies it onto the screen.</summary>
    public void EndFill(in UiPiece key, Rectangle r)
    {
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        placed[key] = (fillRegion, fillScale, fillOffset);
        asked.Remove(key);
        Blit(fillRegion, fillScale, r.Position + fillOffset * fillDrawScale, fillMargin, fillDrawScale);
    }

    /// <summary>Back to plain blending for drawing directly; call before any direct drawing after a copy.</summary>
    public Step Direct()
    {
        EndPremultiplied();
        return Step.Direct;
    }

    void EndPremultiplied()
    {
        if (!premultiplied) return;
        premultiplied = false;
        Raylib.EndBlendMode();
    }

    void Blit(Rectangle region, int scale, Vector2 at, int m, float s)
    {
        if (!premultiplied)
        {
            premultiplied = true;
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        }
        // Render textures are stored bottom-up, so the source runs upwards from the region's bottom row.
        var source = new Rectangle(region.X, AtlasHeight - region.Y - region.Height, region.Width, -region.Height);
        // At rest a piece lands on whole pixels, as sharp as drawn; scaled it moves smoothly.
        var dest = s == 1f
            ? new Rectangle(MathF.Round(at.X) - m, MathF.Round(at.Y) - m, region.Width / scale, region.Height / scale)
            : new Rectangle(at.X - m * s, at.Y - m * s, region.Width / scale * s, region.Height / scale * s);
        Raylib.DrawTexturePro(atlas.Texture, source, dest, Vector2.Zero, 0f, Color.White);
    }

    /// <summary>Shelf packing: left to right along a shelf, a new shelf below when the row is full.</summary>
    bool Place(int w, int h, out Rectangle region)
    {
        region = default;
        if (atlas.Id == 0)
        {
            atlas = Raylib.LoadRenderTexture(AtlasWidth, AtlasHeight);
            Raylib.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
        }
        // A pixel of air between pieces keeps the filtering of one from bleeding into the next.
        const int gap = 2;
        if (shelfX + w > AtlasWidth)
        {
            shelfX = 0;
            shelfY += shelfHeight + gap;
            shelfHeight = 0;
        }
        if (shelfY + h > AtlasHeight) return false;
        region = new Rectangle(shelfX, shelfY, w, h);
        shelfX += w + gap;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    void Reset()
    {
        placed.Clear();
        shelfX = shelfY = shelfHeight = 0;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (atlas.Id != 0) Raylib.UnloadRenderTexture(atlas);
        placed.Clear();
    }
}
