using Emberwild.Engine;

namespace Emberwild.Game.Platform;

/// <summary>Where analytics events go; the desktop build keeps them local.</summary>
public interface IAnalytics
{
    void TrackEvent(string name);
    void SessionStart(string state, int lastSessionTimestamp);
}

/// <summary>Sends nothing anywhere; the last events are kept so tests can see what would have gone out.</summary>
public sealed class LocalAnalytics : IAnalytics
{
    private readonly List<string> recent = new();

    public IReadOnlyList<string> Recent => recent;

    public void TrackEvent(string name) => Keep(name);

    public void SessionStart(string state, int lastSessionTimestamp) => Keep($"sess_start {state} {lastSessionTimestamp}");

    private void Keep(string line)
    {
        if (recent.Count >= 64) recent.RemoveAt(0);
        recent.Add(line);
    }
}

/// <summary>The in-app purchase service; the desktop stand-in sells nothing yet.</summary>
public interface IPurchases
{
    bool Started { get; }
    void Start();
}

public sealed class LocalPurchases : IPurchases
{
    public bool Started { get; private set; }
    public void Start() => Started = true;
}

/// <summary>Reaches the outside services registered on the current runtime, with local stand-ins.</summary>
public static class PlatformServices
{
    public static IAnalytics Analytics => Get<IAnalytics>(static () => new LocalAnalytics());
    public static IPurchases Purchases => Get<IPurchases>(static () => new LocalPurchases());

    private static T Get<T>(Func<T> make) where T : class
    {
        var rt = Runtime.Current;
        if (rt == null) return make();
        var s = rt.Services.Get<T>();
        if (s == null)
        {
            s = make();
            rt.Services.Set(s);
        }
        return s;
    }
}
