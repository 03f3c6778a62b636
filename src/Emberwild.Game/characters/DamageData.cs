namespace Emberwild.Game.Characters;

/// <summary>One blow: how much, of what kind, and who dealt it (none for starvation).</summary>
public readonly struct DamageData
{
    private readonly DamageType damageType;
    private readonly float damageValue;
    private readonly Character _damageDealer;

    public DamageData(float damageValue, DamageType damageType, Character damageDealer = null)
    {
        this.damageValue = damageValue;
        this.damageType = damageType;
        _damageDealer = damageDealer;
    }

    public DamageType GetDamageType() => damageType;

    /// <summary>The raw damage before armour.</summary>
    public float GatDamageValue() => damageValue;

    public Character GetDamageDealer() => _damageDealer;

    public override string ToString() => $"{damageType} {damageValue} by {_damageDealer?.Name ?? "nobody"}";
}
