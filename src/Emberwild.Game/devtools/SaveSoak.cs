/*
 * Derives every value it writes from one frame counter, so the contents of either document show
 * which tick produced them.
 */
using Emberwild.Engine;
using Emberwild.Game.Persistence;

namespace Emberwild.Game.DevTools;

/// <summary>Developer soak: changes saved values and writes both documents every frame, to prove writes survive kills.</summary>
public sealed class SaveSoak : Component
{
    private int tick;

    protected override void Update()
    {
        var data = SLS.Data;
        var locations = LSLS.Data;
        if (data == null || locations == null) return;
        tick++;
        data.InteractedCounter.Value = tick;
        data.Player.Position.Value = new SVector3(tick * 0.5f, 0f, -tick * 0.25f);
        // Ids cycle through 0 to 11, so later ticks overwrite earlier entries: tick 14 rewrites id
        // 2 with a count of 15.
        int id = tick % 12;
        locations.LocationsSaveDate.LocationSaveData.TryGetValue(1, out var map);
        // Location 1 may have no record yet; it must exist before its items are written.
        if (map == null)
        {
            locations.GanareteLevelDate(1);
            map = locations.LocationsSaveDate.LocationSaveData[1];
        }
        map.Items.Value[id] = new MapItemSaveData(new SVector3(tick, 0, id), new SVector3(0, tick % 360, 0), new ItemSaveData(100, 0, 1f, 1 + tick % 30));
        SLS.Save();
        LSLS.Save();
    }
}
