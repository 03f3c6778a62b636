using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Content;
using Emberwild.Game.Items;

namespace Emberwild.Game.UI;

/// <summary>Drives the developer gallery: plays each fader kind, each message-strip warning and the animated panel from its buttons.</summary>
/// <remarks>
/// With <see cref="autoDemo"/> it also plays them by itself on a fixed real-time timeline, so a
/// screenshot taken after a given number of frames always shows the same moment: round k starts at
/// demoDelay + k × demoInterval with warning k, opens (even k) or closes (odd k) the panel, and
/// 1 s later plays fader k (both counted modulo their number).
/// </remarks>
public sealed class GalleryController : Component
{
    /// <summary>Objects holding one fader each, in the order of the fader buttons.</summary>
    public List<SceneObject> faders = new();

    /// <summary>Group over the faders: it blocks touches only while one plays (an uncovered black fader still catches them).</summary>
    public CanvasGroup faderGroup;

    public NoMoreSpaseInInventory messageStrip;
    public UIScreen popup;

    /// <summary>Items for the "No Space For" warning; the button takes them in turn.</summary>
    public List<ItemData> sampleItems = new();

    /// <summary>Seconds a fader stays closed before it opens again.</summary>
    public float holdTime = 0.6f;

    public bool autoDemo;
    public float demoDelay = 2.5f;
    public float demoInterval = 3.5f;

    private ISceneFaderAnimation playing;
    private int nextItem;
    private float clock;
    private int round;
    private bool faderDue;

    protected override void Start()
    {
        for (int i = 0; i < faders.Count; i++) FaderAt(i)?.HideImmediately();
        if (faderGroup != null) faderGroup.blocksRaycasts = false;
    }

    protected override void Update()
    {
        if (!autoDemo || demoInterval <= 0f) return;
        clock += Time.UnscaledDeltaTime;
        float roundStart = demoDelay + round * demoInterval;
        if (!faderDue && clock >= roundStart)
        {
            ShowMessage(round % 6);
            if ((round & 1) == 0 ? !(popup?.IsShowed ?? true) : (popup?.IsShowed ?? false)) TogglePopup();
            faderDue = true;
        }
        if (faderDue && clock >= roundStart + 1f)
        {
            if (faders.Count > 0) PlayFader(round % faders.Count);
            faderDue = false;
            round++;
        }
    }

    private ISceneFaderAnimation FaderAt(int index) =>
        index >= 0 && index < faders.Count && faders[index] != null ? faders[index].GetComponent<ISceneFaderAnimation>() : null;

    /// <summary>Closes the fader of that button, holds, opens it again; ignored while one is playing.</summary>
    public void PlayFader(int index)
    {
        var fader = FaderAt(index);
        if (fader == null || playing != null) return;
        playing = fader;
        if (faderGroup != null) faderGroup.blocksRaycasts = true;
        fader.Show(() => TweenManager.Of(Runtime).DelayedCall(holdTime, () => fader.Hide(FaderDone), unscaled: true));
    }

    private void FaderDone()
    {
        playing = null;
        if (faderGroup != null) faderGroup.blocksRaycasts = false;
    }

    public bool IsPlayingFader => playing != null;

    public void ShowMessage(int kind)
    {
        if (messageStrip == null) return;
        switch (kind)
        {
            case 0: messageStrip.NoMoreSpase(); break;
            case 1: messageStrip.NeedTool(ItemSlot.Axe); break;
            case 2: messageStrip.NeedBetterTool(2); break;
            case 3:
                if (sampleItems.Count == 0) return;
                messageStrip.NoSpaseFor(sampleItems[nextItem++ % sampleItems.Count]);
                break;
            case 4: messageStrip.ItemIsBroken(ItemSlot.Pickaxe); break;
            case 5: messageStrip.CurrentackpackNoEmpte(); break;
        }
    }

    public void TogglePopup()
    {
        if (popup != null) popup.ShowHide(!popup.IsShowed);
    }
}
