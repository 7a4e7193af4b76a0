/*
 * Turns the JSON of an authored file into typed values and collects problems in a list the caller
 * owns, so one pass can report many bad fields. TryParseObject comes first and yields the
 * document; a reader made for the same file and list then takes fields from its objects. Required
 * reads go through Get, which reports an absent or null field, and then check kind and limits. A
 * failed read still returns a placeholder, so values are usable only once the list is known to
 * have no errors. The prefix only lengthens the name in the message; the lookup uses the name
 * alone.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json;
using Backroads.Core;

namespace Backroads.Game.Content;

/// <summary>Typed reads of JSON fields that record a problem, naming the file and the field, instead of throwing.</summary>
internal sealed class FieldReader(string file, List<ContentError> errors)
{
    /// <summary>
    /// Lets hand-written files carry comments and a comma after the last entry, both of which the
    /// parser rejects by default.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Parses an authored file that must hold one object; a file that does not is one error on "(file)".</summary>
    public static bool TryParseObject(string file, string json, List<ContentError> errors, [NotNullWhen(true)] out JsonDocument? doc)
    {
        // On true the caller owns the document and must dispose it, but only after the last read,
        // since its elements point into it.
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            errors.Add(new ContentError(file, "(file)", $"not valid JSON: {e.Message}"));
            doc = null;
            return false;
        }
        if (doc.RootElement.ValueKind == JsonValueKind.Object) return true;
        errors.Add(new ContentError(file, "(file)", "must hold one object"));
        // The caller gets null here and could not dispose the document itself.
        doc.Dispose();
        doc = null;
        return false;
    }

    /// <summary>
    /// Public so that callers can add the results of their own checks to the same list under the
    /// same file name.
    /// </summary>
    public void Fail(string field, string problem) => errors.Add(new ContentError(file, field, problem));

    /// <summary>True when the field is written (a null counts as not written).</summary>
    public static bool Has(JsonElement o, string name) => o.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public string String(JsonElement o, string name, string prefix = "")
    {
        if (!Get(o, name, prefix, out var v)) return "";
        // The kind is tested first because GetString throws on a number, list or object. Text of
        // blanks alone is refused, but accepted text is returned untrimmed.
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
        {
            Fail(prefix + name, "must be a non-empty text");
            return "";
        }
        return v.GetString()!;
    }

    /// <summary>
    /// A failed read gives false, just as a written false does; only the error list tells them
    /// apart.
    /// </summary>
    public bool Bool(JsonElement o, string name, string prefix = "")
    {
        if (!Get(o, name, prefix, out var v)) return false;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Fail(prefix + name, "must be true or false");
        return false;
    }

    public float Float(JsonElement o, string name, float min, float max, string prefix = "")
    {
        if (!Get(o, name, prefix, out var v)) return min;
        // TryGetDouble throws on anything but a number, hence the order. The finite test turns
        // away a number too large for a double that was read as infinity.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
        {
            Fail(prefix + name, "must be a number");
            return min;
        }
        // Both limits are allowed. Outside them the result is min, so with 1 to 5 a written 7
        // gives 1 and an error.
        if (d < min || d > max)
        {
            Fail(prefix + name, $"is {d}, must be from {min} to {max}");
            return min;
        }
        return (float)d;
    }

    public int Int(JsonElement o, string name, int min, int max, string prefix = "")
    {
        if (!Get(o, name, prefix, out var v)) return min;
        // A fraction such as 2.5 and a value beyond 32 bits such as 3000000000 both fail here, so
        // both are reported as not whole numbers.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
        {
            Fail(prefix + name, "must be a whole number");
            return min;
        }
        if (i < min || i > max)
        {
            Fail(prefix + name, $"is {i}, must be from {min} to {max}");
            return min;
        }
        return i;
    }

    /// <summary>
    /// The fallback stands in only for an absent or null field and is not checked against the
    /// limits. A written but bad value is an error and gives min, not the fallback.
    /// </summary>
    public float OptionalFloat(JsonElement o, string name, float min, float max, float fallback, string prefix = "") =>
        Has(o, name) ? Float(o, name, min, max, prefix) : fallback;

    public int OptionalInt(JsonElement o, string name, int min, int max, int fallback, string prefix = "") =>
        Has(o, name) ? Int(o, name, min, max, prefix) : fallback;

    /// <summary>
    /// A written value of the wrong kind gives false with an error, even when the fallback is true.
    /// </summary>
    public bool OptionalBool(JsonElement o, string name, bool fallback, string prefix = "") =>
        Has(o, name) ? Bool(o, name, prefix) : fallback;

    /// <summary>Three numbers [x, y, z], each from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public Vector3 Vector(JsonElement o, string name, float min, float max, string prefix = "") =>
        Get(o, name, prefix, out var v) && Vector(v, prefix + name, min, max, out var p) ? p : default;

    /// <summary>
    /// For an element already in hand, such as an entry of a list; field is then the whole name to
    /// report.
    /// </summary>
    public bool Vector(JsonElement v, string field, float min, float max, out Vector3 p)
    {
        p = default;
        if (!Numbers(v, 3, out var n))
        {
            Fail(field, "must be three numbers [x, y, z]");
            return false;
        }
        // Stops at the first number out of range, so a vector adds one error at most.
        foreach (var c in n)
            if (c < min || c > max)
            {
                Fail(field, $"each number must be from {min} to {max}");
                return false;
            }
        p = new Vector3(n[0], n[1], n[2]);
        return true;
    }

    /// <summary>A colour written as [red, green, blue], each from 0 to 1.</summary>
    public Color Colour(JsonElement o, string name, string prefix = "")
    {
        if (!Get(o, name, prefix, out var v)) return default;
        // System.Array is written out because Array alone means this class's own method; the same
        // goes for Enum.
        if (Numbers(v, 3, out var n) && System.Array.TrueForAll(n, c => c is >= 0f and <= 1f)) return new Color(n[0], n[1], n[2]);
        Fail(prefix + name, "must be three numbers [red, green, blue], each from 0 to 1");
        return default;
    }

    public Color OptionalColour(JsonElement o, string name, Color fallback, string prefix = "") =>
        Has(o, name) ? Colour(o, name, prefix) : fallback;

    /// <summary>
    /// Records nothing itself, so each caller can word its own error. On false the array may be
    /// partly filled: [1, "a", 3] leaves 1, 0, 0.
    /// </summary>
    private static bool Numbers(JsonElement v, int count, out float[] numbers)
    {
        numbers = new float[count];
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) return false;
        for (int i = 0; i < count; i++)
        {
            if (v[i].ValueKind != JsonValueKind.Number || !double.IsFinite(v[i].GetDouble())) return false;
            numbers[i] = (float)v[i].GetDouble();
        }
        return true;
    }

    /// <summary>
    /// A failed read gives the enum's zero value, which can be a real member: for BestAt it is
    /// Road.
    /// </summary>
    public T Enum<T>(JsonElement o, string name, string prefix = "") where T : struct, System.Enum
    {
        if (!Get(o, name, prefix, out var v)) return default;
        // TryParse also accepts digits, so for BestAt "2" would pass as MudSpeed; the int test
        // refuses it and keeps files to names. Case does not matter: "mudspeed" is accepted.
        if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(v.GetString(), ignoreCase: true, out var e)
            && System.Enum.IsDefined(e) && !int.TryParse(v.GetString(), out _))
            return e;
        Fail(prefix + name, $"must be one of {string.Join(", ", System.Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}");
        return default;
    }

    /// <summary>
    /// Use value only when the result is true; on false it may hold an element of another kind, or
    /// none.
    /// </summary>
    public bool Object(JsonElement o, string name, out JsonElement value, string prefix = "")
    {
        if (!Get(o, name, prefix, out value)) return false;
        if (value.ValueKind == JsonValueKind.Object) return true;
        Fail(prefix + name, "must be an object");
        return false;
    }

    /// <summary>
    /// Checks only that it is a list: an empty one passes, and the entries are left for the caller
    /// to check.
    /// </summary>
    public bool Array(JsonElement o, string name, out JsonElement value, string prefix = "")
    {
        if (!Get(o, name, prefix, out value)) return false;
        if (value.ValueKind == JsonValueKind.Array) return true;
        Fail(prefix + name, "must be a list");
        return false;
    }

    /// <summary>A point written as [x, z].</summary>
    public bool Point(JsonElement o, string name, string prefix, out Vector2 p)
    {
        p = default;
        return Get(o, name, prefix, out var v) && Point(v, prefix + name, out p);
    }

    public bool Point(JsonElement v, string field, out Vector2 p)
    {
        p = default;
        // The length is tested before the entries, since indexing past the end throws, and each
        // kind before GetDouble, which throws on a non-number. There is no range check, so limits
        // are up to the caller.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2
            && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number
            && double.IsFinite(v[0].GetDouble()) && double.IsFinite(v[1].GetDouble()))
        {
            p = new Vector2((float)v[0].GetDouble(), (float)v[1].GetDouble());
            return true;
        }
        Fail(field, "must be a pair of numbers [x, z]");
        return false;
    }

    /// <summary>Names every field that the reader does not know (usually a misspelling).</summary>
    public void RejectUnknown(JsonElement o, string prefix, params string[] known)
    {
        // Names must match exactly, including case, and a field written as null is still reported
        // if unknown. A field newly read elsewhere must be added to the known names too, or files
        // that use it are refused.
        foreach (var p in o.EnumerateObject())
            if (System.Array.IndexOf(known, p.Name) < 0) Fail(prefix + p.Name, "is not a known field");
    }

    private bool Get(JsonElement o, string name, string prefix, out JsonElement v)
    {
        // TryGetProperty throws unless o is an object, so nested elements must pass Object or a
        // similar check first. If a name is written twice, the last one counts.
        if (o.TryGetProperty(name, out v) && v.ValueKind != JsonValueKind.Null) return true;
        Fail(prefix + name, "is missing");
        return false;
    }
}
