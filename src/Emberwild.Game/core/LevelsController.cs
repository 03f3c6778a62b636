using Emberwild.Engine;

namespace Emberwild.Game.Core;

/// <summary>Loads level scenes by number.</summary>
public interface ILevelProvider
{
    event Action<int> OnLevelLoaded;
    int LevelsCount { get; }
    void LoadLevel(int number);
}

/// <summary>Turns an ever-growing level number into a scene of the build and asks the provider to load it.</summary>
public sealed class LevelsController : MonoSingleton<LevelsController>
{
    /// <summary>The level of a new game; every level number below it is no level at all.</summary>
    public const int FirstLevel = 1;

    public int levelOffset;

    public ILevelProvider levelProvider;

    public event Action OnLevelLoadingStart;
    public event Action<int> OnLevelLoaded;

    private GameC subscribedTo;

    public int LevelsCount => levelProvider?.LevelsCount ?? 0;

    protected override void Awake()
    {
        base.Awake();
        levelProvider = GetComponent<ILevelProvider>();
        if (levelProvider == null)
        {
            DebugHelper.Warning("Провайдер не выбран! Так это не работает");
            return;
        }
        levelProvider.OnLevelLoaded += TriggerEvent;
        int max = Math.Max(0, LevelsCount - 1);
        levelOffset = Math.Clamp(levelOffset, 0, max);
    }

    protected override void Start()
    {
        subscribedTo = GameC.Instance;
        if (subscribedTo != null) subscribedTo.OnLevelStartLoading += LoadLevel;
    }

    protected override void OnDestroy()
    {
        if (subscribedTo != null) subscribedTo.OnLevelStartLoading -= LoadLevel;
        if (levelProvider != null) levelProvider.OnLevelLoaded -= TriggerEvent;
    }

    public void LoadLevel(int levelNumber)
    {
        OnLevelLoadingStart?.Invoke();
        if (levelNumber < FirstLevel)
        {
            DebugHelper.Warning($"level {levelNumber} is not a playable level; loading level {FirstLevel}");
            levelNumber = FirstLevel;
        }
        levelProvider?.LoadLevel(AdjustLevelNumber(levelNumber));
    }

    /// <summary>Numbers past the last scene repeat the scenes after the first <see cref="levelOffset"/>.</summary>
    public int AdjustLevelNumber(int levelNumber) => AdjustLevelNumber(levelNumber, LevelsCount, levelOffset);

    public static int AdjustLevelNumber(int levelNumber, int levelsCount, int levelOffset)
    {
        if (levelsCount < 1) levelsCount = 1;
        int n = levelNumber - 1;
        if (levelsCount < levelNumber && levelOffset >= 1)
        {
            return ((n - levelOffset) % (levelsCount - levelOffset)) + levelOffset + 1;
        }
        return (n % levelsCount) + 1;
    }

    private void TriggerEvent(int sceneNumber) => OnLevelLoaded?.Invoke(sceneNumber);
}
