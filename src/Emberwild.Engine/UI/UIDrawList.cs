namespace Emberwild.Engine.UI;

/// <summary>The interface of one frame as a flat list of draw commands, back to front; reused from frame to frame.</summary>
public sealed class UIDrawList
{
    private UIDrawCommand[] items = new UIDrawCommand[256];
    private int count;

    public int Count => count;

    public ref readonly UIDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref items[index];
        }
    }

    public ReadOnlySpan<UIDrawCommand> Commands => new(items, 0, count);

    public void Clear()
    {
        // Drop string references so old texts can be collected; the array itself is kept.
        Array.Clear(items, 0, count);
        count = 0;
    }

    internal ref UIDrawCommand At(int index) => ref items[index];

    internal ref UIDrawCommand Add(UIDrawKind kind)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var c = ref items[count++];
        c = default;
        c.Kind = kind;
        c.SpriteIndex = -1;
        c.Uv = new Rect(0, 0, 1, 1);
        c.FillAmount = 1f;
        return ref c;
    }
}
