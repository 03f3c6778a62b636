namespace Emberwild.Game.Player;

/// <summary>
/// The screens the player's death and revival reach. The interface registers an implementation in the
/// runtime's services; without one death and revival still work, with no screens to close or open.
/// </summary>
public interface IPlayerScreens
{
    /// <summary>Closes the inventory, crafting, chest, HUD and tutorial screens.</summary>
    void HideForDeath();

    /// <summary>Shows the HUD again, and the tutorial overlay while the tutorial runs.</summary>
    void ShowAfterRevive(bool tutorialRunning);

    /// <summary>A screen stands in front of the world: the movement keys and stick belong to it, not to the survivor.</summary>
    bool CoversWorld { get; }
}
