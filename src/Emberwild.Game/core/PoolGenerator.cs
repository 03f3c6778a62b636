using Emberwild.Engine;

namespace Emberwild.Game.Core;

/// <summary>Creates the pools listed in the scene when it first becomes active.</summary>
public sealed class PoolGenerator : Component
{
    /// <summary>One pool: a template and how many copies to prepare.</summary>
    public sealed class PoolData
    {
        public string name;
        public PoolObject prefab;
        public int count;
    }

    public List<PoolData> pools = new();

    protected override void Start()
    {
        var manager = PoolManager.Instance;
        if (manager == null)
        {
            DebugHelper.Error("PoolGenerator found no PoolManager");
            return;
        }
        for (int i = 0; i < pools.Count; i++)
        {
            var row = pools[i];
            if (row?.prefab == null)
            {
                DebugHelper.Error($"Pool {row?.name} has no template");
                continue;
            }
            manager.CreatePool(row.prefab, row.count);
        }
    }
}
