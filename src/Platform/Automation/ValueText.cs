/*
 * Turns runtime values into script text and script text back into typed values, independent of the
 * machine's culture. Format picks a form by runtime type and calls itself for vector parts, colour
 * channels and sequence items, so nested data becomes nested bracket lists. Parse goes the other
 * way, led by the requested type: vectors pass through SplitList and F, quoted text through
 * Unquote, and a target of object through ParseLoose, which infers the type from the text. The
 * only shared state is the serializer options.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using MotoGame.Platform.Core;

namespace MotoGame.Platform.Automation;

/// <summary>Formats and parses values for scripts: invariant culture, round-trip numbers, JSON strings.</summary>
public static class ValueText
{
    private static readonly JsonSerializerOptions Relaxed =
        new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Format(object? v)
    {
        switch (v)
        {
            case null: return "null";
            case bool b: return b ? "true" : "false";
            case string s: return JsonSerializer.Serialize(s, Relaxed);
            case float f: return f.ToString("R", CultureInfo.InvariantCulture);
            case double d: return d.ToString("R", CultureInfo.InvariantCulture);
            case decimal m: return m.ToString(CultureInfo.InvariantCulture);
            case char c: return JsonSerializer.Serialize(c.ToString(), Relaxed);
            case Enum e: return JsonSerializer.Serialize(e.ToString(), Relaxed);
            // Takes the integer types; bool, char, float and double are primitive too but have
            // matched above.
            case IFormattable fm when v.GetType().IsPrimitive: return fm.ToString(null, CultureInfo.InvariantCulture);
            case Vector2 v2: return $"[{Format(v2.X)}, {Format(v2.Y)}]";
            case Vector3 v3: return $"[{Format(v3.X)}, {Format(v3.Y)}, {Format(v3.Z)}]";
            case Quaternion q: return $"[{Format(q.X)}, {Format(q.Y)}, {Format(q.Z)}, {Format(q.W)}]";
            case Color col: return $"[{Format(col.R)}, {Format(col.G)}, {Format(col.B)}, {Format(col.A)}]";
            case GameObject go: return JsonSerializer.Serialize(go.Name, Relaxed);
            case Component comp: return JsonSerializer.Serialize(comp.ToString(), Relaxed);
            // Must stay below the string case, since a string is itself an IEnumerable and would
            // be listed character by character. An empty sequence gives "[]".
            case IEnumerable seq:
            {
                var sb = new StringBuilder("[");
                bool first = true;
                foreach (var item in seq)
                {
                    if (!first) sb.Append(", ");
                    sb.Append(Format(item));
                    first = false;
                }
                return sb.Append(']').ToString();
            }
            default:
                return JsonSerializer.Serialize(Convert.ToString(v, CultureInfo.InvariantCulture) ?? "", Relaxed);
        }
    }

    /// <summary>Parses a script literal into the given type.</summary>
    public static object? Parse(string text, Type type)
    {
        // Unwraps int? to int, so the comparisons below need only the plain type.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        string s = text.Trim();
        if (t == typeof(string)) return Unquote(s);
        if (s == "null" && !t.IsValueType) return null;
        if (t == typeof(bool))
        {
            if (s is "true" or "1") return true;
            if (s is "false" or "0") return false;
            throw new FormatException($"'{text}' is not a boolean");
        }
        if (t == typeof(int)) return int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (t == typeof(long)) return long.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (t == typeof(float)) return float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (t == typeof(double)) return double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
        // Accepts the quoted name that Format writes as well as a bare one, ignoring case.
        if (t.IsEnum) return Enum.Parse(t, Unquote(s), true);
        if (t == typeof(Vector3))
        {
            var p = SplitList(s);
            return new Vector3(F(p[0]), F(p[1]), F(p[2]));
        }
        if (t == typeof(Vector2))
        {
            var p = SplitList(s);
            return new Vector2(F(p[0]), F(p[1]));
        }
        if (t == typeof(object)) return ParseLoose(s);
        throw new FormatException($"cannot read a {t.Name} from '{text}'");
    }

    private static float F(string s) => float.Parse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// Trim removes brackets only where present, so "[1, 2.5, 3]", "(1, 2.5, 3)" and "1, 2.5, 3"
    /// all give "1", "2.5", "3".
    /// </summary>
    private static string[] SplitList(string s) => s.Trim('[', ']', '(', ')').Split(',', StringSplitOptions.TrimEntries);

    /// <summary>A literal with its natural type: number, boolean, null or string.</summary>
    public static object? ParseLoose(string s)
    {
        s = s.Trim();
        if (s == "true") return true;
        if (s == "false") return false;
        if (s == "null") return null;
        // Tested before the number, so "\"12\"" stays a string while a bare 12 becomes the double
        // 12.0.
        if (s.StartsWith('"')) return Unquote(s);
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return d;
        return s;
    }

    public static string Unquote(string s)
    {
        s = s.Trim();
        // The length check keeps a lone quote mark, which is both first and last character, from
        // being taken for a quoted literal. Deserializing also resolves escapes; malformed ones
        // throw JsonException.
        if (s.Length >= 2 && s[0] == '"' && s[^1] == '"') return JsonSerializer.Deserialize<string>(s) ?? "";
        return s;
    }
}
