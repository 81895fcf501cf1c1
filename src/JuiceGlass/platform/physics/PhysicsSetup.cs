namespace JuiceGlass.Platform.Physics;

/// <summary>Process-wide Aether settings the game's bodies rely on; applied before the first body is made.</summary>
internal static class PhysicsSetup
{
    private static bool _applied;

    public static void Apply()
    {
        if (_applied)
            return;
        _applied = true;
        // Aether's continuous collision allocates on every step that a dynamic body touches a static one.
        // Pieces move at most ~0.6 units a step and the glass walls are thick boxes, so discrete contacts hold them.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
    }
}
