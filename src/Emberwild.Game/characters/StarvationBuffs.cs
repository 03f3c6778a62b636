using Emberwild.Game.Content;

namespace Emberwild.Game.Characters;

/// <summary>Hunger as a lasting harm: each tick deals the starvation damage of the game settings.</summary>
public class StarveBuff : AbstractBuff
{
    public StarveBuff(Character character) : base(character, Forever) { }

    public override bool IsPositive => false;

    public override void AddBuff() { }

    public override void RemoveBuff() { }

    public override void BuffTick()
    {
        base.BuffTick();
        float damage = GameSetting.Instance?.gameSettingsData?.HealthDecreaseValue ?? 0f;
        character?.TakeDamage(new DamageData(damage, DamageType.Starve));
    }
}

/// <summary>Thirst as a lasting harm; behaves like <see cref="StarveBuff"/> but is its own kind for stacking.</summary>
public sealed class DehydrationBuff : AbstractBuff
{
    public DehydrationBuff(Character character) : base(character, Forever) { }

    public override bool IsPositive => false;

    public override void AddBuff() { }

    public override void RemoveBuff() { }

    public override void BuffTick()
    {
        base.BuffTick();
        float damage = GameSetting.Instance?.gameSettingsData?.HealthDecreaseValue ?? 0f;
        character?.TakeDamage(new DamageData(damage, DamageType.Starve));
    }
}
