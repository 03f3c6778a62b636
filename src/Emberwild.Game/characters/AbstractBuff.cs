namespace Emberwild.Game.Characters;

/// <summary>A timed or lasting effect on one character, kept by its <see cref="BuffController"/>.</summary>
public abstract class AbstractBuff
{
    public const float Forever = -1f;

    protected readonly Character character;
    /// <summary>Seconds left; <see cref="Forever"/> never runs out.</summary>
    protected float duration;

    protected AbstractBuff(Character character, float duration)
    {
        this.character = character;
        this.duration = duration;
    }

    public Character Character => character;
    public float Duration => duration;

    public virtual bool IsPositive => true;

    /// <summary>How many buffs of this concrete kind may be active at once.</summary>
    public virtual int MaxStack => 1;

    /// <summary>Called once when the buff is accepted.</summary>
    public abstract void AddBuff();

    /// <summary>Once per buff tick: counts the duration down and queues the buff for removal when it runs out.</summary>
    public virtual void BuffTick()
    {
        if (duration == Forever) return;
        duration -= StepLength();
        if (duration <= 0f) character?.buffController?.BuffToRemove(this);
    }

    /// <summary>Called once when the buff is removed.</summary>
    public abstract void RemoveBuff();

    private float StepLength() => character != null && character.SceneObject != null ? character.Time.FixedDeltaTime : 0.02f;
}
