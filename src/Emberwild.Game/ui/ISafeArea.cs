using Emberwild.Engine.UI;

namespace Emberwild.Game.UI;

/// <summary>The part of the screen free of notches and rounded corners, in pixels from the top-left corner; a host on a device with cut-outs puts one in the runtime's services.</summary>
public interface ISafeArea
{
    Rect SafeArea { get; }
}
