using Emberwild.Engine;

namespace Emberwild.Game.AI;

/// <summary>A yes/no test of a transition; <see cref="inverted"/> flips the answer.</summary>
public abstract class Decision : ContentAsset
{
    public bool inverted;

    public virtual bool Check(AiFsm fsm) => false;

    public bool Decide(AiFsm fsm) => Check(fsm) ^ inverted;
}
