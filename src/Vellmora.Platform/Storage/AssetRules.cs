using System.Collections;
using System.ComponentModel.DataAnnotations;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Serialization;

namespace Vellmora.Platform.Storage;

/// <summary>
/// Checks a freshly read asset against the rules its record type states on its fields: <see cref="RangeAttribute"/>
/// on numbers (on each component of a vector and each item of an array), <see cref="LengthAttribute"/> on arrays
/// and lists, and <see cref="JsonRequiredAttribute"/> meaning "present and not null". Records held in fields are
/// checked too. A value no game can run on is then refused where it is written, with its JSON path, instead of
/// leaving a level that cannot be played.
/// </summary>
public static class AssetRules
{
    /// <summary>"JSON path: what is wrong" for the first broken rule, or null when every rule holds.</summary>
    public static string? Problem(object record, string path) => Check(record, path, record.GetType().Assembly);

    // Only records of the asset's own assembly are walked into: named references (materials, nodes) are not records.
    private static string? Check(object record, string path, Assembly records)
    {
        foreach (var field in Fields(record.GetType()))
        {
            var value = field.GetValue(record);
            var at = $"{path}.{field.Name}";
            if (value is null)
            {
                if (field.IsDefined(typeof(JsonRequiredAttribute)))
                    return $"{at}: must be given, found null";
                continue;
            }
            if (field.GetCustomAttribute<LengthAttribute>() is { } length && value is ICollection items &&
                (items.Count < length.MinimumLength || items.Count > length.MaximumLength))
                return $"{at}: must hold {Count(length)}, found {items.Count}";
            var range = field.GetCustomAttribute<RangeAttribute>();
            if (Values(value, at, records, range) is { } problem)
                return problem;
        }
        return null;
    }

    private static string? Values(object value, string at, Assembly records, RangeAttribute? range)
    {
        switch (value)
        {
            case float or double or int or long:
                return range is null ? null : Numbers(at, range, Convert.ToDouble(value, CultureInfo.InvariantCulture));
            case Vector2 v:
                return range is null ? null : Numbers(at, range, v.X, v.Y);
            case Vector3 v:
                return range is null ? null : Numbers(at, range, v.X, v.Y, v.Z);
            case string:
                return null;
            case IList list:
                for (var i = 0; i < list.Count; i++)
                    if (list[i] is { } item && Values(item, $"{at}[{i}]", records, range) is { } problem)
                        return problem;
                return null;
            default:
                return value.GetType().Assembly == records ? Check(value, at, records) : null;
        }
    }

    private static string? Numbers(string at, RangeAttribute range, params double[] values)
    {
        var min = Convert.ToDouble(range.Minimum, CultureInfo.InvariantCulture);
        var max = Convert.ToDouble(range.Maximum, CultureInfo.InvariantCulture);
        for (var i = 0; i < values.Length; i++)
        {
            var v = values[i];
            var below = range.MinimumIsExclusive ? v <= min : v < min;
            var above = range.MaximumIsExclusive ? v >= max : v > max;
            if (below || above || double.IsNaN(v))
            {
                var where = values.Length == 1 ? at : $"{at}[{i}]";
                return $"{where}: must be {Allowed(range, min, max)}, found {v.ToString("0.#####", CultureInfo.InvariantCulture)}";
            }
        }
        return null;
    }

    private static string Allowed(RangeAttribute range, double min, double max)
    {
        var low = range.MinimumIsExclusive ? $"more than {Shown(min)}" : $"at least {Shown(min)}";
        var high = range.MaximumIsExclusive ? $"less than {Shown(max)}" : $"at most {Shown(max)}";
        return range.MinimumIsExclusive || range.MaximumIsExclusive ? $"{low} and {high}" : $"from {Shown(min)} to {Shown(max)}";
    }

    private static string Count(LengthAttribute length) => length.MinimumLength == length.MaximumLength
        ? $"exactly {Items(length.MinimumLength)}"
        : length.MaximumLength == int.MaxValue ? $"at least {Items(length.MinimumLength)}" : $"{length.MinimumLength} to {Items(length.MaximumLength)}";

    private static string Items(int count) => count == 1 ? "1 item" : $"{count} items";

    private static string Shown(double value) => value.ToString("0.#####", CultureInfo.InvariantCulture);

    // The fields an asset file sets: public ones, and private ones marked for JSON.
    private static IEnumerable<FieldInfo> Fields(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => f.IsPublic || f.IsDefined(typeof(JsonIncludeAttribute)));
}
