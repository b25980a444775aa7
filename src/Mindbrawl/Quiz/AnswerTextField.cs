using Mindbrawl.Platform;

namespace Mindbrawl.Quiz;

/// <summary>Where an open device text keyboard stands: still open, closed by Done, or closed by a cancel.</summary>
public enum AnswerTextFieldStatus { Visible, Done, Canceled }

/// <summary>
/// The device's own text keyboard as the game sees it: a single-line field fed by the hardware keyboard on a
/// desktop. Enter closes it as Done, Escape as Canceled; a closed field takes no more input.
/// </summary>
public sealed class AnswerTextField
{
    public string text = "";
    public bool active = true;
    public AnswerTextFieldStatus status = AnswerTextFieldStatus.Visible;
    public int characterLimit = KeyboardManager.DefaultCharacterLimit;
    public string placeholder = "Answer...";

    // How the field was asked for; a phone keyboard would honour them, the desktop field has nothing to vary.
    public string keyboardType = "Search";
    public bool autocorrection, multiline, secure, alert;

    /// <summary>Height of the field's area at the bottom of the window, in pixels; the answer bubbles sit on it.</summary>
    public float height;

    /// <summary>Opens a field for answers: Search keyboard, no autocorrection, single line, not secure, not an alert.</summary>
    public static AnswerTextField Open(string text, int characterLimit, string placeholder) => new()
    {
        text = text ?? "",
        characterLimit = characterLimit,
        placeholder = placeholder,
    };

    /// <summary>Takes this frame's typing. With <paramref name="devKeys"/> the developer keys Space and Z do not type.</summary>
    public void Update(InputState input, bool devKeys)
    {
        if (!active || input == null) return;

        var typed = input.typed;
        for (int i = 0; i < typed.Count; i++)
        {
            char c = typed[i];
            if (char.IsControl(c)) continue;
            if (devKeys && (c == ' ' || c == 'z' || c == 'Z')) continue;
            if (char.IsHighSurrogate(c))
            {
                // A character outside the basic plane comes as a pair; take both or neither.
                if (i + 1 < typed.Count && char.IsLowSurrogate(typed[i + 1]))
                {
                    if (text.Length + 2 <= characterLimit) text += new string(new[] { c, typed[i + 1] });
                    i++;
                }
                continue;
            }
            if (char.IsLowSurrogate(c)) continue;
            if (text.Length < characterLimit) text += c;
        }

        if (input.GetKeyRepeat(Key.Backspace) && text.Length > 0)
        {
            int cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
            text = text.Substring(0, text.Length - cut);
        }

        if (input.GetKeyDown(Key.Enter)) Close(AnswerTextFieldStatus.Done);
        else if (input.GetKeyDown(Key.Escape)) Close(AnswerTextFieldStatus.Canceled);
    }

    public void Close(AnswerTextFieldStatus how)
    {
        status = how;
        active = false;
    }

    /// <summary>Closed by the game itself (the round ended); the text is kept as it was.</summary>
    public void Close() => active = false;
}
