using System.Globalization;
using System.Text;

namespace Mindbrawl.Platform;

/// <summary>
/// Outside text (a file's key, a remote value, a script line) as a warning or error quotes it: at most
/// <see cref="MaxLength"/> characters, never half a surrogate pair, control and invisible format characters
/// written as escapes, so the message stays one short readable line.
/// </summary>
public static class Quoted
{
    public const int MaxLength = 80;

    public static string Text(string? text)
    {
        text ??= "";
        int length = Math.Min(text.Length, MaxLength);
        if (length < text.Length && char.IsHighSurrogate(text[length - 1])) length--;
        var b = new StringBuilder(length + 8);
        for (int i = 0; i < length; i++)
        {
            char c = text[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < length && char.IsLowSurrogate(text[i + 1]);
            if (pair) { b.Append(c).Append(text[++i]); continue; }
            if (c == '\t') b.Append("\\t");
            else if (char.IsControl(c) || char.IsSurrogate(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format)
                b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        if (length < text.Length) b.Append('…');
        return b.ToString();
    }
}
