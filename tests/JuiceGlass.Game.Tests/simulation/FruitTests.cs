/*
 * Covers the fruit pieces from drop to clean-up: the impulse table, where a piece starts, how it
 * floats or sinks, how the walls hold it and when it is removed. Most tests open a PlayFixture,
 * filled where liquid matters, drop pieces with createOneFruit and let frames run before reading
 * positions or trace events. The impulse table is checked by calling FruitCollider.ImpulseFor
 * directly, and one test then confirms that the physics step applies it. Template indices and
 * kinds differ: floating templates all give kind 0, while sinking ones keep their own index.
 */
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Physics;
using JuiceGlass.Scenes;
using JuiceGlass.Simulation;
using Xunit;
using static JuiceGlass.Simulation.DrinkWater;

namespace JuiceGlass.Tests.Simulation;

public class FruitTests
{
    private const int Lemon = 0;
    /// <summary>
    /// Index 5 is not among the floating templates, so its pieces have kind 5 and sink.
    /// </summary>
    private const int Strawberry = 5;

    /// <summary>
    /// Depth is measured downward from the surface, and 0 still counts as above the liquid. Kind 0
    /// gets nothing at 0.5 or 0.99 and is pushed back against n from 1 on, while the other kinds go
    /// on being pushed along n under drag 3. The Drinking rows carry twice the Full multiples: 1.2
    /// for 0.6, 0.48 for 0.24 and -0.24 for -0.12.
    /// </summary>
    [Theory]
    // status, depth, kind, impulse as a multiple of n, drag
    [InlineData(Status.Empty, 2f, 5, 1f, 2f)]
    [InlineData(Status.Empty, -2f, 0, 1f, 2f)]
    [InlineData(Status.Full, -0.5f, 5, 0.6f, 2f)]
    [InlineData(Status.Full, 0f, 0, 0.6f, 2f)]
    [InlineData(Status.Drinking, -0.5f, 0, 1.2f, 2f)]
    [InlineData(Status.Full, 0.5f, 5, 0.24f, 3f)]
    [InlineData(Status.Drinking, 3f, 9, 0.48f, 3f)]
    [InlineData(Status.Full, 1.5f, 0, -0.12f, 2f)]
    [InlineData(Status.Full, 1f, 0, -0.12f, 2f)]
    [InlineData(Status.Drinking, 1.5f, 0, -0.24f, 2f)]
    [InlineData(Status.Full, 0.99f, 0, 0f, 2f)]
    [InlineData(Status.Drinking, 0.5f, 0, 0f, 2f)]
    [InlineData(Status.Start, 0.5f, 12, 0.24f, 3f)]
    public void ImpulsePerStepFollowsTheTable(Status status, float depth, int kind, float multiple, float drag)
    {
        // The vector is about (0.287, -0.958), so the multiple 0.6 expects an impulse near (0.172,
        // -0.575). A slanted direction checks both components.
        var n = Vector2.Normalize(new Vector2(0.3f, -1f));
        var impulse = FruitCollider.ImpulseFor(n, depth, kind, status, out float gotDrag);
        Assert.Equal(multiple * n.X, impulse.X, 5);
        Assert.Equal(multiple * n.Y, impulse.Y, 5);
        Assert.Equal(drag, gotDrag);
    }

    [Fact]
    public void APieceStartsOneUnitAboveTheFrameOverTheMiddleHalf()
    {
        var p = new PlayFixture();
        // Forty drops go round the 14 indices; the last is 39 % 14 = 11, which the trace check
        // below relies on.
        for (int i = 0; i < 40; i++)
            p.Sim.createOneFruit(i % 14);
        Assert.Equal(40, p.Sim.mFruits.Count);
        foreach (var f in p.Sim.mFruits)
        {
            Assert.Equal(MaxY + 1f, f.Transform.Position.Y);
            Assert.InRange(f.Transform.Position.X, -0.5f * MaxX, 0.5f * MaxX);
        }
        Assert.Equal("fruit create 11", p.Trace().Last().Event);
    }

    /// <summary>
    /// These are the nearest values on either side of the valid range 0 to 13.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(14)]
    public void AnIndexWithoutTemplateDropsNothing(int id)
    {
        var p = new PlayFixture();
        p.Sim.createOneFruit(id);
        Assert.Empty(p.Sim.mFruits);
        Assert.Equal(0, p.Count("fruit create " + id));
    }

    [Fact]
    public void InAFullGlassAFloatingPieceHoversBelowTheSurfaceAndASinkingOneGoesToTheFloorEachSplashingOnce()
    {
        var p = new PlayFixture().Filled();
        p.Sim.createOneFruit(Lemon);
        p.Sim.createOneFruit(Lemon);
        p.Sim.createOneFruit(Strawberry);
        var lemon = p.Sim.mFruits[0];
        var berry = p.Sim.mFruits[2];
        p.RunFor(8);

        float surface = p.Water.Transform.Position.Y;
        float lemonDepth = surface - lemon.Transform.Position.Y;
        // A positive depth lies below the surface, so the lemon must be under it by at most 1.2
        // units.
        Assert.InRange(lemonDepth, 0f, 1.2f);
        Assert.True(berry.Transform.Position.Y < -MaxY + 1f, $"strawberry at {berry.Transform.Position.Y}");
        // Three pieces and three sounds after eight seconds: a piece that bobs at the surface must
        // not sound again.
        Assert.Equal(3, p.Count("sound play intowater"));
        Assert.All(p.Sim.mFruits, f => Assert.True(f.GetComponent<FruitCollider>()!.mHasPlayed));
    }

    [Fact]
    public void AFallingPieceGainsTheTableImpulseEachStepUnderDragTwo()
    {
        var p = new PlayFixture().Filled();
        p.Sim.createOneFruit(Strawberry);
        var body = p.Sim.mFruits[0].GetComponent<Rigidbody2D>()!;
        // Two frames give the piece some speed while it is still above the liquid, so the drag has
        // something to act on.
        p.Step(2);
        // Above the liquid: v' = (v + 0.6·n / m) / (1 + 0.02·2) with n straight down.
        float v0 = body.Velocity.Y;
        // The force and the physics step are run by hand, so exactly one step lies between the two
        // readings of the velocity. From v0 = -0.6 the result would be -1.2 / 1.04, about -1.154.
        // The expected value has no division by mass, so it holds for a piece of mass 1.
        p.Sim.mFruits[0].GetComponent<FruitCollider>()!.RunFixedUpdate();
        p.Engine.Physics.Step(0.02f);
        Assert.Equal((v0 - 0.6f) / 1.04f, body.Velocity.Y, 4);
    }

    [Fact]
    public void InAnEmptyGlassPiecesFallFreelyAndNeverSplash()
    {
        var p = new PlayFixture();
        Assert.Equal(Status.Empty, p.Status);
        p.Sim.createOneFruit(Lemon);
        p.Step(20);
        Assert.Equal(0, p.Count("sound play intowater"));
        Assert.Equal(Status.Empty, p.Status);
    }

    [Fact]
    public void TheWallsHoldPiecesUprightAndTurnedOverTheyFallOutAndAreCleanedUp()
    {
        var p = new PlayFixture().Filled();
        for (int i = 0; i < 6; i++)
            p.Sim.createOneFruit(i);
        p.RunFor(4);
        Assert.Equal(6, p.Sim.mFruits.Count);
        Assert.All(p.Sim.mFruits, f =>
        {
            Assert.InRange(f.Transform.Position.X, -MaxX, MaxX);
            Assert.InRange(f.Transform.Position.Y, -MaxY, MaxY);
        });

        // A reading that points up turns the glass over, and the pieces fall out through the top.
        p.Reading = new Vector3(0f, 1f, 0f);
        p.RunUntil(Status.Stop, 12);
        p.Step(2);
        Assert.Empty(p.Sim.mFruits);
        // The event text ends in a number of pieces, so the numbers are summed: the six may leave
        // in several clean-ups.
        Assert.Equal(6, p.Trace().Where(t => t.Event.StartsWith("fruit destroy ", StringComparison.Ordinal))
            .Sum(t => int.Parse(t.Event["fruit destroy ".Length..], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Empty(p.Engine.ComponentsOf<FruitCollider>());
    }

    [Fact]
    public void FourteenSinkingPiecesAllComeToRestInTheCamerasViewAboveTheBannersRoom()
    {
        var phone = PixelSize.DefaultPhone;
        var p = new PlayFixture(phone: phone).Filled();
        var camera = p.Engine.FindComponent<Camera>()!;
        float room = PlaySceneBuilder.BannerRoom(p.Engine);
        Assert.Equal(phone.Height - room, camera.PixelHeight, 3);
        // The frame takes its proportions from the part of the screen above the banner, not from
        // the whole screen.
        Assert.Equal(phone.Width / (phone.Height - room), MaxX / MaxY, 4);

        int[] sinking = Enumerable.Range(0, PlaySceneBuilder.Fruits.Length).Where(i => PlaySceneBuilder.Fruits[i].Kind != 0).ToArray();
        for (int n = 0; n < 14; n++)
        {
            // The index wraps round the list of sinking templates, and the pause after each drop
            // spreads the fourteen over about 2.1 seconds.
            p.Sim.createOneFruit(sinking[n % sinking.Length]);
            p.RunFor(0.15);
        }
        p.RunFor(6);

        Assert.Equal(14, p.Sim.mFruits.Count);
        foreach (var f in p.Sim.mFruits)
        {
            var pos = f.Transform.Position;
            float half = f.GetComponent<SpriteRenderer>()!.Size.X * 0.4f;
            // Screen pixels of the piece's lowest point: inside the camera's view, so never under the banner.
            float lowest = (MaxY - (pos.Y - half)) / (2f * MaxY) * camera.PixelHeight;
            // The conversion gives 0 at the top of the view and the camera's pixel height at the
            // floor; two pixels are allowed for pieces pressed slightly into it.
            Assert.InRange(lowest, 0f, phone.Height - room + 2f);
            Assert.InRange(pos.X, -MaxX, MaxX);
            Assert.True(pos.Y < 0f, $"a sinking piece rests at y={pos.Y}");
        }
    }

    /// <summary>
    /// The limit itself is inside: 2 half-extents stay and 2.001 go. Each axis is tried with the
    /// other at 0, so either one alone must be enough to remove a piece.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, true)]
    [InlineData(2.001f, 0f, false)]
    [InlineData(0f, 2f, true)]
    [InlineData(0f, -2.001f, false)]
    public void TheCleanUpKeepsPiecesWithinTwiceTheHalfExtents(float xFactor, float yFactor, bool stays)
    {
        var p = new PlayFixture();
        p.Sim.createOneFruit(Lemon);
        var piece = p.Sim.mFruits[0];
        piece.Transform.Position = new Vector3(xFactor * MaxX, yFactor * MaxY, 0f);
        p.Sim.deleteFruits();
        Assert.Equal(stays ? 1 : 0, p.Sim.mFruits.Count);
        // The piece is marked destroyed and off the list as soon as the call returns, with no
        // frame in between.
        Assert.Equal(!stays, piece.IsDestroyed);
    }

    [Fact]
    public void PiecesStayAcrossARefill()
    {
        var p = new PlayFixture().Filled();
        p.Sim.createOneFruit(Strawberry);
        p.RunFor(3);
        // The refill starts from a full glass with the strawberry lying in it, and the piece must
        // still be there when the glass is full again.
        p.Sim.onStartClicked();
        p.RunUntil(Status.Full, 10);
        Assert.Single(p.Sim.mFruits);
        Assert.False(p.Sim.mFruits[0].IsDestroyed);
    }

    [Fact]
    public void FourteenTemplatesLightPiecesFloatHeavyOnesSink()
    {
        var p = new PlayFixture();
        Assert.Equal(14, p.Sim.FruitColliders.Length);
        int[] floating = [0, 1, 2, 3, 4, 11, 13];
        for (int i = 0; i < 14; i++)
        {
            p.Sim.createOneFruit(i);
            // A new piece is added at the end of the list, so the last entry belongs to the index
            // just dropped.
            var piece = p.Sim.mFruits[^1];
            int kind = piece.GetComponent<FruitCollider>()!.id;
            Assert.Equal(floating.Contains(i) ? 0 : i, kind);
            Assert.NotNull(piece.GetComponent<Rigidbody2D>());
            Assert.NotNull(piece.GetComponent<Collider2D>());
        }
    }

    [Fact]
    public void TheDebugKeyDropsARandomPiece()
    {
        var p = new PlayFixture();
        p.Engine.Input.PressKey(Key.F);
        // The key press only queues input; the frame that reads it makes the drop.
        p.Step();
        Assert.Single(p.Sim.mFruits);
    }
}
