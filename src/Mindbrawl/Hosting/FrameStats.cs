namespace Mindbrawl.Hosting;

/// <summary>
/// Wall time of every frame a host ran, split into the update (the game's fixed steps), the world, the HUD
/// and the present (handing the picture to the screen), for the report and the window's F3 overlay.
/// </summary>
public sealed class FrameStats
{
    /// <summary>One frame at 60 frames a second; a frame longer than this misses a screen refresh.</summary>
    public const double BudgetMs = 1000.0 / 60.0;

    /// <summary>Frames the overlay averages over: a quarter of a second, so it reads steadily.</summary>
    public const int RecentFrames = 15;

    double[] frameMs = new double[4096];
    int count;
    double updateSum, worldSum, hudSum, presentSum, max;
    int over;

    readonly double[] recentFrame = new double[RecentFrames];
    readonly double[] recentUpdate = new double[RecentFrames];
    readonly double[] recentWorld = new double[RecentFrames];
    readonly double[] recentHud = new double[RecentFrames];
    readonly double[] recentPresent = new double[RecentFrames];

    public int Frames => count;

    /// <summary>Milliseconds from the process's start to the first frame on screen, where a window measured it.</summary>
    public double? firstFrameMs;

    /// <summary>The graphics driver's renderer and the anti-aliasing in use, where a window says.</summary>
    public string renderer, antiAliasing;

    /// <summary>Records one frame; its time is the sum of its parts.</summary>
    public void Add(double updateMs, double worldMs, double hudMs, double presentMs)
    {
        double frame = updateMs + worldMs + hudMs + presentMs;
        if (count == frameMs.Length) Array.Resize(ref frameMs, frameMs.Length * 2);
        frameMs[count] = frame;
        int at = count % RecentFrames;
        recentFrame[at] = frame;
        recentUpdate[at] = updateMs;
        recentWorld[at] = worldMs;
        recentHud[at] = hudMs;
        recentPresent[at] = presentMs;
        count++;
        updateSum += updateMs;
        worldSum += worldMs;
        hudSum += hudMs;
        presentSum += presentMs;
        if (frame > max) max = frame;
        if (frame > BudgetMs) over++;
    }

    /// <summary>The smallest frame time that at least <paramref name="percent"/> % of the frames do not exceed.</summary>
    public double Percentile(double percent)
    {
        if (count == 0) return 0;
        var sorted = frameMs.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(percent / 100.0 * count);
        return sorted[Math.Clamp(rank, 1, count) - 1];
    }

    /// <summary>The last quarter second, averaged: frame, update, world, HUD and present in ms.</summary>
    public (double frame, double update, double world, double hud, double present) Recent
    {
        get
        {
            int n = Math.Min(count, RecentFrames);
            if (n == 0) return default;
            double f = 0, u = 0, w = 0, h = 0, p = 0;
            for (int i = 0; i < n; i++)
            {
                f += recentFrame[i]; u += recentUpdate[i]; w += recentWorld[i]; h += recentHud[i]; p += recentPresent[i];
            }
            return (f / n, u / n, w / n, h / n, p / n);
        }
    }

    /// <summary>
    /// The report's "frameStats": frame-time percentiles and maximum in ms, the share of frames over the
    /// budget (0 to 1), and the mean ms per frame of each part.
    /// </summary>
    public Dictionary<string, object> Report() => new()
    {
        ["frames"] = count,
        ["p50"] = Ms(Percentile(50)),
        ["p95"] = Ms(Percentile(95)),
        ["p99"] = Ms(Percentile(99)),
        ["max"] = Ms(max),
        ["over16_7"] = count == 0 ? 0.0 : Math.Round((double)over / count, 4),
        ["updateMs"] = Mean(updateSum),
        ["worldMs"] = Mean(worldSum),
        ["hudMs"] = Mean(hudSum),
        ["presentMs"] = Mean(presentSum),
        ["firstFrameMs"] = firstFrameMs.HasValue ? Math.Round(firstFrameMs.Value, 1) : null,
        ["renderer"] = renderer,
        ["antiAliasing"] = antiAliasing,
    };

    double Mean(double sum) => count == 0 ? 0 : Ms(sum / count);

    static double Ms(double ms) => Math.Round(ms, 4);
}
