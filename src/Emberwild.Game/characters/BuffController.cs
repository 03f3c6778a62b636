namespace Emberwild.Game.Characters;

/// <summary>The active buffs of one character, ticked together; removals wait for the end of a tick.</summary>
public sealed class BuffController
{
    private readonly Character character;
    private readonly List<AbstractBuff> buffs = new();
    private readonly List<AbstractBuff> buffsToDelete = new();

    public BuffController(Character character) => this.character = character;

    public Character Character => character;

    /// <summary>Active buffs in order of addition.</summary>
    public IReadOnlyList<AbstractBuff> Buffs => buffs;

    /// <summary>Accepts the buff unless its kind is already stacked to its limit.</summary>
    public void AddBuff(AbstractBuff buff)
    {
        if (buff == null) return;
        if (BuffCount(buff.GetType()) >= buff.MaxStack) return;
        buffs.Add(buff);
        buff.AddBuff();
    }

    /// <summary>Active buffs of exactly that concrete type.</summary>
    public int BuffCount(Type type)
    {
        int n = 0;
        for (int i = 0; i < buffs.Count; i++) if (buffs[i].GetType() == type) n++;
        return n;
    }

    public int BuffCount<T>() where T : AbstractBuff => BuffCount(typeof(T));

    public bool HesBuff(Type type) => BuffCount(type) > 0;

    public bool HesBuff<T>() where T : AbstractBuff => BuffCount(typeof(T)) > 0;

    /// <summary>Queues every active buff of that type for removal at the end of the next tick.</summary>
    public void BuffsToRemove(Type type)
    {
        for (int i = 0; i < buffs.Count; i++) if (buffs[i].GetType() == type) BuffToRemove(buffs[i]);
    }

    public void BuffToRemove(AbstractBuff buff)
    {
        if (buff != null && !buffsToDelete.Contains(buff)) buffsToDelete.Add(buff);
    }

    public void OnTick()
    {
        for (int i = 0; i < buffs.Count; i++) buffs[i].BuffTick();
        for (int i = 0; i < buffsToDelete.Count; i++)
        {
            var b = buffsToDelete[i];
            if (buffs.Remove(b)) b.RemoveBuff();
        }
        buffsToDelete.Clear();
    }
}
