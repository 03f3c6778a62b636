using Emberwild.Engine;

namespace Emberwild.Game.Items;

/// <summary>A monster kind's loot list, rolled into its inventory when it is created.</summary>
public sealed class ItemToAutoDispense : ContentAsset
{
    public List<ChansItem> itemsWithCnahce = new();

    protected override void OnLoaded(ContentReadContext ctx)
    {
        itemsWithCnahce ??= new List<ChansItem>();
        ChansItem.Validate(itemsWithCnahce, ctx.File, "itemsWithCnahce");
    }
}
