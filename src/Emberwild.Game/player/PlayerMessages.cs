using Emberwild.Engine;
using Emberwild.Game.Content;
using Emberwild.Game.Items;
using Emberwild.Game.UI;

namespace Emberwild.Game.Player;

/// <summary>The warnings of gathering, fighting and wear, sent to the message strip of the main scene; nothing happens without one.</summary>
public static class PlayerMessages
{
    // Asked every physics step while the player idles by a resource without its tool, so the strip is found once.
    [ThreadStatic] private static NoMoreSpaseInInventory strip;

    public static NoMoreSpaseInInventory Strip
    {
        get
        {
            var rt = Runtime.Current;
            if (strip != null && !strip.IsDestroyed && strip.Runtime == rt) return strip;
            strip = rt?.FindObjectOfType<NoMoreSpaseInInventory>(includeInactive: true);
            return strip;
        }
    }

    public static void NeedTool(ItemSlot slot) => Strip?.NeedTool(slot);

    public static void NeedBetterTool(int level) => Strip?.NeedBetterTool(level);

    public static void ItemIsBroken(ItemSlot slot) => Strip?.ItemIsBroken(slot);

    public static void NoSpaseFor(ItemData item) => Strip?.NoSpaseFor(item);
}
