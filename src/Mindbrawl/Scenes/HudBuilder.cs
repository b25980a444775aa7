using Mindbrawl.Platform;
using Mindbrawl.UI;

namespace Mindbrawl.Scenes;

/// <summary>Builds the heads-up display of a level scene and wires it into the UIManager.</summary>
public static class HudBuilder
{
    public static void Build(UIManager ui)
    {
        var canvas = UIFactory.Canvas("HudCanvas");
        var caption = UIFactory.Text("level_text", canvas, "LEVEL", 72, Rgba.White, 0, 0, 900, 110);
        var r = caption.GetComponent<UIRect>();
        r.anchorMin = r.anchorMax = new System.Numerics.Vector2(0.5f, 1f);
        r.anchoredPosition = new System.Numerics.Vector2(0, -90);
        caption.text = "LEVEL " + Mindbrawl.Game.GameManager.instance?.levelNumber;
    }
}
