namespace Emberwild.Game.Items;

/// <summary>
/// The screens chests, loot boxes and ground items hand over to. The interface registers an implementation in the
/// runtime's services; without one a chest hands its contents straight to the player (<see cref="BoxLogic"/>).
/// </summary>
public interface IItemScreens
{
    /// <summary>The inventory or the loot-box screen is shown, so walking over a ground item picks up nothing.</summary>
    bool BlocksPickUp { get; }

    /// <summary>Shows the chest screen for this chest.</summary>
    void ShowChest(BoxLogic box);

    /// <summary>Shows the loot-box screen for this box; the screen hands out and studies the blueprints.</summary>
    void ShowLootBox(LootBox box);
}
