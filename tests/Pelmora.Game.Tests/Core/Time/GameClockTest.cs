/*
 * Checks the two things GameClock offers: the rounded play time and a tick each real second. Make
 * puts a clock on an empty headless scene, and the tests move time by running frames or by passing
 * it while the host is paused. OnTickSecond is static, so the tick tests unsubscribe in a finally
 * block and the class runs without parallel tests.
 */
using Pelmora.Engine.Hosting;
using Pelmora.Game.Core.Time;

namespace Pelmora.Game.Tests.Core.Time;

[Collection(GameStaticsCollection.NAME)]
public class GameClockTest
{
    private static (HeadlessHost Host, GameClock Clock) Make()
    {
        var host = new HeadlessHost();
        GameClock clock = host.Scene.CreateObject("clock").AddComponent<GameClock>();
        return (host, clock);
    }

    /// <summary>
    /// No frame runs here, so the start value alone is rounded: 1.5 and 2.5 both give 2, while
    /// 2.5001 is past the half and gives 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(2.5001f, 3)]
    [InlineData(1700f, 1700)]
    public void TimeInGameRoundsHalvesToEven(float startPlayTime, int expected)
    {
        (_, GameClock clock) = Make();
        clock.StartPlayTime = startPlayTime;
        Assert.Equal(expected, clock.TimeInGame);
    }

    [Fact]
    public void TimeInGameAddsTheRealTimeOfThisLaunch()
    {
        (HeadlessHost host, GameClock clock) = Make();
        clock.StartPlayTime = 100f;
        host.Scene.Time.TimeScale = 0f;

        host.RunFor(12);

        // Real time counts, also while game time stands still for an advert.
        Assert.Equal(112, clock.TimeInGame);
    }

    [Fact]
    public void TimeInTheBackgroundIsNotPlayTime()
    {
        (HeadlessHost host, GameClock clock) = Make();
        host.RunFor(10);

        host.Pause();
        host.PassTime(500);
        host.Resume();
        host.RunFor(5);
        host.Pause();
        host.PassTime(40);
        host.Resume();

        // Only the 10 s and 5 s of running frames count; the 540 s passed while paused are left
        // out.
        Assert.Equal(15, clock.TimeInGame);
    }

    [Fact]
    public void TicksOncePerRealSecondFromOneSecondAfterCreation()
    {
        (HeadlessHost host, GameClock clock) = Make();
        var ticks = new List<double>();
        void OnTick() => ticks.Add(host.Clock.ElapsedSeconds);
        GameClock.OnTickSecond += OnTick;
        try
        {
            host.Scene.Time.TimeScale = 0f;
            host.RunFor(0.95);
            Assert.Empty(ticks);

            host.RunFor(2.1);
            Assert.Equal(3, ticks.Count);
            // A tick can only fall on a frame, so a gap may exceed one second by up to one frame.
            Assert.All(ticks.Zip(ticks.Skip(1)), p => Assert.InRange(p.Second - p.First, 1.0 - 1e-6, 1.0 + host.FrameDelta + 1e-6));

            GameClock.OnTickSecond -= OnTick;
            host.RunFor(3);
            Assert.Equal(3, ticks.Count);
        }
        finally
        {
            // Harmless after the removal above, and needed when an assert fails earlier: the
            // static event would otherwise keep the handler for later tests.
            GameClock.OnTickSecond -= OnTick;
        }
    }

    [Fact]
    public void TheTickStartsAgainAfterTheObjectIsReactivated()
    {
        (HeadlessHost host, GameClock clock) = Make();
        int ticks = 0;
        void OnTick() => ticks++;
        GameClock.OnTickSecond += OnTick;
        try
        {
            clock.SceneObject.SetActive(false);
            host.RunFor(3);
            Assert.Equal(0, ticks);

            clock.SceneObject.SetActive(true);
            host.RunFor(2.05);
            // Ticks come 1 s and 2 s after reactivation; the three inactive seconds are not made
            // up.
            Assert.Equal(2, ticks);
        }
        finally
        {
            GameClock.OnTickSecond -= OnTick;
        }
    }
}
