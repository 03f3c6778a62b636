using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Navigation;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;
using Emberwild.Game.Items;
using Emberwild.Game.Player;

namespace Emberwild.Game.World;

/// <summary>
/// A production object at the base: while the player stands still inside it with a tool in the right slot, it throws
/// out one item per step until its stages are used up, then regrows. Its state is not saved.
/// </summary>
public sealed class ProductionLogic : Component
{
    public static readonly Vector2 jumpRange = new(3f, 5f);
    public const float jumpPower = 2f;
    public const float durationJump = 0.5f;
    public const float RegrowDuration = 0.5f;

    public NavObstacle navMeshObstacle;
    public Collider collider;
    public float tickDelay = 1.2f;
    /// <summary>Where the stage models hang; this object when unset.</summary>
    public Transform meshFilter;
    public List<ModelData> meshProgress = new();
    public ItemData dropItemData;
    public float restartDelay = 5f;
    public ItemSlot itemSlot;
    public float tickProgress = 1f;
    public float progress = -1f;
    public bool isProducted;

    private readonly List<SceneObject> stages = new();
    private PlayerCharacter inside;

    public int ShownStage { get; private set; }
    public int Thrown { get; private set; }

    protected override void Awake()
    {
        meshProgress ??= new List<ModelData>();
        var holder = meshFilter ?? Transform;
        for (int i = 0; i < meshProgress.Count; i++)
        {
            var o = Runtime.CreateObject($"Stage {i}", holder);
            var r = o.AddComponent<ModelRenderer>();
            r.model = meshProgress[i];
            r.Build();
            o.SetActive(false);
            stages.Add(o);
        }
        if (progress < 0) progress = meshProgress.Count;
        Show(0);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (ColliderController.Instance?.GetItem<Character>(other) is PlayerCharacter p) inside = p;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (inside != null && ColliderController.Instance?.GetItem<Character>(other) == inside) inside = null;
    }

    protected override void FixedUpdate()
    {
        // A body switched off by death leaves without an exit notice; revived, it enters anew.
        if (inside != null && (inside.IsDestroyed || inside.IsDead)) inside = null;
        // An exhausted object waits for its regrowth, whoever stands at it.
        if (isProducted || progress <= 0 || inside == null) return;
        if (inside.GetPlayerEquipment(itemSlot) == null || Moving(inside)) return;
        StartRoutine(Run(inside));
    }

    private static bool Moving(PlayerCharacter p) => p.movement != null && p.movement.IsMove;

    private IEnumerator<Wait> Run(PlayerCharacter player)
    {
        isProducted = true;
        player.GetToHand(itemSlot, false);
        while (true)
        {
            yield return Wait.Seconds(tickDelay);
            // A player who walked off meanwhile gets no step: the progress waits for the next stand.
            if (player.IsDestroyed || inside != player || Moving(player)) break;
            progress -= tickProgress;
            if (progress <= 0)
            {
                SetSolid(false);
                Show(-1);
                StartRoutine(Regrow());
            }
            else
            {
                Show(meshProgress.Count - (int)progress);
            }
            Throw();
            if (progress <= 0) break;
        }
        isProducted = false;
    }

    private IEnumerator<Wait> Regrow()
    {
        yield return Wait.Seconds(restartDelay);
        Show(0);
        progress = meshProgress.Count;
        Transform.LocalScale = Vector3.Zero;
        Transform.DOScale(1f, RegrowDuration).OnComplete(() => SetSolid(true));
    }

    private void Throw()
    {
        if (dropItemData == null) return;
        var random = Runtime.Time.Random;
        float d = random.Range(jumpRange.X, jumpRange.Y);
        float a = random.Range(0f, MathF.PI * 2f);
        var from = Transform.Position;
        var landing = from + new Vector3(d * MathF.Cos(a), 0f, d * MathF.Sin(a));
        GroundItems.Throw(dropItemData, 0, 1, from, Quaternion.Identity, landing, LevelController.Instance?.MapData, jumpPower, durationJump);
        Thrown++;
    }

    private void Show(int index)
    {
        ShownStage = index;
        for (int i = 0; i < stages.Count; i++) stages[i].SetActive(i == index);
    }

    private void SetSolid(bool on)
    {
        if (navMeshObstacle != null) navMeshObstacle.Enabled = on;
        if (collider != null) collider.Enabled = on;
    }
}
