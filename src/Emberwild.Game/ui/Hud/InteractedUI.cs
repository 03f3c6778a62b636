/*
 * Ties one broken object to a repair purchase. Show stores the object and fills the panel through
 * MyInit, then slides it up; the button goes through ButtonAction, which either pays in Use or
 * flashes a refusal in CantUse. The object in the interacted field is what all of these steps work
 * on, and the inventory is looked up again from the registered level whenever it is needed. Start
 * has to run before an animated show or hide, because it works out the two slide positions and the
 * callback that really closes the panel.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Engine.UI;
using Emberwild.Game.Content;
using Emberwild.Game.Items;
using Emberwild.Game.UI;
using Emberwild.Game.World;

namespace Emberwild.Game.UI.Hud;

/// <summary>The repair panel of a broken object: what the repair costs against what the player holds, and the button that pays.</summary>
public sealed class InteractedUI : BaseEndScreenUI
{
    public const string CostFormat = CostRows.Format;

    public Image InteractedImage;
    public List<Label> needToUpgrade = new();
    public Button upgrateButton;
    public InteractableObject interacted;
    public Label textNoNeedItems;
    public Color colorShow = Color.White;
    public Color colorClear = new(1f, 1f, 1f, 0f);
    public float showTextDuration = 0.5f;
    public Transform animationObject;
    public float animationLocalDuration = 0.3f;
    public Vector3 animationLocalMoveDown;
    /// <summary>
    /// Set in the layout as an offset from the resting position; Start turns it into the absolute
    /// target of the slide. With a resting Y of -200 and an offset of 250 it becomes 50.
    /// </summary>
    public Vector3 animationLocalMoveUp;
    public Ease animationCurve = Ease.OutBack;
    public Label textHead;

    public event Action<InteractableObject> OnInteracdetShow;

    private Action hideDone;
    private Tween slide;
    private Routine refusal;

    public InteractableObject Interacted => interacted;

    /// <summary>The panel of the running game, if the interface has one.</summary>
    public static InteractedUI Current => Runtime.Current?.FindObjectOfType<InteractedUI>(includeInactive: true);

    protected override void Start()
    {
        if (animationObject != null)
        {
            animationLocalMoveDown = animationObject.LocalPosition;
            animationLocalMoveUp = animationLocalMoveDown + animationLocalMoveUp;
        }
        hideDone = base.Hide;
        base.Start();
    }

    public void Show(InteractableObject obj)
    {
        if (IsHiding) CancelHide();
        MyInit(obj);
        base.Show();
        if (animationObject == null) return;
        // The same field holds the closing slide, whose completion closes the panel, so it is
        // stopped before the panel moves up again.
        slide.Kill();
        animationObject.LocalPosition = animationLocalMoveDown;
        slide = animationObject.DOLocalMove(animationLocalMoveUp, animationLocalDuration).SetEase(animationCurve);
    }

    public void MyInit(InteractableObject obj)
    {
        interacted = obj;
        if (obj == null) return;
        if (InteractedImage != null) InteractedImage.Sprite = obj.GetUISprite;
        if (textHead != null) textHead.Text = obj.InteractedMesage;
        var inventory = PlayerInventory;
        var cost = obj.GetFixCost;
        CostRows.Fill(needToUpgrade, cost, inventory);
        OnInteracdetShow?.Invoke(obj);
    }

    /// <summary>The panel's button: repairs when the player can pay, else says what is missing.</summary>
    public void ButtonAction()
    {
        if (interacted == null) return;
        if (CanUse(interacted.GetFixCost)) Use();
        else CantUse();
    }

    public bool CanUse(List<ResourceData> resources)
    {
        var inventory = PlayerInventory;
        if (inventory == null) return false;
        for (int i = 0; i < resources.Count; i++)
        {
            var r = resources[i];
            // Entries without an item cost nothing here, and Use skips them in the same way.
            if (r?.item == null) continue;
            if (inventory.GetItemCount(r.item.id) < r.count) return false;
        }
        return true;
    }

    /// <summary>
    /// Takes the cost without comparing it with the inventory, so callers check CanUse first, as
    /// ButtonAction does.
    /// </summary>
    public void Use()
    {
        var obj = interacted;
        var inventory = PlayerInventory;
        if (obj == null || inventory == null) return;
        var cost = obj.GetFixCost;
        for (int i = 0; i < cost.Count; i++)
        {
            if (cost[i]?.item != null) inventory.RemoveItem(cost[i].item.id, cost[i].count);
        }
        obj.Use();
        // Refills the panel after the payment and the object's own Use, so the rows count what the
        // player has left.
        MyInit(obj);
        Hide();
        Runtime.Services.Get<IHaptics>()?.Light();
    }

    public void CantUse()
    {
        if (textNoNeedItems == null) return;
        // Only one flash may drive the label's colour, so a second press restarts it.
        if (refusal != null) StopRoutine(refusal);
        refusal = StartRoutine(TextFlash.ShowThenClear(textNoNeedItems, colorShow, colorClear, showTextDuration));
    }

    /// <summary>
    /// With an animated panel the base Hide runs only when the slide down completes; without one it
    /// runs at once.
    /// </summary>
    public override void Hide()
    {
        if (animationObject == null)
        {
            base.Hide();
            return;
        }
        slide.Kill();
        slide = animationObject.DOLocalMove(animationLocalMoveDown, animationLocalDuration).SetEase(animationCurve).OnComplete(hideDone);
    }

    private static Inventory PlayerInventory => LevelController.Registered?.Player?.inventory;
}
