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
/// layers of blended fill a frame, which a software renderer pays in full. Pieces are drawn into the atlas at
/// twice their size and shrunk when copied, which smooths their edges. A piece is kept once it has been asked
/// for in <see cref="SettleFrames"/> frames, so labels that change every frame never fill the atlas; when the
/// atlas is full it starts over empty.
/// </summary>
sealed class UiCache : IDisposable
{
    /// <summary>Half a second: the names that flicker during the opponent search and fading labels never settle.</summary>
    public const int SettleFrames = 30;
    const int AtlasWidth = 4096, AtlasHeight = 2048;
    const int Supersample = 2;
    /// <summary>A piece larger than this share of the screen (whole-screen dims, tap areas) is drawn directly.</summary>
    const float MaxScreenShare = 0.3f;

    public enum Step { Drawn, Fill, Direct }

    readonly Dictionary<UiPiece, Rectangle> placed = new();
    readonly Dictionary<UiPiece, (int last, int frames)> asked = new();
    RenderTexture2D atlas;
    int shelfX, shelfY, shelfHeight;
    int frame;
    bool premultiplied;
    bool disposed;

    // The piece being drawn into the atlas.
    Rectangle fillRegion;
    int fillMargin;

    public void BeginFrame()
    {
        frame++;
        // Pieces asked for once (a changing label) are forgotten now and then.
        if (asked.Count > 4096) asked.Clear();
    }

    /// <summary>Margin around a piece, in screen pixels: room for its drop shadow and text outline.</summary>
    static int Margin(float unit) => 2 + (int)MathF.Ceiling(8f * unit);

    /// <summary>
    /// Copies the piece from the atlas onto the screen over <paramref name="r"/> (Drawn); or asks the caller to
    /// draw it into <paramref name="area"/> with sizes times <paramref name="scale"/> and then call
    /// <see cref="EndFill"/> (Fill); or asks the caller to draw it directly, as ever (Direct).
    /// </summary>
    public Step Offer(in UiPiece key, Rectangle r, float unit, out Rectangle area, out float scale)
    {
        area = default;
        scale = 1f;
        if (placed.TryGetValue(key, out var region))
        {
            Blit(region, r, Margin(unit));
            return Step.Drawn;
        }
        if (disposed || key.Width * key.Height > MaxScreenShare * Raylib.GetScreenWidth() * Raylib.GetScreenHeight())
            return Direct();
        asked.TryGetValue(key, out var seen);
        if (seen.last == frame) return Direct();
        seen = (frame, seen.last == frame - 1 ? seen.frames + 1 : 1);
        asked[key] = seen;
        if (seen.frames < SettleFrames) return Direct();

        int m = Margin(unit);
        int w = Supersample * ((int)MathF.Ceiling(key.Width) + 2 * m);
        int h = Supersample * ((int)MathF.Ceiling(key.Height) + 2 * m);
        if (w > AtlasWidth || h > AtlasHeight) return Direct();
        if (!Place(w, h, out fillRegion))
        {
            Reset();
            if (!Place(w, h, out fillRegion)) return Direct();
        }
        fillMargin = m;
        EndPremultiplied();
        Raylib.BeginTextureMode(atlas);
        Raylib.BeginScissorMode((int)fillRegion.X, (int)fillRegion.Y, (int)fillRegion.Width, (int)fillRegion.Height);
        // Colour blends as usual, alpha adds up: the atlas holds colours premultiplied by their alpha, so that
        // a piece with soft or see-through parts lands on the screen as it would have been drawn there.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        area = new Rectangle(fillRegion.X + Supersample * m, fillRegion.Y + Supersample * m, key.Width * Supersample, key.Height * Supersample);
        scale = Supersample;
        return Step.Fill;
    }

    /// <summary>Ends drawing a piece into the atlas, keeps it, and copies it onto the screen.</summary>
    public void EndFill(in UiPiece key, Rectangle r)
    {
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        placed[key] = fillRegion;
        asked.Remove(key);
        Blit(fillRegion, r, fillMargin);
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

    void Blit(Rectangle region, Rectangle r, int m)
    {
        if (!premultiplied)
        {
            premultiplied = true;
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        }
        // Render textures are stored bottom-up, so the source runs upwards from the region's bottom row.
        var source = new Rectangle(region.X, AtlasHeight - region.Y - region.Height, region.Width, -region.Height);
        var dest = new Rectangle(MathF.Round(r.X) - m, MathF.Round(r.Y) - m, region.Width / Supersample, region.Height / Supersample);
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
            Clear();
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
        Clear();
    }

    void Clear()
    {
        Raylib.BeginTextureMode(atlas);
        Raylib.ClearBackground(Color.Blank);
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (atlas.Id != 0) Raylib.UnloadRenderTexture(atlas);
        placed.Clear();
    }
}
