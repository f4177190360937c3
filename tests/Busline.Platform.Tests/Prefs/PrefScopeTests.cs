/*
 * Checks that a scope files some preference keys apart while a selector key holds a given value.
 * The Story scope below is set on a store, the selector Campaign is switched, and the same key
 * names are then read and written on either side. The last test does this across a save and a
 * reload from a temporary folder, which Dispose removes.
 */
using Busline.Platform.Prefs;
using Busline.Platform.Services;
using Xunit;

namespace Busline.Platform.Tests.Prefs;

public sealed class PrefScopeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "busline-scope-" + Guid.NewGuid().ToString("N"));
    private readonly GameLog _log = new(echoToStderr: false);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Covers CurrentLevel, totalLevels and keys that end in stars. While Campaign is 1,
    /// level3stars is stored as story.level3stars. Campaign itself is not covered, so the selector
    /// has one value for both sides.
    /// </summary>
    private static readonly PrefScope Story = new("Campaign", 1, "story.", k => k is "CurrentLevel" or "totalLevels" || k.EndsWith("stars", StringComparison.Ordinal));

    [Theory]
    [InlineData(null, "CurrentLevel", "CurrentLevel")]
    [InlineData(0, "CurrentLevel", "CurrentLevel")]
    [InlineData(2, "CurrentLevel", "CurrentLevel")]
    [InlineData(1, "CurrentLevel", "story.CurrentLevel")]
    [InlineData(1, "level3stars", "story.level3stars")]
    [InlineData(1, "UserCash", "UserCash")]
    [InlineData(1, "Campaign", "Campaign")]
    public void A_covered_key_is_filed_apart_only_while_the_selector_holds_its_value(int? campaign, string key, string stored)
    {
        var p = new PrefStore();
        p.SetScope(Story);
        // With null the selector is never written, and the keys keep their plain names just as
        // they do for 0.
        if (campaign is int c) p.SetInt("Campaign", c);
        p.SetInt(key, 7);
        Assert.Equal(stored, p.StoredName(key));
        Assert.Equal(7, p.GetInt(key));
        Assert.True(p.HasKey(key));
        Assert.True(p.Snapshot().ContainsKey(stored));
    }

    [Fact]
    public void Each_side_keeps_its_own_values_while_the_shared_keys_are_one()
    {
        var p = new PrefStore();
        p.SetScope(Story);
        p.SetInt("CurrentLevel", 4);
        p.SetInt("UserCash", 100);
        p.SetInt("Campaign", 1);
        // The 4 written before the switch is out of sight, so the story side starts from the
        // default.
        Assert.Equal(0, p.GetInt("CurrentLevel"));
        Assert.Equal(1, p.GetInt("totalLevels", 1));
        p.SetInt("CurrentLevel", 2);
        p.SetFloat("level2stars", 1.5f);
        p.SetInt("UserCash", 300);

        p.SetInt("Campaign", 0);
        Assert.Equal(4, p.GetInt("CurrentLevel"));
        // The stars were written on the story side only, so here the key is absent.
        Assert.False(p.IsFloat("level2stars"));
        Assert.Equal(300, p.GetInt("UserCash"));
        p.SetInt("Campaign", 1);
        Assert.Equal(2, p.GetInt("CurrentLevel"));
        Assert.Equal(1.5f, p.GetFloat("level2stars"));
    }

    [Fact]
    public void Both_sides_come_back_after_a_save_and_a_reload()
    {
        using (var p = PrefStore.Open(_dir, _log))
        {
            p.SetScope(Story);
            p.SetInt("CurrentLevel", 3);
            p.SetInt("totalLevels", 5);
            p.SetInt("Campaign", 1);
            p.SetInt("CurrentLevel", 8);
            p.SetInt("totalLevels", 9);
        }

        // The saved Campaign is still 1, so once the scope is set again the store reads the story
        // side first.
        using var q = PrefStore.Open(_dir, _log);
        q.SetScope(Story);
        Assert.Equal(8, q.GetInt("CurrentLevel"));
        Assert.Equal(9, q.GetInt("totalLevels"));
        q.SetInt("Campaign", 0);
        Assert.Equal(3, q.GetInt("CurrentLevel"));
        Assert.Equal(5, q.GetInt("totalLevels"));
    }
}
