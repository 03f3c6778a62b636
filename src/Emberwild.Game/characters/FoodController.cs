using Emberwild.Game.Content;

namespace Emberwild.Game.Characters;

/// <summary>The player's food: drains, regenerates health while above zero, starves when empty.</summary>
public sealed class FoodController : NeedMeter
{
    public const float FoodValueOnRevive = ValueOnRevive;

    public FoodController(Character character) : this(character, GameSetting.Instance?.gameSettingsData) { }

    public FoodController(Character character, GameSettingsData settings) : base(character, settings, StatType.Food) { }

    /// <summary>The new amount after a loss or a set.</summary>
    public event Action<float> OnLossFood { add => Loss += value; remove => Loss -= value; }
    /// <summary>The new amount after a gain or a revival.</summary>
    public event Action<float> OnAddFood { add => Added += value; remove => Added -= value; }
    /// <summary>The amount that was added.</summary>
    public event Action<float> OnAddFoodCount { add => AddedCount += value; remove => AddedCount -= value; }
    /// <summary>The meter was found empty after a loss.</summary>
    public event Action OnFoodEnd { add => Ended += value; remove => Ended -= value; }

    protected override float DecreaseValue => settings.FoodDecreaseValue;
    protected override float DecreaseDelay => settings.FoodDecreaseDelay;
    protected override float HealthValue => settings.FoodHealthValue;
    protected override float HealthDelay => settings.FoodHealthDelay;
    protected override bool CountBeforeValue => false;

    public float maxFood => max;
    public float GetCurrentFood => current;
    public bool FullFed => IsFull;

    public void FoodDecrease() => DecreaseStep();
    public void FoodHealth() => HealthStep();
    public void AddFood(float value) => Add(value);
    public void RemoveFood(float value) => Remove(value);
    public void SetFood(float fraction) => Set(fraction);
}
