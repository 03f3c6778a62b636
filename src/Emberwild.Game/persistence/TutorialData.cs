/*
 * Holds tutorial and quest progress as observable values; each starts at false, zero or an empty
 * list, and assigning a different value requests a save.
 */
namespace Emberwild.Game.Persistence;

/// <summary>Saved tutorial, map tutorial and quest line progress.</summary>
public sealed class TutorialData
{
    public StoredValue<bool> TutorialEnd = new(false);
    public StoredValue<bool> MapTutorialStarted = new(false);
    public StoredValue<bool> MapTutorialEnd = new(false);
    public StoredValue<int> TutorialStage = new(0);
    public StoredValue<int> TutorialMapStage = new(0);
    public StoredValue<int> QwestID = new(0);
    public StoredValue<bool> QwestLineStarted = new(false);
    public StoredValue<bool> QwestLineEnd = new(false);
    public StoredValue<int> QwestKillCounter = new(0);
    public StoredValue<int> QwestInteractCounter = new(0);
    public StoredValue<int> QwestColectedItems = new(0);
    /// <summary>
    /// Compared by identity: after adding to or editing this list, call ChangedInPlace, or nothing
    /// is saved or notified.
    /// </summary>
    public StoredValue<List<bool>> TutorUseedItems = new(new List<bool>());
}
