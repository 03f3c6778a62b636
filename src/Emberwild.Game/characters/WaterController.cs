using Emberwild.Game.Content;

namespace Emberwild.Game.Characters;

/// <summary>The player's water: drains, regenerates health while above zero, dehydrates when empty.</summary>
public sealed class WaterController : NeedMeter
{
    public const float WaterValueOnRevive = ValueOnRevive;

    public WaterController(Character character) : this(character, GameSetting.Instance?.gameSettingsData) { }

    public WaterController(Character character, GameSettingsData settings) : base(character, settings, StatType.Water) { }

    /// <summary>The new amount after a loss or a set.</summary>
    public event Action<float> OnLossWater { add => Loss += value; remove => Loss -= value; }
    /// <summary>The new amount after a gain or a revival.</summary>
    public event Action<float> OnAddWater { add => Added += value; remove => Added -= value; }
    /// <summary>The amount that was added.</summary>
    public event Action<float> OnAddWaterCount { add => AddedCount += value; remove => AddedCount -= value; }
    /// <summary>The meter was found empty after a loss.</summary>
    public event Action OnWaterEnd { add => Ended += value; remove => Ended -= value; }

    protected override float DecreaseValue => settings.WaterDecreaseValue;
    protected override float DecreaseDelay => settings.WaterDecreaseDelay;
    protected override float HealthValue => settings.WaterHealthValue;
    protected override float HealthDelay => settings.WaterHealthDelay;
    protected override bool CountBeforeValue => true;

    public float maxWater => max;
    public float GetCurrentWater => current;
    public bool FullWater => IsFull;

    public void WaterDecrease() => DecreaseStep();
    public void WaterHealth() => HealthStep();
    public void AddWater(float value) => Add(value);
    public void RemoveWater(float value) => Remove(value);
    public void SetWater(float fraction) => Set(fraction);
}
