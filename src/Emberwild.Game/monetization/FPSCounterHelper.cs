using Emberwild.Game.Core;
using Emberwild.Game.Persistence;

namespace Emberwild.Game.Monetization;

/// <summary>Counts frames over the first seconds of a run and reports the average frame rate once per installation.</summary>
public sealed class FPSCounterHelper : Emberwild.Engine.Component
{
    public const float SampleSeconds = 5f;
    /// <summary>A shorter sample says nothing about the frame rate, so it is not reported.</summary>
    public const float ShortestSample = 1f;

    public float timeToSentEvent;
    public float timeCountStartedoSentEvent;
    public int frameCount;
    public bool sendet = true;

    protected override void Start()
    {
        sendet = false;
        timeCountStartedoSentEvent = (float)Time.Time;
        timeToSentEvent = timeCountStartedoSentEvent + SampleSeconds;
    }

    protected override void Update()
    {
        bool shown = SLS.Data?.HomeScreenShow.Value ?? true;
        if (sendet || shown)
        {
            sendet = shown;
            return;
        }
        if (Time.Time < timeToSentEvent) frameCount++;
        else StopNow();
    }

    public void StopNow()
    {
        if (sendet) return;
        sendet = true;
        var data = SLS.Data;
        if (data == null) return;
        float sampled = (float)Time.Time - timeCountStartedoSentEvent;
        // A run that ends within a second reports nothing, and the next run samples again.
        if (sampled < ShortestSample) return;
        data.HomeScreenShow.Value = true;
        VantrelHelper.TrackCoreFPS((int)(frameCount / sampled));
    }
}
