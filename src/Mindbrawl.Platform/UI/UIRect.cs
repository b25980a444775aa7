using System.Numerics;

namespace Mindbrawl.Platform;

/// <summary>A layout rectangle: anchors and pivot (0..1, y up), anchored position and size in canvas units.</summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    public UIRect? ParentRect
    {
        get
        {
            var p = transform.Parent;
            return p?.sceneObject.GetComponent<UIRect>();
        }
    }

    public Canvas? Canvas
    {
        get
        {
            for (var t = transform; t != null; t = t.Parent)
            {
                var c = t.sceneObject.GetComponent<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    float CanvasScale => Canvas?.scaleFactor ?? 1f;

    /// <summary>Unscaled rectangle in canvas units: (min, size).</summary>
    public (Vector2 min, Vector2 size) LocalRect
    {
        get
        {
            var parent = ParentRect;
            if (parent != null)
            {
                var (pMin, pSize) = parent.LocalRect;
                return LocalRectIn(pMin, pSize);
            }
            return LocalRectIn(Vector2.Zero, Canvas?.Size ?? Canvas.ReferenceSize);
        }
    }

    /// <summary>
    /// The unscaled rectangle inside its parent's (the canvas's where the parent has no rectangle): a walk down
    /// from the canvas, which knows the parent's already, lays out each element once instead of once per
    /// descendant.
    /// </summary>
    public (Vector2 min, Vector2 size) LocalRectIn(Vector2 pMin, Vector2 pSize)
    {
        var boxMin = pMin + pSize * anchorMin;
        var boxMax = pMin + pSize * anchorMax;
        var size = boxMax - boxMin + sizeDelta;
        var pivotPos = Vector2.Lerp(boxMin, boxMax, pivot) + anchoredPosition;
        return (pivotPos - size * pivot, size);
    }

    public Vector2 Size => LocalRect.size;

    /// <summary>The pivot in canvas units, before any scaling.</summary>
    public Vector2 LocalPivot => PivotIn(LocalRect);

    /// <summary>The pivot of the element laid out at <paramref name="local"/>.</summary>
    public Vector2 PivotIn((Vector2 min, Vector2 size) local) => local.min + local.size * pivot;

    /// <summary>A point scaled by <paramref name="scale"/> (x and y) about <paramref name="pivot"/>: one element's scale.</summary>
    public static Vector2 ScaleAbout(Vector2 p, Vector2 pivot, Vector3 scale) => pivot + (p - pivot) * new Vector2(scale.X, scale.Y);

    /// <summary>Maps a point of this element's unscaled layout through the scales of it and its ancestors.</summary>
    public Vector2 ApplyScales(Vector2 p, bool includeSelf = true)
    {
        for (var r = includeSelf ? this : ParentRect; r != null; r = r.ParentRect)
        {
            p = ScaleAbout(p, r.LocalPivot, r.transform.localScale);
        }
        return p;
    }

    Vector2 AncestorScale()
    {
        var k = Vector2.One;
        for (var r = ParentRect; r != null; r = r.ParentRect) k *= new Vector2(r.transform.localScale.X, r.transform.localScale.Y);
        return k;
    }

    /// <summary>The pivot's place in window pixels, y up from the bottom edge.</summary>
    public Vector2 ScreenPosition
    {
        get => ApplyScales(LocalPivot, includeSelf: false) * CanvasScale;
        set
        {
            var now = ScreenPosition;
            var k = AncestorScale() * CanvasScale;
            var d = value - now;
            anchoredPosition += new Vector2(k.X == 0 ? 0 : d.X / k.X, k.Y == 0 ? 0 : d.Y / k.Y);
        }
    }

    /// <summary>The drawn rectangle in window pixels, y down from the top edge (min corner, size).</summary>
    public (Vector2 min, Vector2 size) ScreenRect
    {
        get
        {
            var (min, size) = LocalRect;
            return ToScreen(ApplyScales(min), ApplyScales(min + size), CanvasScale);
        }
    }

    /// <summary>The window rectangle (y down) between two corners given in scaled canvas units.</summary>
    public static (Vector2 min, Vector2 size) ToScreen(Vector2 a, Vector2 b, float canvasScale)
    {
        a *= canvasScale;
        b *= canvasScale;
        float h = Engine.Screen?.height ?? Canvas.ReferenceSize.Y;
        var lo = new Vector2(MathF.Min(a.X, b.X), h - MathF.Max(a.Y, b.Y));
        return (lo, new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)));
    }

    public bool ContainsScreenPoint(Vector2 pixelsYDown)
    {
        var (min, size) = ScreenRect;
        return pixelsYDown.X >= min.X && pixelsYDown.Y >= min.Y && pixelsYDown.X <= min.X + size.X && pixelsYDown.Y <= min.Y + size.Y;
    }

    // Layout shorthands used by the scene builders.
    public UIRect Anchor(float minX, float minY, float maxX, float maxY) { anchorMin = new(minX, minY); anchorMax = new(maxX, maxY); return this; }
    public UIRect At(float x, float y) { anchoredPosition = new(x, y); return this; }
    public UIRect Sized(float w, float h) { sizeDelta = new(w, h); return this; }
    public UIRect Pivot(float x, float y) { pivot = new(x, y); return this; }
}
