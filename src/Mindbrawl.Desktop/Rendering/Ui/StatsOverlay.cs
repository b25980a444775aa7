using System.Globalization;
using System.Numerics;
using Mindbrawl.Hosting;
using Raylib_cs;
using static Mindbrawl.Desktop.Rendering.Ui.UiShapes;

namespace Mindbrawl.Desktop.Rendering.Ui;

/// <summary>The F3 overlay: frame rate, frame time and where it goes, and how many characters are drawn.</summary>
public sealed class StatsOverlay
{
    /// <summary>Seconds between refreshes of the figures, so that they can be read.</summary>
    const double Refresh = 0.25;

    readonly UiFont font;
    readonly string[] lines = new string[3];
    double refreshedAt = double.NegativeInfinity;
    int framesSince;
    double fps;

    public bool shown;

    public StatsOverlay(UiFont font) { this.font = font; }

    public void Draw(FrameStats stats, int characters)
    {
        if (!shown) return;
        double now = Raylib.GetTime();
        framesSince++;
        if (now - refreshedAt >= Refresh)
        {
            // Frames shown over the time since the last refresh: the rate the player sees, waits included.
            fps = framesSince / (now - refreshedAt);
            framesSince = 0;
            refreshedAt = now;
            var (frame, update, world, hud, present) = stats.Recent;
            var c = CultureInfo.InvariantCulture;
            lines[0] = string.Format(c, "{0:0} fps   {1:0.0} ms", fps, frame);
            lines[1] = string.Format(c, "update {0:0.0}  world {1:0.0}  hud {2:0.0}  present {3:0.0}", update, world, hud, present);
            lines[2] = string.Format(c, "{0} characters", characters);
        }
        float size = MathF.Max(13f, Raylib.GetScreenWidth() / 32f);
        float width = 0;
        foreach (var l in lines) width = MathF.Max(width, font.Measure(l, size).X);
        float pad = size * 0.4f;
        Raylib.DrawRectangleRec(new Rectangle(0, 0, width + 2 * pad, lines.Length * size * 1.15f + 2 * pad), new Color(0, 0, 0, 170));
        for (int i = 0; i < lines.Length; i++)
            Raylib.DrawTextEx(font.font, lines[i], new Vector2(pad, pad + i * size * 1.15f), size, 0, i == 0 && stats.Recent.frame > FrameStats.BudgetMs ? Rgb(0xFF7A5C) : Color.White);
    }
}
