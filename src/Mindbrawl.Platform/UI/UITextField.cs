namespace Mindbrawl.Platform;

/// <summary>
/// A single-line typing field, shown while its object is active. The game keeps its text current; the
/// renderer draws it over every canvas, as a device's own keyboard lies over the whole app.
/// </summary>
public sealed class UITextField : Component
{
    public string text = "";
    /// <summary>Shown in grey while the text is empty.</summary>
    public string placeholder = "";
    /// <summary>Shown but taking no typing now: drawn dimmed, with no caret.</summary>
    public bool dimmed;
}
