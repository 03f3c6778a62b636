using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Core;

namespace Emberwild.Game.Player;

/// <summary>A held piece's hit volume: closed except while the wielder's strike animation holds it open.</summary>
/// <remarks>
/// The animation events "ColliderTurnOn"/"ColliderTurnOff" open and close it; a move command and the
/// wielder's death close it, so walking never strikes. The same pieces serve the player and monsters.
/// </remarks>
public abstract class AbstractTool : Component
{
    /// <summary>The hit volume; the collider on this object when not set.</summary>
    public Collider trigger;
    protected Character character;

    private Action<bool> colliderSwitch;
    private Action onDie;
    private Action collidersOff;

    public Character Character => character;

    /// <summary>Whether the hit volume is open.</summary>
    public bool IsOpen => trigger != null && trigger.Enabled;

    public virtual void Init(Character wielder)
    {
        Unsubscribe();
        trigger ??= GetComponent<Collider>();
        if (trigger == null) DebugHelper.Error("Weapon " + Name + " have no trigger");
        CollidersOff();
        character = wielder;
        if (character == null) return;
        colliderSwitch ??= ColliderSwitch;
        onDie ??= OnDie;
        collidersOff ??= CollidersOff;
        if (character.animatorController != null) character.animatorController.OnColliderSwitch += colliderSwitch;
        if (character.healthController != null) character.healthController.OnDie += onDie;
        if (character.movement != null) character.movement.OnStartMove += collidersOff;
    }

    protected override void OnDestroy() => Unsubscribe();

    public virtual void OnDie() => CollidersOff();

    public virtual void OnRevive()
    {
        if (trigger != null) trigger.Enabled = true;
    }

    public virtual void ColliderSwitch(bool active)
    {
        if (trigger != null) trigger.Enabled = active;
    }

    public virtual void CollidersOff()
    {
        if (trigger != null) trigger.Enabled = false;
    }

    /// <summary>Starts the wielder's strike.</summary>
    public abstract void Use();

    private void Unsubscribe()
    {
        if (character == null) return;
        if (character.animatorController != null) character.animatorController.OnColliderSwitch -= colliderSwitch;
        if (character.healthController != null) character.healthController.OnDie -= onDie;
        if (character.movement != null) character.movement.OnStartMove -= collidersOff;
        character = null;
    }
}
