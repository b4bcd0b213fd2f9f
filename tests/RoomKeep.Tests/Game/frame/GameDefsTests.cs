/*
 * Checks how GameDefs turns a crystal count into a castle level, a level into its threshold and
 * both into progress towards the next level, then its spawner lookups and defaults. The default
 * thresholds start at 5 and each gap is 5 plus an extra that starts at 2 and grows by half: 5, 12,
 * 20, 29.5, 41.25. A count equal to a threshold still belongs to the lower level. The edge tests
 * cover truncation, float rounding and overflow.
 */
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Game.Frame;

public class GameDefsTests
{
    private readonly GameDefs _defs = new();

    [Theory]
    [InlineData(0, 0, 0, 5, 0f)]
    [InlineData(3, 0, 0, 5, 0.6f)]
    [InlineData(5, 0, 0, 5, 1.0f)]
    [InlineData(6, 1, 5, 12, 0.142857f)]
    [InlineData(12, 1, 5, 12, 1.0f)]
    [InlineData(13, 2, 12, 20, 0.125f)]
    [InlineData(29, 3, 20, 29, 1.0f)]
    [InlineData(30, 4, 29, 41, 0.083333f)]
    [InlineData(57, 6, 56, 76, 0.05f)]
    public void Worked_table_with_default_values(int crystals, int level, int lo, int hi, float progress)
    {
        Assert.Equal(level, _defs.GetCastleLevel(crystals));
        Assert.Equal(lo, _defs.GetNumCrystalsForLevel(level));
        Assert.Equal(hi, _defs.GetNumCrystalsForLevel(level + 1));
        // Progress is (count - lo) / (hi - lo) on the truncated thresholds: 6 crystals at level 1
        // give (6 - 5) / (12 - 5) = 0.142857.
        Assert.Equal(progress, _defs.GetNormalisedValueForNextLevel(crystals, level), 5);
    }

    [Fact]
    public void Each_default_threshold_gives_the_lower_level_and_the_next_float_the_higher()
    {
        // These values are all exact in a 32-bit float, so BitIncrement tests the very next value
        // and leaves no room for a tolerance.
        float[] thresholds = [5f, 12f, 20f, 29.5f, 41.25f, 56.375f, 76.5625f, 104.34375f, 143.515625f];
        for (int k = 0; k < thresholds.Length; k++)
        {
            Assert.Equal(k, _defs.GetCastleLevel(thresholds[k]));
            Assert.Equal(k + 1, _defs.GetCastleLevel(MathF.BitIncrement(thresholds[k])));
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(4.999f)]
    [InlineData(5f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void Counts_at_or_below_the_first_threshold_are_level_0(float crystals)
    {
        // NaN belongs here because it never compares as above a threshold.
        Assert.Equal(0, _defs.GetCastleLevel(crystals));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 5)]
    [InlineData(2, 12)]
    [InlineData(4, 29)]
    [InlineData(-1, 5)]
    [InlineData(int.MinValue, 5)]
    [InlineData(1000, int.MinValue)]          // the threshold has overflowed to infinity
    [InlineData(int.MaxValue, int.MinValue)]
    public void Thresholds_truncate_toward_zero(int level, int expected)
    {
        // Level 4 starts above 29.5 and reports 29. Level 0 reports 0, while negative levels
        // report the first threshold, as level 1 does.
        Assert.Equal(expected, _defs.GetNumCrystalsForLevel(level));
    }

    [Theory]
    [InlineData(3e9f, 1, int.MinValue)]       // finite but beyond the integer range
    [InlineData(2147483520f, 1, 2147483520)]  // the largest float below 2^31 still fits
    [InlineData(float.PositiveInfinity, 1, int.MinValue)]
    [InlineData(float.NaN, -1, int.MinValue)]
    [InlineData(-7.9f, 1, -7)]
    public void Threshold_conversion_edges(float initialLevelUp, int level, int expected)
    {
        var defs = new GameDefs { _initialLevelUp = initialLevelUp };
        // Levels 1 and -1 return the first threshold itself, so the row's value reaches the
        // conversion unchanged. Truncation takes -7.9 to -7, where rounding down would give -8.
        Assert.Equal(expected, defs.GetNumCrystalsForLevel(level));
    }

    [Fact]
    public void Thresholds_are_summed_in_32_bit_floats()
    {
        // 2^24 + 1 is not a float: the step rounds to 2^24, so the second threshold is 2^25,
        // where arithmetic in doubles would give 2^25 + 1.
        var defs = new GameDefs { _initialLevelUp = 16777216f, _initialDiff = 1f, _levelUpFactor = 1f };
        Assert.Equal(33554432, defs.GetNumCrystalsForLevel(2));
        Assert.Equal(1, defs.GetCastleLevel(33554432f));
        // Floats just above 2^25 are 4 apart, so 33554436 is the next count after the threshold.
        Assert.Equal(2, defs.GetCastleLevel(33554436f));
    }

    [Fact]
    public void Infinite_count_ends_when_the_thresholds_overflow()
    {
        int level = _defs.GetCastleLevel(float.PositiveInfinity);
        // Both counts pass every finite threshold and stop at the first infinite one, since
        // infinity is not above infinity. Growth by about 1.5 a level puts that well past level
        // 100.
        Assert.Equal(_defs.GetCastleLevel(float.MaxValue), level);
        Assert.True(level > 100);
    }

    [Fact]
    public void Thresholds_that_stop_rising_end_the_level_search()
    {
        // Outside the authored rule: the steps stay 1, so past 2^24 the threshold no longer grows.
        var defs = new GameDefs { _initialLevelUp = 1f, _initialDiff = 0f, _levelUpFactor = 1f };
        // At 2^24 adding 1 rounds back to 2^24, so the count stays above a threshold that no
        // longer moves. The search has to notice this or it would never end.
        Assert.Equal(16777216, defs.GetCastleLevel(1e30f));
    }

    [Fact]
    public void Progress_is_between_0_and_1_for_every_count_at_its_own_level()
    {
        Assert.Equal(0f, _defs.GetNormalisedValueForNextLevel(0, 0));
        for (int crystals = 0; crystals <= 2000; crystals++)
        {
            // The range includes 1: a count of 29 at level 3 gives (29 - 20) / (29 - 20), although
            // level 4 only begins above 29.5.
            float progress = _defs.GetNormalisedValueForNextLevel(crystals, _defs.GetCastleLevel(crystals));
            Assert.InRange(progress, 0f, 1f);
        }
    }

    [Fact]
    public void Equal_thresholds_give_an_unclamped_infinite_or_nan_progress()
    {
        var defs = new GameDefs { _initialLevelUp = 0f, _initialDiff = 0f };
        // Both thresholds are 0 here, so the divisions are 0 / 0 and 3 / 0, and the results are
        // passed on as they are.
        Assert.True(float.IsNaN(defs.GetNormalisedValueForNextLevel(0, 0)));
        Assert.Equal(float.PositiveInfinity, defs.GetNormalisedValueForNextLevel(3, 0));
    }

    [Fact]
    public void Spawner_lookups_draw_uniformly_from_the_entry_of_the_type()
    {
        // The fixed seed makes the draws repeatable, so the spread check below cannot fail now and
        // then by chance.
        using var t = new TestHost(seed: 7);
        var holes = new[] { Tpl("h0"), Tpl("h1"), Tpl("h2") };
        var enemy = Tpl("balloon");
        var defs = new GameDefs
        {
            _spawners =
            [
                new GameDefs.Spawner { _name = "cannon", _holePrefabs = holes },
                new GameDefs.Spawner { _name = "crossbow" },
                new GameDefs.Spawner { _name = "balloon", _enemyPrefabs = [enemy] },
            ],
        };

        Assert.Equal("crossbow", defs.GetSpawner(GameDefs.EnemyType.Crossbow)._name);
        // An entry whose array is empty gives null instead of a draw.
        Assert.Null(defs.GetHolePrefab(GameDefs.EnemyType.Crossbow));
        Assert.Null(defs.GetEnemyPrefab(GameDefs.EnemyType.Cannon));
        for (int i = 0; i < 50; i++) Assert.Same(enemy, defs.GetEnemyPrefab(GameDefs.EnemyType.Balloon));

        var counts = new int[3];
        // A template from outside the array would give index -1 and throw here.
        for (int i = 0; i < 3000; i++) counts[Array.IndexOf(holes, defs.GetHolePrefab(GameDefs.EnemyType.Cannon))]++;
        // An even draw expects 1000 each with a standard deviation of about 26, so the band of 150
        // either way is wide for chance but catches a lopsided draw.
        Assert.All(counts, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void New_record_holds_the_documented_defaults()
    {
        Assert.Equal(("BaseScene", "StartMenu"), (_defs._restartScene, _defs._menuScene));
        // Changing any of the last three defaults also moves the threshold tables above.
        Assert.Equal((50f, 0.05f, 1.5f, 2f, 5f), (_defs._catapultHealth, _defs._spawnerOffset, _defs._levelUpFactor, _defs._initialDiff, _defs._initialLevelUp));
        Assert.Equal((8, 6, 2010, 2), (_defs._roomLayer, _defs._portalLayer, _defs._portalRenderQueueIndex, _defs._portalStencilIndex));
        var spawner = new GameDefs.Spawner();
        Assert.Equal((0.1f, true, 0, 0, 0), (spawner._radius, spawner._allowMultipleSpawns, spawner._holePrefabs.Length, spawner._enemyPrefabs.Length, spawner._spawnSFX.Length));
        Assert.Equal(4, (int)GameDefs.EnemyType.NumEnemyTypes);
    }

    /// <summary>
    /// The builder does nothing, because these tests only compare templates by reference.
    /// </summary>
    private static Template Tpl(string name) => new(name, _ => { });
}
