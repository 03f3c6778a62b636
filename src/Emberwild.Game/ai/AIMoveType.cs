namespace Emberwild.Game.AI;

/// <summary>A monster's gait; each has its speed stat.</summary>
public enum AIMoveType
{
    Walk = 0,
    Run = 1,
}
