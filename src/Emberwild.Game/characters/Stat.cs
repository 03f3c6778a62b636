namespace Emberwild.Game.Characters;

/// <summary>One numeric property of a character: a base value with flat bonuses and multipliers, clamped to its limits.</summary>
public sealed class Stat
{
    private readonly StatType type;
    private readonly float min;
    private readonly float max;
    private readonly float baseValue;
    private float flatValue;
    private float totalValue;
    private float multiplier = 1f;
    private float globalmulltiplier = 1f;

    /// <summary>The new total, after every modification (even one that leaves it unchanged).</summary>
    public event Action<float> OnStatChange;

    /// <summary>The amount added, after a flat bonus.</summary>
    public event Action<float> OnStatChangeCount;

    /// <summary>Its character is gone: nobody listens any more (see <see cref="CharacterStats.Dispose"/>).</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Drops every listener at once, so the parts going with the character need not unsubscribe one by one.</summary>
    internal void Dispose()
    {
        IsDisposed = true;
        OnStatChange = null;
        OnStatChangeCount = null;
    }

    public Stat(StatType type, float baseValue)
    {
        this.type = type;
        this.baseValue = baseValue;
        var range = StatsConstants.GetStatRange(type);
        min = range.minValue;
        max = range.maxValue;
        CalculateTotalVale();
    }

    public new StatType GetType() => type;

    public float GetTotalValue() => totalValue;

    public float GetBaseValue() => baseValue;

    /// <summary>What the modifiers add after clamping.</summary>
    public float GetModifiedValue() => totalValue - baseValue;

    /// <summary>The total truncated toward zero; totals of 2^31 and above read as int.MaxValue.</summary>
    public int GetTotalValueInt()
    {
        float t = totalValue;
        if (float.IsNaN(t)) return 0;
        if (t >= 2147483648f) return int.MaxValue;
        if (t <= -2147483648f) return int.MinValue;
        return (int)t;
    }

    public float Min => min;
    public float Max => max;

    public void AddFlatValue(float value)
    {
        flatValue += value;
        CalculateTotalVale();
        OnStatChange?.Invoke(totalValue);
        OnStatChangeCount?.Invoke(value);
    }

    /// <summary>Additive: two +0.5 bonuses give a multiplier of 2.</summary>
    public void AddMultiplier(float value)
    {
        multiplier += value;
        CalculateTotalVale();
        OnStatChange?.Invoke(totalValue);
    }

    /// <summary>Multiplicative: remove a bonus by multiplying by its reciprocal.</summary>
    public void AddGlobalMultiplier(float value)
    {
        globalmulltiplier *= value;
        CalculateTotalVale();
        OnStatChange?.Invoke(totalValue);
    }

    // The flat value is never clamped, so removing a bonus that overshot a limit restores the old total exactly.
    private void CalculateTotalVale()
    {
        float x = (baseValue + flatValue) * multiplier * globalmulltiplier;
        totalValue = x < min ? min : x > max ? max : x;
    }

    public override string ToString() => $"{type} {totalValue}";
}
