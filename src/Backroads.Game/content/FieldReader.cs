using System.Numerics;
using System.Text.Json;

namespace Backroads.Game.Content;

/// <summary>Typed reads of JSON fields that record a problem, naming the file and the field, instead of throwing.</summary>
internal sealed class FieldReader(string file, List<ContentError> errors)
{
    public void Fail(string field, string problem) => errors.Add(new ContentError(file, field, problem));

    public string String(JsonElement o, string name, string prefix = "")
    {
        if (!Get(o, name, prefix, out var v)) return "";
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
        {
            Fail(prefix + name, "must be a non-empty text");
            return "";
        }
        return v.GetString()!;
    }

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
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
        {
            Fail(prefix + name, "must be a number");
            return min;
        }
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

    public T Enum<T>(JsonElement o, string name, string prefix = "") where T : struct, System.Enum
    {
        if (!Get(o, name, prefix, out var v)) return default;
        if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(v.GetString(), ignoreCase: true, out var e)
            && System.Enum.IsDefined(e) && !int.TryParse(v.GetString(), out _))
            return e;
        Fail(prefix + name, $"must be one of {string.Join(", ", System.Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}");
        return default;
    }

    public bool Object(JsonElement o, string name, out JsonElement value)
    {
        if (!Get(o, name, "", out value)) return false;
        if (value.ValueKind == JsonValueKind.Object) return true;
        Fail(name, "must be an object");
        return false;
    }

    public bool Array(JsonElement o, string name, out JsonElement value)
    {
        if (!Get(o, name, "", out value)) return false;
        if (value.ValueKind == JsonValueKind.Array) return true;
        Fail(name, "must be a list");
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
        foreach (var p in o.EnumerateObject())
            if (System.Array.IndexOf(known, p.Name) < 0) Fail(prefix + p.Name, "is not a known field");
    }

    private bool Get(JsonElement o, string name, string prefix, out JsonElement v)
    {
        if (o.TryGetProperty(name, out v) && v.ValueKind != JsonValueKind.Null) return true;
        Fail(prefix + name, "is missing");
        return false;
    }
}
