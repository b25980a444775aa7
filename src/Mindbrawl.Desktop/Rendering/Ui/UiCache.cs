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
/// are drawn into the atlas at twice their size and shrunk when copied, which smooths their edges. A piece is
/// kept once it has been asked for in a few frames in a row (<see cref="ImageSettleFrames"/>,
/// <see cref="TextSettleFrames"/>), so labels that change every frame never fill the atlas. When the
/// atlas is full, the pieces still in use move to a second atlas and the rest are forgotten: starting over
/// empty would send every piece on screen back to being drawn directly until it settles again, which at the
/// end of a level (results, board and map at once) cost a second of slow frames, and more than once.
/// The atlases are plain textures, never drawn into: pieces are drawn in a small target of their own, read
/// back and uploaded. The software renderer makes a frame that samples a texture it has drawn into wait until
/// the 3D scene under the interface is finished, which at the start of a level was most of the HUD's 2 ms.
/// </summary>
sealed class UiCache : IDisposable
{
    /// <summary>
    /// Frames a label must stay the same before it is kept: the names that flicker during the opponent search
    /// (a new one every 3 to 9 frames), counters counting and fading labels never settle.
    /// </summary>
    public const int TextSettleFrames = 10;
    /// <summary>Frames a panel or picture must stay the same: one that fades or fills changes every frame.</summary>
    public const int ImageSettleFrames = 4;
    /// <summary>
    /// Atlas pixels drawn in one frame at most. The pieces settled in a frame are drawn into the atlas together
    /// after the interface, in one switch of target (each costs the software renderer a wait), so a panel
    /// that opens is kept whole a few frames after it settles, and no frame pays for all of it.
    /// </summary>
    const int FillPixelsPerFrame = 2 << 20;
    const int AtlasWidth = 4096, AtlasHeight = 4096;
    /// <summary>The target pieces are drawn in before they go into an atlas: room for a frame's worth of them.</summary>
    const int ScratchSize = 2048;
    const int Supersample = 2;
    /// <summary>A piece larger than this share of the screen is kept at its own size, not twice it.</summary>
    const float SupersampledShare = 0.3f;
    /// <summary>Whole-screen dims and tap areas are one flat quad each: cheaper drawn directly.</summary>
    const float MaxScreenShare = 0.85f;
    /// <summary>A piece copied within this many frames is in use and moves with the others when the atlas is full.</summary>
    const int LiveFrames = 60;

    public enum Step { Drawn, Queued, Direct }

    /// <summary>Where each piece is: its atlas region, how much larger it is there, and where its drawing starts
    /// from the piece's own box (less than nothing where the piece draws outside its box).</summary>
    readonly Dictionary<UiPiece, Kept> placed = new();
    readonly Dictionary<UiPiece, (int last, int frames)> asked = new();
    readonly List<KeyValuePair<UiPiece, Kept>> moving = new();
    readonly List<Job> jobs = new();
    /// <summary>Pieces drawn in the target last frame, read back at the start of this one.</summary>
    readonly List<(UiPiece key, Rectangle drawn, Kept kept)> drawn = new();
    int jobPixels;
    // Two atlases, made at the first piece and the frame after: the pieces in use move from the one to the other
    // when one is full. Each holds the pieces of the busiest screens (the end of a level: results, board,
    // multiplier and map, about 5 million atlas pixels) with room to spare, so a move is rare.
    readonly Texture2D[] atlases = new Texture2D[2];
    int current;
    Texture2D atlas => atlases[current];
    RenderTexture2D scratch;
    Shelves shelves, scratchShelves;
    /// <summary>Frames until which a full atlas takes no new pieces: the pieces in use alone fill it.</summary>
    int fullUntil;
    int frame;
    bool premultiplied;
    bool disposed;

    sealed class Kept
    {
        public Rectangle region;
        /// <summary>The part of the region the piece's pixels lie in, from the region's corner: only it is copied.</summary>
        public Rectangle inner;
        public int scale;
        public Vector2 offset;
        public int used;
        /// <summary>The inner part and one atlas pixel around it, from the region's corner, and its pixels, bottom
        /// row first: a move to the other atlas uploads them again instead of reading the whole atlas back. The
        /// pixel around keeps a scaled copy's filtering off what the other atlas held there before.</summary>
        public Rectangle stored;
        public byte[] pixels;
    }

    /// <summary>A settled piece waiting to be drawn into the atlas at the end of the frame, and where it goes.</summary>
    struct Job
    {
        public UiPiece key;
        public Vector2 offset;
        public int margin, scale, width, height;
        /// <summary>Where the piece goes in the atlas, and where it is drawn first.</summary>
        public Rectangle region, drawn;
    }

    /// <summary>Shelf packing: left to right along a shelf, a new shelf below when the row is full.</summary>
    struct Shelves
    {
        int x, y, height;

        public bool Place(int w, int h, int width, int depth, out Rectangle region)
        {
            region = default;
            // A pixel of air between pieces keeps the filtering of one from bleeding into the next.
            const int gap = 2;
            if (x + w > width)
            {
                x = 0;
                y += height + gap;
                height = 0;
            }
            if (y + h > depth) return false;
            region = new Rectangle(x, y, w, h);
            x += w + gap;
            height = Math.Max(height, h);
            return true;
        }
    }

    public void BeginFrame()
    {
        frame++;
        // The second atlas is made the frame after the first (on the splash), so that no frame pays for both
        // and none pays for it when the first fills up.
        if (atlases[current].Id != 0) Make(1 - current);
        // Pieces asked for once (a changing label) are forgotten now and then.
        if (asked.Count > 4096) asked.Clear();
    }

    /// <summary>Margin around a piece, in screen pixels: room for its drop shadow and text outline.</summary>
    static int Margin(float unit) => 2 + (int)MathF.Ceiling(8f * unit);

    /// <summary>
    /// Copies the piece from the atlas onto the screen over <paramref name="r"/> (Drawn); or asks the caller to
    /// draw it directly, as ever (Direct); or, for a piece that has settled, asks the same and keeps it in line
    /// to be drawn into the atlas by <see cref="Fill"/> at the end of the frame (Queued), where the caller
    /// draws it again from what it noted. The key and <paramref name="unit"/> describe the piece at its rest
    /// size; <paramref name="s"/> is how much larger than that it is drawn now (a button pressed, a panel
    /// popping in), so an animated scale still copies the same piece. A piece that draws only a part of its
    /// box (an area of a map) names that part, <paramref name="content"/>, on the screen, and is kept and
    /// copied as that part alone.
    /// </summary>
    public Step Offer(in UiPiece key, Rectangle r, float unit, float s, Rectangle? content = null)
    {
        if (placed.TryGetValue(key, out var kept))
        {
            kept.used = frame;
            Blit(kept, r.Position + kept.offset * s, Margin(unit), s);
            return Step.Drawn;
        }
        if (s < 0.05f) return Direct();
        var offset = content.HasValue ? (content.Value.Position - r.Position) / s : Vector2.Zero;
        var size = content.HasValue ? content.Value.Size / s : new Vector2(key.Width, key.Height);
        float screen = Raylib.GetScreenWidth() * Raylib.GetScreenHeight();
        if (disposed || size.X * size.Y > MaxScreenShare * screen) return Direct();
        asked.TryGetValue(key, out var seen);
        if (seen.last == frame) return Direct();
        seen = (frame, seen.last == frame - 1 ? seen.frames + 1 : 1);
        asked[key] = seen;
        if (seen.frames < (key.kind < 0 ? TextSettleFrames : ImageSettleFrames) || frame < fullUntil) return Direct();

        int m = Margin(unit);
        int ss = size.X * size.Y > SupersampledShare * screen ? 1 : Supersample;
        int w = ss * ((int)MathF.Ceiling(size.X) + 2 * m);
        int h = ss * ((int)MathF.Ceiling(size.Y) + 2 * m);
        if (w > AtlasWidth || h > AtlasHeight) return Direct();
        if (jobs.Count > 0 && jobPixels + w * h > FillPixelsPerFrame) return Direct();
        jobs.Add(new Job { key = key, offset = offset, margin = m, scale = ss, width = w, height = h });
        jobPixels += w * h;
        EndPremultiplied();
        return Step.Queued;
    }

    /// <summary>
    /// Draws the pieces queued this frame into the atlas, each through <paramref name="draw"/> (its number in
    /// the queue, the box to draw it in, the scale to draw it at), and keeps them. Call once a frame, after the
    /// interface is drawn.
    /// </summary>
    public void Fill(Action<int, Rectangle, float> draw)
    {

        if (jobs.Count == 0) return;
        EndPremultiplied();
        // Pieces that do not fit in the target this frame are asked for again and go in a frame later.
        scratchShelves = default;
        int fits = 0;
        while (fits < jobs.Count)
        {
            var job = jobs[fits];
            if (!scratchShelves.Place(job.width, job.height, ScratchSize, ScratchSize, out job.drawn)) break;
            jobs[fits++] = job;
        }
        int ready = 0;
        bool moved = false;
        while (ready < fits)
        {
            var job = jobs[ready];
            if (Place(job.width, job.height, out job.region))
            {
                jobs[ready++] = job;
                continue;
            }
            // The pieces in use and this frame's together fill an atlas: the rest wait.
            if (moved) break;
            MoveLive();
            moved = true;
            ready = 0;
        }
        if (ready < fits) fullUntil = frame + TextSettleFrames;
        if (scratch.Id == 0) scratch = ColourOnly(ScratchSize, ScratchSize);
        Raylib.BeginTextureMode(scratch);
        for (int i = 0; i < ready; i++)
        {
            var job = jobs[i];
            var region = job.drawn;
            int ss = job.scale, m = job.margin;
            Raylib.BeginScissorMode((int)region.X, (int)region.Y, (int)region.Width, (int)region.Height);
            // Only the piece's own region is cleared: clearing the whole target is costly on the CPU.
            Raylib.ClearBackground(Color.Blank);
            // Colour blends as usual, alpha adds up: the atlas holds colours premultiplied by their alpha, so that
            // a piece with soft or see-through parts lands on the screen as it would have been drawn there.
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            draw(i, new Rectangle(region.X + ss * (m - job.offset.X), region.Y + ss * (m - job.offset.Y), job.key.Width * ss, job.key.Height * ss), ss);
            Raylib.EndBlendMode();
            Raylib.EndScissorMode();
        }
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < ready; i++)
        {
            var job = jobs[i];
            drawn.Add((job.key, job.drawn, new Kept { region = job.region, scale = job.scale, offset = job.offset, used = frame }));
            asked.Remove(job.key);
        }
        Raylib.EndTextureMode();
        jobs.Clear();
        jobPixels = 0;
    }

    /// <summary>
    /// Reads back the pieces drawn in the target last frame and keeps them. Reading them in the frame they were
    /// drawn in made the software renderer finish that frame's 3D scene first (18-24 ms frames while panels
    /// settled); at the start of a frame nothing is pending. Call before the frame's first drawing; the
    /// interface calls it too, late, where nobody did.
    /// </summary>
    public void KeepDrawn()
    {

        if (drawn.Count == 0) return;
        Raylib.BeginTextureMode(scratch);
        foreach (var (key, at, kept) in drawn)
        {
            if (!Keep(at, kept)) break;
            placed[key] = kept;
        }
        Raylib.EndTextureMode();
        drawn.Clear();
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

    void Blit(Kept kept, Vector2 at, int m, float s)
    {
        var inner = kept.inner;
        if (inner.Width <= 0) return;
        if (!premultiplied)
        {
            premultiplied = true;
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        }
        var region = kept.region;
        int scale = kept.scale;
        // Atlas rows are stored bottom-up, so the source runs upwards from the inner part's bottom row.
        var source = new Rectangle(region.X + inner.X, AtlasHeight - region.Y - inner.Y - inner.Height, inner.Width, -inner.Height);
        // At rest a piece lands on whole pixels, as sharp as drawn; scaled it moves smoothly.
        var dest = s == 1f
            ? new Rectangle(MathF.Round(at.X) - m + inner.X / scale, MathF.Round(at.Y) - m + inner.Y / scale, inner.Width / scale, inner.Height / scale)
            : new Rectangle(at.X + (inner.X / scale - m) * s, at.Y + (inner.Y / scale - m) * s, inner.Width / scale * s, inner.Height / scale * s);
        Raylib.DrawTexturePro(atlas, source, dest, Vector2.Zero, 0f, Color.White);
    }

    byte[] pixels = Array.Empty<byte>();

    /// <summary>
    /// Reads a piece just drawn at <paramref name="drawn"/> in the target back, uploads it to its atlas region,
    /// and notes the part of the region that holds any of its pixels: a label's glyphs fill a small part of its
    /// box and the margins are mostly air, and copying empty pixels costs a software renderer as much as copying
    /// full ones. In whole screen pixels and one screen pixel more around, so that the copy's filtering finds
    /// the same pixels as the whole region's. False where the pixels cannot be read. Call with the target
    /// bound and the batch drawn.
    /// </summary>
    unsafe bool Keep(Rectangle drawn, Kept kept)
    {
        int ss = kept.scale;
        int w = (int)drawn.Width, h = (int)drawn.Height;
        if (pixels.Length < w * h * 4) pixels = new byte[w * h * 4];
        fixed (byte* p = pixels)
        {
            if (!GlRead.Pixels((int)drawn.X, ScratchSize - (int)drawn.Y - h, w, h, p)) return false;
            Rlgl.UpdateTexture(atlas.Id, (int)kept.region.X, AtlasHeight - (int)kept.region.Y - h, w, h, PixelFormat.UncompressedR8G8B8A8, p);
        }
        // Rows come bottom-up; row r of the buffer is the region's row h - 1 - r.
        var colours = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(pixels.AsSpan(0, w * h * 4));
        int top = h, bottom = -1, left = w, right = -1;
        for (int r = 0; r < h; r++)
        {
            var row = colours.Slice(r * w, w);
            int first = -1;
            for (int x = 0; x < w; x++) if ((row[x] & 0xFF000000u) != 0) { first = x; break; }
            if (first < 0) continue;
            int last = first;
            for (int x = w - 1; x > first; x--) if ((row[x] & 0xFF000000u) != 0) { last = x; break; }
            int y = h - 1 - r;
            top = Math.Min(top, y);
            bottom = Math.Max(bottom, y);
            left = Math.Min(left, first);
            right = Math.Max(right, last);
        }
        if (bottom < 0) return true;
        int x0 = Math.Max(0, (left / ss - 1) * ss), y0 = Math.Max(0, (top / ss - 1) * ss);
        int x1 = Math.Min(w, (right / ss + 2) * ss), y1 = Math.Min(h, (bottom / ss + 2) * ss);
        kept.inner = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        kept.stored = Stored(kept.inner, w, h);
        // Rows sy0..sy1 from the top are buffer rows h - sy1..h - sy0 from the bottom.
        int sx0 = (int)kept.stored.X, sy1 = (int)(kept.stored.Y + kept.stored.Height);
        int sw = (int)kept.stored.Width, sh = (int)kept.stored.Height;
        kept.pixels = new byte[sw * sh * 4];
        var into = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(kept.pixels.AsSpan());
        for (int r = 0; r < sh; r++) colours.Slice((h - sy1 + r) * w + sx0, sw).CopyTo(into.Slice(r * sw, sw));
        return true;
    }

    /// <summary>The part of a w × h region a piece keeps for a move: its inner part and one atlas pixel around, within the region.</summary>
    internal static Rectangle Stored(Rectangle inner, int w, int h)
    {
        int x0 = Math.Max(0, (int)inner.X - 1), y0 = Math.Max(0, (int)inner.Y - 1);
        int x1 = Math.Min(w, (int)(inner.X + inner.Width) + 1), y1 = Math.Min(h, (int)(inner.Y + inner.Height) + 1);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    bool Place(int w, int h, out Rectangle region)
    {
        Make(current);
        return shelves.Place(w, h, AtlasWidth, AtlasHeight, out region);
    }

    /// <summary>Makes the atlas the first time it is needed.</summary>
    unsafe void Make(int page)
    {

        if (atlases[page].Id != 0) return;
        const PixelFormat format = PixelFormat.UncompressedR8G8B8A8;
        atlases[page] = new Texture2D { Id = Rlgl.LoadTexture(null, AtlasWidth, AtlasHeight, format, 1), Width = AtlasWidth, Height = AtlasHeight, Format = format, Mipmaps = 1 };
        Raylib.SetTextureFilter(atlases[page], TextureFilter.Bilinear);
    }

    /// <summary>
    /// A render texture without the depth buffer raylib's own gives it: flat pieces need none.
    /// </summary>
    static unsafe RenderTexture2D ColourOnly(int w, int h)
    {
        const PixelFormat format = PixelFormat.UncompressedR8G8B8A8;
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D { Id = Rlgl.LoadTexture(null, w, h, format, 1), Width = w, Height = h, Format = format, Mipmaps = 1 };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return target;
    }

    /// <summary>
    /// Copies the pieces in use into the other atlas, tallest first so that its shelves pack tight, forgets
    /// the rest, and carries on in that atlas. Each piece's kept pixels go up again, so a moved piece looks as it
    /// did and nothing waits for the old atlas to be read back.
    /// </summary>
    unsafe void MoveLive()
    {

        moving.Clear();
        foreach (var p in placed)
            if (frame - p.Value.used <= LiveFrames) moving.Add(p);
        moving.Sort((a, b) => b.Value.region.Height.CompareTo(a.Value.region.Height));
        placed.Clear();
        current = 1 - current;
        Make(current);
        shelves = default;
        foreach (var (key, kept) in moving)
        {
            var old = kept.region;
            if (!Place((int)old.Width, (int)old.Height, out kept.region)) continue;
            var part = kept.stored;
            if (kept.pixels != null)
                fixed (byte* p = kept.pixels)
                    Rlgl.UpdateTexture(atlas.Id, (int)(kept.region.X + part.X), AtlasHeight - (int)(kept.region.Y + part.Y + part.Height),
                        (int)part.Width, (int)part.Height, PixelFormat.UncompressedR8G8B8A8, p);
            placed[key] = kept;
        }
        moving.Clear();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var a in atlases)
            if (a.Id != 0) Raylib.UnloadTexture(a);
        if (scratch.Id != 0) Raylib.UnloadRenderTexture(scratch);
        placed.Clear();
        drawn.Clear();
    }
}
