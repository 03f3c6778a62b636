using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Game.Content;

namespace Emberwild.Game.Characters;

/// <summary>Current and maximum health of one character; the single entry for damage, healing, death and revival.</summary>
public sealed class HealthController
{
    private const float MaxF = float.MaxValue;

    private readonly Character character;
    private readonly Stat healthStat;
    private float maxHP;
    private float currentHP;
    // Between Load and ClampAfterLoad the saved health is kept as saved while equipment re-applies its bonuses.
    private bool loadPending;
    private Tween knockBack;
    private readonly Action<float> onMaxHPChange;

    /// <summary>The damage actually taken, as a negative number (floating damage numbers).</summary>
    public event Action<float> OnDamage_Damage;
    /// <summary>The new current health after a loss, a set or a load.</summary>
    public event Action<float> OnTakeDamage;
    /// <summary>The new current health after a heal or a revival.</summary>
    public event Action<float> OnHeal;
    /// <summary>The character that died (the location forgets monsters through it).</summary>
    public event Action<Character> OnDieCharacter;
    public event Action OnDie;
    public event Action OnRevive;

    public HealthController(Character character)
    {
        this.character = character ?? throw new ArgumentNullException(nameof(character));
        healthStat = character.stats.GetStat(StatType.Health);
        maxHP = currentHP = healthStat.GetTotalValue();
        onMaxHPChange = OnMaxHPChange;
        healthStat.OnStatChange += onMaxHPChange;
    }

    public Character Character => character;
    public float GetCurrentHP => currentHP;
    public float MaxHP => maxHP;
    public bool IsDead => currentHP <= 0f;
    public bool IsFullHp => maxHP <= currentHP;

    /// <summary>True while <see cref="Load"/> raises its events, so a death read from a save is not counted again.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>Drops the stat subscription; called when the owner is destroyed.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        if (!healthStat.IsDisposed) healthStat.OnStatChange -= onMaxHPChange;
        knockBack.Kill();
        // The parts of the character go with it; they find nothing left to unsubscribe from.
        OnDamage_Damage = null;
        OnTakeDamage = null;
        OnHeal = null;
        OnDieCharacter = null;
        OnDie = null;
        OnRevive = null;
    }

    /// <summary>The character is gone and its events have no listeners any more.</summary>
    public bool IsDisposed { get; private set; }

    public void TakeDamage(DamageData d)
    {
        if (currentHP <= 0f) return;
        var dealer = d.GetDamageDealer();
        if (character.IsPlayer || (dealer != null && dealer.IsPlayer)) HapticLight();
        if (!(d.GatDamageValue() > 0f)) return;
        loadPending = false;
        float damage = CalculateDamageValue(d);
        currentHP = Math.Clamp(currentHP - damage, 0f, maxHP);
        OnDamage_Damage?.Invoke(-damage);
        OnTakeDamage?.Invoke(currentHP);
        if (d.GetDamageType() == DamageType.Hit) character.animatorController?.Hit();
        if (currentHP <= 0f) Die(dealer);
    }

    private float CalculateDamageValue(DamageData d)
    {
        float raw = d.GatDamageValue();
        switch (d.GetDamageType())
        {
            case DamageType.Starve:
                return Math.Clamp(raw, 0f, MaxF);
            case DamageType.Hit:
                if (character.IsPlayer)
                {
                    // Worn pieces lose durability first, so one that breaks on this blow no longer protects against it.
                    character.WearArmour();
                }
                else
                {
                    KnockBack(d.GetDamageDealer());
                }
                return Math.Clamp(raw - character.stats.GetStat(StatType.Armor).GetTotalValue(), 1f, MaxF);
            default:
                return 0f;
        }
    }

    private void KnockBack(Character dealer)
    {
        // Starvation-like blows without a dealer have no direction to push along.
        if (dealer == null || dealer.IsDestroyed || character.IsDestroyed) return;
        var setting = GameSetting.Instance;
        if (setting == null) return;
        var victim = character.Transform;
        var v = dealer.Transform.Position - victim.Position;
        float len = v.Length();
        if (!(len > 1e-6f) || !float.IsFinite(len)) return;
        knockBack.Kill();
        knockBack = character.KnockBackTo(victim.Position - v / len * setting.hitForce, setting.hitDuration);
    }

    private void Die(Character killer)
    {
        if (killer != null && killer.IsPlayer) killer.Experience?.AddExperience(character.ExpForKill);
        OnDie?.Invoke();
        OnDieCharacter?.Invoke(character);
    }

    /// <summary>Heals a living character; a dead one is only brought back by <see cref="Revive"/>.</summary>
    public void Heal(float value)
    {
        if (currentHP <= 0f) return;
        if (value >= 0f && currentHP >= maxHP) return;
        if (float.IsNaN(value)) return;
        loadPending = false;
        currentHP = Math.Clamp(currentHP + value, 0f, maxHP);
        OnHeal?.Invoke(currentHP);
    }

    /// <summary>Full health, then <see cref="OnRevive"/>.</summary>
    public void Revive()
    {
        loadPending = false;
        if (currentHP < maxHP)
        {
            currentHP = maxHP;
            OnHeal?.Invoke(currentHP);
        }
        OnRevive?.Invoke();
    }

    /// <summary>Restores saved health as saved; a saved 0 enters the dead state without a kill. Call <see cref="ClampAfterLoad"/> once equipment is back on.</summary>
    public void Load(float hp)
    {
        currentHP = hp;
        loadPending = true;
        IsLoading = true;
        try
        {
            OnTakeDamage?.Invoke(hp);
            if (hp <= 0f) OnDie?.Invoke();
        }
        finally
        {
            IsLoading = false;
        }
    }

    /// <summary>Ends a load: the saved health is clamped to [0, the maximum with equipment bonuses].</summary>
    public void ClampAfterLoad()
    {
        loadPending = false;
        float clamped = float.IsNaN(currentHP) ? 0f : Math.Clamp(currentHP, 0f, maxHP);
        if (clamped == currentHP) return;
        currentHP = clamped;
        OnTakeDamage?.Invoke(currentHP);
    }

    /// <summary>Sets health to a fraction of the maximum (a new game starts at 0.2).</summary>
    public void SetCurrentHP(float fraction)
    {
        loadPending = false;
        currentHP = Math.Clamp(maxHP * fraction, 0f, maxHP);
        OnTakeDamage?.Invoke(currentHP);
    }

    // The fraction of health is kept, so levelling up or putting on a health item does not heal.
    private void OnMaxHPChange(float newMax)
    {
        if (!loadPending && maxHP > 0f) currentHP = currentHP / maxHP * newMax;
        maxHP = newMax;
    }

    private void HapticLight()
    {
        var rt = character.SceneObject != null ? character.Runtime : Runtime.Current;
        rt?.Services.Get<IHaptics>()?.Light();
    }
}
