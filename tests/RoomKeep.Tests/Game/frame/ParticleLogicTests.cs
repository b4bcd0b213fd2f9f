/*
 * Checks that a ParticleLogic effect removes its node once its lifetime has passed, counted in
 * scaled game time from first activation. Each test looks just before and just after the deadline.
 */
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Game.Frame;

public class ParticleLogicTests
{
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.01f, 200f)] // the settings menu's slow time: the timer runs on game time
    public void Effect_is_removed_its_lifetime_of_game_time_after_first_activation(float timeScale, float realLifetime)
    {
        using var t = new TestHost();
        Time.timeScale = timeScale;
        var effect = new Node("Sparks").AddComponent<ParticleLogic>();

        // At scale 0.01 this is 196 real seconds, or 1.96 of game time; the next run brings it to
        // 2.04, past the 2 second lifetime.
        t.RunFor(realLifetime * 0.98f, 0.05f);
        Assert.True(Engine.Exists(effect.Node));

        t.RunFor(realLifetime * 0.04f, 0.05f);
        Assert.False(Engine.Exists(effect.Node));
    }

    [Fact]
    public void Authored_lifetime_counts_from_first_activation_not_creation()
    {
        using var t = new TestHost();
        var node = new Node("Hidden");
        node.SetActive(false);
        var effect = node.AddComponent<ParticleLogic>(p => p._lifeTime = 0.5f);

        // Twice the lifetime passes while the node is inactive, and none of it counts.
        t.RunFor(1f);
        Assert.True(Engine.Exists(effect));

        node.SetActive(true);
        t.RunFor(0.45f);
        Assert.True(Engine.Exists(effect));
        // 0.45 + 0.1 = 0.55 seconds active, just over the 0.5 allowed.
        t.RunFor(0.1f);
        Assert.False(Engine.Exists(effect));
    }
}
