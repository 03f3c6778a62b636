/*
 * Converts vector, item stack, chest, ground item, character and resource records to and from JSON
 * objects, with one stateless struct per record. Write emits the members in a fixed order; Read
 * takes them in any order, matching by name. Composite records hand their vectors, stacks and slot
 * lists to the codecs of those types. Read expects the reader on the value's first token and must
 * leave it on the last, because the caller's loop then advances to the next member. A member name
 * has to be the same in both methods, or its value is skipped on loading.
 */
using System.Text.Json;
using static Emberwild.Game.Persistence.SaveReading;

namespace Emberwild.Game.Persistence;

internal struct SVector3Codec : ISaveCodec<SVector3>
{
    public static void Write(SaveTextWriter w, SVector3 v)
    {
        // The null is written out because a member name already in the text needs a value after
        // it.
        if (v == null)
        {
            w.Null();
            return;
        }
        w.Open("x");
        w.Float(v.x);
        w.Member("y");
        w.Float(v.y);
        w.Member("z");
        w.Float(v.z);
        w.Raw('}');
    }

    public static SVector3 Read(ref Utf8JsonReader r, SVector3 into)
    {
        // A stored null keeps what the caller holds: a default vector stays as it is, and an
        // absent one stays null.
        if (r.TokenType == JsonTokenType.Null) return into;
        // A number or an array here throws SaveFormatException, and SaveStore then gives up the
        // whole document, not just this record.
        StartObject(ref r);
        // Coordinates missing from the text keep their value: {"x":1,"y":2} gives (1, 2,
        // -Infinity) in a new vector, but (1, 2, 0) when read into (0, 0, 0).
        var v = into ?? new SVector3();
        // Ends at the closing brace. For an unknown name, Skip passes over the complete value,
        // nested objects included, so text with extra members still loads.
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("x"u8)) v.x = Member<float, FloatCodec>(ref r, 0);
            else if (r.ValueTextEquals("y"u8)) v.y = Member<float, FloatCodec>(ref r, 0);
            else if (r.ValueTextEquals("z"u8)) v.z = Member<float, FloatCodec>(ref r, 0);
            else r.Skip();
        }
        return v;
    }
}

internal struct ItemCodec : ISaveCodec<ItemSaveData>
{
    public static void Write(SaveTextWriter w, ItemSaveData item)
    {
        // Null stands for an empty slot; writing it keeps the stacks after it at their index.
        if (item == null)
        {
            w.Null();
            return;
        }
        w.Open("currentDurability");
        w.Float(item.currentDurability);
        w.Member("stackCount");
        w.Int(item.stackCount);
        w.Member("id");
        w.Int(item.id);
        w.Member("level");
        w.Int(item.level);
        w.Raw('}');
    }

    public static ItemSaveData Read(ref Utf8JsonReader r, ItemSaveData into)
    {
        if (r.TokenType == JsonTokenType.Null) return into;
        StartObject(ref r);
        // A member missing from the text is 0 in a new stack and unchanged in a reused one.
        var item = into ?? new ItemSaveData();
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("currentDurability"u8)) item.currentDurability = Member<float, FloatCodec>(ref r, 0);
            else if (r.ValueTextEquals("stackCount"u8)) item.stackCount = Member<int, IntCodec>(ref r, 0);
            else if (r.ValueTextEquals("id"u8)) item.id = Member<int, IntCodec>(ref r, 0);
            else if (r.ValueTextEquals("level"u8)) item.level = Member<int, IntCodec>(ref r, 0);
            else r.Skip();
        }
        return item;
    }
}

internal struct BoxCodec : ISaveCodec<BoxSaveData>
{
    public static void Write(SaveTextWriter w, BoxSaveData box)
    {
        if (box == null)
        {
            w.Null();
            return;
        }
        w.Open("Opened");
        w.Bool(box.Opened);
        w.Member("Items");
        ListCodec<ItemSaveData, ItemCodec>.Write(w, box.Items);
        w.Raw('}');
    }

    public static BoxSaveData Read(ref Utf8JsonReader r, BoxSaveData into)
    {
        if (r.TokenType == JsonTokenType.Null) return into;
        StartObject(ref r);
        var box = into ?? new BoxSaveData();
        // The chest's present list is handed over as the one to fill, following the in-place rule
        // of ISaveCodec.
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("Opened"u8)) box.Opened = Member<bool, BoolCodec>(ref r, false);
            else if (r.ValueTextEquals("Items"u8)) box.Items = Member<List<ItemSaveData>, ListCodec<ItemSaveData, ItemCodec>>(ref r, box.Items);
            else r.Skip();
        }
        return box;
    }
}

internal struct MapItemCodec : ISaveCodec<MapItemSaveData>
{
    public static void Write(SaveTextWriter w, MapItemSaveData item)
    {
        if (item == null)
        {
            w.Null();
            return;
        }
        w.Open("Position");
        SVector3Codec.Write(w, item.Position);
        w.Member("Rotation");
        SVector3Codec.Write(w, item.Rotation);
        w.Member("ItemSaveData");
        ItemCodec.Write(w, item.ItemSaveData);
        w.Raw('}');
    }

    public static MapItemSaveData Read(ref Utf8JsonReader r, MapItemSaveData into)
    {
        if (r.TokenType == JsonTokenType.Null) return into;
        StartObject(ref r);
        // A new record has three null members, and those missing from the text stay null; a
        // Position stored as {} instead becomes a vector of -Infinity.
        var item = into ?? new MapItemSaveData();
        while (NextMember(ref r))
        {
            // Passing the held vector makes a repeated name merge: {"x":1} and then {"y":2} leave
            // x 1, y 2 and z -Infinity in a new record.
            if (r.ValueTextEquals("Position"u8)) item.Position = Member<SVector3, SVector3Codec>(ref r, item.Position);
            else if (r.ValueTextEquals("Rotation"u8)) item.Rotation = Member<SVector3, SVector3Codec>(ref r, item.Rotation);
            else if (r.ValueTextEquals("ItemSaveData"u8)) item.ItemSaveData = Member<ItemSaveData, ItemCodec>(ref r, item.ItemSaveData);
            else r.Skip();
        }
        return item;
    }
}

internal struct CharacterCodec : ISaveCodec<CharacterSaveData>
{
    public static void Write(SaveTextWriter w, CharacterSaveData c)
    {
        if (c == null)
        {
            w.Null();
            return;
        }
        w.Open("Position");
        SVector3Codec.Write(w, c.Position);
        w.Member("Rotation");
        SVector3Codec.Write(w, c.Rotation);
        w.Member("Hp");
        w.Float(c.Hp);
        w.Member("CharacterType");
        w.Int(c.CharacterType);
        w.Raw('}');
    }

    public static CharacterSaveData Read(ref Utf8JsonReader r, CharacterSaveData into)
    {
        if (r.TokenType == JsonTokenType.Null) return into;
        StartObject(ref r);
        var c = into ?? new CharacterSaveData();
        // The vectors are refilled in place, while Hp and CharacterType are overwritten, so the
        // last of repeated numbers wins.
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("Position"u8)) c.Position = Member<SVector3, SVector3Codec>(ref r, c.Position);
            else if (r.ValueTextEquals("Rotation"u8)) c.Rotation = Member<SVector3, SVector3Codec>(ref r, c.Rotation);
            else if (r.ValueTextEquals("Hp"u8)) c.Hp = Member<float, FloatCodec>(ref r, 0);
            else if (r.ValueTextEquals("CharacterType"u8)) c.CharacterType = Member<int, IntCodec>(ref r, 0);
            else r.Skip();
        }
        return c;
    }
}

internal struct ResourceCodec : ISaveCodec<ResourceSaveData>
{
    public static void Write(SaveTextWriter w, ResourceSaveData res)
    {
        if (res == null)
        {
            w.Null();
            return;
        }
        w.Open("CurrentMesh");
        w.Int(res.CurrentMesh);
        w.Member("TimeToRegrow");
        w.Float(res.TimeToRegrow);
        w.Raw('}');
    }

    public static ResourceSaveData Read(ref Utf8JsonReader r, ResourceSaveData into)
    {
        if (r.TokenType == JsonTokenType.Null) return into;
        StartObject(ref r);
        // In a new record {"CurrentMesh":2} leaves TimeToRegrow at 0; a reused record keeps its
        // earlier time.
        var res = into ?? new ResourceSaveData();
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("CurrentMesh"u8)) res.CurrentMesh = Member<int, IntCodec>(ref r, 0);
            else if (r.ValueTextEquals("TimeToRegrow"u8)) res.TimeToRegrow = Member<float, FloatCodec>(ref r, 0);
            else r.Skip();
        }
        return res;
    }
}
