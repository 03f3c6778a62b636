using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Emberwild.Game.Persistence;

/// <summary>Turns the two save documents into their stored JSON text and back.</summary>
public static class SaveCodec
{
    private static readonly JsonReaderOptions readerOptions = new() { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 64 };

    /// <summary>Initial buffer sizes: what a new game's documents need, so only a grown save grows the buffer.</summary>
    internal const int GlobalCapacity = 8 * 1024, LocationsCapacity = 64 * 1024;

    public static string Encode(SaveLoadData data) => Encode<SaveLoadData, GlobalDocumentCodec>(data, GlobalCapacity);

    public static string Encode(LocationSaveLoadDate data) => Encode<LocationSaveLoadDate, LocationsDocumentCodec>(data, LocationsCapacity);

    /// <summary>Appends the document's text to the writer: the same text <see cref="Encode(SaveLoadData)"/> returns, without a string.</summary>
    internal static void Encode(SaveTextWriter w, SaveLoadData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        GlobalDocumentCodec.Write(w, data);
    }

    /// <summary>Appends the document's text to the writer: the same text <see cref="Encode(LocationSaveLoadDate)"/> returns, without a string.</summary>
    internal static void Encode(SaveTextWriter w, LocationSaveLoadDate data)
    {
        ArgumentNullException.ThrowIfNull(data);
        LocationsDocumentCodec.Write(w, data);
    }

    /// <summary>A fresh global document filled from the text; members missing from it keep their defaults.</summary>
    public static SaveLoadData DecodeGlobal(string text) => Decode<SaveLoadData, GlobalDocumentCodec>(text, new SaveLoadData());

    /// <summary>A fresh per-location document filled from the text; members missing from it keep their defaults.</summary>
    public static LocationSaveLoadDate DecodeLocations(string text) => Decode<LocationSaveLoadDate, LocationsDocumentCodec>(text, new LocationSaveLoadDate());

    private static string Encode<T, C>(T data, int capacity) where C : struct, ISaveCodec<T>
    {
        ArgumentNullException.ThrowIfNull(data);
        using var w = new SaveTextWriter(capacity);
        C.Write(w, data);
        return w.ToString();
    }

    private static T Decode<T, C>(string text, T root) where C : struct, ISaveCodec<T>
    {
        if (string.IsNullOrEmpty(text)) throw new SaveFormatException("empty text");
        byte[] bytes = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            int length = Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
            var r = new Utf8JsonReader(bytes.AsSpan(0, length), readerOptions);
            SaveReading.Next(ref r);
            C.Read(ref r, root);
            if (r.Read()) throw SaveReading.Error(ref r, "text after the document");
            return root;
        }
        catch (JsonException e)
        {
            throw new SaveFormatException(e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            throw new SaveFormatException(e.Message, e);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }
}
