using Emberwild.Engine;

namespace Emberwild.Game.AI;

/// <summary>A small reusable step of monster behaviour; anything per monster lives on the machine.</summary>
public abstract class AiAction : ContentAsset
{
    public virtual void Execute(AiFsm fsm) { }
}
