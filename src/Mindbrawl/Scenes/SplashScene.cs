/*
 * Builds the scene at build index 0 in code: a camera, a canvas with the title and loading bar,
 * then the object that carries SplashManager. The bar's fill image links the last two, so the
 * canvas has to come before the manager.
 */
using System.Numerics;
using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.Scenes;

/// <summary>The splash: title, loading bar, nothing else.</summary>
public static class SplashScene
{
    public static void Build()
    {
        PersistentObjects.Ensure();
        var cam = new SceneObject("Main Camera");
        cam.AddComponent(new Camera { background = Rgba.Hex(0x2E6BD6) });

        var canvas = UIFactory.Canvas("SplashCanvas");
        var bg = UIFactory.Panel("Background", canvas, Rgba.Hex(0x2E6BD6), shape: ImageShape.Rectangle);
        UIFactory.Stretch(bg.GetComponent<UIRect>());
        UIFactory.Text("Title", canvas, "MINDBRAWL", 150, Rgba.Hex(0xFFD23F), 0, 260, 1000, 220);
        UIFactory.Text("Tagline", canvas, "Answer fast. Push hard.", 56, Rgba.White, 0, 90, 1000, 90);
        var barBack = UIFactory.Panel("LoadingBarBack", canvas, Rgba.Hex(0x173A7A), 0, -300, 760, 70, radius: 35);
        var fill = UIFactory.Panel("LoadingBarFill", barBack, Rgba.Hex(0x5BE37D), 0, 0, 740, 52, radius: 26);
        var fr = fill.GetComponent<UIRect>();
        // Anchor and pivot sit on the left edge, so the bar's left end stays put if its width
        // changes. The 10 units inset centre it: 760 - 740 leaves 20, 10 at each end.
        fr.anchorMin = new Vector2(0, 0.5f); fr.anchorMax = new Vector2(0, 0.5f); fr.pivot = new Vector2(0, 0.5f); fr.anchoredPosition = new Vector2(10, 0);
        var img = fill.GetComponent<UIImage>();
        // The bar starts empty; SplashManager receives this same image below.
        img.fillAmount = 0f;
        UIFactory.Text("LoadingText", canvas, "LOADING...", 44, Rgba.White, 0, -400, 800, 80);

        var splash = new SceneObject("SplashManager");
        splash.AddComponent(new SplashManager { fillImg = img });
    }
}
