using Emberwild.Engine;

namespace Emberwild.Game.AI;

/// <summary>A node of a monster's state machine; shared by every monster that uses the graph.</summary>
public class BaseState : ContentAsset
{
    /// <summary>Runs once when the machine enters this state.</summary>
    public virtual void ExecuteFistFrame(AiFsm machine) { }

    /// <summary>Runs every physics step while this state is current.</summary>
    public virtual void Execute(AiFsm machine) { }
}
