/*
 * Drives the pooled visual effects and score fly-ups through a complete level. Tests either raise
 * the game's own events or spawn from PoolController directly, then step the host and watch the
 * free and active counts. An instance leaves its pool when spawned and returns once its particles
 * or its tween have ended, or at once when a timed event starts or stops. The scorch marks are
 * kept apart from the pools, in a ring that is cleared when the level changes.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Tweening;
using Pelmora.Game.Audio;
using Pelmora.Game.Content.Particles;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.Audio;

/// <summary>The effect pools and the score fly-ups in the whole game.</summary>
[Collection(GameStaticsCollection.NAME)]
public class EffectPoolSceneTest
{
    [Theory]
    [InlineData(VFXId.Confetti, 6)]
    [InlineData(VFXId.Blast, 6)]
    [InlineData(VFXId.Hearts, 4)]
    [InlineData(VFXId.Explosion, 4)]
    [InlineData(VFXId.FrostExplosion, 6)]
    public void EachEffectHasAPoolMadeAtStartWithItsSize(VFXId id, int size)
    {
        using var f = new LevelFixture();

        GenericPool<VFX> pool = PoolController.VFXPools[id];
        // Free and active are added up, so the check holds even if an effect is already playing at
        // start.
        Assert.Equal(size, pool.FreeCount + pool.ActiveCount);
        Assert.Equal(size, PoolController.InitialSize(id));
        Assert.Equal(PoolController.SCORE_FLY_POOL_SIZE, PoolController.ScoreFlyPool!.FreeCount);
    }

    [Fact]
    public void AMergeShowsABlastAndConfettiTintedWithTheNewCubesColourFollowingItThenBothGoBack()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        // Two cubes of pot 3 merge into one of pot 4, which is 8 + 8 = 16 since the value is 2 to
        // the power of pot.
        CubePrefab a = f.Add(new Vector3(-1.5f, 0.5f, 8f), 3);
        CubePrefab b = f.Add(new Vector3(-0.5f, 0.5f, 8f), 3);
        f.Host.Step();

        // The collision is reported by hand, so the merge does not depend on physics bringing the
        // cubes together.
        f.Level.HandleCubeCollision(a, b);
        f.Host.Step(3);

        CubePrefab born = Assert.Single(f.LiveCubes(), c => c.pot == 4);
        Color tint = f.Game.CubeNumberColor(IntPOT.ValueFromPOT(4));
        foreach (VFXId id in new[] { VFXId.Blast, VFXId.Confetti })
        {
            GenericPool<VFX> pool = PoolController.VFXPools[id];
            Assert.Equal(1, pool.ActiveCount);
            VFX effect = ActiveEffects(id).Single();
            Assert.Same(born.Transform, effect.FollowTarget);
            // The positions are equal after three frames, so the effect has kept up with the new
            // cube.
            Assert.Equal(born.Transform.Position, effect.Transform.Position);
            Assert.NotEmpty(effect.ColorSystems);
            Assert.All(effect.ColorSystems, s => Assert.Equal(tint, s.StartColor));
            Assert.True(effect.MainSystem!.IsStillAlive());
        }

        // Once their particles are gone, both effects are free again.
        Assert.True(f.Host.RunUntil(() => PoolController.VFXPools[VFXId.Blast].ActiveCount == 0 && PoolController.VFXPools[VFXId.Confetti].ActiveCount == 0, 5));
        // Still the initial size, so the merge took an existing instance and did not grow the
        // pool.
        Assert.Equal(6, PoolController.VFXPools[VFXId.Blast].FreeCount);
    }

    [Fact]
    public void SevenBlastsWithinOneBlastsLifetimeMakeASeventhInstanceAndThePoolKeepsSeven()
    {
        using var f = new LevelFixture();
        GenericPool<VFX> pool = PoolController.VFXPools[VFXId.Blast];

        // The pool starts with six blasts. One frame between spawns is far shorter than a blast,
        // so none is back when the seventh is asked for.
        for (int i = 0; i < 7; i++)
        {
            PoolController.Spawn(VFXId.Blast, new Vector3(i - 3f, 1f, 8f))!.Play();
            f.Host.Step();
        }

        Assert.Equal(7, pool.ActiveCount);
        Assert.Equal(0, pool.FreeCount);
        Assert.True(f.Host.RunUntil(() => pool.ActiveCount == 0, 5));
        Assert.Equal(7, pool.FreeCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EnteringOrLeavingATimedEventFreesEveryEffectAndFlyUpAtOnce(bool entering)
    {
        using var f = new LevelFixture();
        VFX hearts = PoolController.Spawn(VFXId.Hearts, new Vector3(0f, 1f, 8f))!;
        VFX explosion = PoolController.Spawn(VFXId.Explosion, new Vector3(1f, 1f, 8f))!;
        VFX frost = PoolController.Spawn(VFXId.FrostExplosion, new Vector3(-1f, 1f, 8f))!;
        foreach (VFX effect in new[] { hearts, explosion, frost })
        {
            effect.Play();
        }

        f.Events.scoreFly.Invoke(4, new Vector3(0f, 1f, 8f));
        f.Host.Step(5);
        // All three must have live particles before the event, or the zero counts afterwards would
        // prove nothing.
        Assert.All(new[] { hearts, explosion, frost }, e => Assert.True(e.MainSystem!.ParticleCount > 0));

        f.Events.onGameModeEventStateChange.Invoke(entering);

        Assert.All(new[] { hearts, explosion, frost }, e => Assert.False(e.SceneObject.ActiveSelf));
        // Summed over every particle system registered for the scene, so particles left behind by
        // a hidden effect would be found.
        Assert.Equal(0, RenderRegistry.For(f.Host.Scene).ParticleSystems.Sum(p => p.ParticleCount));
        Assert.Equal(4, PoolController.VFXPools[VFXId.Hearts].FreeCount);
        Assert.Equal(4, PoolController.VFXPools[VFXId.Explosion].FreeCount);
        Assert.Equal(6, PoolController.VFXPools[VFXId.FrostExplosion].FreeCount);
        Assert.Equal(0, PoolController.ScoreFlyPool!.ActiveCount);
        Assert.Equal(PoolController.SCORE_FLY_POOL_SIZE, PoolController.ScoreFlyPool.FreeCount);

        // The fly-up's tween ends later and hands it back again: it is not queued a second time.
        f.Host.RunFor(1.5);
        // The rise takes about a second, so 1.5 seconds covers its end; a second return would push
        // the free count above the pool size.
        Assert.Equal(PoolController.SCORE_FLY_POOL_SIZE, PoolController.ScoreFlyPool.FreeCount);
    }

    [Fact]
    public void ABombsExplosionLeavesScorchMarksOnTheFloorAndANewBoardStartsClean()
    {
        using var f = new LevelFixture();
        SplatterParticlesPool ring = SplatterParticlesPool.instance!;

        PoolController.Spawn(VFXId.Explosion, new Vector3(0f, 1f, 8f))!.Play();

        // One explosion writes five marks, in slots 0 to 4, within two seconds.
        Assert.True(f.Host.RunUntil(() => ring.Written == 5, 2));
        Assert.All(ring.particleData[..5], slot =>
        {
            Assert.Equal(ExplosionEffect.SOOT, slot.color);
            Assert.Equal(0f, slot.position.Y, 2);
            // Distance is measured on the floor plane: X and Z against the explosion's (0, 8),
            // leaving out its height of 1.
            Assert.InRange(Vector2.Distance(new Vector2(slot.position.X, slot.position.Z), new Vector2(0f, 8f)), 0f, 1.5f);
        });
        Assert.Equal(5, ring.Decals!.ParticleCount);

        f.Events.levelChanged.Invoke(2);

        // Both the write count and the drawn decals must be cleared; checking one would not show
        // that the other was.
        Assert.Equal(0, ring.Written);
        Assert.Equal(0, ring.Decals.ParticleCount);
    }

    /// <summary>
    /// The label shows 2 to the power of pot: 2^13 = 8192 is written in full, 2^14 = 16384 becomes
    /// 16K, and 2^20 = 1048576 becomes 1M.
    /// </summary>
    [Theory]
    [InlineData(4, "+16")]
    [InlineData(13, "+8192")]
    [InlineData(14, "+16K")]
    [InlineData(20, "+1M")]
    public void AScoredCubeSendsUpAPlusLabelThatRisesToHeightFourInASecondAndGoesBack(int pot, string text)
    {
        using var f = new LevelFixture();
        var at = new Vector3(1.5f, 0.5f, 7f);

        f.Events.scoreFly.Invoke(pot, at);

        GenericPool<ScoreFly> pool = PoolController.ScoreFlyPool!;
        Assert.Equal(1, pool.ActiveCount);
        ScoreFly fly = ActiveFlyUps(f).Single();
        Assert.Equal(text, fly.Text);
        Assert.Equal(text, fly.Shadow!.Text);
        Assert.Equal(at, fly.Transform.Position);
        Assert.True(fly.Transform.IsTweening());

        f.Host.RunFor(0.5);
        // Halfway through, the label is somewhere between its start and height 4; the exact point
        // is left open, so the easing may change.
        Assert.InRange(fly.Transform.Position.Y, at.Y, 4f);
        Assert.Equal(at.X, fly.Transform.Position.X, 4);
        Assert.Equal(at.Z, fly.Transform.Position.Z, 4);

        // Half a second has already run, so one more is enough for the rise to end.
        Assert.True(f.Host.RunUntil(() => pool.ActiveCount == 0, 1));
        // The label is back in the pool and inactive, but its transform still holds the height
        // where the tween stopped.
        Assert.Equal(4f, fly.Transform.Position.Y, 3);
        Assert.False(fly.SceneObject.ActiveSelf);
    }

    [Fact]
    public void MoreFlyUpsAtOnceThanThePoolHoldsGrowItAndEachStartsItsOwnRise()
    {
        using var f = new LevelFixture();

        for (int i = 0; i < PoolController.SCORE_FLY_POOL_SIZE + 1; i++)
        {
            // Each fly-up gets its own pot and so its own text, which lets the distinct count
            // below show that no instance was used twice.
            f.Events.scoreFly.Invoke(1 + i, new Vector3(i - 4f, 0.5f, 7f));
        }

        GenericPool<ScoreFly> pool = PoolController.ScoreFlyPool!;
        Assert.Equal(PoolController.SCORE_FLY_POOL_SIZE + 1, pool.ActiveCount);
        Assert.Equal(PoolController.SCORE_FLY_POOL_SIZE + 1, ActiveFlyUps(f).Select(s => s.Text).Distinct().Count());

        Assert.True(f.Host.RunUntil(() => pool.ActiveCount == 0, 2));
        Assert.Equal(PoolController.SCORE_FLY_POOL_SIZE + 1, pool.FreeCount);
    }

    /// <summary>The effects of a kind in use (active), found by their templates' names.</summary>
    private static IEnumerable<VFX> ActiveEffects(VFXId id) =>
        GameController.instance!.Scene.FindObjectsOfType<VFX>().Where(v => v.SceneObject.Name == "VFX_" + id);

    /// <summary>
    /// Relies on FindObjectsOfType leaving out inactive objects; otherwise the free labels in the
    /// pool would be counted as well.
    /// </summary>
    private static List<ScoreFly> ActiveFlyUps(LevelFixture f) => f.Host.Scene.FindObjectsOfType<ScoreFly>();
}
