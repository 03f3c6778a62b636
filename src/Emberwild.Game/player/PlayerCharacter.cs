using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Core;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Game.Platform;
using Emberwild.Game.World;

namespace Emberwild.Game.Player;

/// <summary>The survivor: a character with equipment, food, water and experience, saved in the global save.</summary>
public sealed class PlayerCharacter : Character
{
    private static readonly ItemSlot[] ArmourSlots = { ItemSlot.Head, ItemSlot.Body, ItemSlot.Feet, ItemSlot.Legs };

    public EquipmentPlayerController equipmentOnPlayer;
    public PlayerController playerController;
    public EquipmentController equipment;
    public FoodController foodController;
    public WaterController waterController;
    /// <summary>Its object is switched off while the player is dead.</summary>
    public Rigidbody rigidbody;
    public ExperienceController experienceController;
    public ParticleEmitter LevelUpVFX;
    /// <summary>The point the camera follows.</summary>
    public Transform FolowPoint;

    private Action<int> onLevelUp;
    private Action<int> onLevelReward;
    private Action resumeMovement;
    private Action onRevive;
    private Action<ItemSlot, Item> equipItem;
    private Action waterDecrease, waterHealth, foodDecrease, foodHealth;

    public EquipmentPlayerController GetEquipmentOnPlayer => equipmentOnPlayer;

    public override bool IsPlayer => true;

    public override ExperienceController Experience => experienceController;

    public override void Init()
    {
        if (IsInitialised) return;
        base.Init();
        playerController?.Init();
        equipment = new EquipmentController(this);
        foodController = new FoodController(this);
        waterController = new WaterController(this);
        experienceController = new ExperienceController(this);
        onLevelReward = ShowLevelReward;
        resumeMovement = ResumeMovement;
        onLevelUp = PlayLevelUp;
        experienceController.OnLevelUp += onLevelReward;
        experienceController.OnLevelUp += onLevelUp;
        if (equipmentOnPlayer != null)
        {
            equipmentOnPlayer.Init(this);
            equipItem = equipmentOnPlayer.EquipItem;
            equipment.OnItemEquip += equipItem;
        }
        onRevive = OnRevive;
        healthController.OnRevive += onRevive;
        waterDecrease = waterController.WaterDecrease;
        waterHealth = waterController.WaterHealth;
        foodDecrease = foodController.FoodDecrease;
        foodHealth = foodController.FoodHealth;
        OnTick += waterDecrease;
        OnTick += waterHealth;
        OnTick += foodDecrease;
        OnTick += foodHealth;
        equipmentOnPlayer?.EquipItem(ItemSlot.Weapon, equipment.ItemInSlot(ItemSlot.Weapon));
        var preview = InvintoryPlayer.Instance;
        preview?.Sub(this);
        var data = SLS.Data?.Player;
        if (data != null) Load(data);
        ReserveSaveRecords();
        preview?.UnSub();
        movement?.CanMove(true);
        // A level-up the saved experience already earned waits until the player is fully built.
        experienceController.PlayerReady();
    }

    protected override void OnDestroy()
    {
        if (experienceController != null)
        {
            experienceController.OnLevelUp -= onLevelReward;
            experienceController.OnLevelUp -= onLevelUp;
        }
        if (equipment != null && equipItem != null) equipment.OnItemEquip -= equipItem;
        if (healthController != null) healthController.OnRevive -= onRevive;
        OnTick -= waterDecrease;
        OnTick -= waterHealth;
        OnTick -= foodDecrease;
        OnTick -= foodHealth;
        // A level-up still waiting for the HUD goes with the player.
        experienceController?.Dispose();
        foodController?.Dispose();
        waterController?.Dispose();
        base.OnDestroy();
    }

    /// <summary>Restores health, equipment, inventory, food and water; nothing it sets off writes the save back.</summary>
    public void Load(PlayerSaveData data)
    {
        CanSave = false;
        List<Item> homeless;
        try
        {
            // Health that is not a number cannot say the player died: it loads as full, like one too large.
            float hp = data.Hp.Value;
            healthController.Load(float.IsNaN(hp) ? float.PositiveInfinity : hp);
            equipment.Load(data.EquipData.Value);
            homeless = inventory.Load(data.Inventory.Value);
            foodController.Load(data.Food.Value);
            waterController.Load(data.Water.Value);
            // Bonuses of the equipment are on now, so the saved numbers are held to the maxima they give.
            healthController.ClampAfterLoad();
            foodController.ClampAfterLoad();
            waterController.ClampAfterLoad();
            InputController.Instance?.SetJoystic(!IsDead);
        }
        finally
        {
            CanSave = true;
        }
        if (homeless.Count == 0) return;
        // Stacks saved beyond the slots there are now go on the ground beside the player, and the save
        // forgets them at once, or every restart would put them down again.
        var at = Transform.Position;
        for (int i = 0; i < homeless.Count; i++)
        {
            var landing = GroundItems.RandomLanding(at, Time.Random, OverflowMinDistance, OverflowMaxDistance);
            GroundItems.Throw(homeless[i], at, Transform.Rotation, landing, LevelController.Instance?.MapData);
        }
        SaveInventory();
    }

    private const float OverflowMinDistance = 1.5f, OverflowMaxDistance = 2.5f;

    /// <summary>Writes health, position, experience, level, food and water into the save.</summary>
    public void SavePlayer()
    {
        if (!CanSave) return;
        var data = SLS.Data?.Player;
        if (data == null) return;
        data.Hp.Value = healthController.GetCurrentHP;
        data.Position.Store(Transform.Position);
        data.Exp.Value = experienceController.Experience;
        data.Food.Value = foodController.GetCurrentFood;
        data.Water.Value = waterController.GetCurrentWater;
        data.Level.Value = experienceController.Level;
    }

    /// <summary>Writes the equipment and the inventory into the save.</summary>
    public override void SaveInventory()
    {
        if (!CanSave || equipment == null || inventory == null) return;
        var data = SLS.Data?.Player;
        if (data == null) return;
        // Two sets of records take turns: the one written now becomes the save's, the other was the save's
        // before and nobody holds it any more. A new list each time makes the save notice the change.
        ReserveSaveRecords();
        int next = saveTurn ^ 1;
        var slots = inventoryRecords[next] ??= new List<ItemSaveData>(inventory.GetInventoryList()?.Count ?? 0);
        var worn = equipRecords[next] ??= new Dictionary<ItemSlot, ItemSaveData>(EquipmentController.Slots.Length);
        inventory.WriteSaveData(slots, inventoryOwn[next] ??= new List<ItemSaveData>());
        equipment.WriteSaveData(worn, equipOwn[next] ??= new Dictionary<ItemSlot, ItemSaveData>(EquipmentController.Slots.Length));
        saveTurn = next;
        data.EquipData.Value = worn;
        data.Inventory.Value = slots;
    }

    // A record for every slot and worn piece, in both sets, made before play: storing the inventory after a
    // pick-up then makes none. Only a bigger backpack makes more.
    private void ReserveSaveRecords()
    {
        if (inventory == null) return;
        int slots = inventory.GetInventoryList()?.Count ?? 0;
        var pieces = EquipmentController.Slots;
        for (int k = 0; k < 2; k++)
        {
            var own = inventoryOwn[k] ??= new List<ItemSaveData>(slots);
            while (own.Count < slots) own.Add(new ItemSaveData());
            for (int i = 0; i < slots; i++) own[i] ??= new ItemSaveData();
            var list = inventoryRecords[k] ??= new List<ItemSaveData>(slots);
            if (list.Capacity < slots) list.Capacity = slots;
            var worn = equipOwn[k] ??= new Dictionary<ItemSlot, ItemSaveData>(pieces.Length);
            for (int i = 0; i < pieces.Length; i++)
            {
                if (!worn.TryGetValue(pieces[i], out var r) || r == null) worn[pieces[i]] = new ItemSaveData();
            }
            equipRecords[k] ??= new Dictionary<ItemSlot, ItemSaveData>(pieces.Length);
        }
    }

    private int saveTurn;
    private readonly List<ItemSaveData>[] inventoryRecords = new List<ItemSaveData>[2], inventoryOwn = new List<ItemSaveData>[2];
    private readonly Dictionary<ItemSlot, ItemSaveData>[] equipRecords = new Dictionary<ItemSlot, ItemSaveData>[2], equipOwn = new Dictionary<ItemSlot, ItemSaveData>[2];

    /// <summary>Health, food and water as fractions of their maxima (a new game: 0.2, 0.5, 0.5).</summary>
    public void SetPlayerStats(float hp, float food, float water)
    {
        healthController.SetCurrentHP(hp);
        foodController.SetFood(food);
        waterController.SetWater(water);
    }

    public Item GetPlayerEquipment(ItemSlot slot) => equipment?.ItemInSlot(slot);

    public Item EquipSlot(Item item, ItemSlot slot) => equipment.EquipSlot(slot, item);

    public void GetToHand(ItemSlot slot, bool weapon) => equipmentOnPlayer?.EnableEquipment(slot, weapon);

    /// <summary>Each worn armour piece takes a blow's wear; one that breaks comes off before the armour counts.</summary>
    public override void WearArmour()
    {
        for (int i = 0; i < ArmourSlots.Length; i++)
        {
            var piece = equipment?.ItemInSlot(ArmourSlots[i]);
            if (piece == null) continue;
            piece.ReduceDurability();
            if (piece.Durability > 0) continue;
            PlayerMessages.ItemIsBroken(ArmourSlots[i]);
            EquipSlot(null, ArmourSlots[i]);
        }
    }

    /// <summary>The player's death: counted once, body off, announced, screens closed; the body does not sink.</summary>
    public override void OnDie()
    {
        // A save that holds a dead player puts it straight back into the dead state; that is not a new death.
        if (!healthController.IsLoading)
        {
            var data = SLS.Data?.Player;
            if (data != null)
            {
                data.DiedCount.Value += 1;
                Monetization.VantrelHelper.TrackPlayerDied(data.DiedCount.Value);
            }
        }
        if (rigidbody != null) rigidbody.SceneObject.SetActive(false);
        GameC.Instance?.PlayerDies();
        HideUI();
    }

    private void OnRevive()
    {
        if (rigidbody != null) rigidbody.SceneObject.SetActive(true);
        SaveInventory();
        SavePlayer();
        bool tutorialRunning = SLS.Data != null && !SLS.Data.Tutorial.TutorialEnd.Value;
        Runtime.Services.Get<IPlayerScreens>()?.ShowAfterRevive(tutorialRunning);
    }

    /// <summary>Closes the screens that make no sense while dead.</summary>
    public void HideUI() => Runtime.Services.Get<IPlayerScreens>()?.HideForDeath();

    // A level-up holds the player still until the reward box is done with it.
    private void ShowLevelReward(int level)
    {
        var screen = Runtime.Services.Get<ILevelRewardScreen>();
        if (screen != null) screen.ShowLevelReward(level, resumeMovement);
        else ResumeMovement();
    }

    private void ResumeMovement()
    {
        if (!IsDestroyed) movement?.CanMove(true);
    }

    private void PlayLevelUp(int level)
    {
        if (LevelUpVFX != null) LevelUpVFX.Play();
    }
}
