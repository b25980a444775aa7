/*
 * Assembles interface objects from code. Panel and Text both start from Empty, which places a new
 * object through Rect, so parenting and sizing follow one path. Canvas makes a parentless root for
 * them, and Button only adds click handling to an object that already exists.
 */
using System.Numerics;
using Mindbrawl.Platform;

namespace Mindbrawl.Scenes;

/// <summary>Small builders for interface elements: canvases, panels, texts and buttons.</summary>
public static class UIFactory
{
    public static readonly Rgba TextOutline = Rgba.Hex(0x1B2140);

    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent(new Canvas { sortOrder = sortOrder });
        o.AddComponent(new UIRect { anchorMin = Vector2.Zero, anchorMax = Vector2.One, sizeDelta = Vector2.Zero });
        return o;
    }

    /// <summary>
    /// Adds a new UIRect on each call, so don't pass an object from Empty, Panel or Text, which
    /// already has one.
    /// </summary>
    public static UIRect Rect(SceneObject o, SceneObject parent)
    {
        o.transform.SetParent(parent.transform, false);
        return o.AddComponent(new UIRect());
    }

    /// <summary>A rectangle stretched over its whole parent.</summary>
    public static UIRect Stretch(UIRect r)
    {
        // With the anchors on opposite corners, sizeDelta is the difference from the parent's
        // size, so zero matches it exactly; any earlier placement is overwritten.
        r.anchorMin = Vector2.Zero; r.anchorMax = Vector2.One; r.sizeDelta = Vector2.Zero; r.anchoredPosition = Vector2.Zero;
        return r;
    }

    public static SceneObject Empty(string name, SceneObject parent, float x = 0, float y = 0, float w = 100, float h = 100)
    {
        var o = new SceneObject(name);
        Rect(o, parent).At(x, y).Sized(w, h);
        return o;
    }

    public static SceneObject Panel(string name, SceneObject parent, Rgba colour, float x = 0, float y = 0, float w = 100, float h = 100,
        float radius = 28f, ImageShape shape = ImageShape.Rounded, string sprite = null)
    {
        var o = Empty(name, parent, x, y, w, h);
        o.AddComponent(new UIImage { color = colour, cornerRadius = radius, shape = shape, sprite = sprite });
        return o;
    }

    /// <summary>
    /// Returns the text component rather than its object, unlike Panel; without an outline the
    /// colour is set to clear.
    /// </summary>
    public static UIText Text(string name, SceneObject parent, string text, float size, Rgba colour, float x = 0, float y = 0,
        float w = 900, float h = 120, bool outline = true)
    {
        var o = Empty(name, parent, x, y, w, h);
        return o.AddComponent(new UIText
        {
            text = text, fontSize = size, color = colour,
            outline = outline ? TextOutline : Rgba.Clear,
        });
    }

    public static UIButton Button(SceneObject o, Action onClick)
    {
        return o.AddComponent(new UIButton { onClick = onClick });
    }
}
