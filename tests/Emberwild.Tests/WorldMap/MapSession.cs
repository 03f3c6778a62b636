using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Game.Core;
using Emberwild.Game.Persistence;
using Emberwild.Game.WorldMap;
using Emberwild.Tests.World;

namespace Emberwild.Tests.WorldMap;

/// <summary>A preference store that counts the writes of each key.</summary>
internal sealed class CountingStore : IPreferenceStore
{
    public readonly MemoryPreferenceStore Inner = new();
    public readonly Dictionary<string, int> Writes = new();

    public int WritesOf(string key) => Writes.TryGetValue(key, out int n) ? n : 0;
    public string GetString(string key, string fallback = "") => Inner.GetString(key, fallback);
    public void SetString(string key, string value)
    {
        Writes[key] = WritesOf(key) + 1;
        Inner.SetString(key, value);
    }
    public void SetText(string key, ReadOnlySpan<char> text)
    {
        Writes[key] = WritesOf(key) + 1;
        Inner.SetText(key, text);
    }
    public bool HasKey(string key) => Inner.HasKey(key);
    public void DeleteKey(string key) => Inner.DeleteKey(key);
    public string Quarantine(string key, string suffix) => Inner.Quarantine(key, suffix);
}

/// <summary>The real game headless on the world map, from a save made by hand, with a hand-moved wall clock and a scripted pointer.</summary>
internal sealed class MapSession
{
    public readonly CountingStore Prefs;
    public readonly ManualWallClock Clock;
    public readonly ListLog Log = new();
    public readonly ScriptedInput Input = new();
    public readonly Runtime Runtime;

    /// <summary>Starts on the map with the global save <paramref name="edit"/> made (Game.Level is set to the map).</summary>
    public MapSession(Action<SaveLoadData> edit = null, CountingStore prefs = null, ManualWallClock clock = null)
    {
        Prefs = prefs ?? new CountingStore();
        Clock = clock ?? new ManualWallClock();
        if (edit != null || prefs == null)
        {
            var data = Prefs.HasKey("Data") ? SaveCodec.DecodeGlobal(Prefs.GetString("Data")) : new SaveLoadData();
            data.Game.Level.Value = 2;
            edit?.Invoke(data);
            Prefs.Inner.SetString("Data", SaveCodec.Encode(data));
        }
        Runtime = GameBoot.Create(new GameOptions
        {
            ContentRoot = ContentStore.FindRoot(AppContext.BaseDirectory),
            Prefs = Prefs,
            Log = Log,
            WallClock = Clock,
            Seed = 1,
            Input = Input,
        });
        WaitFor(() => MapController.Registered != null);
        WaitForFader();
    }

    /// <summary>The scene fader takes touches until it has uncovered the screen.</summary>
    public void WaitForFader()
    {
        var events = Emberwild.Engine.UI.EventSystem.Of(Runtime);
        WaitFor(() => events.RaycastTopmost(Camera.ScreenSize * 0.5f) == null, 600);
        Frames(1);
    }

    /// <summary>Closes the game in order and opens it again after <paramref name="away"/>, on the same saves.</summary>
    public MapSession Restart(TimeSpan away, Action<SaveLoadData> edit = null)
    {
        Close();
        Clock.Advance(away);
        if (edit == null) return new MapSession(null, Prefs, Clock);
        return new MapSession(edit, Prefs, Clock);
    }

    public void Close()
    {
        Runtime.Current = Runtime;
        GameBoot.Shutdown(Runtime);
    }

    public void Frames(int n)
    {
        Runtime.Current = Runtime;
        for (int i = 0; i < n; i++) Runtime.Step(1f / 60f);
    }

    /// <summary>Game time and wall-clock time pass together, as they do while playing.</summary>
    public void Seconds(float s)
    {
        int n = (int)MathF.Ceiling(s * 60f);
        for (int i = 0; i < n; i++)
        {
            Clock.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
            Frames(1);
        }
    }

    public void WaitFor(Func<bool> done, int frames = 300)
    {
        for (int i = 0; i < frames && !done(); i++) Frames(1);
        Runtime.Current = Runtime;
        Assert.True(done(), "timed out");
    }

    public MapController Map
    {
        get
        {
            Runtime.Current = Runtime;
            return MapController.Registered;
        }
    }

    public MetaMapSaveData Meta => SLS.Data.MetaMapData;
    public InteresPointUI Panel => Map.PointPanel;
    public MapInterfaceUI Bar => Map.Interface;
    public Vector3 Token => Map.playerMini.Transform.Position;

    public InteresPoint Point(string name) => Map.InteresPoints.First(p => p.Name == name);

    public SaveLoadData SavedGlobal => SaveCodec.DecodeGlobal(Prefs.GetString("Data", ""));

    /// <summary>A press and release on the screen point where the camera sees <paramref name="world"/>.</summary>
    public void Tap(Vector3 world)
    {
        var screen = Camera.Main.WorldToScreenPoint(world);
        Input.PointerDown(new Vector2(screen.X, screen.Y));
        Frames(1);
        Input.PointerUp(new Vector2(screen.X, screen.Y));
        Frames(1);
    }

    /// <summary>Opens a point's panel with a tap on its marker and waits for the panel's animation.</summary>
    public void Open(string name)
    {
        Tap(Point(name).Transform.Position + new Vector3(0, 4, 0));
        Frames(40);
    }

    /// <summary>Distance walked along the route from the first node to the token, over the route's length.</summary>
    public float Progress(string from, string to)
    {
        var route = MapMoveController.Registered.FiendShortPass(Point(from).mapPoint, Point(to).mapPoint);
        float total = 0f, along = 0f, best = float.MaxValue;
        var t = new Vector2(Token.X, Token.Z);
        for (int k = 0; k + 1 < route.Count; k++)
        {
            var a = new Vector2(route[k].Position.X, route[k].Position.Z);
            var b = new Vector2(route[k + 1].Position.X, route[k + 1].Position.Z);
            float len = Vector2.Distance(a, b);
            float u = len > 0 ? Math.Clamp(Vector2.Dot(t - a, b - a) / (len * len), 0f, 1f) : 0f;
            float d = Vector2.Distance(t, a + (b - a) * u);
            if (d < best)
            {
                best = d;
                along = total + u * len;
            }
            total += len;
        }
        return along / total;
    }
}
