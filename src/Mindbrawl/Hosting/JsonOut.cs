/*
 * Turns a loosely typed tree of values into JSON through one recursive method, which picks a form
 * by runtime type and calls itself for whatever a map or list holds. Floats and doubles go through
 * the Number helpers, which choose the digits and replace what JSON cannot express. Nothing is
 * kept between calls; the caller owns the writer and flushes it.
 */
using System.Collections;
using System.Text.Json;

namespace Mindbrawl.Hosting;

/// <summary>Writes plain values (numbers, texts, enumerations by name, lists, maps) as JSON.</summary>
static class JsonOut
{
    public static void Value(Utf8JsonWriter w, object v)
    {
        switch (v)
        {
            // The order of the cases matters: a string is also a sequence of characters and a map
            // a sequence of pairs, so both must be matched before the plain list.
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: Number(w, f); break;
            case double d: Number(w, d); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case KeyValuePair<string, object> kv:
                w.WriteStartObject(); w.WritePropertyName(kv.Key); Value(w, kv.Value); w.WriteEndObject(); break;
            // A list of string-keyed pairs also lands here, so it becomes one object rather than
            // an array.
            case IEnumerable<KeyValuePair<string, object>> pairs:
                w.WriteStartObject();
                foreach (var p in pairs) { w.WritePropertyName(p.Key); Value(w, p.Value); }
                w.WriteEndObject();
                break;
            case IDictionary dict:
                w.WriteStartObject();
                foreach (DictionaryEntry p in dict) { w.WritePropertyName(p.Key.ToString()); Value(w, p.Value); }
                w.WriteEndObject();
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var x in list) Value(w, x);
                w.WriteEndArray();
                break;
            // Number types without a case, such as decimal, come out as quoted text.
            default: w.WriteStringValue(v.ToString()); break;
        }
    }

    static void Number(Utf8JsonWriter w, double d)
    {
        // JSON has no NaN or infinity. Whole values below 1e15 go through long, so 3.0 is written
        // as 3.
        if (!double.IsFinite(d)) { w.WriteNullValue(); return; }
        // Floats print at their own precision so 2.3f reads 2.3, not 2.299999952.
        w.WriteRawValue(d == Math.Floor(d) && Math.Abs(d) < 1e15 ? ((long)d).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : d.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
    }

    static void Number(Utf8JsonWriter w, float f)
    {
        if (!float.IsFinite(f)) { w.WriteNullValue(); return; }
        w.WriteRawValue(f == MathF.Floor(f) && MathF.Abs(f) < 1e9f ? ((long)f).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : f.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
    }
}
