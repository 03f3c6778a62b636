namespace Emberwild.Game.Core;

/// <summary>A component that writes what it holds when the game closes in order (the world map's journey and energy).</summary>
public interface IExitSave
{
    void SaveOnExit();
}
