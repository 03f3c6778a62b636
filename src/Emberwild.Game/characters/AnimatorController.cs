/*
 * Turns a character's movement and health events into animator parameters, and the animation
 * clips' events into C# events for other code. Init subscribes to the character's movement and
 * health, so both must be assigned before it runs; Character.Init creates the health controller
 * first. From then on speed, death and revival arrive by event, while attacks, tool strokes, hits
 * and level-ups are direct calls. The action layer's weight is shared state: an action raises it
 * to 1, and movement, death, revival or a level-up drops it to 0.
 */
using Emberwild.Engine;

namespace Emberwild.Game.Characters;

/// <summary>Bridge between a character and its animator: parameters, action-layer weight and the clips' events.</summary>
/// <remarks>Every call does nothing while no animator is set. Put it on the animator's object so it hears the events.</remarks>
public sealed class AnimatorController : Component, IAnimationEventReceiver
{
    public Animator animator;
    /// <summary>One dust emitter per foot, indexed by the "Step" event's integer.</summary>
    public List<ParticleEmitter> particleSystemSteps = new();

    private Character character;
    /// <summary>
    /// Kept from Init so that OnDestroy unsubscribes from the same objects even if the character's
    /// fields have changed since.
    /// </summary>
    private AbstractMovement subscribedMovement;
    private HealthController subscribedHealth;

    /// <summary>"ColliderTurnOn" (true) and "ColliderTurnOff" (false): a melee weapon's hit window.</summary>
    public event Action<bool> OnColliderSwitch;

    /// <summary>"AttackStartEvent": the moment a blow lands or a tool strikes.</summary>
    public event Action OnAttackStart;

    public const int StepParticles = 15;

    public Character Character => character;

    /// <summary>
    /// Layer indices start at 0, so index 1 exists only with two or more layers.
    /// </summary>
    private bool HasActionLayer => animator != null && animator.LayerCount > 1;

    public void Init(Character character)
    {
        this.character = character;
        // Without an animator nothing is subscribed, so one assigned after Init gets no speed,
        // death or revival events.
        if (animator == null) return;
        if (HasActionLayer) animator.SetLayerWeight(AnimParam.ActionLayer, 0f);
        subscribedMovement = character.movement;
        if (subscribedMovement != null) subscribedMovement.OnMove += SetSpeed;
        subscribedHealth = character.healthController;
        if (subscribedHealth != null)
        {
            subscribedHealth.OnDie += Die;
            subscribedHealth.OnRevive += Revive;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribedMovement != null && !subscribedMovement.IsDestroyed) subscribedMovement.OnMove -= SetSpeed;
        // Character.OnDestroy disposes its health, which already drops the listeners, so a
        // disposed one is skipped.
        if (subscribedHealth != null && !subscribedHealth.IsDisposed)
        {
            subscribedHealth.OnDie -= Die;
            subscribedHealth.OnRevive -= Revive;
        }
        subscribedMovement = null;
        subscribedHealth = null;
    }

    public void SetSpeed(float speed)
    {
        if (animator == null) return;
        // A character without a top speed reports no sensible ratio; the blend tree must never see NaN.
        if (!float.IsFinite(speed)) speed = 0f;
        animator.SetFloat(AnimParam.Speed, speed);
        // OnMove arrives every physics step, so an action begun while moving loses its layer
        // weight on the next step; at speed 0 the weight stays as it was.
        if (speed > 0f && HasActionLayer) animator.SetLayerWeight(AnimParam.ActionLayer, 0f);
    }

    public void Attack() => Action(AnimParam.Attack);
    public void Mine() => Action(AnimParam.Mine);
    public void Chop() => Action(AnimParam.Chop);

    public void ResetAttack() => animator?.ResetTrigger(AnimParam.Attack);
    public void ResetMine() => animator?.ResetTrigger(AnimParam.Mine);
    public void ResetChop() => animator?.ResetTrigger(AnimParam.Chop);

    public void Hit() => animator?.SetTrigger(AnimParam.Hit);

    public void Die()
    {
        if (animator == null) return;
        animator.SetTrigger(AnimParam.Die);
        animator.SetBool(AnimParam.Dead, true);
        if (HasActionLayer) animator.SetLayerWeight(AnimParam.ActionLayer, 0f);
    }

    public void Revive()
    {
        if (animator == null) return;
        // A trigger stays set until a transition uses it, so a hit left over from before death
        // could otherwise play after revival.
        animator.ResetTrigger(AnimParam.Hit);
        animator.SetBool(AnimParam.Dead, false);
        if (HasActionLayer) animator.SetLayerWeight(AnimParam.ActionLayer, 0f);
    }

    public void LevelUp()
    {
        if (animator == null) return;
        animator.SetTrigger(AnimParam.Jump);
        if (HasActionLayer) animator.SetLayerWeight(AnimParam.ActionLayer, 0f);
    }

    private void Action(int trigger)
    {
        if (animator == null) return;
        animator.SetTrigger(trigger);
        if (HasActionLayer) animator.SetLayerWeight(AnimParam.ActionLayer, 1f);
    }

    public void OnAnimationEvent(in AnimationEventArgs e)
    {
        switch (e.Name)
        {
            case "ColliderTurnOn": ColliderTurnOn(); break;
            case "ColliderTurnOff": ColliderTurnOff(); break;
            case "AttackStartEvent": AttackStartEvent(); break;
            case "Step": Step(e.IntValue); break;
        }
    }

    public void ColliderTurnOn() => OnColliderSwitch?.Invoke(true);
    public void ColliderTurnOff() => OnColliderSwitch?.Invoke(false);
    public void AttackStartEvent() => OnAttackStart?.Invoke();

    public void Step(int foot)
    {
        // With two emitters, feet 0 and 1 emit, while -1 and 2 are ignored.
        if (particleSystemSteps == null || foot < 0 || foot >= particleSystemSteps.Count) return;
        var emitter = particleSystemSteps[foot];
        if (emitter != null && !emitter.IsDestroyed) emitter.Emit(StepParticles);
    }
}
