/*
 * Guards the way from a location to the world map. If the save says the tutorial is still running,
 * Start shuts the exit, collider and marker together, and waits for that saved flag to change.
 * Once open, the player's body entering the trigger leaves the level, hides the HUD and loads the
 * map scene.
 */
using Emberwild.Engine;
using Emberwild.Game.Core;
using Emberwild.Game.Persistence;
using Emberwild.Game.UI.Hud;

namespace Emberwild.Game.World;

/// <summary>A location's exit to the world map: shut while the tutorial runs, it takes the player to the map once it has ended.</summary>
public sealed class ToMap : Component, ITriggerListener
{
    public int LoadScenes = 2;
    /// <summary>The exit's marker.</summary>
    public SceneObject sprite;
    public Collider myCollider;

    private StoredValue<bool> watched;
    private Action<bool> onTutorialEnd;
    private bool used;

    public bool IsOpen => myCollider != null && myCollider.Enabled;

    protected override void Awake()
    {
        myCollider ??= GetComponent<Collider>();
        myCollider?.AddTriggerListener(this, TriggerNotices.Enter);
    }

    protected override void Start()
    {
        var end = SLS.Data?.Tutorial?.TutorialEnd;
        // With no save data, or with the tutorial already over, the exit keeps the state it was
        // set up in and nothing is subscribed.
        if (end == null || end.Value) return;
        SetOpen(false);
        watched = end;
        onTutorialEnd = SetOpen;
        watched.OnValueChanged += onTutorialEnd;
    }

    protected override void OnDestroy()
    {
        if (watched != null) watched.OnValueChanged -= onTutorialEnd;
        watched = null;
        myCollider?.RemoveTriggerListener(this);
    }

    private void SetOpen(bool open)
    {
        if (myCollider != null) myCollider.Enabled = open;
        sprite?.SetActive(open);
    }

    public void OnTriggerEnter(Collider source, Collider other)
    {
        if (used || !LocationPlayer.Is(other)) return;
        // Set before leaving, so a second contact during the scene change can't leave the level
        // twice.
        used = true;
        LevelController.Registered?.Leave(exit: true);
        PlayerInterfaceUI.Current?.Hide();
        GameC.Instance?.LoadLevel(LoadScenes);
    }
}
