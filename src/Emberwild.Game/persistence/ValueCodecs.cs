/*
 * Converts single numbers and flags between memory and save text. Each Write hands its value to
 * SaveTextWriter, and each Read takes the reader's current token or throws the error built by
 * SaveReading. The `into` argument goes unread, since a plain value has nothing to fill in place.
 */
using System.Text.Json;

namespace Emberwild.Game.Persistence;

internal struct IntCodec : ISaveCodec<int>
{
    public static void Write(SaveTextWriter w, int value) => w.Int(value);

    public static int Read(ref Utf8JsonReader r, int into)
    {
        // The token type is tested first because TryGetInt32 throws on a token that is not a
        // number; a fraction such as 1.5 or a value beyond 32 bits makes it return false.
        if (r.TokenType != JsonTokenType.Number || !r.TryGetInt32(out int v)) throw SaveReading.Error(ref r, "expected a 32-bit integer");
        return v;
    }
}

internal struct LongCodec : ISaveCodec<long>
{
    public static void Write(SaveTextWriter w, long value) => w.Long(value);

    public static long Read(ref Utf8JsonReader r, long into)
    {
        if (r.TokenType != JsonTokenType.Number || !r.TryGetInt64(out long v)) throw SaveReading.Error(ref r, "expected a 64-bit integer");
        return v;
    }
}

internal struct BoolCodec : ISaveCodec<bool>
{
    public static void Write(SaveTextWriter w, bool value) => w.Bool(value);

    public static bool Read(ref Utf8JsonReader r, bool into) => r.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw SaveReading.Error(ref r, "expected true or false"),
    };
}

internal struct FloatCodec : ISaveCodec<float>
{
    public static void Write(SaveTextWriter w, float value) => w.Float(value);

    public static float Read(ref Utf8JsonReader r, float into)
    {
        if (r.TokenType == JsonTokenType.Number)
        {
            if (r.TryGetSingle(out float f)) return f;
            if (r.TryGetDouble(out double d)) return (float)d;
        }
        else if (r.TokenType == JsonTokenType.String)
        {
            // These three strings are the forms SaveTextWriter.Float writes for non-finite values,
            // so they survive a save and load.
            if (r.ValueTextEquals("-Infinity"u8)) return float.NegativeInfinity;
            if (r.ValueTextEquals("Infinity"u8)) return float.PositiveInfinity;
            if (r.ValueTextEquals("NaN"u8)) return float.NaN;
        }
        throw SaveReading.Error(ref r, "expected a float, \"Infinity\", \"-Infinity\" or \"NaN\"");
    }
}
