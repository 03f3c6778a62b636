namespace Emberwild.Game.Characters;

/// <summary>What a level-up waits for: a running location with its player and the in-game HUD on screen.</summary>
/// <remarks>The location runtime registers it in the runtime's services; without one no level-up is shown.</remarks>
public interface ILevelUpHost
{
    /// <summary>A location is running and has its player.</summary>
    bool HasPlayer { get; }

    /// <summary>The main in-game HUD is showing.</summary>
    bool IsHudShown { get; }

    /// <summary>Raised at the end of every showing of the HUD.</summary>
    event Action OnHudShown;

    /// <summary>Closes the location's screens and shows the HUD, before the level-up plays.</summary>
    void HideLevelUI();
}
