using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Content;
using Emberwild.Game.Core;
using Emberwild.Game.Player;
using Emberwild.Game.World;

namespace Emberwild.Game.Items;

/// <summary>A chest-like box in a location that hands out blueprints through the loot-box screen.</summary>
public class LootBox : AbstractTapObject
{
    public const float OpeningDuration = 0.5f;

    /// <summary>Sprite name of the picture in the loot-box screen.</summary>
    public string LootBoxSprite;
    public string LootBoxName;
    /// <summary>Model of the box.</summary>
    public Template LootBoxMesh;
    /// <summary>How many blueprints a random draw hands out.</summary>
    public int dropCount = 3;
    /// <summary>Fixed reward; used when not empty.</summary>
    public List<BlueprintData> garantedDrop = new();
    /// <summary>Fixed reward used when <see cref="garantedDrop"/> is empty and this is not.</summary>
    public List<BlueprintData> chanseDrop = new();
    /// <summary>Opened in this visit (not saved).</summary>
    public bool opened;
    public Transform cup;
    /// <summary>The marker above the box, switched off for good once it is opened.</summary>
    public WorldPointer worldPointer;

    private Action showScreen;

    protected override void Awake()
    {
        showScreen = ShowScreen;
        garantedDrop ??= new List<BlueprintData>();
        chanseDrop ??= new List<BlueprintData>();
    }

    // Nothing else sets a loot box up, so it registers its tap volumes when it first runs.
    protected override void Start() => Init();

    public override void Interact()
    {
        if (!opened) Open();
    }

    /// <summary>
    /// Opens the box once per visit: the marker goes off, the lid lifts and the loot-box screen shows the reward.
    /// Without a loot-box screen the box stays shut, so its reward is not spent on nothing.
    /// </summary>
    public void Open()
    {
        if (opened) return;
        var screens = Runtime.Services.Get<IItemScreens>();
        if (screens == null)
        {
            DebugHelper.Warning($"Loot box '{Name}' has no loot-box screen to open into");
            return;
        }
        worldPointer?.SetOff();
        opened = true;
        if (cup == null) ShowScreen();
        else cup.DOLocalRotate(BoxLogic.OpenLidAngles, OpeningDuration).OnComplete(showScreen);
    }

    /// <summary>The reward the screen hands out when it is fixed: the guaranteed list, else the chance list; null for a random draw of <see cref="dropCount"/>.</summary>
    public List<BlueprintData> FixedReward() =>
        garantedDrop.Count > 0 ? garantedDrop : chanseDrop.Count > 0 ? chanseDrop : null;

    private void ShowScreen() => Runtime.Services.Get<IItemScreens>()?.ShowLootBox(this);
}
