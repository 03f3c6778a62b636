using Emberwild.Engine;

namespace Emberwild.Game.UI;

/// <summary>Walks a gallery rig through its clips, one step after another, over and over.</summary>
public sealed class RigClipCycler : Component
{
    public Animator animator;
    public List<RigStep> steps = new();

    /// <summary>Seconds before the first step, so rigs side by side do not move in lockstep.</summary>
    public float startDelay;

    private int next;
    private float wait;

    public int StepIndex => next == 0 ? steps.Count - 1 : next - 1;

    protected override void Awake()
    {
        if (animator == null) animator = GetComponent<Animator>();
        wait = startDelay;
    }

    protected override void Update()
    {
        if (animator == null || steps.Count == 0) return;
        wait -= Time.DeltaTime;
        if (wait > 0f) return;
        var step = steps[next];
        next = (next + 1) % steps.Count;
        if (step.play.Length > 0) animator.Play(step.play);
        if (step.speed >= 0f) animator.SetFloat("Speed", step.speed);
        if (step.trigger.Length > 0) animator.SetTrigger(step.trigger);
        wait += step.hold > 0.05f ? step.hold : 0.05f;
    }
}
