using System.Buffers;
using System.Globalization;

namespace Emberwild.Game.Persistence;

/// <summary>Appends compact JSON text to a char buffer; knows the save format's number forms.</summary>
/// <remarks>A one-off writer borrows its buffer from the shared pool; a kept one owns it and is <see cref="Clear"/>ed for every document, so saving the same-sized document again allocates nothing.</remarks>
internal sealed class SaveTextWriter : IDisposable
{
    private readonly bool pooled;
    private char[] buffer;
    private int length;

    public SaveTextWriter(int capacity = 4096, bool pooled = true)
    {
        this.pooled = pooled;
        buffer = pooled ? ArrayPool<char>.Shared.Rent(capacity) : new char[capacity];
    }

    public int Length => length;

    /// <summary>The text written since the last <see cref="Clear"/>.</summary>
    public ReadOnlySpan<char> Written => buffer.AsSpan(0, length);

    /// <summary>Starts a new document in the same buffer.</summary>
    public void Clear() => length = 0;

    public void Raw(char c)
    {
        if (length == buffer.Length) Grow(1);
        buffer[length++] = c;
    }

    public void Raw(string s)
    {
        if (length + s.Length > buffer.Length) Grow(s.Length);
        s.CopyTo(0, buffer, length, s.Length);
        length += s.Length;
    }

    /// <summary>Starts an object with its first member: {"name":</summary>
    public void Open(string name)
    {
        Raw('{');
        Name(name);
    }

    /// <summary>A further member: ,"name":</summary>
    public void Member(string name)
    {
        Raw(',');
        Name(name);
    }

    private void Name(string name)
    {
        if (length + name.Length + 3 > buffer.Length) Grow(name.Length + 3);
        buffer[length++] = '"';
        name.CopyTo(0, buffer, length, name.Length);
        length += name.Length;
        buffer[length++] = '"';
        buffer[length++] = ':';
    }

    public void Null() => Raw("null");

    public void Bool(bool v) => Raw(v ? "true" : "false");

    public void Int(int v)
    {
        if (length + 11 > buffer.Length) Grow(11);
        v.TryFormat(buffer.AsSpan(length), out int n, default, CultureInfo.InvariantCulture);
        length += n;
    }

    public void Long(long v)
    {
        if (length + 20 > buffer.Length) Grow(20);
        v.TryFormat(buffer.AsSpan(length), out int n, default, CultureInfo.InvariantCulture);
        length += n;
    }

    /// <summary>A dictionary member named by an int key: "12":</summary>
    public void IntKey(int key)
    {
        if (length + 14 > buffer.Length) Grow(14);
        buffer[length++] = '"';
        key.TryFormat(buffer.AsSpan(length), out int n, default, CultureInfo.InvariantCulture);
        length += n;
        buffer[length++] = '"';
        buffer[length++] = ':';
    }

    /// <summary>Shortest round-trip form that always shows a decimal point ("100.0", "0.1", "1.0E+20"); non-finite values as strings.</summary>
    public void Float(float v)
    {
        if (!float.IsFinite(v))
        {
            Raw(float.IsNaN(v) ? "\"NaN\"" : v > 0 ? "\"Infinity\"" : "\"-Infinity\"");
            return;
        }
        if (length + 20 > buffer.Length) Grow(20);
        var span = buffer.AsSpan(length);
        v.TryFormat(span, out int n, default, CultureInfo.InvariantCulture);
        int exponent = -1;
        for (int i = 0; i < n; i++)
        {
            char c = span[i];
            if (c == '.')
            {
                length += n;
                return;
            }
            if (c == 'E')
            {
                exponent = i;
                break;
            }
        }
        if (exponent < 0)
        {
            span[n] = '.';
            span[n + 1] = '0';
        }
        else
        {
            // 1E+20 becomes 1.0E+20
            span.Slice(exponent, n - exponent).CopyTo(span.Slice(exponent + 2));
            span[exponent] = '.';
            span[exponent + 1] = '0';
        }
        length += n + 2;
    }

    public override string ToString() => new(buffer, 0, length);

    public void Dispose()
    {
        if (buffer == null) return;
        if (pooled) ArrayPool<char>.Shared.Return(buffer);
        buffer = null;
    }

    private void Grow(int needed)
    {
        int size = Math.Max(buffer.Length * 2, length + needed);
        var bigger = pooled ? ArrayPool<char>.Shared.Rent(size) : new char[size];
        buffer.AsSpan(0, length).CopyTo(bigger);
        if (pooled) ArrayPool<char>.Shared.Return(buffer);
        buffer = bigger;
    }
}
