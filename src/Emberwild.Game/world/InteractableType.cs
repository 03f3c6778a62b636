namespace Emberwild.Game.World;

/// <summary>Kinds of repairable world objects; the numbers are read by quests and the repair panel.</summary>
public enum InteractableType
{
    Bridge = 0,
    Radio = 1,
}
