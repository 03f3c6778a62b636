using Emberwild.Engine;
using Emberwild.Game.Content;
using Emberwild.Game.Persistence;
using Emberwild.Game.UI.Hud;

namespace Emberwild.Game.World;

/// <summary>A broken object the player repairs by paying items (a bridge, a radio); once repaired it stops blocking the way.</summary>
/// <remarks>
/// Each model of <see cref="meshes"/> is built once under <see cref="meshFilter"/> and the state shows one
/// of them: [0] broken, [1] repaired. The repair panel opens while the player stands in an action volume.
/// </remarks>
public class InteractableObject : Component, ITriggerListener
{
    public InteractableType Type;
    /// <summary>Where the state models are built; the object itself when not set.</summary>
    public Transform meshFilter;
    public List<Collider> actionColliders = new();
    public List<ModelData> meshes = new();
    /// <summary>What blocks the way while broken (a body and a path-finding obstacle).</summary>
    public SceneObject obstacle;
    public ParticleEmitter fixVFX;
    public List<ResourceData> fixCost = new();
    public string UISprite = "";
    public string interactedMesage = "";
    public bool used;

    public event Action<InteractableObject> OnUse;

    private readonly List<SceneObject> stageObjects = new();
    private int playerContacts;

    public List<ResourceData> GetFixCost => fixCost;
    public bool Used => used;
    public new InteractableType GetType => Type;
    public string InteractedMesage => interactedMesage;
    public string GetUISprite => UISprite;

    protected override void Awake()
    {
        var holder = meshFilter ?? Transform;
        for (int i = 0; i < meshes.Count; i++)
        {
            var o = Runtime.CreateObject($"State {i}", holder);
            o.Layer = SceneObject.Layer;
            var model = o.AddComponent<ModelRenderer>();
            model.model = meshes[i];
            model.Build();
            stageObjects.Add(o);
        }
        for (int i = 0; i < actionColliders.Count; i++) actionColliders[i]?.AddTriggerListener(this, TriggerNotices.EnterExit);
        ShowState(used);
    }

    /// <summary>Repairs the object; the repair panel has already taken the cost.</summary>
    public virtual void Use()
    {
        var data = SLS.Data;
        if (data != null) data.InteractedCounter.Value += 1;
        used = true;
        OnUse?.Invoke(this);
        fixVFX?.Play();
        ShowState(true);
    }

    public void Load(bool wasUsed)
    {
        if (wasUsed) LoadUse();
        else LoadNotUse();
    }

    public virtual void LoadNotUse()
    {
        used = false;
        ShowState(false);
    }

    public virtual void LoadUse()
    {
        used = true;
        ShowState(true);
    }

    private void ShowState(bool repaired)
    {
        obstacle?.SetActive(!repaired);
        int shown = repaired ? 1 : 0;
        for (int i = 0; i < stageObjects.Count; i++) stageObjects[i].SetActive(i == shown);
        for (int i = 0; i < actionColliders.Count; i++)
        {
            if (actionColliders[i] != null) actionColliders[i].Enabled = !repaired;
        }
        if (repaired && playerContacts > 0)
        {
            playerContacts = 0;
            InteractedUI.Current?.Hide();
        }
    }

    public void OnTriggerEnter(Collider source, Collider other)
    {
        if (used || !LocationPlayer.Is(other)) return;
        playerContacts++;
        var panel = InteractedUI.Current;
        if (panel != null && !panel.IsShowed) panel.Show(this);
    }

    public void OnTriggerExit(Collider source, Collider other)
    {
        if (!LocationPlayer.Is(other) || playerContacts == 0) return;
        playerContacts--;
        if (playerContacts > 0) return;
        var panel = InteractedUI.Current;
        if (panel != null && panel.IsShowed && panel.Interacted == this) panel.Hide();
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < actionColliders.Count; i++) actionColliders[i]?.RemoveTriggerListener(this);
    }
}
