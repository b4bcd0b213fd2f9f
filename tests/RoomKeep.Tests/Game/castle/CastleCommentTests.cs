/*
 * Sends real shots at a castle with a narrator and counts the damage lines that reach the silent
 * audio backend. Hit drives one shot to its end, Comments counts the plays so far, and the tests
 * move the clock between hits. Two conditions decide a comment: more than 5 s on the castle's
 * timer, then a percentage draw.
 */
using RoomKeep.Game.Castle;
using static RoomKeep.Game.Castle.CastleLogic;

namespace RoomKeep.Tests.Game.Castle;

/// <summary>The narrator's comments on damage: not in the first interval, at most one per interval, a failed draw tried again.</summary>
public class CastleCommentTests
{
    private static CastleFixture Castle(int chance) => new CastleFixture().Build(ControlType.Player, narrator: true, configure: c => c._playDamageActChance = chance);

    /// <summary>
    /// Matches plays by clip, so hit sounds and other audio do not count; either act will do.
    /// </summary>
    private static int Comments(CastleFixture f)
        => f.Backend.Plays.Count(p => f.Acts.Any(a => a._audioClip!._audioClip == p.Clip));

    private static void Hit(CastleFixture f) => Assert.True(f.UntilGone(f.Fire("EnemyProjectile", damage: 1f)));

    [Fact]
    public void No_comment_in_the_first_interval_then_one_and_none_until_the_interval_has_passed_again()
    {
        using var f = Castle(chance: 100);
        Hit(f);
        // A shot flies for about 0.15 s, so the second hit lands near 4.8 s, still inside the 5 s
        // interval.
        f.T.RunFor(4.5f);
        Hit(f);
        Assert.Equal(0, Comments(f));

        f.T.RunFor(1f);
        Hit(f);
        Assert.Equal(1, Comments(f));
        Assert.Contains(f.Narrator!._currAudioClip, f.Acts.Select(a => a._audioClip));
        // The comment itself restarts the timer; the hits before it did not.
        Assert.True(f.Castle._timeSinceLastDamageClip < 0.5f);

        f.T.RunFor(3f);
        Hit(f);
        Assert.Equal(1, Comments(f));
        f.T.RunFor(2.5f);
        Hit(f);
        Assert.Equal(2, Comments(f));
    }

    [Fact]
    public void A_draw_that_fails_leaves_the_interval_passed_so_the_next_hit_draws_again()
    {
        using var f = Castle(chance: 0);
        f.T.RunFor(5.5f);
        Hit(f);
        Assert.Equal(0, Comments(f));
        // A failed draw must not reset the timer, or the next hit would have to wait another 5 s.
        Assert.True(f.Castle._timeSinceLastDamageClip > 5f);

        f.Castle._playDamageActChance = 100;
        Hit(f);
        Assert.Equal(1, Comments(f));
    }

    [Fact]
    public void About_a_quarter_of_the_draws_comment_with_the_default_chance()
    {
        using var f = new CastleFixture(seed: 7).Build(ControlType.Player, narrator: true);
        int draws = 0;
        for (int i = 0; i < 200; i++)
        {
            // Past the interval every time: each hit draws once.
            f.Castle._timeSinceLastDamageClip = 6f;
            Hit(f);
            draws++;
        }
        // For 200 draws this accepts 30 to 70 comments around the expected 50.
        Assert.InRange(Comments(f), draws * 0.15, draws * 0.35);
    }
}
