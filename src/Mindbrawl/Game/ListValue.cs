using System.Globalization;
using Mindbrawl.Platform;

namespace Mindbrawl.Game;

/// <summary>
/// Reads remote list values such as "(10 12 15); (9 10 13); (8 7 10);": only the flat order of the numbers counts.
/// A remote list that is too short, holds a non-number where a number is read or a number its key's rule
/// refuses (a tower power of 0) falls back to the built-in default list at the same position, with one
/// warning line a run naming the key.
/// </summary>
public static class ListValue
{
    /// <summary>Deletes ";", "(" and ")", then splits at every single space (empty tokens are kept).</summary>
    public static string[] Tokens(string text) =>
        (text ?? "").Replace(";", "").Replace("(", "").Replace(")", "").Split(' ');

    public static bool TryInt(string[] tokens, int position, out int value)
    {
        value = 0;
        if (position < 0 || position >= tokens.Length) return false;
        var t = tokens[position];
        // Other white space around the number is allowed; a lone space split the token already.
        return int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public static bool TryFloat(string[] tokens, int position, out float value)
    {
        value = 0;
        if (position < 0 || position >= tokens.Length) return false;
        // "NaN" and "Infinity" parse, but are no decimal number a tuning value can use.
        return float.TryParse(tokens[position], NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    /// <summary>The integer at a position of a remote list key; see the class summary for bad values.</summary>
    public static int GetInt(string key, string defaultText, int position, int fallback = 0)
    {
        var text = RemoteConfig.GetInstance().Get(key, defaultText);
        if (TryInt(Tokens(text), position, out int v) && Tuning.Fits(key, v)) return v;
        Complain(key, text, position);
        return TryInt(Tokens(defaultText), position, out v) ? v : fallback;
    }

    public static float GetFloat(string key, string defaultText, int position, float fallback = 0f)
    {
        var text = RemoteConfig.GetInstance().Get(key, defaultText);
        if (TryFloat(Tokens(text), position, out float v) && Tuning.Fits(key, v)) return v;
        Complain(key, text, position);
        return TryFloat(Tokens(defaultText), position, out v) ? v : fallback;
    }

    static void Complain(string key, string text, int position)
    {
        Engine.WarnOnce("remote list " + key, $"remote list \"{key}\" has no usable number at position {position} (\"{Quoted.Text(text)}\"{(Tuning.Need(key) is { } need ? ", each number must be " + need : "")}); using the built-in value");
    }
}
