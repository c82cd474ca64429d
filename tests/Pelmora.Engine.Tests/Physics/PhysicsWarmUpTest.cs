using Pelmora.Engine.Physics;

namespace Pelmora.Engine.Tests.Physics;

/// <summary>The start-up board goes through what a game's steps do: resting contacts, a swept shot's hit, a trigger.</summary>
public class PhysicsWarmUpTest
{
    [Fact]
    public void BoardStepsThroughAHitAndATrigger()
    {
        PhysicsWarmUp.Report report = PhysicsWarmUp.Run();

        // 40 frames of 1/60 s in fixed steps of 0.02 s.
        Assert.Equal(33, report.Steps);
        Assert.True(report.Hits >= 1, "the fired cube hit nothing");
        Assert.Equal(1, report.TriggersEntered);
    }
}
