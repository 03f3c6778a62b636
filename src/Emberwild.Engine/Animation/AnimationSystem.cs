namespace Emberwild.Engine;

/// <summary>Evaluates every live animator once per frame, after the components' Update.</summary>
public sealed class AnimationSystem : IRuntimeSystem
{
    public const int DefaultOrder = 100;

    private readonly Runtime runtime;
    private readonly List<Animator> snapshot = new();

    public AnimationSystem(Runtime runtime) => this.runtime = runtime;

    public int Order => DefaultOrder;

    /// <summary>The runtime's animation system, added on first use.</summary>
    public static AnimationSystem EnsureFor(Runtime runtime)
    {
        var s = runtime.GetSystem<AnimationSystem>();
        if (s == null) runtime.AddSystem(s = new AnimationSystem(runtime));
        return s;
    }

    public void OnFixedStep(float dt) { }

    public void OnUpdate(float dt)
    {
        // A snapshot, because event handlers may enable or disable animators mid-pass.
        snapshot.AddRange(runtime.Registry<Animator>());
        for (int i = 0; i < snapshot.Count; i++)
        {
            var a = snapshot[i];
            if (!a.IsActiveAndEnabled) continue;
            try
            {
                a.Evaluate(dt);
            }
            catch (Exception e)
            {
                runtime.Log.Error($"animator of {a.SceneObject.Name} failed: {e}");
            }
        }
        snapshot.Clear();
    }

    public void OnLateUpdate(float dt) { }
}
