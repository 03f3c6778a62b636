/*
 * Exercises when the two save stores write their documents and what they load. Each test builds a
 * SaveHarness first, which supplies preferences, clock, log and simulated time, and then adds
 * stores, since adding one loads its document and makes it reachable through the static facades
 * SLS and LSLS. A changed value asks the global store for a write: the first goes out at once and
 * starts a countdown, and later ones wait for its end. ForceSave and the facades skip that wait.
 * Results are read from the write count, the stored text and the stores' own state.
 */
using Emberwild.Engine;
using Emberwild.Game.Persistence;

namespace Emberwild.Tests.Persistence;

public class SaveStoreTests
{
    [Fact]
    public void both_keys_absent_start_a_new_game_without_writing()
    {
        var h = new SaveHarness();
        var global = h.AddGlobal();
        var locations = h.AddLocations();
        Assert.Same(global.Data, SLS.Data);
        Assert.Same(locations.LocationsData, LSLS.Data);
        Assert.Equal(1, SLS.Data.Game.Level.Value);
        Assert.Empty(LSLS.Data.LocationsSaveDate.LocationSaveData);
        Assert.Equal(0, h.Memory.WriteCount);
    }

    [Fact]
    public void loading_a_stored_document_requests_no_write_and_raises_nothing()
    {
        var h = new SaveHarness();
        var saved = new SaveLoadData();
        saved.Coin.Value = 77;
        saved.Player.Level.Value = 9;
        saved.Player.Inventory.Value.Add(new ItemSaveData(1, 0, 1f, 1));
        h.Prefs.SetString("Data", SaveCodec.Encode(saved));
        var locations = new LocationSaveLoadDate();
        locations.GanareteLevelDate(2).ReloadMonstersResourse.Value = 12345;
        h.Prefs.SetString("LocationsData", SaveCodec.Encode(locations));
        // The SetString calls above go through the same preferences, so the baseline is taken
        // after them and compared instead of zero.
        int writesBefore = h.Memory.WriteCount;

        var store = h.AddGlobal();
        h.AddLocations();
        // Decoding again with a live store must not reach it either.
        SaveCodec.DecodeGlobal(h.Prefs.GetString("Data"));

        Assert.Equal(writesBefore, h.Memory.WriteCount);
        // A request made while loading would have written at once and left a running countdown, so
        // a zero Delay with NeedSave false shows that decoding asked for nothing.
        Assert.Equal((0f, false), (store.Delay, store.NeedSave));
        Assert.Equal(77, SLS.Data.Coin.Value);
        Assert.Equal(9, SLS.Data.Player.Level.Value);
        Assert.Equal(12345, LSLS.Data.LocationsSaveDate.LocationSaveData[2].ReloadMonstersResourse.Value);
    }

    [Fact]
    public void a_burst_of_changes_writes_once_now_and_once_when_the_countdown_ends()
    {
        var h = new SaveHarness();
        var store = h.AddGlobal(saveDelay: 2f);
        var data = store.Data;

        // With a delay of 2, the change at 0 s writes at once. Those at 0.5 s and 1.0 s only mark
        // a pending save, so 1.7 s still shows one write and 2.1 s shows two. Had a later change
        // restarted the countdown, the second write would not come before 3 s.
        data.Coin.Value = 1;
        Assert.Equal(1, h.Memory.WriteCount);
        h.Run(0.5f);
        data.Coin.Value = 2;
        Assert.True(store.NeedSave);
        h.Run(0.5f);
        data.Coin.Value = 3;
        h.Run(0.7f);
        Assert.Equal(1, h.Memory.WriteCount);

        h.Run(0.4f);
        Assert.Equal(2, h.Memory.WriteCount);
        Assert.Contains("\"Coin\":{\"Value\":3}", h.Prefs.GetString("Data"));
        Assert.False(store.NeedSave);

        // The write at the end restarted the countdown; with nothing more requested it ends quietly.
        h.Run(2.5f);
        Assert.Equal(2, h.Memory.WriteCount);
        Assert.Equal(0f, store.Delay);
        // The countdown has run out, so this change is again a first one and writes without
        // waiting.
        data.Coin.Value = 4;
        Assert.Equal(3, h.Memory.WriteCount);
    }

    [Fact]
    public void stopped_game_time_holds_a_pending_write()
    {
        var h = new SaveHarness();
        var store = h.AddGlobal(saveDelay: 2f);
        store.Data.Coin.Value = 1;
        store.Data.Coin.Value = 2;
        // The countdown runs on scaled time, so ten seconds at scale 0 take nothing off it.
        h.Runtime.Time.TimeScale = 0;
        h.Run(10f);
        Assert.Equal(1, h.Memory.WriteCount);
        Assert.True(store.NeedSave);

        h.Runtime.Time.TimeScale = 1;
        // Nothing was used up during the stop, so the whole delay of 2 still has to pass.
        h.Run(2.1f);
        Assert.Equal(2, h.Memory.WriteCount);
    }

    [Fact]
    public void the_facades_write_at_once_whatever_the_countdown()
    {
        var h = new SaveHarness();
        var global = h.AddGlobal();
        var locations = h.AddLocations();
        SLS.Data.Coin.Value = 1;
        SLS.Data.Coin.Value = 2;
        // The first change was written and the second is pending, which gives SLS.Save something
        // to flush.
        Assert.Equal(1, h.Memory.WriteCount);

        SLS.Save();
        Assert.Equal(2, h.Memory.WriteCount);
        Assert.False(global.NeedSave);
        Assert.Contains("\"Coin\":{\"Value\":2}", h.Prefs.GetString("Data"));

        LSLS.Data.GanareteLevelDate(5);
        LSLS.Save();
        LSLS.Save();
        // The count goes from 2 to 4 through the two LSLS.Save calls alone: adding the record
        // writes nothing by itself, and the second call writes although nothing changed and the
        // countdown is running.
        Assert.Equal(4, h.Memory.WriteCount);
        Assert.Contains("\"LocationSaveData\":{\"5\":{", h.Prefs.GetString("LocationsData"));
        Assert.True(locations.Delay > 0);
    }

    [Fact]
    public void changes_inside_the_location_document_ask_for_the_global_write()
    {
        var h = new SaveHarness();
        h.AddGlobal();
        h.AddLocations();
        // Values inside the location document also send their requests to the global store. Code
        // that changes a location must therefore save through LSLS itself, or the change stays out
        // of LocationsData.
        LSLS.Data.GanareteLevelDate(1).ReloadItemsResourse.Value = 99;
        Assert.True(h.Prefs.HasKey("Data"));
        Assert.False(h.Prefs.HasKey("LocationsData"));
    }

    [Fact]
    public void every_global_write_stamps_the_unix_time()
    {
        var h = new SaveHarness();
        var store = h.AddGlobal();
        int stamps = 0;
        store.Data.Game.LastSessionTimestamp.OnValueChanged += _ => stamps++;
        store.ForceSave();
        // An unchanged value raises no event, so the clock has to move for the second stamp to be
        // heard.
        h.Clock.Advance(TimeSpan.FromSeconds(30));
        store.ForceSave();

        // The stamp is itself a change to a stored value, yet two forced saves give exactly two
        // writes, so stamping must not trigger another.
        Assert.Equal(2, h.Memory.WriteCount);
        Assert.Equal(2, stamps);
        Assert.Equal((int)h.Clock.UnixSeconds, store.Data.Game.LastSessionTimestamp.Value);
        Assert.Contains($"\"LastSessionTimestamp\":{{\"Value\":{h.Clock.UnixSeconds}}}", h.Prefs.GetString("Data"));
    }

    [Fact]
    public void a_write_without_a_document_is_skipped()
    {
        var h = new SaveHarness();
        var store = h.AddGlobal();
        store.Data = null;
        store.ForceSave();
        store.Save();
        Assert.Equal(0, h.Memory.WriteCount);
    }

    [Fact]
    public void a_zero_delay_writes_every_change()
    {
        var h = new SaveHarness();
        // With no delay there is no countdown to wait for, so three changes give three writes
        // without any time being run.
        var store = h.AddGlobal(saveDelay: 0f);
        store.Data.Coin.Value = 1;
        store.Data.Coin.Value = 2;
        store.Data.Coin.Value = 3;
        Assert.Equal(3, h.Memory.WriteCount);
    }

    [Fact]
    public void a_pending_write_is_not_lost_when_the_store_is_disabled()
    {
        var h = new SaveHarness();
        var store = h.AddGlobal();
        store.Data.Coin.Value = 1;
        store.Data.Coin.Value = 2;
        // The second change is still pending here, and disabling the object has to flush it.
        store.SceneObject.SetActive(false);
        Assert.Equal(2, h.Memory.WriteCount);
        Assert.Contains("\"Coin\":{\"Value\":2}", h.Prefs.GetString("Data"));
        // Inactive, it can no longer count down, so it writes every request.
        store.Data.Coin.Value = 3;
        store.Data.Coin.Value = 4;
        Assert.Equal(4, h.Memory.WriteCount);
    }

    [Fact]
    public void a_second_store_leaves_the_document_to_the_first()
    {
        var h = new SaveHarness();
        var first = h.AddGlobal();
        var second = h.AddGlobal();
        Assert.Null(second.Data);
        Assert.Same(first, SaveLoadSystem.Instance);
        Assert.True(h.Log.Contains("another one already holds the \"Data\" save"));
        // The second store has no document, so even a forced write is skipped and cannot overwrite
        // what the first one holds.
        second.ForceSave();
        Assert.Equal(0, h.Memory.WriteCount);
    }

    /// <summary>
    /// The cases are JSON that breaks off, text that is not JSON, and well-formed JSON whose
    /// location key "x" is not a number.
    /// </summary>
    [Theory]
    [InlineData("Data", "{\"Coin\":{\"Value\":")]
    [InlineData("Data", "\u0000\u0001garbage")]
    [InlineData("LocationsData", "{\"LocationsSaveDate\":{\"LocationSaveData\":{\"x\":{}}}}")]
    public void unreadable_text_is_kept_aside_and_defaults_load(string key, string text)
    {
        using var folder = new TempFolder();
        var h = new SaveHarness(new FilePreferenceStore(folder.Path));
        h.Prefs.SetString(key, text);

        var global = h.AddGlobal();
        var locations = h.AddLocations();

        // The time in this name is fixed, so it has to come from the harness's clock and not the
        // machine's.
        string kept = Path.Combine(folder.Path, key + ".corrupt-20261222-231500.json");
        Assert.Equal(text, File.ReadAllText(kept));
        // The text is moved, not copied: the key must be free again for the next write.
        Assert.False(h.Prefs.HasKey(key));
        Assert.True(h.Log.Contains($"W save \"{key}\" could not be read ("));
        Assert.True(h.Log.Contains("kept it aside as " + kept + " and started from defaults"));
        Assert.Equal(1, global.Data.Game.Level.Value);
        Assert.Empty(locations.LocationsData.LocationsSaveDate.LocationSaveData);

        // The next write stores a fresh document and leaves the kept text alone.
        global.ForceSave();
        locations.ForceSave();
        Assert.Equal(text, File.ReadAllText(kept));
        Assert.Equal(1, SaveCodec.DecodeGlobal(h.Prefs.GetString("Data")).Game.Level.Value);
    }

    [Fact]
    public void the_stores_write_through_real_files()
    {
        using var folder = new TempFolder();
        var h = new SaveHarness(new FilePreferenceStore(folder.Path));
        var store = h.AddGlobal();
        // This first change is written at once, so only the location store needs a forced save.
        store.Data.Player.Level.Value = 6;
        h.AddLocations().ForceSave();

        // A second harness on the same folder stands for the next start of the game, with nothing
        // carried over but the files.
        var next = new SaveHarness(new FilePreferenceStore(folder.Path));
        Assert.Equal(6, next.AddGlobal().Data.Player.Level.Value);
        Assert.NotNull(next.AddLocations().LocationsData);
        Assert.Equal(new[] { "Data.json", "LocationsData.json" }, folder.FileNames());
    }
}
