using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Core;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;

namespace Emberwild.Game.Characters;

/// <summary>Root of the player and every monster or animal: wires stats, health, buffs, animation, movement, targeting and attack.</summary>
public class Character : Component
{
    /// <summary>Once per physics step.</summary>
    public event Action OnTick;
    /// <summary>Once, near the end of <see cref="Init"/>.</summary>
    public event Action OnInit;

    public Team team;
    public CharacterType characterType;
    public StatsData statsData;
    public AbstractMovement movement;
    public AnimatorController animatorController;
    public AbstractTargetController targetController;
    public AbstractAttackController attackController;
    /// <summary>Optional: drops the inventory on death; must be an <see cref="ICharacterPart"/>.</summary>
    public Component inventoryDroper;
    /// <summary>Optional: monster loot on death; must be an <see cref="ICharacterPart"/>.</summary>
    public Component autoItemDespenser;
    public FlickEffect flick;
    public Outline outline;
    public ParticleEmitter damageParticleSystem;
    /// <summary>While false, save requests of the player are ignored (during a load).</summary>
    public bool CanSave = true;
    /// <summary>Vertical offset of the death sink.</summary>
    public float moveY = -10f;
    /// <summary>Seconds of the death sink.</summary>
    public float duration = 20f;
    /// <summary>Seconds the body lies still before sinking.</summary>
    public float dilayDuration = 10f;

    public CharacterStats stats;
    public Inventory inventory;
    public BuffController buffController;
    public HealthController healthController;

    protected Sequence sequence;
    private bool initialised;

    public Team Team => team;
    public bool IsInitialised => initialised;
    public bool IsDead => healthController != null && healthController.IsDead;

    /// <summary>The inventory's slots (null for an empty one).</summary>
    public List<Item> GetInventoryList => inventory?.GetInventoryList();

    /// <summary>Experience the player earns for killing this character.</summary>
    public int ExpForKill => statsData != null ? statsData.Experience : 0;

    /// <summary>Whether this is the player (its class says so, not a content field): armour wears on it, it is never knocked back, its kills award experience.</summary>
    public virtual bool IsPlayer => false;

    /// <summary>The player's experience (none on monsters); a kill by this character adds to it.</summary>
    public virtual ExperienceController Experience => null;

    /// <summary>Sets the character up; the order is relied on by every part that subscribes to it.</summary>
    public virtual void Init()
    {
        if (initialised)
        {
            DebugHelper.Warning($"{Name}: Init called twice");
            return;
        }
        initialised = true;
        stats = new CharacterStats(this, statsData);
        buffController = new BuffController(this);
        healthController = new HealthController(this);
        healthController.OnDie += OnDie;
        healthController.OnDie += SwitchOutlineOff;
        healthController.OnTakeDamage += PlayDamageParticles;
        if (flick != null) healthController.OnTakeDamage += flick.InitFlick;
        animatorController?.Init(this);
        movement?.Init(this);
        targetController?.Init(this);
        CreateInventory();
        attackController?.Init(this);
        ColliderController.Instance?.RegisterItem<Character>(this);
        OnInit?.Invoke();
        InitPart(inventoryDroper, nameof(inventoryDroper));
        InitPart(autoItemDespenser, nameof(autoItemDespenser));
    }

    private void CreateInventory() => inventory = new Inventory(this);

    private void InitPart(Component part, string field)
    {
        if (part == null) return;
        if (part is ICharacterPart p) p.Init(this);
        else DebugHelper.Error($"{Name}: {field} ({part.GetType().Name}) cannot be set up by a character");
    }

    protected override void FixedUpdate() => OnTick?.Invoke();

    protected override void OnDestroy()
    {
        ColliderController.Registered?.UnregisterItem<Character>(this);
        if (healthController != null)
        {
            healthController.OnDie -= OnDie;
            healthController.OnDie -= SwitchOutlineOff;
            healthController.OnTakeDamage -= PlayDamageParticles;
            if (flick != null) healthController.OnTakeDamage -= flick.InitFlick;
            healthController.Dispose();
        }
        sequence.Kill();
    }

    public void TakeDamage(DamageData damageData) => healthController?.TakeDamage(damageData);

    public void Heal(float amount) => healthController?.Heal(amount);

    /// <summary>Empty here; the player writes its equipment and inventory.</summary>
    public virtual void SaveInventory() { }

    /// <summary>Called on a landed hit before armour counts; the player wears its armour pieces here (Head, Body, Feet, Legs) and takes off any that break.</summary>
    public virtual void WearArmour() { }

    /// <summary>First subscriber of the death: a non-player body lies still, sinks into the ground, then goes.</summary>
    public virtual void OnDie()
    {
        sequence.Kill();
        var t = Transform;
        float targetY = t.Position.Y + moveY;
        sequence = Tween.Sequence()
            .AppendInterval(dilayDuration)
            .Append(t.DOLocalMoveY(targetY, duration))
            .AppendCallback(DestroySelf)
            .SetTarget(t);
    }

    private void DestroySelf()
    {
        if (!IsDestroyed) Runtime.Destroy(SceneObject);
    }

    /// <summary>Pushes the character to a point; the navigation keeps it on walkable ground where it has an agent.</summary>
    internal virtual Tween KnockBackTo(Vector3 target, float seconds) => Transform.DOMove(target, seconds);

    private void SwitchOutlineOff()
    {
        if (outline != null && !outline.IsDestroyed) outline.Enabled = false;
    }

    private void PlayDamageParticles(float _)
    {
        if (damageParticleSystem != null && !damageParticleSystem.IsDestroyed) damageParticleSystem.Play();
    }

    public CharacterSaveData GetSaveData() => new()
    {
        CharacterType = (int)characterType,
        Hp = healthController?.GetCurrentHP ?? 0f,
        Position = new SVector3(Transform.Position),
        Rotation = new SVector3(Transform.EulerAngles),
    };
}
