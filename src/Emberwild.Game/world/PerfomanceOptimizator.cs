using Emberwild.Engine;
using Emberwild.Game.Core;

namespace Emberwild.Game.World;

/// <summary>One rendering setup of the two the game chooses between.</summary>
public sealed class QualitySettings
{
    public float renderScale = 1f;
    public bool showShadows = true;
    /// <summary>Whether the water shimmers; a flat material is the cheap one. Optional.</summary>
    public WaterMaterial waterMaterial;
    public bool enableRenderFeatures = true;
}

/// <summary>A setup chosen before the run (a developer's comparison of the two), so nothing is measured.</summary>
public sealed record ChosenQuality(bool High);

/// <summary>Measures the frame rate once per run, once the first level has loaded and settled, and picks the high or the low setup.</summary>
/// <remarks>
/// The setup is written into the runtime's render settings (shadows, water shading, render scale, extra
/// passes), which outlive the level scenes, so every later level keeps the choice without measuring again.
/// The first frames after a level appears are busy (icons rendered, the fade, monsters placed), so the wait
/// lasts <see cref="calculaionDelay"/> seconds and at least <see cref="settleFrames"/> frames.
/// </remarks>
public sealed class PerfomanceOptimizator : MonoSingleton<PerfomanceOptimizator>
{
    public const string AverageMessage = "PerfomanceOptimizator - AverageFPS: ";
    public const string HighMessage = "PerfomanceOptimizator - SetHighQuality";
    public const string LowMessage = "PerfomanceOptimizator - SetLowQuality";

    public float calculaionDelay = 0.5f;
    public float calculaionTime = 0.25f;
    /// <summary>Frames that must pass, besides the delay, before measuring starts.</summary>
    public int settleFrames;
    public float requiredFPSHighQuality = 50f;
    public QualitySettings lowQualitySettings = new() { renderScale = 0.75f, showShadows = false, enableRenderFeatures = false };
    public QualitySettings highQualitySettings = new();
    /// <summary>Seconds of real time the render scale takes to reach the setup's value.</summary>
    public float renderScaleDuration = 1f;

    private enum Phase { WaitingForLevel, Delay, Measuring, Done }

    private Phase phase = Phase.WaitingForLevel;
    private double phaseStart;
    private int framesWaited;
    private long sampleSum;
    private int sampleCount;
    private GameC subscribedTo;
    private Action<int> onLevelLoaded;

    private bool scaling;
    private double scaleStart;
    private float scaleFrom, scaleTo;

    /// <summary>The setup chosen this run, or null before the measurement ends.</summary>
    public QualitySettings Chosen { get; private set; }
    public bool ChoseHigh { get; private set; }
    public float AverageFps { get; private set; }
    public bool Measured => phase == Phase.Done;

    protected override void OnEnable()
    {
        if (subscribedTo != null || phase != Phase.WaitingForLevel) return;
        subscribedTo = GameC.Instance;
        onLevelLoaded ??= OnFirstLevelLoaded;
        if (subscribedTo != null) subscribedTo.OnLevelLoaded += onLevelLoaded;
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (subscribedTo != null) subscribedTo.OnLevelLoaded -= onLevelLoaded;
        subscribedTo = null;
    }

    private void OnFirstLevelLoaded(int sceneNumber)
    {
        Unsubscribe();
        BeginMeasuring();
    }

    /// <summary>Starts the one measurement of the run (the first level load does); later calls do nothing.</summary>
    public void BeginMeasuring()
    {
        if (phase != Phase.WaitingForLevel) return;
        var chosen = Runtime.Services.Get<ChosenQuality>();
        if (chosen != null)
        {
            phase = Phase.Done;
            ChoseHigh = chosen.High;
            DebugHelper.Log($"PerfomanceOptimizator - {(chosen.High ? "high" : "low")} quality chosen on the command line; nothing measured");
            ApplySetup(chosen.High ? highQualitySettings : lowQualitySettings);
            return;
        }
        phase = Phase.Delay;
        phaseStart = Time.RealTime;
        framesWaited = 0;
    }

    protected override void Update()
    {
        double now = Time.RealTime;
        switch (phase)
        {
            case Phase.Delay:
                framesWaited++;
                if (now - phaseStart >= calculaionDelay && framesWaited > settleFrames)
                {
                    phase = Phase.Measuring;
                    phaseStart = now;
                    sampleSum = 0;
                    sampleCount = 0;
                    Sample();
                }
                break;
            case Phase.Measuring:
                if (now - phaseStart >= calculaionTime) Finish();
                else Sample();
                break;
        }
        if (scaling) StepRenderScale(now);
    }

    private void Sample()
    {
        float smooth = Time.SmoothDeltaTime;
        sampleSum += smooth > 0f ? (int)(1f / smooth) : 0;
        sampleCount++;
    }

    private void Finish()
    {
        phase = Phase.Done;
        AverageFps = sampleCount > 0 ? (float)sampleSum / sampleCount : 0f;
        DebugHelper.Log(AverageMessage + AverageFps.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ChoseHigh = AverageFps > requiredFPSHighQuality;
        DebugHelper.Log(ChoseHigh ? HighMessage : LowMessage);
        ApplySetup(ChoseHigh ? highQualitySettings : lowQualitySettings);
    }

    /// <summary>Shadows, water shading and extra passes at once; the render scale glides there over <see cref="renderScaleDuration"/>.</summary>
    public void ApplySetup(QualitySettings setup)
    {
        if (setup == null) return;
        Chosen = setup;
        var s = RenderSettings.Of(Runtime);
        s.shadows = setup.showShadows;
        if (setup.waterMaterial != null) s.waterDetail = setup.waterMaterial.animated;
        s.renderFeatures = setup.enableRenderFeatures;
        scaleFrom = s.renderScale;
        scaleTo = setup.renderScale;
        scaleStart = Time.RealTime;
        scaling = true;
        StepRenderScale(scaleStart);
    }

    private void StepRenderScale(double now)
    {
        var s = RenderSettings.Of(Runtime);
        float t = renderScaleDuration > 0f ? (float)((now - scaleStart) / renderScaleDuration) : 1f;
        if (t >= 1f)
        {
            s.renderScale = scaleTo;
            scaling = false;
            return;
        }
        s.renderScale = scaleFrom + (scaleTo - scaleFrom) * t;
    }
}
