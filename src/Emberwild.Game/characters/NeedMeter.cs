using Emberwild.Game.Content;

namespace Emberwild.Game.Characters;

/// <summary>One survival meter of the player (water or food): drains on a timer, feeds health regeneration, starves when empty.</summary>
/// <remarks>Times run on the physics clock. The two meters differ only in their tuning, their names and one event order.</remarks>
public abstract class NeedMeter
{
    /// <summary>Fraction of capacity a revival lifts the meter to at least.</summary>
    public const float ValueOnRevive = 0.1f;

    protected readonly Character character;
    protected readonly GameSettingsData settings;
    private readonly Stat capacity;
    private HealthController subscribedHealth;
    protected float max;
    protected float current;
    protected double decreaseTime;
    protected double healthTime;
    // Between Load and ClampAfterLoad the saved value is kept while equipment re-applies its capacity bonuses.
    private bool loadPending;

    protected event Action<float> Loss;
    protected event Action<float> Added;
    protected event Action<float> AddedCount;
    protected event Action Ended;

    protected NeedMeter(Character character, GameSettingsData settings, StatType capacityStat)
    {
        this.character = character ?? throw new ArgumentNullException(nameof(character));
        this.settings = settings ?? throw new InvalidOperationException("No GameSettingsData: the main scene's GameSetting must name one");
        double now = Now;
        decreaseTime = now + DecreaseDelay;
        healthTime = now + HealthDelay;
        capacity = character.stats.GetStat(capacityStat);
        max = capacity.GetTotalValue();
        capacity.OnStatChange += OnCapacityChange;
        subscribedHealth = character.healthController;
        if (subscribedHealth != null) subscribedHealth.OnRevive += OnRevive;
    }

    protected abstract float DecreaseValue { get; }
    protected abstract float DecreaseDelay { get; }
    protected abstract float HealthValue { get; }
    protected abstract float HealthDelay { get; }

    /// <summary>Gains raise the count first and then the new value (water), or the other way round (food).</summary>
    protected abstract bool CountBeforeValue { get; }

    public Character Character => character;
    public float Max => max;
    public float Current => current;
    protected bool IsFull => max <= current;

    private double Now => character.SceneObject != null ? character.Time.FixedTime : 0d;

    /// <summary>Each physics step: one drain when its time has come.</summary>
    protected void DecreaseStep()
    {
        double now = Now;
        if (now < decreaseTime) return;
        decreaseTime = now + DecreaseDelay;
        Remove(DecreaseValue);
    }

    /// <summary>Each physics step: one heal when its time has come and the meter is not empty.</summary>
    protected void HealthStep()
    {
        double now = Now;
        // The timer waits while the meter is empty, so the first step after a refill heals at once.
        if (now < healthTime || current <= 0f) return;
        healthTime = now + HealthDelay;
        var h = character.healthController;
        if (h != null && h.GetCurrentHP > 0f) character.Heal(HealthValue);
    }

    protected void Add(float value)
    {
        loadPending = false;
        current = Math.Clamp(current + value, 0f, max);
        if (CountBeforeValue)
        {
            AddedCount?.Invoke(value);
            Added?.Invoke(current);
        }
        else
        {
            Added?.Invoke(current);
            AddedCount?.Invoke(value);
        }
    }

    protected void Remove(float value)
    {
        loadPending = false;
        current = Math.Clamp(current - value, 0f, max);
        Loss?.Invoke(current);
        if (current <= 0f) Empty();
    }

    protected void Set(float fraction)
    {
        loadPending = false;
        current = Math.Clamp(max * fraction, 0f, max);
        Loss?.Invoke(current);
        if (current <= 0f) Empty();
    }

    /// <summary>Restores a saved value as saved, without events; finish with <see cref="ClampAfterLoad"/>.</summary>
    public void Load(float value)
    {
        current = value;
        loadPending = true;
    }

    /// <summary>Ends a load: the saved value is clamped to [0, the capacity with equipment bonuses].</summary>
    public void ClampAfterLoad()
    {
        loadPending = false;
        current = float.IsNaN(current) ? 0f : Math.Clamp(current, 0f, max);
    }

    // Empty meter: every drain step from now on starves the owner.
    private void Empty()
    {
        Ended?.Invoke();
        character.TakeDamage(new DamageData(settings.HealthDecreaseValue, DamageType.Starve));
    }

    private void OnRevive()
    {
        loadPending = false;
        float floor = max * ValueOnRevive;
        if (current < floor) current = floor;
        Added?.Invoke(current);
    }

    // The fill fraction is kept; a capacity that was 0 leaves the meter at 0 instead of dividing by zero.
    private void OnCapacityChange(float newCapacity)
    {
        if (!loadPending) current = max > 0f ? current / max * newCapacity : 0f;
        max = newCapacity;
    }

    /// <summary>Drops the subscriptions; called when the player goes.</summary>
    public void Dispose()
    {
        capacity.OnStatChange -= OnCapacityChange;
        if (subscribedHealth != null) subscribedHealth.OnRevive -= OnRevive;
        subscribedHealth = null;
    }
}
