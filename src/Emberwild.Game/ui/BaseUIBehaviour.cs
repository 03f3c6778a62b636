using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Core;

namespace Emberwild.Game.UI;

/// <summary>Base of every screen and panel: a root content object shown by activating it, initialised once when the session has started.</summary>
public class BaseUIBehaviour : Component
{
    public bool hideOnInit;

    /// <summary>Root of the visible content.</summary>
    public SceneObject content;

    private GameC initSource;
    private Action init;

    protected override void Awake()
    {
    }

    protected override void Start()
    {
        initSource = GameC.Instance;
        if (initSource == null) return;
        // Bound to the virtual Init, so a screen's own override is the one that runs.
        init = Init;
        initSource.OnInitCompleted += init;
    }

    protected override void OnDestroy()
    {
        if (initSource != null && init != null) initSource.OnInitCompleted -= init;
        initSource = null;
    }

    public virtual void Init()
    {
        if (hideOnInit) Hide();
    }

    public virtual void Show()
    {
        content?.SetActive(true);
    }

    public virtual void Hide()
    {
        content?.SetActive(false);
    }

    public void SetButtonInteractible(Button button, bool enable)
    {
        if (button != null) button.Interactable = enable;
    }
}
