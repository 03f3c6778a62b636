namespace Emberwild.Game.World;

/// <summary>The base upgrade panel, shown while the player stands in the base's zone; registered by the panel itself.</summary>
public interface IBaseUpgradeScreen
{
    void Show(PlayerBase playerBase);
    void Hide();
}

/// <summary>The crafting screen the crafting table opens; the screens register it.</summary>
public interface ICraftScreen
{
    void ShowCraft();
}
