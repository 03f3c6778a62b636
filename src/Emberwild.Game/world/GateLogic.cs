using Emberwild.Engine;
using Emberwild.Game.Persistence;

namespace Emberwild.Game.World;

/// <summary>A tutorial gate of planks: closed until the saved tutorial stage reaches <see cref="hideIn"/>, then its planks sink one by one.</summary>
public sealed class GateLogic : Component
{
    /// <summary>Pause between one plank starting to sink and the next.</summary>
    public const float PlankInterval = 0.05f;

    public List<Transform> GatePlancks = new();
    public float moveYDistanse = 3f;
    public float duration = 0.25f;
    public int hideIn;
    /// <summary>The gate's blocking body (collider and path-finding obstacle).</summary>
    public SceneObject Collider;

    private StoredValue<int> watched;
    private Action<int> onStage;

    /// <summary>The way is open (or opening).</summary>
    public bool IsOpen { get; private set; }

    protected override void Start()
    {
        var stage = SLS.Data?.Tutorial?.TutorialStage;
        if (stage == null || stage.Value >= hideIn)
        {
            // Entered past the stage: the scene's placement is the open gate.
            IsOpen = true;
            return;
        }
        for (int i = 0; i < GatePlancks.Count; i++) GatePlancks[i]?.SceneObject.SetActive(true);
        Collider?.SetActive(true);
        watched = stage;
        onStage = OnStageChanged;
        watched.OnValueChanged += onStage;
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (watched != null) watched.OnValueChanged -= onStage;
        watched = null;
    }

    private void OnStageChanged(int stage)
    {
        if (stage < hideIn) return;
        Unsubscribe();
        IsOpen = true;
        StartRoutine(Open());
    }

    private IEnumerator<Wait> Open()
    {
        for (int i = 0; i < GatePlancks.Count; i++)
        {
            var plank = GatePlancks[i];
            if (plank != null) plank.DOMoveY(plank.Position.Y - moveYDistanse, duration);
            if (i < GatePlancks.Count - 1) yield return Wait.Seconds(PlankInterval);
        }
        Collider?.SetActive(false);
    }
}
