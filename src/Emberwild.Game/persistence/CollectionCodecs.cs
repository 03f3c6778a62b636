/*
 * Turns stored values, lists and two kinds of dictionary into JSON text and back, leaving each
 * element to the codec C given as a type argument, so codecs nest without instances. Each Write
 * puts out null for a null object. Each Read starts with the reader on the value's first token and
 * leaves it on the last one. It fills the object passed in when there is one, so defaults made by
 * a record survive a null in the text. A dictionary key that cannot be understood throws.
 */
using System.Buffers.Text;
using System.Text.Json;
using Emberwild.Game.Items;

namespace Emberwild.Game.Persistence;

/// <summary>A stored value: {"Value": …}. A null stored value in the text keeps the one the record made.</summary>
internal struct StoredCodec<T, C> : ISaveCodec<StoredValue<T>> where C : struct, ISaveCodec<T>
{
    public static void Write(SaveTextWriter w, StoredValue<T> value)
    {
        if (value == null)
        {
            w.Null();
            return;
        }
        w.Open("Value");
        C.Write(w, value.Value);
        w.Raw('}');
    }

    /// <summary>
    /// Unlike the collection codecs, this returns an object even when the text and into are both
    /// null, so a field read through it is not left null.
    /// </summary>
    public static StoredValue<T> Read(ref Utf8JsonReader r, StoredValue<T> into)
    {
        into ??= new StoredValue<T>();
        if (r.TokenType == JsonTokenType.Null) return into;
        SaveReading.StartObject(ref r);
        while (SaveReading.NextMember(ref r))
        {
            if (r.ValueTextEquals("Value"u8))
            {
                // A null where the record made a collection or record keeps that one (the tree never holds a null the game would trip on).
                var v = SaveReading.Member<T, C>(ref r, into.Value);
                // For a value type such as int the first test holds, so the value is loaded; a
                // null v is loaded only where nothing was held before.
                if (v is not null || into.Value is null) into.Load(v);
            }
            else r.Skip();
        }
        return into;
    }
}

/// <summary>A list as an array in order; read entries are appended to a list already there.</summary>
internal struct ListCodec<T, C> : ISaveCodec<List<T>> where C : struct, ISaveCodec<T>
{
    public static void Write(SaveTextWriter w, List<T> list)
    {
        if (list == null)
        {
            w.Null();
            return;
        }
        w.Raw('[');
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) w.Raw(',');
            C.Write(w, list[i]);
        }
        w.Raw(']');
    }

    /// <summary>
    /// A list holding 1 that meets [2,3] ends as 1, 2, 3 in the same instance. Null in the text
    /// returns into untouched, which may itself be null.
    /// </summary>
    public static List<T> Read(ref Utf8JsonReader r, List<T> into)
    {
        if (r.TokenType == JsonTokenType.Null) return into;
        SaveReading.StartArray(ref r);
        var list = into ?? new List<T>();
        while (true)
        {
            SaveReading.Next(ref r);
            if (r.TokenType == JsonTokenType.EndArray) return list;
            list.Add(C.Read(ref r, default));
        }
    }
}

/// <summary>A dictionary with int keys written in decimal; read entries are merged into a dictionary already there.</summary>
internal struct IntDictCodec<T, C> : ISaveCodec<Dictionary<int, T>> where C : struct, ISaveCodec<T>
{
    public static void Write(SaveTextWriter w, Dictionary<int, T> dict)
    {
        if (dict == null)
        {
            w.Null();
            return;
        }
        w.Raw('{');
        bool first = true;
        foreach (var pair in dict)
        {
            if (!first) w.Raw(',');
            first = false;
            w.IntKey(pair.Key);
            C.Write(w, pair.Value);
        }
        w.Raw('}');
    }

    public static Dictionary<int, T> Read(ref Utf8JsonReader r, Dictionary<int, T> into)
    {
        if (r.TokenType == JsonTokenType.Null) return into;
        SaveReading.StartObject(ref r);
        var dict = into ?? new Dictionary<int, T>();
        while (SaveReading.NextMember(ref r))
        {
            int key = ReadKey(ref r);
            // Assigning rather than adding lets a repeated key take its last entry instead of
            // throwing. An entry already there is replaced whole, not merged field by field.
            dict[key] = SaveReading.Member<T, C>(ref r, default);
        }
        return dict;
    }

    private static int ReadKey(ref Utf8JsonReader r)
    {
        // ValueSpan gives the finished key only when it is unescaped and in one piece; otherwise
        // GetString has to decode it. The length check is needed because the parser stops at the
        // first non-digit: "12x" parses as 12 with 2 of 3 bytes used, and is refused.
        if (!r.ValueIsEscaped && !r.HasValueSequence)
        {
            var span = r.ValueSpan;
            if (Utf8Parser.TryParse(span, out int key, out int used) && used == span.Length) return key;
        }
        else if (int.TryParse(r.GetString(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int key))
        {
            return key;
        }
        throw SaveReading.Error(ref r, "expected an integer key");
    }
}

/// <summary>A dictionary keyed by equipment slot, each key written as the slot's name.</summary>
internal struct SlotDictCodec<T, C> : ISaveCodec<Dictionary<ItemSlot, T>> where C : struct, ISaveCodec<T>
{
    /// <summary>
    /// GetNames and GetValues return the same order, so one index links all three arrays. This
    /// field must stay declared before utf8Names, whose initializer reads it.
    /// </summary>
    private static readonly string[] names = Enum.GetNames<ItemSlot>();
    private static readonly ItemSlot[] values = Enum.GetValues<ItemSlot>();
    private static readonly byte[][] utf8Names = Array.ConvertAll(names, n => System.Text.Encoding.UTF8.GetBytes(n));

    public static void Write(SaveTextWriter w, Dictionary<ItemSlot, T> dict)
    {
        if (dict == null)
        {
            w.Null();
            return;
        }
        w.Raw('{');
        bool first = true;
        foreach (var pair in dict)
        {
            if (!first) w.Raw(',');
            first = false;
            w.Raw('"');
            string name = NameOf(pair.Key);
            // A slot number outside the enumeration has no name; its number still reads back.
            if (name != null) w.Raw(name);
            else w.Int((int)pair.Key);
            w.Raw("\":");
            C.Write(w, pair.Value);
        }
        w.Raw('}');
    }

    public static Dictionary<ItemSlot, T> Read(ref Utf8JsonReader r, Dictionary<ItemSlot, T> into)
    {
        if (r.TokenType == JsonTokenType.Null) return into;
        SaveReading.StartObject(ref r);
        var dict = into ?? new Dictionary<ItemSlot, T>();
        while (SaveReading.NextMember(ref r))
        {
            var slot = ReadKey(ref r);
            dict[slot] = SaveReading.Member<T, C>(ref r, default);
        }
        return dict;
    }

    private static string NameOf(ItemSlot slot)
    {
        for (int i = 0; i < values.Length; i++)
        {
            if (values[i] == slot) return names[i];
        }
        return null;
    }

    /// <summary>
    /// Tries the names first, case-sensitively, then a decimal number, the form Write uses for a
    /// slot without a name. The number is not checked against the enumeration.
    /// </summary>
    private static ItemSlot ReadKey(ref Utf8JsonReader r)
    {
        for (int i = 0; i < utf8Names.Length; i++)
        {
            if (r.ValueTextEquals(utf8Names[i])) return values[i];
        }
        if (int.TryParse(r.GetString(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n)) return (ItemSlot)n;
        throw SaveReading.Error(ref r, "expected an equipment slot name");
    }
}
