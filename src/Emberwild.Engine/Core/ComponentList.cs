/*
 * Keeps components sorted by CreationId so that loops over them run in creation order, even when
 * members come and go mid-loop. The caller brackets its loop with BeginIterate and EndIterate.
 * Until the outermost EndIterate, Add parks newcomers in pending and Remove leaves a null in
 * items, so indexes stay put; EndIterate then drops the nulls and merges pending.
 */
namespace Emberwild.Engine;

/// <summary>Components kept in creation order; changes made while iterating apply after the pass.</summary>
internal sealed class ComponentList
{
    private readonly List<Component> items = new();
    private readonly List<Component> pending = new();
    private int iterating;
    /// <summary>
    /// Number of null slots in items; at zero the list is gapless and can be binary searched.
    /// </summary>
    private int holes;

    public int Count => items.Count;
    public Component this[int i] => items[i];

    public void Add(Component c)
    {
        if (iterating > 0)
        {
            pending.Add(c);
            return;
        }
        Insert(c);
    }

    private void Insert(Component c)
    {
        int n = items.Count;
        // The highest id so far is appended without a search. An older component needs the
        // lower-bound search: id 5 going into 3, 7, 9 lands at index 1.
        if (n == 0 || items[n - 1] != null && items[n - 1].CreationId < c.CreationId)
        {
            items.Add(c);
            return;
        }
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (items[mid].CreationId < c.CreationId) lo = mid + 1;
            else hi = mid;
        }
        items.Insert(lo, c);
    }

    public void Remove(Component c)
    {
        int p = pending.IndexOf(c);
        if (p >= 0)
        {
            pending.RemoveAt(p);
            return;
        }
        int i = IndexOf(c);
        if (i < 0) return;
        if (iterating > 0)
        {
            items[i] = null;
            holes++;
        }
        else
        {
            items.RemoveAt(i);
        }
    }

    private int IndexOf(Component c)
    {
        // Binary search by creation id; holes (nulls) only exist while iterating, so fall back then.
        if (holes == 0)
        {
            int lo = 0, hi = items.Count - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                long id = items[mid].CreationId;
                if (id == c.CreationId) return items[mid] == c ? mid : items.IndexOf(c);
                if (id < c.CreationId) lo = mid + 1;
                else hi = mid - 1;
            }
            return -1;
        }
        return items.IndexOf(c);
    }

    public void BeginIterate() => iterating++;

    public void EndIterate()
    {
        if (--iterating > 0) return;
        if (holes > 0)
        {
            // The nulls must go before Insert runs, because its search reads CreationId from the
            // slots it probes.
            items.RemoveAll(static x => x == null);
            holes = 0;
        }
        if (pending.Count > 0)
        {
            for (int i = 0; i < pending.Count; i++) Insert(pending[i]);
            pending.Clear();
        }
    }
}
