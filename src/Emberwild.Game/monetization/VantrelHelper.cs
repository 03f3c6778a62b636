/*
 * Builds each analytics event as an ordered list of name and value pairs and sends it through
 * TrackEvent, together with a flat design id made from the same values. The static operations need
 * no component instance, only the platform's analytics service. The component handles the run's
 * edges: Awake registers the analytics initialiser, Begin hands over the user id, and Finish sends
 * the closing event from whichever of quitting or destruction comes first. The stored
 * HomeScreenShow flag is shared with the frame-rate probe, so setting it in one place affects the
 * other.
 */
using System.Globalization;
using Emberwild.Game.Core;
using Emberwild.Game.Persistence;
using Emberwild.Game.Platform;

namespace Emberwild.Game.Monetization;

/// <summary>
/// The one sender of analytics events: one typed operation per event, parameters in a fixed order, forwarded to the
/// parameter and the design-event services. The component in the main scene gives the user ids and ends the run.
/// </summary>
public sealed class VantrelHelper : MonoSingleton<VantrelHelper>
{
    public FPSCounterHelper fPSCounter;

    /// <summary>
    /// Finish can be reached from both OnQuit and OnDestroy; this lets only the first call send.
    /// </summary>
    private bool finished;

    protected override void Awake()
    {
        base.Awake();
        Runtime.Services.Set<IAnalyticsInit>(new AnalyticsHelper(Runtime));
    }

    private bool begun;

    protected override void Start() => Begin();

    /// <summary>Gives the device's identifier to the attribution and the parameter service, once per run.</summary>
    public void Begin()
    {
        if (begun) return;
        begun = true;
        var id = PlatformServices.Device.DeviceUniqueIdentifier;
        var analytics = PlatformServices.Analytics;
        analytics.SetCustomUserId(id);
        analytics.SetUserId(id);
    }

    protected override void OnDestroy() => Finish();

    /// <summary>The end of a run: the frame-rate probe reports if it still has to, then "core_finished" goes last.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        // Stopping the probe first puts its "fps_core" event, if the sample was long enough, ahead
        // of "core_finished".
        fPSCounter?.StopNow();
        TrackEvent("core_finished");
    }

    /// <summary>Both hosts call this as they quit, so "core_finished" is the last line of every run.</summary>
    public static void OnQuit() => Registered?.Finish();

    /// <summary>
    /// With no parameters the design id is just the event name.
    /// </summary>
    public static void TrackEvent(string name) => PlatformServices.Analytics.Send(name, null, name);

    public static void TrackEvent(string name, List<KeyValuePair<string, string>> properties) =>
        PlatformServices.Analytics.Send(name, properties, ConvertTuStringLine(name, properties));

    /// <summary>The design id: the name, then ":" and each value in order.</summary>
    public static string ConvertTuStringLine(string name, List<KeyValuePair<string, string>> properties)
    {
        if (properties == null || properties.Count == 0) return name;
        var sb = new System.Text.StringBuilder(name);
        // Keys are left out, so only position tells the values apart: format "banner", location
        // "banner" and status "complite" give "ad_viewed:banner:banner:complite". An empty value
        // still leaves its colon, which keeps later values in place. Reordering the parameters of
        // an event therefore changes its design id.
        for (int i = 0; i < properties.Count; i++) sb.Append(':').Append(properties[i].Value);
        return sb.ToString();
    }

    /// <summary>The crafting screen opened: "home_screen" once per installation.</summary>
    public static void HomeScreenOpened()
    {
        var data = SLS.Data;
        // Without save data nothing is sent, because the flag that limits the event could not be
        // stored. The frame-rate probe sets the same flag when it reports, and stops sampling once
        // it finds it set.
        if (data == null || data.HomeScreenShow.Value) return;
        TrackEvent("home_screen");
        data.HomeScreenShow.Value = true;
    }

    public static void CoreStarted() => TrackEvent("core_started");

    /// <summary>
    /// Sends on every call, without reading or setting the stored flag that HomeScreenOpened uses.
    /// </summary>
    public static void HomeScreen() => TrackEvent("home_screen");

    public static void TermsShown() => TrackEvent("terms_shown");

    public static void TermsViewed() => TrackEvent("terms_viewed");

    public static void TermsResponded() => TrackEvent("terms_responded");

    /// <summary>
    /// Shares its event name with the bare event from Finish, but carries five parameters, so the
    /// two have different design ids.
    /// </summary>
    public static void CoreFinished(string score, string result, string difficulty, int gained_vc, int inventory_vc) =>
        TrackEvent("core_finished", P("score", score).And("result", result).And("difficulty", difficulty).And("gained_vc", gained_vc).And("inventory_vc", inventory_vc));

    public static void SessionStart(string state, int last_session_timestamp) =>
        TrackEvent("sess_start", P("state", state).And("last_session_timestamp", last_session_timestamp));

    public static void AdViewed(string format, string location, string status) =>
        TrackEvent("ad_viewed", P("format", format).And("location", location).And("status", status));

    public static void IAPAttempt(string product_id, string product_name, string transaction_id, string currency, int value, string validated, string purchase_store) =>
        TrackEvent("iap_attempt", P("product_id", product_id).And("product_name", product_name).And("transaction_id", transaction_id)
            .And("currency", currency).And("value", value).And("validated", validated).And("purchase_store", purchase_store));

    public static void PlayerProgression(string channel, string step_name) =>
        TrackEvent("player_progression", P("channel", channel).And("step_name", step_name));

    /// <summary>
    /// Adds the step as a number after its name; the overload without it gives a design id one part
    /// shorter.
    /// </summary>
    public static void PlayerProgression(string channel, string step_name, int step_order) =>
        TrackEvent("player_progression", P("channel", channel).And("step_name", step_name).And("step_order", step_order));

    /// <summary>
    /// The number serves as both name and order: step 4 sends step_name "4" and step_order 4.
    /// </summary>
    public static void PlayerProgression(string channel, int step) => PlayerProgression(channel, Text(step), step);

    /// <summary>
    /// Ids of zero or below send nothing. Id 3 gives the design id
    /// "player_progression:quest:quest_stage_3_started:3".
    /// </summary>
    public static void TrackQuestStarted(int qwestId)
    {
        if (qwestId > 0) PlayerProgression("quest", $"quest_stage_{Text(qwestId)}_started", qwestId);
    }

    public static void TrackQuestComplete(int qwestId)
    {
        if (qwestId > 0) PlayerProgression("quest", $"quest_stage_{Text(qwestId)}_complete", qwestId);
    }

    /// <summary>
    /// Follows the quest rule under its own channel, so quest 3 and tutorial 3 stay distinct: here
    /// the step name is "ftue_stage_3_started".
    /// </summary>
    public static void TrackTutorialStarted(int qwestId)
    {
        if (qwestId > 0) PlayerProgression("ftue", $"ftue_stage_{Text(qwestId)}_started", qwestId);
    }

    public static void TrackTutorialComplete(int qwestId)
    {
        if (qwestId > 0) PlayerProgression("ftue", $"ftue_stage_{Text(qwestId)}_complete", qwestId);
    }

    public static void TrackPlayerLevelUp(int level) => PlayerProgression("player_level", Text(level), level);

    /// <summary>
    /// The step name stays fixed and the death count travels as step_order, so the third death ends
    /// in "died_count:3".
    /// </summary>
    public static void TrackPlayerDied(int diedCount) => PlayerProgression("player_died", "died_count", diedCount);

    public static void TrackCoreFPS(int fpsAreve) => TrackEvent("fps_core", P("avg_fps", fpsAreve));

    public static void TrackHomeFPS(int fpsAreve) => TrackEvent("fps_home", P("avg_fps", fpsAreve));

    /// <summary>"{0}: {1}" pairs joined by "; ".</summary>
    public static string ToReadable(IEnumerable<KeyValuePair<string, string>> dictionary)
    {
        // An empty sequence gives an empty string, and a single pair has no separator.
        var parts = new List<string>();
        foreach (var kv in dictionary) parts.Add($"{kv.Key}: {kv.Value}");
        return string.Join("; ", parts);
    }

    /// <summary>
    /// The invariant culture keeps number text the same whatever the device's language, so ids
    /// built from it do not vary by region.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Starts a fresh list for each event, so the And calls that follow can append to it without
    /// touching another event. Null text becomes an empty string, as it does in And.
    /// </summary>
    private static List<KeyValuePair<string, string>> P(string name, string value) => new() { new(name, value ?? "") };

    private static List<KeyValuePair<string, string>> P(string name, int value) => new() { new(name, Text(value)) };
}

/// <summary>
/// Lets an event's parameters be written as one chain: each And appends to the list it was given
/// and returns that same list, so the order of the calls is the order sent.
/// </summary>
internal static class EventParams
{
    public static List<KeyValuePair<string, string>> And(this List<KeyValuePair<string, string>> list, string name, string value)
    {
        list.Add(new(name, value ?? ""));
        return list;
    }

    public static List<KeyValuePair<string, string>> And(this List<KeyValuePair<string, string>> list, string name, int value)
    {
        list.Add(new(name, value.ToString(CultureInfo.InvariantCulture)));
        return list;
    }
}

/// <summary>The session's analytics start: the design-event service, and a line for the log viewer.</summary>
public sealed class AnalyticsHelper : IAnalyticsInit
{
    private readonly Emberwild.Engine.Runtime runtime;

    public AnalyticsHelper(Emberwild.Engine.Runtime runtime) => this.runtime = runtime;

    public void Init()
    {
        // Runs only when a caller asks for it through IAnalyticsInit; registering the object in
        // Awake starts nothing by itself.
        PlatformServices.Analytics.InitDesignEvents();
        runtime.Log.Info("Analytics: Init");
    }
}
