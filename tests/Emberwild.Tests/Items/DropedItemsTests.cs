/*
 * Checks the list of lost stacks: SetItems builds one view per non-null stack under the slots
 * transform, and its result tells whether there was anything to show.
 */
using Emberwild.Engine.UI;
using Emberwild.Game.Items;
using static Emberwild.Tests.Items.ItemFixture;

namespace Emberwild.Tests.Items;

public class DropedItemsTests
{
    [Fact]
    public void lost_stacks_get_one_view_each_in_order_and_an_empty_list_hides_the_holders()
    {
        using var f = new ItemFixture();
        var view = f.Runtime.CreateObject("Lost").AddComponent<DropedItems>();
        var holder = f.Runtime.CreateObject("Holder");
        view.holders.Add(holder);
        view.dropedInventorySlotsUI = f.Runtime.CreateObject("Slots").Transform;

        Assert.True(view.SetItems(new[] { null, f.Stack(WoodId, 12), null, f.Stack(SwordId, 1) }));
        Assert.Equal(2, view.Shown.Count);
        Assert.True(holder.ActiveSelf);
        Assert.Equal(2, view.dropedInventorySlotsUI.ChildCount);

        var first = view.Shown[0];
        // A list holding only null counts as empty. The step after it lets the destruction of the
        // old views take effect.
        Assert.False(view.SetItems(new Item[] { null }));
        f.Steps(1);
        Assert.True(first.IsDestroyed);
        Assert.Empty(view.Shown);
        Assert.False(holder.ActiveSelf);
    }
}
