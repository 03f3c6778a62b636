using Emberwild.Engine.UI;
using Emberwild.Game.Content;
using Emberwild.Game.Items;

namespace Emberwild.Game.UI;

/// <summary>The "icon have/need" rows of a cost, as the repair and base upgrade panels show it.</summary>
public static class CostRows
{
    public const string Format = "<sprite name=\"{0}\"> {1}/{2}";

    /// <summary>One row per cost entry against what <paramref name="inventory"/> holds; rows beyond the cost are hidden.</summary>
    public static void Fill(List<Label> rows, List<ResourceData> cost, Inventory inventory)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            var label = rows[i];
            if (label == null) continue;
            // A row is the label's parent when it has one (icon and text together).
            var row = label.Transform.Parent?.SceneObject ?? label.SceneObject;
            if (i < cost.Count && cost[i]?.item != null)
            {
                row.SetActive(true);
                int have = inventory?.GetItemCount(cost[i].item.id) ?? 0;
                label.Text = string.Format(Format, cost[i].item.name, have, cost[i].count);
            }
            else row.SetActive(false);
        }
    }
}
