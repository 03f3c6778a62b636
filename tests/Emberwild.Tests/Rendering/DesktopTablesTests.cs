/*
 * Guards two lookup tables of the desktop layer, the code points for the font atlases and the map
 * from engine keys to raylib keys, using sets to find gaps and duplicates.
 */
using Emberwild.Desktop.Rendering;
using Emberwild.Engine.Input;
using Raylib_cs;

namespace Emberwild.Tests.Rendering;

public class DesktopTablesTests
{
    [Fact]
    public void font_atlases_hold_latin1_and_the_games_punctuation()
    {
        var cps = new HashSet<int>(FontCache.Codepoints);
        foreach (var ch in "…—×·€ñü") Assert.Contains((int)ch, cps);
        for (int c = 32; c < 127; c++) Assert.Contains(c, cps);
        for (int c = 160; c < 256; c++) Assert.Contains(c, cps);
        // The set drops repeats, so equal counts mean that no code point is listed twice.
        Assert.Equal(cps.Count, FontCache.Codepoints.Length);
    }

    [Fact]
    public void every_key_maps_to_its_own_raylib_key()
    {
        var seen = new HashSet<KeyboardKey>();
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            var rk = RaylibInput.KeyFor(k);
            Assert.NotEqual(KeyboardKey.Null, rk);
            // Add returns false for a raylib key that an earlier engine key already took.
            Assert.True(seen.Add(rk), $"{k} shares {rk}");
        }
        Assert.Equal(KeyboardKey.Zero, RaylibInput.KeyFor(Key.Alpha0));
        Assert.Equal(KeyboardKey.Equal, RaylibInput.KeyFor(Key.Equals));
    }
}
