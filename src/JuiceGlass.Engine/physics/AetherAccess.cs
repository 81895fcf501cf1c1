using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace JuiceGlass.Platform.Physics;

/// <summary>
/// The internal state of an Aether.Physics2D 2.2.0 world that <see cref="WorldStepper"/> reads and writes as the world's
/// own step does. Accessors compile to plain field loads and calls, the same in the JIT and the native build; a member
/// that a later Aether renames fails the stepper's differential tests.
/// </summary>
internal static class AetherAccess
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_worldHasNewFixture")]
    public static extern ref bool HasNewFixture(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_stepComplete")]
    public static extern ref bool StepComplete(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invDt0")]
    public static extern ref float InvDt0(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_gravity")]
    public static extern ref AVec Gravity(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IsLocked")]
    public static extern void SetLocked(World world, bool value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "FindNewContacts")]
    public static extern void FindNewContacts(ContactManager manager);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Collide")]
    public static extern void Collide(ContactManager manager);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_list")]
    public static extern ref List<Body> List(BodyCollection bodies);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_island")]
    public static extern ref bool InIsland(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")]
    public static extern ref Sweep Sweep(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_xf")]
    public static extern ref AXf Xf(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_linearVelocity")]
    public static extern ref AVec LinearVelocity(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_angularVelocity")]
    public static extern ref float AngularVelocity(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_force")]
    public static extern ref AVec Force(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_torque")]
    public static extern ref float Torque(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invMass")]
    public static extern ref float InvMass(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invI")]
    public static extern ref float InvI(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sleepTime")]
    public static extern ref float SleepTime(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IslandIndex")]
    public static extern int GetIslandIndex(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IslandIndex")]
    public static extern void SetIslandIndex(Body body, int value);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_list")]
    public static extern ref List<Fixture> List(FixtureCollection fixtures);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Synchronize")]
    public static extern void Synchronize(Fixture fixture, IBroadPhase broadPhase, ref AXf transform1, ref AXf transform2);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IslandFlag")]
    public static extern bool GetIslandFlag(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IslandFlag")]
    public static extern void SetIslandFlag(Contact contact, bool value);
}
