/*
 * Boxes from purchases, level-ups, chapter ends and direct calls all enter one queue through
 * Enqueue, and TryOpenNext takes the next one only while no box is open and a level has a player.
 * Open fixes the contents and locks movement and map taps; taps then lead through State_2,
 * AfterBox, SetLoot and NextLoot to Stage3. Hide ends a box from whichever stage it has reached,
 * then tries the queue again. The shared state is current, drop and learned: current being
 * non-null means a box is open, and it must stay set until Finish has run.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Engine.UI;
using Emberwild.Game.Content;
using Emberwild.Game.Core;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Game.World;

namespace Emberwild.Game.UI;

/// <summary>
/// The loot-box screen: the closed box wobbles until tapped, then its blueprints appear one card at a time (each is
/// learned as it shows) and last all together. Boxes earned while one is open, or where none can open (the world map),
/// wait their turn; closing early (Esc, the skip button) still learns everything the box holds.
/// </summary>
public sealed class LootBoxUI : BaseEndScreenUI, ILootBoxScreen, IEscapeHandler
{
    public const float LevelUpDelay = 1.5f;

    public Label lootBoxText;
    public float showLevelUpDuration = 0.5f;
    public SceneObject imageBG;
    public float showDuration = 0.5f;
    public float hideDuration = 0.5f;
    public SceneObject state_1;
    public Image LootBoxImage;
    public float duration1Start = 0.5f;
    public float duration1 = 1f;
    public Button stage_1_Button;
    public SceneObject state_2;
    public BluePrintItemUI bluePrintItemUI;
    public float duration2Start = 0.35f;
    public Button stage_2_Button;
    public SceneObject state_3;
    public float duration3Start = 0.35f;
    public Button stage_3_Button;
    public Button skipButton;
    public List<BluePrintItemUI> DropBlueprints = new();
    public Transform BlueprintsHolder;
    public Label LevelUpBaner;
    /// <summary>
    /// Read by level: index 0 is the box for level 2. Levels outside the list use lootBoxLevelUp.
    /// </summary>
    public List<LootBox> lootBoxes = new();
    public LootBox lootBoxLevelUp;
    public LootBox smoleBox, midleBox, bigBox;
    public SceneObject LevelBP;
    public UIShine shine;
    public UIParticles particles;

    public event Action OnHide;

    /// <summary>
    /// One queued box with what it needs when its turn comes. A null Drop means Open picks the
    /// contents; a null or empty Banner shows none; Done is cleared as it is called, so it runs at
    /// most once.
    /// </summary>
    private sealed class Pending
    {
        public LootBox Box;
        public List<BlueprintData> Drop;
        public string Header;
        public string Banner;
        public Action Done;
    }

    private readonly Queue<Pending> waiting = new();
    private Pending current;
    /// <summary>
    /// Contents of the open box, copied in by Open so that removing entries leaves the source list
    /// alone. It keeps its entries after closing, until the next box opens.
    /// </summary>
    private readonly List<BlueprintData> drop = new();
    /// <summary>
    /// How many entries from the front of drop have been passed to StudyBlueprint; it only grows
    /// while a box is open.
    /// </summary>
    private int learned;
    /// <summary>
    /// Index of the card on show. It equals drop.Count after the tap that leads to the summary.
    /// </summary>
    private int currentLoot;
    private Vector3 scaleBox = Vector3.One, scaleCard = Vector3.One, scaleSummary = Vector3.One;
    private bool captured;
    /// <summary>
    /// The entrance or exit tween of the current stage, and the endless wobble that its completion
    /// starts. KillStage must stop both before another stage animates the same transforms.
    /// </summary>
    private Tween stageTween, swing;
    private Action state2, next, close, skip;
    private Action<int> onLoaded;
    private GameC session;

    public int CurrentLoot => currentLoot;
    public IReadOnlyList<BlueprintData> Drop => drop;
    public int Waiting => waiting.Count;
    public bool IsOpen => current != null;

    /// <summary>Which stage shows: 0 none, 1 the closed box, 2 one card, 3 the summary.</summary>
    public int Stage { get; private set; }

    /// <summary>
    /// The delegates are built here because Start adds them as listeners, and OnDestroy needs the
    /// very same onLoaded instance to unsubscribe.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        state2 = State_2;
        next = NextLoot;
        close = Hide;
        skip = OnEscape;
        onLoaded = _ => TryOpenNext();
        MenuUI.Register(this, escapable: true);
        var menu = MenuUI.Instance;
        if (menu != null) menu.lootBoxUI = this;
    }

    protected override void Start()
    {
        stage_1_Button?.onClick.AddListener(state2);
        stage_2_Button?.onClick.AddListener(next);
        stage_3_Button?.onClick.AddListener(close);
        skipButton?.onClick.AddListener(skip);
        // Kept in a field so OnDestroy unsubscribes from the object subscribed to here, even if
        // GameC.Instance has changed by then.
        session = GameC.Instance;
        if (session != null) session.OnLevelLoaded += onLoaded;
        base.Start();
    }

    protected override void OnDestroy()
    {
        if (session != null) session.OnLevelLoaded -= onLoaded;
        base.OnDestroy();
    }

    /// <summary>
    /// Remembers the authored scales once, before the first animation sets them to zero. Reading
    /// them again for a later box could pick up a zero or half-finished scale and make that the new
    /// target.
    /// </summary>
    private void Capture()
    {
        if (captured) return;
        captured = true;
        if (LootBoxImage != null) scaleBox = LootBoxImage.Transform.LocalScale;
        if (bluePrintItemUI != null) scaleCard = bluePrintItemUI.Transform.LocalScale;
        if (DropBlueprints.Count > 0) scaleSummary = DropBlueprints[0].Transform.LocalScale;
    }

    /// <summary>
    /// A null box is accepted: the header is empty and Open asks the craft controller for 3
    /// blueprints.
    /// </summary>
    public void Show(LootBox box) => Enqueue(box, null, box != null ? box.LootBoxName : "", null, null);

    /// <summary>The reward of a level-up: as many level boxes as the tuning gives per level, after a short pause.</summary>
    public void OnlevelUp(int level, Action done) => StartRoutine(LevelUp(level, done));

    private IEnumerator<Wait> LevelUp(int level, Action done)
    {
        yield return Wait.Seconds(LevelUpDelay);
        int count = BoxesPerLevel();
        // With no boxes to open nothing would ever reach Finish, so the waiting caller is released
        // here.
        if (count <= 0)
        {
            done?.Invoke();
            yield break;
        }
        // Level 2 gives index 0 and level 5 gives index 3; level 1 gives -1 and falls back to
        // lootBoxLevelUp.
        int index = level - 2;
        var box = index >= 0 && index < lootBoxes.Count ? lootBoxes[index] : lootBoxLevelUp;
        // Only the last box carries done, so with 3 boxes the caller hears back once the third one
        // finishes.
        for (int i = 0; i < count; i++) Enqueue(box, null, "Level Reward", "Level Up!", i == count - 1 ? done : null);
    }

    /// <summary>Level boxes per level from the levelling tuning (1 when there is none).</summary>
    public static int BoxesPerLevel()
    {
        var tuning = GameSetting.Instance?.levelingData;
        if (tuning == null) return 1;
        float n = tuning.LootboxesPerLevel;
        // Negative values become 0 and NaN or infinity becomes 1. Halves round to the even number,
        // so 1.5 gives 2 but 2.5 also gives 2.
        return float.IsFinite(n) ? Math.Max(0, (int)MathF.Round(n)) : 1;
    }

    public void OnChapterEnd() => Enqueue(lootBoxLevelUp, null, "Reward Box", "Chapter Reward!", null);

    public void OpenSmoleBox() => OpenBought(smoleBox, 3);
    public void OpenMidleBox() => OpenBought(midleBox, 5);
    public void OpenBigBox() => OpenBought(bigBox, 10);

    /// <summary>
    /// Draws with replacement, so one blueprint can appear several times in a purchase. The draw
    /// happens now, not when the box opens; without a random source each pick is the first entry.
    /// </summary>
    private void OpenBought(LootBox box, int picks)
    {
        if (box == null || box.chanseDrop.Count == 0) return;
        var list = new List<BlueprintData>(picks);
        var rnd = Time.Random;
        for (int i = 0; i < picks; i++) list.Add(box.chanseDrop[rnd != null ? rnd.Range(0, box.chanseDrop.Count) : 0]);
        Enqueue(box, list, box.LootBoxName, box.LootBoxName, null);
    }

    private void Enqueue(LootBox box, List<BlueprintData> fixedDrop, string header, string banner, Action done)
    {
        waiting.Enqueue(new Pending { Box = box, Drop = fixedDrop, Header = header, Banner = banner, Done = done });
        TryOpenNext();
    }

    /// <summary>Opens the next waiting box when none is open and a location (not the world map) is running.</summary>
    public void TryOpenNext()
    {
        // Called after each enqueue, level load and close, so it must do nothing when a box is
        // already open; otherwise the open one would be overwritten before its blueprints were
        // learned.
        if (current != null || waiting.Count == 0) return;
        var level = LevelController.Instance;
        if (level == null || level.Player == null) return;
        Open(waiting.Dequeue());
    }

    private void Open(Pending p)
    {
        // Has to come before Stage1, which sets the box scale to zero.
        Capture();
        current = p;
        drop.Clear();
        learned = 0;
        currentLoot = 0;
        var box = p.Box;
        // The first source that exists wins: the fixed list, the whole guaranteed list, the whole
        // chance list, and last a reward from the craft controller, sized by dropCount or 3
        // without a box.
        var list = p.Drop ?? (box == null ? null : box.garantedDrop.Count > 0 ? box.garantedDrop : box.chanseDrop.Count > 0 ? box.chanseDrop : null);
        if (list != null) drop.AddRange(list);
        else
        {
            var craft = CraftController.Instance;
            if (craft != null) drop.AddRange(craft.GetLootBoxReward(box != null ? box.dropCount : 3));
        }
        // Runs backwards so a removal doesn't shift entries still to be checked. Later steps read
        // bp.id without a null check.
        for (int i = drop.Count - 1; i >= 0; i--) if (drop[i] == null) drop.RemoveAt(i);

        var menu = MenuUI.Instance;
        LevelController.Instance?.Player?.movement?.CanMove(false);
        var taps = Runtime.FindObjectOfType<WorldMap.TapOnMapController>();
        if (taps != null) taps.canInteract = false;
        // Hide opens the next box right after starting to hide, so the screen may still be on its
        // way out here.
        if (IsHiding) CancelHide();
        content?.SetActive(true);
        Stage1(p);
        menu?.Hud?.Hide();
        if (menu?.inventoryUI != null && menu.inventoryUI.IsShowed) menu.inventoryUI.Hide();
        menu?.boxIntentoryUI?.Hide();
        if (LevelUpBaner != null) LevelUpBaner.SceneObject.SetActive(false);
        if (imageBG != null)
        {
            imageBG.Transform.LocalScale = Vector3.Zero;
            imageBG.Transform.DOScale(1f, showDuration).SetEase(Ease.OutBack).SetUpdate(true);
        }
        base.Show();
        SetButtons(true);
        if (!string.IsNullOrEmpty(p.Banner)) Banner(p.Banner);
    }

    private void Banner(string text)
    {
        if (LevelUpBaner == null) return;
        LevelUpBaner.Text = text;
        LevelUpBaner.SceneObject.SetActive(true);
        var t = LevelUpBaner.Transform;
        t.LocalScale = Vector3.Zero;
        t.DOScale(1f, showLevelUpDuration).SetEase(Ease.OutBack).SetUpdate(true);
    }

    private void SetButtons(bool on)
    {
        SetButtonInteractible(stage_1_Button, on);
        SetButtonInteractible(stage_2_Button, on);
        SetButtonInteractible(stage_3_Button, on);
    }

    private void ShowStage(int stage)
    {
        Stage = stage;
        state_1?.SetActive(stage == 1);
        state_2?.SetActive(stage == 2);
        state_3?.SetActive(stage == 3);
    }

    /// <summary>
    /// The box grows from zero to its captured scale, and only then starts rocking between 0 and 3
    /// degrees. The rotation is reset first because a killed wobble leaves the box at whatever
    /// angle it had.
    /// </summary>
    private void Stage1(Pending p)
    {
        ShowStage(1);
        if (lootBoxText != null) lootBoxText.Text = p.Header ?? "";
        if (LootBoxImage == null) return;
        if (p.Box != null && !string.IsNullOrEmpty(p.Box.LootBoxSprite)) LootBoxImage.Sprite = p.Box.LootBoxSprite;
        var t = LootBoxImage.Transform;
        KillStage();
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.Zero;
        shine?.Play();
        stageTween = t.DOScale(scaleBox, duration1Start).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(() =>
        {
            Haptics.Of(Runtime).Light();
            swing = t.DOLocalRotate(new Vector3(0, 0, 3), duration1 * 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        });
    }

    private void KillStage()
    {
        stageTween.Kill();
        swing.Kill();
        stageTween = default;
        swing = default;
    }

    /// <summary>The tap on the closed box.</summary>
    public void State_2()
    {
        if (current == null || Stage != 1) return;
        // Stage stays 1 while the box shrinks, so the disabled button is what keeps a second tap
        // from restarting the shrink.
        SetButtonInteractible(stage_1_Button, false);
        KillStage();
        if (LootBoxImage == null)
        {
            AfterBox();
            return;
        }
        stageTween = LootBoxImage.Transform.DOScale(0f, duration1Start * 0.5f).SetEase(Ease.OutQuart).SetUpdate(true).OnComplete(AfterBox);
    }

    private void AfterBox()
    {
        shine?.Stop();
        particles?.Play();
        // Ready again for the next box.
        SetButtonInteractible(stage_1_Button, true);
        if (current == null) return;
        // An empty box has no card to show; Stage3 finishes and closes it at once.
        if (drop.Count == 0)
        {
            Stage3();
            return;
        }
        ShowStage(2);
        currentLoot = 0;
        SetLoot(0);
    }

    private void SetLoot(int index)
    {
        SetButtonInteractible(stage_2_Button, true);
        // Comes before the level lookup below, which therefore sees the state after studying: a
        // level above 0 reads as an upgrade, 0 or no entry as an unlock.
        Learn(index);
        var bp = drop[index];
        if (bluePrintItemUI != null)
        {
            bluePrintItemUI.Init(bp);
            bluePrintItemUI.MyInit(0);
        }
        bool upgrade = (SLS.Data?.Player.KnownBlueprints.Value.TryGetValue(bp.id, out var lvl) == true) && lvl > 0;
        if (lootBoxText != null) lootBoxText.Text = upgrade ? "upgrade blueprint" : "item unlocked";
        if (index < DropBlueprints.Count)
        {
            DropBlueprints[index].SceneObject.SetActive(true);
            DropBlueprints[index].Init(bp);
            DropBlueprints[index].MyInit(0);
        }
        if (bluePrintItemUI == null) return;
        var t = bluePrintItemUI.Transform;
        KillStage();
        if (LevelBP != null) LevelBP.Transform.LocalScale = Vector3.One;
        t.LocalScale = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        particles?.Burst(10);
        stageTween = t.DOScale(scaleCard, duration2Start).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(() =>
        {
            Haptics.Of(Runtime).Light();
            swing = t.DOLocalRotate(new Vector3(0, 0, 3), duration1 * 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
            // Four yoyo loops of 0.25 seconds go up, down, up, down, so the badge ends at its
            // starting scale after one second.
            if (upgrade && LevelBP != null) LevelBP.Transform.DOScale(1.2f, 0.25f).SetLoops(4, LoopType.Yoyo).SetUpdate(true);
        });
    }

    // Cards are learned in order, each exactly once: showing card i learns every card up to i.
    private void Learn(int upTo)
    {
        var craft = CraftController.Instance;
        while (learned <= upTo && learned < drop.Count)
        {
            craft?.StudyBlueprint(drop[learned].id);
            // Advances even without a craft controller, so the loop ends. An empty drop calls this
            // with -1 and the loop never starts.
            learned++;
        }
    }

    /// <summary>The tap for the next card.</summary>
    public void NextLoot()
    {
        if (current == null || Stage != 2) return;
        currentLoot++;
        // SetLoot turns the button back on for the next card. With 3 cards, the third tap makes
        // currentLoot 3 and goes to the summary with the button still off; Open enables it again.
        SetButtonInteractible(stage_2_Button, false);
        Haptics.Of(Runtime).Light();
        if (currentLoot < drop.Count)
        {
            KillStage();
            SetLoot(currentLoot);
        }
        else Stage3();
    }

    private void Stage3()
    {
        // The player can move from the summary on, not only after it closes.
        LevelController.Instance?.Player?.movement?.CanMove(true);
        Finish();
        ShowStage(3);
        if (lootBoxText != null) lootBoxText.Text = "your loot";
        // A summary of one card would repeat what was just shown, so the screen closes instead.
        // Hide calls Finish again, which finds everything learned and Done already cleared.
        if (drop.Count <= 1)
        {
            Hide();
            return;
        }
        for (int i = 0; i < DropBlueprints.Count; i++)
        {
            var card = DropBlueprints[i];
            bool has = i < drop.Count;
            card.SceneObject.SetActive(has);
            if (!has) continue;
            card.Init(drop[i]);
            card.MyInit(0);
            card.Transform.LocalScale = Vector3.Zero;
            // Cards appear in turn: at the default 0.35, card 1 starts after 0.21 seconds and card
            // 2 after 0.42. Blueprints beyond the available cards are learned but not drawn here.
            card.Transform.DOScale(scaleSummary, duration3Start).SetDelay(i * duration3Start * 0.6f).SetEase(Ease.OutBack).SetUpdate(true);
        }
    }

    // Whatever ends the box, every blueprint it holds is learned once and the one who waited gets control back.
    private void Finish()
    {
        if (current == null) return;
        Learn(drop.Count - 1);
        var done = current.Done;
        // Cleared before the call, so a callback that closes the screen can't trigger itself
        // again.
        current.Done = null;
        done?.Invoke();
    }

    /// <summary>Esc and the skip button: the box ends here, with everything in it learned.</summary>
    public void OnEscape() => Hide();

    public override void Hide()
    {
        // With no box open there is nothing to learn or release; only a visible screen is hidden.
        if (current == null)
        {
            if (IsShowed) base.Hide();
            return;
        }
        LevelController.Instance?.Player?.movement?.CanMove(true);
        // Must precede current = null, since Finish returns early without a current box.
        Finish();
        var taps = Runtime.FindObjectOfType<WorldMap.TapOnMapController>();
        if (taps != null) taps.canInteract = true;
        KillStage();
        shine?.Stop();
        particles?.Stop();
        Stage = 0;
        // Must precede TryOpenNext, which refuses to open while current is set.
        current = null;
        SetButtons(false);
        if (imageBG != null) imageBG.Transform.DOScale(0f, hideDuration).SetEase(Ease.InBack).SetUpdate(true);
        base.Hide();
        OnHide?.Invoke();
        if (waiting.Count > 0) TryOpenNext();
        else MenuUI.Instance?.Hud?.Show();
    }
}
