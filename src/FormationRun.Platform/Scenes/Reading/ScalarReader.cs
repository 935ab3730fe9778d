/*
 * Converts single JSON values to the plain .NET types that content fields hold. TryConvert picks a
 * conversion by the exact target type and hands back a boxed value, while Expectation gives the
 * wording for an error about the same type. The two cover the same set of types, so a type added
 * to one belongs in the other as well. Nothing is reported here: a value of the wrong shape gives
 * false, and the caller decides what to say.
 */
using System.Numerics;
using System.Text.Json;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;

namespace FormationRun.Platform.Scenes.Reading;

/// <summary>Plain values of content files: numbers, flags, text, enums, vectors, rotations and colours.</summary>
internal static class ScalarReader
{
    /// <summary>What a file must hold for a value of <paramref name="type"/>, or null when it is no plain value type.</summary>
    public static string? Expectation(Type type)
    {
        if (type == typeof(int) || type == typeof(long)) return "a whole number";
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(string)) return "a string";
        if (type == typeof(Vector3)) return "[x, y, z]";
        if (type == typeof(Vector2)) return "[x, y]";
        if (type == typeof(Quaternion)) return "[x, y, z] (angles in degrees)";
        if (type == typeof(ColorRgba)) return "a colour \"#RRGGBB\" or \"#RRGGBBAA\"";
        if (type.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(type));
        return null;
    }

    /// <summary>Converts <paramref name="json"/> when it has the right shape for <paramref name="type"/>.</summary>
    public static bool TryConvert(Type type, JsonElement json, out object? value)
    {
        // Callers must go by the returned flag, not by this value: a string field given JSON null
        // succeeds with null, and an undefined enum number fails with a non-null value.
        value = null;
        // The second finite test catches numbers that fit a double but not a float: 1e39 becomes
        // infinity when cast and is refused.
        if (type == typeof(float)) return Number(json, out double d) && float.IsFinite((float)d) && Box((float)d, out value);
        // TryGetInt32 throws for other kinds, so the kind is tested first. It refuses 2.5 and
        // 3000000000 rather than rounding or wrapping them.
        if (type == typeof(int)) return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int i) && Box(i, out value);
        if (type == typeof(bool)) return json.ValueKind is JsonValueKind.True or JsonValueKind.False && Box(json.GetBoolean(), out value);
        if (type == typeof(string)) return Text(json, out value);
        if (type == typeof(Vector3)) return Floats(json, 3, out var v3) && Box(new Vector3(v3[0], v3[1], v3[2]), out value);
        // Three angles are read, not the four parts of a quaternion, so an array of four numbers
        // is refused.
        if (type == typeof(Quaternion)) return Floats(json, 3, out var e) && Box(EulerAngles.ToQuaternion(new Vector3(e[0], e[1], e[2])), out value);
        if (type == typeof(Vector2)) return Floats(json, 2, out var v2) && Box(new Vector2(v2[0], v2[1]), out value);
        if (type == typeof(ColorRgba)) return json.ValueKind == JsonValueKind.String && ColorRgba.TryParse(json.GetString(), out var c) && Box(c, out value);
        if (type == typeof(double)) return Number(json, out double n) && Box(n, out value);
        if (type == typeof(long)) return json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out long l) && Box(l, out value);
        if (type.IsEnum) return EnumValue(type, json, out value);
        return false;
    }

    /// <summary>
    /// Returns true every time, so that storing the result can be the last link of an &amp;&amp;
    /// chain and happens only when the tests before it passed.
    /// </summary>
    private static bool Box<T>(T item, out object? value)
    {
        value = item;
        return true;
    }

    private static bool Text(JsonElement json, out object? value)
    {
        value = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
        return json.ValueKind is JsonValueKind.String or JsonValueKind.Null;
    }

    private static bool Number(JsonElement json, out double number)
    {
        // The kind test guards TryGetDouble, which throws for other kinds, and the finite test
        // refuses a number that parses to infinity.
        number = 0;
        return json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out number) && double.IsFinite(number);
    }

    private static bool Floats(JsonElement json, int count, out float[] values)
    {
        values = new float[count];
        // The length must match exactly, so neither a missing nor an extra number is let through.
        // After a false result the array may be partly filled.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count) return false;
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (!Number(item, out double d) || !float.IsFinite((float)d)) return false;
            values[i++] = (float)d;
        }
        return true;
    }

    // By name exactly as written in code, or by the number of a defined member; never a combination.
    private static bool EnumValue(Type type, JsonElement json, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.String)
        {
            string name = json.GetString() ?? "";
            // Checked against the exact names first, because Enum.Parse would also accept a list
            // such as "A, B" or digits in a string.
            if (Array.IndexOf(Enum.GetNames(type), name) < 0) return false;
            value = Enum.Parse(type, name);
            return true;
        }
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetInt64(out long number)) return false;
        // For an enum stored in a byte, 257 wraps to 1. Even if 1 is a defined member, converting
        // back gives 1 and not 257, so the value is refused.
        value = Enum.ToObject(type, number);
        // ToObject wraps numbers too large for the enum's storage; a wrapped number is not what was written.
        return Enum.IsDefined(type, value) && Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) == number;
    }
}
