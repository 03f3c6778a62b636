namespace Emberwild.Engine;

/// <summary>Contact index by pair key: open addressing with linear probing, one slot read per lookup.</summary>
/// <remarks>Key 0 marks a free slot (pair keys never are 0). Grows at half full; nothing is allocated otherwise.</remarks>
internal sealed class PairIndex
{
    private Slot[] slots = new Slot[1024];
    private int mask = 1023;
    private int count;

    public int Count => count;

    /// <summary>Makes room for <paramref name="keys"/> entries without growing.</summary>
    public void Reserve(int keys)
    {
        while (keys * 2 > slots.Length) Grow();
    }

    /// <summary>The value stored for the key, added as 0 when missing.</summary>
    public ref int GetOrAdd(long key, out bool exists)
    {
        if ((count + 1) * 2 > slots.Length) Grow();
        int i = Home(key);
        while (true)
        {
            ref var s = ref slots[i];
            if (s.Key == key)
            {
                exists = true;
                return ref s.Value;
            }
            if (s.Key == 0)
            {
                s.Key = key;
                s.Value = 0;
                count++;
                exists = false;
                return ref s.Value;
            }
            i = (i + 1) & mask;
        }
    }

    /// <summary>The value of a key that is present.</summary>
    public ref int this[long key]
    {
        get
        {
            int i = Find(key);
            if (i < 0) throw new KeyNotFoundException();
            return ref slots[i].Value;
        }
    }

    public void Remove(long key)
    {
        int i = Find(key);
        if (i < 0) return;
        // Backward-shift deletion: pull later entries of the run into the gap so probes stay unbroken.
        int j = i;
        while (true)
        {
            j = (j + 1) & mask;
            if (slots[j].Key == 0) break;
            int home = Home(slots[j].Key);
            // The entry at j may move to i only if its home is not cyclically within (i, j].
            bool stays = i <= j ? home > i && home <= j : home > i || home <= j;
            if (stays) continue;
            slots[i] = slots[j];
            i = j;
        }
        slots[i] = default;
        count--;
    }

    public void Clear()
    {
        Array.Clear(slots);
        count = 0;
    }

    private int Find(long key)
    {
        int i = Home(key);
        while (true)
        {
            long k = slots[i].Key;
            if (k == key) return i;
            if (k == 0) return -1;
            i = (i + 1) & mask;
        }
    }

    private int Home(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15ul) >> 32) & mask;

    private void Grow()
    {
        var old = slots;
        slots = new Slot[old.Length * 2];
        mask = slots.Length - 1;
        count = 0;
        for (int k = 0; k < old.Length; k++)
        {
            if (old[k].Key == 0) continue;
            GetOrAdd(old[k].Key, out _) = old[k].Value;
        }
    }

    private struct Slot
    {
        public long Key;
        public int Value;
    }
}
