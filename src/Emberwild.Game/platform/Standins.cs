using System.Globalization;
using System.Text.Json;

namespace Emberwild.Game.Platform;

/// <summary>How a full-window ad ends when it is shown.</summary>
public enum AdOutcome
{
    /// <summary>Watched to the end (a rewarded ad pays).</summary>
    Reward,
    /// <summary>Closed before the end (a rewarded ad pays nothing).</summary>
    CloseEarly,
    /// <summary>Cannot be shown at all.</summary>
    FailToShow,
}

/// <summary>What the local ad service answers for one kind of ad.</summary>
public sealed class AdStandin
{
    /// <summary>False: every load fails with <see cref="Message"/>.</summary>
    public bool Fill = true;
    public string Message = "No fill";
    /// <summary>Real seconds from a load to its answer.</summary>
    public float LoadDelay = 2f;
    public AdOutcome Outcome = AdOutcome.Reward;
    /// <summary>Real seconds after which a closed-early ad is closed.</summary>
    public float CloseAfter = 2f;
}

/// <summary>
/// Fixed answers of the outside services (<c>--standins FILE</c>) for tests and for trying a path by hand;
/// the defaults are what a player meets: ads load, rewarded ads pay after their countdown.
/// </summary>
public sealed class Standins
{
    public readonly AdStandin Banner = new();
    public readonly AdStandin Interstitial = new();
    public readonly AdStandin Rewarded = new();

    public AdStandin For(AdFormat format) => format switch
    {
        AdFormat.Banner => Banner,
        AdFormat.Interstitial => Interstitial,
        _ => Rewarded,
    };

    /// <summary>Reads a stand-ins file; a mistake throws FormatException naming the member.</summary>
    public static Standins Parse(string json)
    {
        var s = new Standins();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON (line {e.LineNumber + 1})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("expected an object with \"ads\"");
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name != "ads") throw new FormatException($"unknown member \"{p.Name}\" (known: ads)");
                if (p.Value.ValueKind != JsonValueKind.Object) throw new FormatException("\"ads\" must be an object");
                foreach (var kind in p.Value.EnumerateObject())
                {
                    var target = kind.Name switch
                    {
                        "banner" => s.Banner,
                        "interstitial" => s.Interstitial,
                        "rewarded" => s.Rewarded,
                        _ => throw new FormatException($"unknown ad kind \"{kind.Name}\" (known: banner, interstitial, rewarded)"),
                    };
                    Read(kind.Value, target, "ads." + kind.Name);
                }
            }
        }
        return s;
    }

    private static void Read(JsonElement e, AdStandin into, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{at} must be an object");
        foreach (var m in e.EnumerateObject())
        {
            string where = at + "." + m.Name;
            switch (m.Name)
            {
                case "fill":
                    into.Fill = Text(m.Value, where) switch
                    {
                        "ok" => true,
                        "none" => false,
                        var v => throw new FormatException($"{where} is \"ok\" or \"none\", not \"{v}\""),
                    };
                    break;
                case "message": into.Message = Text(m.Value, where); break;
                case "loadDelay": into.LoadDelay = Seconds(m.Value, where); break;
                case "closeAfter": into.CloseAfter = Seconds(m.Value, where); break;
                case "outcome":
                    into.Outcome = Text(m.Value, where) switch
                    {
                        "reward" => AdOutcome.Reward,
                        "closeEarly" => AdOutcome.CloseEarly,
                        "failToShow" => AdOutcome.FailToShow,
                        var v => throw new FormatException($"{where} is \"reward\", \"closeEarly\" or \"failToShow\", not \"{v}\""),
                    };
                    break;
                default:
                    throw new FormatException($"unknown member \"{where}\" (known: fill, message, loadDelay, outcome, closeAfter)");
            }
        }
    }

    private static string Text(JsonElement e, string at) =>
        e.ValueKind == JsonValueKind.String ? e.GetString() : throw new FormatException($"{at} must be a string");

    private static float Seconds(JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var v) || v < 0 || v > 3600 || double.IsNaN(v))
        {
            throw new FormatException($"{at} must be a number of seconds from 0 to 3600, not {e.GetRawText()}");
        }
        return (float)v;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"banner {Banner.Fill}/{Banner.LoadDelay}s, interstitial {Interstitial.Fill}/{Interstitial.Outcome}, rewarded {Rewarded.Fill}/{Rewarded.Outcome}");
}
