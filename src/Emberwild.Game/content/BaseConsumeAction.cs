using Emberwild.Engine;
using Emberwild.Game.Characters;

namespace Emberwild.Game.Content;

/// <summary>What using an item does; the kinds (eat, drink, heal, study) are assets deriving from this.</summary>
public abstract class BaseConsumeAction : ContentAsset
{
    /// <summary>Applies the effect; true when it had one.</summary>
    public virtual bool Consume(Character character) => false;

    /// <summary>Whether Consume would have an effect now.</summary>
    public virtual bool CanConsume(Character character) => false;
}
