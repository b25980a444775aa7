using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Mindbrawl.Platform;

namespace Mindbrawl.Hosting;

/// <summary>
/// Writes what the player does, frame by frame, as an input script headed by the run's seed, so that a game a
/// player reports replays headless to the same report with --script. It writes the frame's input as the game
/// sees it (typed text, keys, pointer, steering, the screen's size), the buttons pressed by name, and what was
/// closed on the ad and rating overlays, with waits of whole frames between.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    readonly TextWriter writer;
    readonly Action<string> warn;
    bool failed, ended;
    long lastFrame;
    int screenWidth = -1, screenHeight = -1;
    Vector2 pointer, stick;
    bool pointerDown;
    AdOverlay overlayAfter;
    bool dialogAfter;
    readonly List<string> clicks = new();
    readonly List<string> group = new();
    static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    public InputRecorder(TextWriter writer, HostOptions o, bool window, Action<string> warn)
    {
        this.writer = writer;
        this.warn = warn;
        Write("# mindbrawl input recording: replay with  mindbrawl --headless --script FILE");
        Write("# (give it the same --questions and --remote-config, and a copy of the data folder as it was)");
        Write("seed " + o.seed.ToString(CultureInfo.InvariantCulture));
        Write("ads " + o.Ads.ToString().ToLowerInvariant());
        if (o.adsFailRate > 0) Write("ads-fail-rate " + o.adsFailRate.ToString("R", CultureInfo.InvariantCulture));
        // In the window ads and the rating dialog stay on screen until they are closed.
        if (window) Write("window");
        if (o.dev) Write("dev");
    }

    public static InputRecorder Open(string path, HostOptions o, bool window, Action<string> warn)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new InputRecorder(new StreamWriter(path, append: false), o, window, warn);
    }

    /// <summary>A button pressed by name (the bot's taps): replayed as a click in the same frame.</summary>
    public void Clicked(string name) => clicks.Add(name);

    /// <summary>The frame's input, once everything that feeds it has run and before the frame itself runs.</summary>
    public void Capture(long frame, InputState input, Screen screen, BrevantAdvertisementManager ads, InAppReview review)
    {
        if (ended) return;
        group.Clear();
        if (screen != null && (screen.width != screenWidth || screen.height != screenHeight))
        {
            screenWidth = screen.width;
            screenHeight = screen.height;
            group.Add($"screen {screenWidth} {screenHeight}");
        }
        // What the player closed since the last frame ran: the overlays end on their own only inside a frame.
        if (overlayAfter != AdOverlay.None && ads.Overlay == AdOverlay.None) group.Add("adclose");
        if (dialogAfter && !review.DialogOpen) group.Add("rate " + review.LastRating.ToString(CultureInfo.InvariantCulture));
        if (input.joystick != stick)
        {
            stick = input.joystick;
            group.Add($"stick {Num(stick.X)} {Num(stick.Y)}");
        }
        if (input.pointerPressed || input.pointerReleased || input.pointerDown != pointerDown || (pointerDown && input.pointer != pointer))
        {
            pointer = input.pointer;
            pointerDown = input.pointerDown;
            group.Add($"pointer {Num(pointer.X)} {Num(pointer.Y)}" + (pointerDown ? " down" : "")
                      + (input.pointerPressed ? " press" : "") + (input.pointerReleased ? " release" : ""));
        }
        if (input.typed.Count > 0) group.Add("chars " + JsonSerializer.Serialize(new string(input.typed.ToArray())));
        foreach (var k in Keys)
        {
            bool down = input.GetKeyDown(k), up = input.GetKeyUp(k);
            // Pressed and released in one frame: the order shows in whether it is still held.
            if (down && up && input.GetKey(k)) { group.Add("release " + k); group.Add("press " + k); }
            else if (down && up) { group.Add("press " + k); group.Add("release " + k); }
            else if (down) group.Add("press " + k);
            else if (up) group.Add("release " + k);
            if (!down && input.GetKeyRepeat(k)) group.Add("repeat " + k);
        }
        // A click takes the rest of its frame in a script, so it comes last; a second one would slip a frame.
        if (clicks.Count > 1) Warn($"two buttons pressed by name in frame {frame}; the replay presses the second a frame late");
        foreach (var name in clicks) group.Add("click " + name);
        bool clicked = clicks.Count > 0;
        clicks.Clear();
        if (group.Count == 0) return;

        WaitUntil(frame);
        foreach (var line in group) Write(line);
        // The script goes on with the next command only on the frame after a click.
        if (clicked) lastFrame = frame + 1;
    }

    /// <summary>What is on screen once the frame has run, so the next capture can tell what the player closed.</summary>
    public void AfterFrame(BrevantAdvertisementManager ads, InAppReview review)
    {
        overlayAfter = ads.Overlay;
        dialogAfter = review.DialogOpen;
    }

    /// <summary>Ends the recording on the last frame that ran: the window closed by the player, or the run over.</summary>
    public void End(long frame, bool closedByPlayer)
    {
        if (ended) return;
        ended = true;
        WaitUntil(frame);
        Write(closedByPlayer ? "close" : "quit");
        try { writer.Flush(); }
        catch (IOException e) { Warn("recording could not be written: " + e.Message); }
    }

    // The first frame's commands run at once; each later group waits the whole frames since the one before.
    void WaitUntil(long frame)
    {
        long from = lastFrame == 0 ? 1 : lastFrame;
        if (frame > from) Write("wait " + ((frame - from) * GameClock.FrameSeconds).ToString("R", CultureInfo.InvariantCulture));
        lastFrame = frame;
    }

    static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    void Write(string line)
    {
        if (failed) return;
        try { writer.WriteLine(line); }
        catch (IOException e) { Warn("recording stopped: " + e.Message); failed = true; }
    }

    void Warn(string message) => warn?.Invoke(message);

    public void Dispose()
    {
        try { writer.Dispose(); }
        catch (IOException) { }
    }
}
