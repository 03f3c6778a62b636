/*
 * Content assets call these guards from OnLoaded; a good value returns silently and the first bad
 * one throws, which ends that asset's checks.
 */
using Emberwild.Engine;

namespace Emberwild.Game.Content;

/// <summary>Small checks shared by the definition assets; each throws a ContentException naming file and field.</summary>
internal static class ContentChecks
{
    /// <summary>
    /// Text arguments bind to this overload, so empty or blank strings fail as well as null.
    /// </summary>
    public static void Required(string value, string file, string field)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new ContentException(file, field, "is missing");
    }

    public static void Required(object value, string file, string field)
    {
        if (value == null) throw new ContentException(file, field, "is missing");
    }

    public static void AtLeast(float value, float min, string file, string field)
    {
        // The negated test also refuses NaN, which compares false with everything; value < min
        // would let it through.
        if (!(value >= min)) throw new ContentException(file, field, $"must be at least {min}, found {value}");
    }

    public static void Positive(float value, string file, string field)
    {
        if (!(value > 0)) throw new ContentException(file, field, $"must be above 0, found {value}");
    }

    public static void Defined<TEnum>(TEnum value, string file, string field) where TEnum : struct, Enum
    {
        if (!Enum.IsDefined(value)) throw new ContentException(file, field, $"'{value}' is not a {typeof(TEnum).Name}");
    }

    /// <summary>
    /// The list itself must not be null; callers replace a null list with an empty one first.
    /// </summary>
    public static void NoNulls<T>(List<T> list, string file, string field) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == null) throw new ContentException(file, $"{field}.[{i}]", "is empty");
        }
    }
}
