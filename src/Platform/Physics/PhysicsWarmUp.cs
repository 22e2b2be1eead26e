using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MotoGame.Platform.Physics;

/// <summary>
/// Runs a small throwaway world for a second of simulated time: every shape kind the colliders make,
/// alone and in compounds, falling onto a floor and each other while a kinematic block sweeps through
/// them, with ray casts. The collision code is compiled on first use, and without this the first
/// contacts of a ride stall one or two physics steps by tens of milliseconds.
/// </summary>
public static class PhysicsWarmUp
{
    private static int _done;

    /// <summary>Starts <see cref="Run"/> on a worker: the world is its own and what it shares is thread-safe.</summary>
    public static Task Start() => Task.Run(Run);

    /// <summary>Runs once per process; later calls return at once.</summary>
    public static void Run()
    {
        if (Interlocked.Exchange(ref _done, 1) != 0) return;
        var world = new World { AllowDeactivation = false, SubstepCount = 2, Gravity = new Vector3(0f, -9.81f, 0f) };
        try
        {
            var floor = world.CreateRigidBody();
            floor.AddShape(new BoxShape(40f, 1f, 40f), MassInertiaUpdateMode.Preserve);
            floor.MotionType = MotionType.Static;
            floor.Position = new Vector3(0f, -0.5f, 0f);

            RigidBodyShape[] kinds =
            {
                new BoxShape(1f, 0.6f, 2f),
                new SphereShape(0.4f),
                new CapsuleShape(0.3f, 1f),
                new TransformedShape(new BoxShape(0.8f), new Vector3(0f, 0.3f, 0.2f), JMatrix.CreateFromQuaternion(Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0.2f))),
                new TransformedShape(new CapsuleShape(0.2f, 0.8f), Vector3.Zero, JMatrix.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f))),
                new TransformedShape(new SphereShape(0.3f), new Vector3(0.2f, 0f, 0f), JMatrix.Identity),
            };
            for (int i = 0; i < kinds.Length; i++)
            {
                var body = world.CreateRigidBody();
                body.AddShape(kinds[i]);
                body.Position = new Vector3((i % 3) * 0.7f, 0.8f + i * 0.9f, (i / 3) * 0.7f);
                body.Velocity = new Vector3(0f, -4f, 0f);
            }
            // A body of several volumes, like a bike or a car.
            var compound = world.CreateRigidBody();
            compound.AddShape(new TransformedShape(new BoxShape(0.5f, 0.5f, 1.6f), new Vector3(0f, 0.5f, 0f), JMatrix.Identity));
            compound.AddShape(new TransformedShape(new SphereShape(0.3f), new Vector3(0f, 0.3f, 0.8f), JMatrix.Identity));
            compound.AddShape(new TransformedShape(new CapsuleShape(0.25f, 0.6f), new Vector3(0f, 0.3f, -0.8f), JMatrix.Identity));
            compound.Position = new Vector3(-1.5f, 1f, 0f);

            var sweeper = world.CreateRigidBody();
            sweeper.AddShape(new BoxShape(2f, 1f, 4f));
            sweeper.MotionType = MotionType.Kinematic;
            sweeper.Position = new Vector3(-6f, 0.5f, 0f);
            sweeper.Velocity = new Vector3(8f, 0f, 0f);

            for (int step = 0; step < 50; step++)
            {
                world.Step(0.02f, false);
                world.DynamicTree.RayCast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, null, null, out _, out _, out _);
                world.DynamicTree.RayCast(new Vector3(-8f, 0.5f, 0f), Vector3.UnitX, 20f, null, null, out _, out _, out _);
            }
        }
        finally
        {
            world.Dispose();
        }
    }
}
