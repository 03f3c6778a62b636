using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Engine.Navigation;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Game.Player;

namespace Emberwild.Game.World;

/// <summary>A tree, rock or vein that a tool strikes stage by stage; it vanishes after the last stage and grows back.</summary>
/// <remarks>
/// Stages are the models in <see cref="meshes"/>, stage 0 the whole resource. Each is built once under
/// <see cref="meshFilter"/> and shown by activating it, so a blow allocates nothing for the looks.
/// </remarks>
public sealed class ResourceOnMap : Component
{
    public const float JumpPower = 2f;
    public const float JumpDuration = 0.5f;
    public const float JumpMinDistance = 3f;
    public const float JumpMaxDistance = 5f;

    /// <summary>Holder of the stage models; this object when not set.</summary>
    public Transform meshFilter;
    public List<Collider> harvestColliders = new();
    public ParticleEmitter harvestParticles;
    public List<ModelData> meshes = new();
    public NavObstacle obstacle;
    public Collider collider;
    public ItemData resource;
    public ItemData sideDropResourse;
    public float sideDropChanse = 0.25f;
    public ResourceTool neededTool;
    /// <summary>Minimum tool tier: 1 stone, 2 iron, 3 steel, 4 titan; 0 or less takes any.</summary>
    public int toolLevel;
    public int expireanse = 1;
    public Ease growAnimetion = Ease.OutBack;
    public float regrowDelay = 120f;
    public float growDuration = 0.6f;
    /// <summary>Flashes the model whenever a stage is shown; optional.</summary>
    public FlickController flick;

    private StatType toolLevelStat = StatType.None;
    private StatType multiplyStat = StatType.None;
    private ItemSlot itemSlot = ItemSlot.None;
    private int currentMeshIndex;
    private double regrowTime;
    private bool regrowPending;
    // Armed on depletion; its routine is made at the start, so a depletion during play allocates nothing.
    private Countdown regrow;
    private readonly List<SceneObject> stageObjects = new();
    private bool registered;

    // The player's targeting subscribes each resource it walks past; a list keeps that free of allocations
    // (combining delegates makes a new one every time).
    private List<Action<ResourceOnMap>> fullMined = new(2);
    private List<Action<ResourceOnMap>> fullMinedRaising = new(2);

    /// <summary>The resource was depleted; every subscriber is dropped right after it is raised.</summary>
    public event Action<ResourceOnMap> OnFullMined
    {
        add { if (value != null) fullMined.Add(value); }
        remove { if (value != null) fullMined.Remove(value); }
    }

    public ResourceTool NeededTool => neededTool;
    public StatType ToolLevelStat => toolLevelStat;
    public StatType MultiplyStat => multiplyStat;
    public ItemSlot ItemSlot => itemSlot;
    public int CurrentMeshIndex => currentMeshIndex;
    public int StageCount => meshes.Count;
    public bool IsDepleted => currentMeshIndex >= meshes.Count;

    /// <summary>Game time at which the pending regrowth happens (0 if none was ever scheduled).</summary>
    public double RegrowTime => regrowTime;

    protected override void Awake()
    {
        switch (neededTool)
        {
            case ResourceTool.Axe:
                toolLevelStat = StatType.ChopLevel;
                multiplyStat = StatType.ChopMultiplier;
                itemSlot = ItemSlot.Axe;
                break;
            case ResourceTool.Pickaxe:
                toolLevelStat = StatType.MineLevel;
                multiplyStat = StatType.MineMultiplier;
                itemSlot = ItemSlot.Pickaxe;
                break;
        }
        collider ??= GetComponent<Collider>();
        obstacle ??= GetComponent<NavObstacle>();
        harvestColliders ??= new List<Collider>();
        meshes ??= new List<ModelData>();
        BuildStages();
        ShowStage(currentMeshIndex);
    }

    protected override void Start()
    {
        Register();
        Regrowth.Prepare();
    }

    private Countdown Regrowth => regrow ??= new Countdown(this, Regrow);

    protected override void OnDestroy() => Unregister();

    /// <summary>Stage 0, as placed (a location generated afresh).</summary>
    public void Init() => SetMesh(0, vfx: false);

    /// <summary>Restores a saved stage; a stage outside the resource's range is clamped to it.</summary>
    public void Load(ResourceSaveData data)
    {
        if (data == null)
        {
            Init();
            return;
        }
        int stage = Math.Clamp(data.CurrentMesh, 0, meshes.Count);
        float wait = float.IsFinite(data.TimeToRegrow) && data.TimeToRegrow > 0 ? data.TimeToRegrow : 0f;
        SetMesh(stage, vfx: false, grow: wait);
    }

    public ResourceSaveData GetSaveData() => new(currentMeshIndex, RegrowLeft());

    /// <summary>The periodic save: into the record the location already keeps for this resource.</summary>
    public void StoreInto(MapSaveData record, int index) => record.StoreResource(index, currentMeshIndex, RegrowLeft());

    private float RegrowLeft() => IsDepleted && regrowPending ? MathF.Max(0f, (float)(regrowTime - Time.Time)) : 0f;

    /// <summary>Shows a stage; an index at or past the last stage depletes the resource and starts its regrowth.</summary>
    public void SetMesh(int index, bool vfx, float grow = 0f)
    {
        currentMeshIndex = index;
        if (index < meshes.Count)
        {
            // Standing again by a load or a reset: a regrowth still waiting would shrink it later.
            if (regrowPending)
            {
                regrow?.Stop();
                regrowPending = false;
            }
            if (vfx && harvestParticles != null) harvestParticles.Play();
            Flick();
            ShowStage(index);
            SetSolid(true);
            return;
        }
        ShowStage(-1);
        SetSolid(false);
        StartRegrow(grow > 0f ? grow : regrowDelay);
        // Subscribers that want the next depletion subscribe again, also from inside their handler.
        (fullMined, fullMinedRaising) = (fullMinedRaising, fullMined);
        fullMined.Clear();
        for (int i = 0; i < fullMinedRaising.Count; i++) fullMinedRaising[i](this);
        fullMinedRaising.Clear();
    }

    /// <summary>One blow by a character's tool: checks the tier, advances the stage, throws the yield, gives experience and wears the tool.</summary>
    public void TryGather(Character character)
    {
        if (itemSlot == ItemSlot.None || character == null) return;
        // A depleted resource has nothing left; its colliders are off, but a blow may still be on its way.
        if (IsDepleted) return;
        if (character.stats.GetStat(toolLevelStat).GetTotalValue() < toolLevel)
        {
            PlayerMessages.NeedBetterTool(toolLevel);
            return;
        }
        if (character is not PlayerCharacter player) return;
        var tool = player.GetPlayerEquipment(itemSlot);
        if (tool == null) return;

        SetMesh(currentMeshIndex + 1, vfx: true);
        int m = player.stats.GetStat(multiplyStat).GetTotalValueInt();
        if (resource != null && m > 0) Throw(resource, m, shake: true);
        if (sideDropResourse != null && Time.Random.Value < sideDropChanse) Throw(sideDropResourse, 1, shake: false);
        player.experienceController?.AddExperience(expireanse * m);

        tool.ReduceDurability();
        if (tool.Durability <= 0)
        {
            PlayerMessages.ItemIsBroken(itemSlot);
            player.EquipSlot(null, itemSlot);
        }
    }

    private void Throw(ItemData kind, int count, bool shake)
    {
        var position = Transform.Position;
        var landing = GroundItems.RandomLanding(position, Time.Random, JumpMinDistance, JumpMaxDistance);
        GroundItems.Throw(kind, 0, count, position, Transform.Rotation, landing, LevelController.Instance?.MapData, JumpPower, JumpDuration);
        if (!shake) return;
        Transform.DOPunchScale(new Vector3(-0.25f), 0.2f, vibrato: 2, elasticity: 1f);
        var random = Time.Random;
        Transform.DOPunchRotation(new Vector3(random.Range(-5f, 5f), random.Range(-5f, 5f), random.Range(-5f, 5f)), 0.3f, vibrato: 2, elasticity: 1f);
        Runtime.Services.Get<IHaptics>()?.Light();
    }

    private void Register()
    {
        var registry = ColliderController.Instance;
        if (registered || registry == null || harvestColliders.Count == 0) return;
        registry.RegisterItem<ResourceOnMap>(this, harvestColliders);
        registered = true;
    }

    private void Unregister()
    {
        if (!registered) return;
        ColliderController.Registered?.UnregisterItem<ResourceOnMap>(this);
        registered = false;
    }

    private void Flick()
    {
        if (flick == null) return;
        // The flash lights whichever stage is shown.
        var shown = ShownStage;
        if (shown != null) flick.renderer = shown;
        flick.InitFlick(0f);
    }

    private void StartRegrow(float wait)
    {
        regrowTime = Time.Time + wait;
        regrowPending = true;
        Regrowth.Start(wait);
    }

    private void Regrow()
    {
        regrowPending = false;
        var scale = Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
        SetMesh(0, vfx: false);
        Transform.DOScale(scale, growDuration).SetEase(growAnimetion);
    }

    // A standing resource blocks and can be struck; a depleted one neither blocks nor is detected.
    private void SetSolid(bool on)
    {
        if (collider != null) collider.Enabled = on;
        if (obstacle != null) obstacle.Enabled = on;
        for (int i = 0; i < harvestColliders.Count; i++)
        {
            if (harvestColliders[i] != null) harvestColliders[i].Enabled = on;
        }
    }

    private void BuildStages()
    {
        if (stageObjects.Count > 0) return;
        var holder = meshFilter ?? Transform;
        for (int i = 0; i < meshes.Count; i++)
        {
            var o = Runtime.CreateObject($"Stage {i}", holder);
            o.Layer = SceneObject.Layer;
            var r = o.AddComponent<ModelRenderer>();
            r.model = meshes[i];
            // Built while active, then hidden until shown.
            r.Build();
            o.SetActive(false);
            stageObjects.Add(o);
        }
    }

    private void ShowStage(int index)
    {
        for (int i = 0; i < stageObjects.Count; i++) stageObjects[i].SetActive(i == index);
    }

    /// <summary>The model of the stage shown now, or null when depleted.</summary>
    public ModelRenderer ShownStage =>
        currentMeshIndex >= 0 && currentMeshIndex < stageObjects.Count ? stageObjects[currentMeshIndex].GetComponent<ModelRenderer>() : null;
}
