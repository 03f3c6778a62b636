using System.Text.Json;

namespace Emberwild.Game.Persistence;

/// <summary>Writes and reads one kind of value of the save format; implemented by structs so containers specialise per kind.</summary>
internal interface ISaveCodec<T>
{
    static abstract void Write(SaveTextWriter w, T value);

    /// <summary>Reads the value whose first token the reader is on; a record or collection already there is filled in place.</summary>
    static abstract T Read(ref Utf8JsonReader r, T into);
}

/// <summary>Token-level helpers shared by the codecs.</summary>
internal static class SaveReading
{
    public static void Next(ref Utf8JsonReader r)
    {
        if (!r.Read()) throw Error(ref r, "unexpected end of text");
    }

    public static void StartObject(ref Utf8JsonReader r)
    {
        if (r.TokenType != JsonTokenType.StartObject) throw Error(ref r, "expected an object");
    }

    public static void StartArray(ref Utf8JsonReader r)
    {
        if (r.TokenType != JsonTokenType.StartArray) throw Error(ref r, "expected an array");
    }

    /// <summary>Moves to the next member name of the current object; false at its end.</summary>
    public static bool NextMember(ref Utf8JsonReader r)
    {
        Next(ref r);
        return r.TokenType == JsonTokenType.PropertyName;
    }

    /// <summary>Moves from a member name to its value and reads it.</summary>
    public static T Member<T, C>(ref Utf8JsonReader r, T into) where C : struct, ISaveCodec<T>
    {
        Next(ref r);
        return C.Read(ref r, into);
    }

    public static SaveFormatException Error(ref Utf8JsonReader r, string what) =>
        new($"{what} (found {r.TokenType} at byte {r.TokenStartIndex})");
}
