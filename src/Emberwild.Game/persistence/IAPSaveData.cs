/*
 * Holds a flag, initially false, and an integer list, initially empty.
 */
namespace Emberwild.Game.Persistence;

/// <summary>Saved purchases.</summary>
public sealed class IAPSaveData
{
    public StoredValue<bool> NoAdd = new(false);
    public StoredValue<List<int>> bundelGeted = new(new List<int>());
}
