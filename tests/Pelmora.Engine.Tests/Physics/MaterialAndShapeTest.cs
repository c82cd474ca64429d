/*
 * Compares how boxes slide, bounce, rest and accelerate with values worked out by hand from
 * friction, bounciness, collider centre and gravity. Each scenario builds its own PhysicsTestWorld
 * and advances it in steps of 0.02 s, so step counts convert directly to seconds. Tolerances
 * absorb the solver's discrete steps.
 */
using System.Numerics;
using Pelmora.Engine.Physics;

namespace Pelmora.Engine.Tests.Physics;

public class MaterialAndShapeTest
{
    [Fact]
    public void RougherSurfaceStopsASlidingBoxSooner()
    {
        // Floor and box get the same friction, so a mean, minimum or maximum of the two comes out
        // as that same value. Five steps settle the box before it is launched at 4 units/s, and
        // 150 more give it 3 s to slide.
        float SlideWith(float friction)
        {
            var w = new PhysicsTestWorld();
            w.Floor().Friction = friction;
            Rigidbody box = w.Body("box", new Vector3(0f, 0.5f, 0f));
            box.SceneObject.GetComponent<Collider>()!.Friction = friction;
            w.Steps(5);
            box.Velocity = new Vector3(0f, 0f, 4f);
            w.Steps(150);
            return box.Position.Z;
        }

        float slippery = SlideWith(0.05f);
        float wooden = SlideWith(PhysicsMaterial.Wood.Friction);

        // Coulomb friction: v² / (2 μ g) = 2.04 units for wood.
        Assert.Equal(16f / (2f * PhysicsMaterial.Wood.Friction * 9.81f), wooden, 0.3f);
        // Wood stops the box after about 1 s. At 0.05 it slows by only 0.49 units/s each second,
        // so after 3 s it is still sliding near 9.8, above four times wood's 2.04.
        Assert.True(slippery > wooden * 4f, $"slippery {slippery}, wooden {wooden}");
    }

    [Theory]
    [InlineData(0f, 0f, 0.05f)]
    [InlineData(0.8f, 0.8f, 2.5f)]
    public void BouncierSurfaceThrowsAFallingBoxBackUp(float bounciness, float minRebound, float maxRebound)
    {
        var w = new PhysicsTestWorld();
        w.Floor().Bounciness = bounciness;
        Rigidbody box = w.Body("box", new Vector3(0f, 5.5f, 0f));
        // The box's underside starts 5 above the floor and lands after about 1 s, or 51 steps.
        // Either rising or being nearly down ends the wait, since an unbouncy box may never move
        // upwards.
        Assert.True(w.StepUntil(() => box.Velocity.Y > 0.01f || box.Position.Y < 0.51f, 200));
        w.Steps(2);

        float highest = 0f;
        for (int i = 0; i < 60; i++)
        {
            w.Steps(1);
            highest = MathF.Max(highest, box.Position.Y - 0.5f);
        }

        // The bounds are widened twofold, so 0.8 accepts 0.4 to 5; an ideal bounce would reach
        // 0.8² × 5 = 3.2. For zero bounciness this allows 0.1, and the check below tightens it to
        // 0.05.
        Assert.InRange(highest, minRebound * 0.5f, maxRebound * 2f);
        if (bounciness == 0f)
        {
            Assert.True(highest < 0.05f, $"an unbouncy box jumped {highest}");
        }
    }

    [Fact]
    public void CenterOffsetsTheBoxOfStaticAndMovingColliders()
    {
        var w = new PhysicsTestWorld();
        w.Floor();
        BoxCollider shelf = w.Static("shelf", new Vector3(10f, 0f, 0f), Vector3.One);
        shelf.Center = new Vector3(0f, 2f, 0f);
        Rigidbody body = w.Body("body", new Vector3(0f, 3f, 0f));
        body.SceneObject.GetComponent<BoxCollider>()!.Center = new Vector3(0f, -1f, 0f);
        var buffer = new Collider[4];

        Assert.Equal(1, w.Physics.OverlapBox(new Vector3(10f, 2f, 0f), new Vector3(0.1f), Quaternion.Identity, buffer));
        Assert.Equal(0, w.Physics.OverlapBox(new Vector3(10f, 0.3f, 0f), new Vector3(0.1f), Quaternion.Identity, buffer)); // where it would be without the offset

        w.Steps(150);
        Assert.Equal(1.5f, body.Position.Y, 0.03f); // its box sits 1 below its origin, on the floor
    }

    [Fact]
    public void GravityCanBeChangedBeforeAndAfterBodiesExist()
    {
        var w = new PhysicsTestWorld();
        w.Physics.Gravity = new Vector3(0f, 0f, 10f);
        Rigidbody rb = w.Body("box", Vector3.Zero);
        w.Steps(51);
        Assert.Equal(10f, rb.Velocity.Z, 0.05f);

        // Changed while the body is moving: the speed already gained must stay, and no more may be
        // added.
        w.Physics.Gravity = Vector3.Zero;
        w.Steps(10);
        Assert.Equal(10f, rb.Velocity.Z, 0.25f);
        // Exactly zero, because neither gravity setting had a y part; any other value would mean
        // that a default pull was applied.
        Assert.Equal(0f, rb.Velocity.Y);
    }
}
