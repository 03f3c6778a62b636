using System.Globalization;
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Core;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;

namespace Emberwild.Game.UI;

/// <summary>The loading caption: "Loading" followed by zero to three dots, one step per 1 / <see cref="dotsSpeed"/> seconds.</summary>
public sealed class LoadingScreen : Component
{
    public Label loadingTMP;
    public string loadingText = "Loading";
    public float dotsSpeed = 1f;

    private readonly string[] captions = new string[4];
    private float started = -1f;
    private CanvasGroup group;

    protected override void Awake()
    {
        loadingTMP ??= GetComponent<Label>();
        group = GetComponent<CanvasGroup>();
        BuildCaptions();
    }

    private void BuildCaptions()
    {
        for (int i = 0; i < 4; i++) captions[i] = loadingText + new string('.', i);
    }

    protected override void OnEnable() => started = -1f;

    protected override void Update()
    {
        if (loadingTMP == null) return;
        // Nothing to run while the caption is faded out (the fader is open).
        if (group != null && group.alpha <= 0f)
        {
            started = -1f;
            return;
        }
        float now = (float)Time.Time;
        if (started < 0) started = now;
        loadingTMP.Text = captions[Dots(now - started, dotsSpeed)];
    }

    /// <summary>Dots shown after <paramref name="seconds"/>: floor(seconds × speed) mod 4.</summary>
    public static int Dots(float seconds, float speed)
    {
        double steps = Math.Floor(seconds * (double)speed);
        if (double.IsNaN(steps) || double.IsInfinity(steps)) return 0;
        int n = (int)(steps % 4);
        return n < 0 ? n + 4 : n;
    }
}

/// <summary>The level label: "Level {0}" with the stored level; its restart button restarts the level.</summary>
public sealed class LevelUI : BaseUIBehaviour
{
    public Label levelText;
    public string levelFormat = "Level {0}";
    public Button restartButton;

    private GameC session;
    private Action<int> loaded, loading;

    public override void Init()
    {
        base.Init();
        session = GameC.Instance;
        restartButton?.onClick.AddListener(() => GameC.Instance?.RestartLevel());
        if (session == null) return;
        loaded = OnLevelLoaded;
        loading = OnLevelStartLoading;
        session.OnLevelLoaded += loaded;
        session.OnLevelStartLoading += loading;
    }

    protected override void OnDestroy()
    {
        if (session != null)
        {
            session.OnLevelLoaded -= loaded;
            session.OnLevelStartLoading -= loading;
        }
        base.OnDestroy();
    }

    public void OnLevelStartLoading(int _) => SetButtonInteractible(restartButton, false);

    public void OnLevelLoaded(int _)
    {
        SetButtonInteractible(restartButton, true);
        SetLevel(0);
    }

    public void SetLevel(int _)
    {
        if (levelText != null) levelText.Text = string.Format(CultureInfo.InvariantCulture, levelFormat, SLS.Data?.Game.Level.Value ?? 1);
    }
}

/// <summary>The coin counter.</summary>
public sealed class CoinsUI : BaseUIBehaviour
{
    public Label coinsText;

    public void SetCoinsText(int coinsCount)
    {
        if (coinsText != null) coinsText.Text = coinsCount.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>A row of stars: the first <c>count</c> full, the rest empty.</summary>
public sealed class StarsUI : Component
{
    public List<Image> stars = new();
    public string starIcon = "Star";
    public string starBackgroundIcon = "StarEmpty";

    public void SetCount(int count)
    {
        for (int i = 0; i < stars.Count; i++)
        {
            if (stars[i] != null) stars[i].Sprite = i < count ? starIcon : starBackgroundIcon;
        }
    }
}

/// <summary>A spinning decoration: turns by <see cref="_rotateValue"/> degrees every <see cref="_rotateSpeed"/> seconds, endlessly when looping.</summary>
public sealed class ObjectRotateControl : Component
{
    public bool _isLoop = true;
    public Ease _rotateEaseType = Ease.Linear;
    public Vector3 _rotateValue = new(0, 0, 360);
    public float _rotateSpeed = 4f;

    private Tween sequence;

    protected override void Awake()
    {
        var turn = Transform.DOBlendableLocalRotateBy(_rotateValue, _rotateSpeed).SetEase(_rotateEaseType);
        sequence = Tween.Sequence().Append(turn);
        if (_isLoop) sequence.SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDestroy() => sequence.Kill();
}

/// <summary>The level-up screen: a glow and one button that opens the reward box.</summary>
public sealed class LevelUpUI : BaseEndScreenUI
{
    public LootBox lootBox;
    public ParticleEmitter VFX_GLOW;

    public void OnlevelUp(int level) => Show();

    public override void Show()
    {
        if (VFX_GLOW != null)
        {
            VFX_GLOW.SceneObject.SetActive(true);
            VFX_GLOW.Play();
        }
        base.Show();
    }

    /// <summary>The screen's button: the reward box opens, the banner goes.</summary>
    public void GotReward()
    {
        if (lootBox != null) MenuUI.Instance?.lootBoxUI?.Show(lootBox);
        Hide();
    }
}
