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
    /// <summary>Optional: drops the inventory on death; an <see cref="IInventoryDroper"/> (or its object).</summary>
    public Component inventoryDroper;
    /// <summary>Optional: monster loot on death; an <see cref="IAutoItemDespenser"/> (or its object).</summary>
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
    private Action destroySelf;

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
        destroySelf ??= DestroySelf;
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
        var done = new List<ICharacterPart>(2);
        InitPart<IInventoryDroper>(inventoryDroper, nameof(inventoryDroper), done);
        InitPart<IAutoItemDespenser>(autoItemDespenser, nameof(autoItemDespenser), done);
    }

    private void CreateInventory() => inventory = new Inventory(this);

    // A content reference names an object and the loader hands over its first component, which may be the
    // character itself; the part is then looked for on that object, by its role first.
    private void InitPart<TRole>(Component field, string name, List<ICharacterPart> done) where TRole : class, ICharacterPart
    {
        if (field == null || field.IsDestroyed) return;
        if (field is TRole role)
        {
            InitOnce(role, done);
            return;
        }
        var comps = field.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is TRole r && !comps[i].IsDestroyed)
            {
                InitOnce(r, done);
                return;
            }
        }
        bool any = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ICharacterPart p && p is not IInventoryDroper && p is not IAutoItemDespenser && !comps[i].IsDestroyed)
            {
                InitOnce(p, done);
                any = true;
            }
        }
        if (!any) DebugHelper.Error($"{Name}: {name} names '{field.SceneObject.Name}', which has no part a character can set up");
    }

    private void InitOnce(ICharacterPart part, List<ICharacterPart> done)
    {
        if (done.Contains(part)) return;
        done.Add(part);
        part.Init(this);
    }

    protected override void FixedUpdate() => OnTick?.Invoke();

    protected override void OnDestroy()
    {
        ColliderController.Registered?.UnregisterItem<Character>(this);
        // Health and stats go with the character: they drop every listener at once, which also spares the
        // other parts (destroyed after this one) unsubscribing one by one.
        stats?.Dispose();
        healthController?.Dispose();
        OnInit = null;
        OnTick = null;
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
            .AppendCallback(destroySelf)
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

    /// <summary>The periodic save: what <see cref="GetSaveData"/> holds, into the record the location already keeps for this monster.</summary>
    public void StoreInto(MapSaveData record, int id) =>
        record.StoreMonster(id, (int)characterType, healthController?.GetCurrentHP ?? 0f, Transform.Position, Transform.EulerAngles);

    public CharacterSaveData GetSaveData() => new()
    {
        CharacterType = (int)characterType,
        Hp = healthController?.GetCurrentHP ?? 0f,
        Position = new SVector3(Transform.Position),
        Rotation = new SVector3(Transform.EulerAngles),
    };
}
