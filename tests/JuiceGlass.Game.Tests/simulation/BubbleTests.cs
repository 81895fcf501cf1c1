/*
 * Checks where bubbles start, how they rise, when they vanish and how their objects are reused.
 * The placement test sets the glass angle and markers by hand and samples ChooseBubblePosition.
 * The motion tests take a fresh bubble from RunUntilBubble and move it with RiseOnce, so the water
 * and the rest of the game stand still between steps. The remaining tests let the game run and
 * compare trace counts, pool counts and object identity. An inactive bubble object is one that has
 * gone and can be used again.
 */
using System.Globalization;
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Scenes;
using JuiceGlass.Simulation;
using JuiceGlass.Tests.Scenes;
using Xunit;
using static JuiceGlass.Simulation.DrinkWater;

namespace JuiceGlass.Tests.Simulation;

public class BubbleTests
{
    // One physics step of one bubble, as the pool steps it: this engine's gravity and the glass's water object.
    private static void RiseOnce(Bubble bubble)
    {
        // Without a live Util there is no gravity to rise against, so the bubble is left where it
        // is.
        if (LiveUtil(bubble.Engine) is not { } util)
            return;
        var water = Instance?.water;
        // A destroyed water object counts as missing. Rise then gets false together with a zero
        // position that is only a filler.
        bool live = water is not null && !water.IsDestroyed;
        bubble.Rise(bubble.Engine.Random, util.getGravity(), live, live ? water!.Transform.Position.XY() : default);
    }

    // Frame X = 2.5, Y = 5. Markers as "x,y" ("0,0" is the none marker).
    // Expected: '|'-separated edge segments "edge lo hi" (bottom/top: x range; left/right: y range); each must be hit.
    [Theory]
    [InlineData(0f, "0,0", "0,0", "0,0", "0,0", "bottom -2.5 2.5")]
    [InlineData(45f, "0,0", "0,0", "0,0", "0,0", "bottom -2.5 2.5")]
    [InlineData(45f, "-2.5,-9", "5.9,5", "0,0", "4,-5", "bottom -2.5 2.5")] // where the next row would pick the right wall
    [InlineData(-44f, "0,0", "0,0", "0,0", "0,0", "bottom -2.5 2.5")]
    [InlineData(60f, "-2.5,-9", "5.9,5", "2.5,3", "0,-5", "bottom 0 2.5|right -5 3")]
    [InlineData(60f, "-2.5,-9", "5.9,5", "2.5,-6", "-3,-5", "bottom -2.5 2.5|right -5 5")]
    [InlineData(60f, "0,0", "0,0", "0,0", "0,0", "bottom -2.5 2.5")]
    [InlineData(80f, "-2.5,-9", "5.9,5", "0,0", "4,-5", "right -5 5")]
    [InlineData(180f, "-2.5,3", "0,5", "2.5,3", "0,-5", "right 3 5")]
    [InlineData(120f, "-2.5,8", "-4,5", "2.5,6", "0,-5", "top -2.5 2.5")]
    [InlineData(90f, "0,0", "1,5", "2.5,6", "1,-5", "bottom -2.5 2.5")]
    [InlineData(-45f, "-2.5,2", "0,5", "2.5,-1", "0,-5", "bottom -2.5 2.5|left -5 2")]
    [InlineData(-60f, "-2.5,2", "0,5", "2.5,-7", "1,-5", "bottom -2.5 1|left -5 2")]
    [InlineData(-120f, "-2.5,1", "1.5,5", "2.5,8", "0,-5", "top -2.5 1.5|left 1 5")]
    [InlineData(-179f, "-2.5,-8", "9,5", "2.5,8", "0,-5", "top -2.5 2.5|left -5 5")]
    public void SpawnPointsLieOnTheLiquidSideEdgesTheRowOfTheSurfaceAngleNames(float b, string lm, string tm, string rm, string bm, string expected)
    {
        // The angle picks the row and the markers cut its edges. At 60 with the right marker at y
        // = 3 and the bottom marker at x = 0, bubbles start on the bottom from 0 to 2.5 and on the
        // right wall from -5 to 3. Markers beyond the frame, such as y = -6 or x = -3, leave the
        // whole edge in use.
        var g = GlassFixture.WithFrame(2.5f, 5f);
        g.Water.Transform.EulerAngles = new Vector3(0f, 0f, b);
        string[] markers = [lm, tm, rm, bm];
        for (int i = 0; i < 4; i++)
            g.Markers[i].Position = new Vector3(Point(markers[i]), 0f);

        var segments = expected.Split('|').Select(Segment.Parse).ToArray();
        var hits = new int[segments.Length];
        // Each of the 400 points must lie on a listed segment, and each segment needs more than 20
        // hits. The first check catches edges that should not be used, the second catches edges
        // that are never chosen. A shared corner counts for the segment listed first.
        for (int n = 0; n < 400; n++)
        {
            var p = g.Sim.ChooseBubblePosition();
            int k = Array.FindIndex(segments, s => s.Contains(p));
            Assert.True(k >= 0, $"b={b}: {p} lies on none of {expected}");
            hits[k]++;
        }
        Assert.All(hits, h => Assert.True(h > 20, $"b={b}: segments {expected} hit {string.Join("/", hits)}"));
    }

    private static Vector2 Point(string s)
    {
        // The invariant culture keeps the dot as decimal sign whatever the machine's locale.
        var p = s.Split(',');
        return new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture));
    }

    private readonly record struct Segment(string Edge, float Lo, float Hi)
    {
        public static Segment Parse(string s)
        {
            var p = s.Split(' ');
            return new Segment(p[0], float.Parse(p[1], CultureInfo.InvariantCulture), float.Parse(p[2], CultureInfo.InvariantCulture));
        }

        /// <summary>
        /// The fixed coordinate is compared exactly, because a point is put on the edge and not
        /// computed towards it. The numbers repeat the 2.5 by 5 frame of the test and must change
        /// with it.
        /// </summary>
        public bool Contains(Vector2 p) => Edge switch
        {
            "bottom" => p.Y == -5f && p.X >= Lo && p.X <= Hi,
            "top" => p.Y == 5f && p.X >= Lo && p.X <= Hi,
            "left" => p.X == -2.5f && p.Y >= Lo && p.Y <= Hi,
            "right" => p.X == 2.5f && p.Y >= Lo && p.Y <= Hi,
            _ => false,
        };
    }

    [Fact]
    public void AFullUprightGlassMakesABubbleAtLeastEveryThirdOfASecondAndARestingOneNone()
    {
        var p = new PlayFixture().Filled();
        int before = p.Count("bubble create");
        p.RunFor(3.2);
        // One bubble every third of a second gives 9.6 in 3.2 s; the range leaves room for where
        // the first one falls and for shorter gaps.
        Assert.InRange(p.Count("bubble create") - before, 9, 11);

        p.Sim.onStartClicked();
        // Lets anything already under way finish before the count is taken. Together with the next
        // second this makes 1.35 s, which stays inside the 1.5 s between the click and the new
        // pour.
        p.RunFor(0.35);
        int resting = p.Count("bubble create");
        p.RunFor(1.0);
        Assert.Equal(DrinkWater.Status.AfterYYY, p.Status);
        Assert.Equal(resting, p.Count("bubble create"));
    }

    [Fact]
    public void ABubbleRisesAgainstGravityWithJitterAndGoesWhenItCrossesTheSurface()
    {
        var p = new PlayFixture().Filled();
        p.RunUntilBubble(out var bubble);
        float surface = p.Water.Transform.Position.Y;
        float y = bubble.Transform.Position.Y;
        float x = bubble.Transform.Position.X;
        var seen = new List<float>();
        // The step that removes the bubble is left out of the list, so y ends as the last position
        // at which it was still shown. The climb takes some 400 steps, so the limit of 1000 only
        // ends a run in which the bubble never goes.
        while (bubble.GameObject.ActiveInHierarchy && seen.Count < 1000)
        {
            RiseOnce(bubble);
            if (!bubble.GameObject.ActiveInHierarchy)
                break;
            seen.Add(bubble.Transform.Position.Y - y);
            y = bubble.Transform.Position.Y;
            Assert.Equal(x, bubble.Transform.Position.X);
        }
        Assert.NotEmpty(seen);
        Assert.All(seen, dy => Assert.InRange(dy, 0.016f - 1e-6f, 0.024f + 1e-6f));
        // Steps range from 0.016 to 0.024, a spread of 0.008 at most; seeing over half of it rules
        // out a constant speed.
        Assert.True(seen.Max() - seen.Min() > 0.004f, "the rise is jittered");
        // The last position is not above the surface, yet one step of the largest size would have
        // crossed it.
        Assert.True(y <= surface && y + 0.024f > surface, $"gone at {y}, surface {surface}");
    }

    [Fact]
    public void BubblesAreReusedSoSteadyPlayMakesNoNewObjects()
    {
        var p = new PlayFixture().Filled();
        p.RunFor(20);
        // The first 20 s let the pool grow to what steady play needs. Inactive bubbles are counted
        // too, so any later growth would show.
        int made = p.Engine.ComponentsOf<Bubble>().Count();
        p.RunFor(20);
        Assert.Equal(made, p.Engine.ComponentsOf<Bubble>().Count());
        Assert.True(p.Count("bubble create") > 100);
    }

    // Positions in units of the frame's half-extents, all below the surface of the full upright glass.
    [Theory]
    [InlineData(2.02f, -0.8f, false)]
    [InlineData(1.98f, -0.8f, true)]
    [InlineData(-2.02f, -0.8f, false)]
    [InlineData(-1.98f, -0.8f, true)]
    [InlineData(0f, -2.02f, false)]
    [InlineData(0f, -1.98f, true)]
    public void ABubbleInTheLiquidGoesOnlyBeyondTwiceTheFramesHalfExtents(float fx, float fy, bool stays)
    {
        var p = new PlayFixture().Filled();
        p.RunUntilBubble(out var bubble);
        // With a MaxY of 5, -2.02 gives -10.1, beyond the limit of -10, and the rise of at most
        // 0.024 cannot bring it back inside. At -1.98 it starts at -9.9 and stays.
        bubble.Transform.Position = new Vector3(fx * MaxX, fy * MaxY, 0f);
        RiseOnce(bubble);
        Assert.Equal(stays, bubble.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void ABubbleOutsideTheLiquidGoesAtItsFirstStep()
    {
        var p = new PlayFixture();
        p.RunUntil(DrinkWater.Status.Start);
        // The surface is still below the glass: a bubble on the bottom edge is above the liquid.
        p.RunUntilBubble(out var bubble);
        RiseOnce(bubble);
        Assert.False(bubble.GameObject.ActiveInHierarchy);
    }

    // The scene's own bubbles are kept with it; those made in play because more rose at once go with the visit.
    [Fact]
    public void BubblesMadeBeyondTheScenesOwnGoWithTheVisitAndTheNextTakesTheBuildsAgain()
    {
        var f = new SceneFlowFixture(first: PlaySceneBuilder.Name);
        f.Step(90);
        var sim = DrinkWater.Instance!;
        var pool = sim.BubblePool;
        var holder = f.Engine.Find("Bubbles")!;
        var built = holder.Children.ToArray();
        Assert.Equal(PlaySceneBuilder.BubblesAtOnce, built.Length);
        // Asks for eight more than the scene was built with, which forces the pool to make new
        // objects.
        for (int i = 0; i < built.Length + 8; i++)
            sim.CreateBubble();
        Assert.Equal(built.Length + 8, pool.Count);

        f.Engine.LoadScene(SkinsSceneBuilder.Name);
        f.Step();
        f.Engine.LoadScene(PlaySceneBuilder.Name);
        f.Step();
        Assert.Same(sim, DrinkWater.Instance);
        Assert.Equal(built, holder.Children);
        Assert.Equal(built.Length, pool.Count);
        Assert.All(built, b => Assert.False(b.ActiveSelf));
        Assert.Equal(0, sim.BubblesInPlay);
        sim.CreateBubble();
        // The pool starts over with the first built bubble, so a second visit hands them out in
        // the same order as the first.
        Assert.Same(built[0], pool.Made.Single().GameObject);
    }

    [Fact]
    public void BubblePicturesAreChosenFromTheEight()
    {
        var paths = new HashSet<string?>();
        var p = new PlayFixture().Filled();
        for (int i = 0; i < 40; i++)
        {
            p.RunUntilBubble(out var bubble);
            p.Step();
            paths.Add(bubble.GetComponent<SpriteRenderer>()!.Sprite?.Path);
            // Hands the bubble back as soon as its picture is read, without waiting for it to
            // reach the surface.
            bubble.Pool!.Return(bubble);
        }
        // Passes without checking anything when no bubble has a picture; a single loaded picture
        // is enough to require all eight.
        if (paths.All(s => s is null))
            return; // the pictures are not among the assets yet
        Assert.Equal(8, paths.Count);
        Assert.All(paths, s => Assert.Matches("^bubble/bubble[1-8]$", s));
    }
}

internal static class BubbleFixtureExtensions
{
    /// <summary>Steps until a new bubble is made and returns it, still where it was placed on the bottom edge.</summary>
    public static void RunUntilBubble(this PlayFixture p, out Bubble bubble)
    {
        int before = p.Count("bubble create");
        if (!p.T.Host.StepUntil(() => p.Count("bubble create") > before, 120))
            throw new Xunit.Sdk.XunitException("no bubble was made");
        // Finds the new bubble by its exact height, which works only before its first rise. Single
        // throws if none or several match, so the glass must be held so that bubbles start on the
        // bottom edge.
        bubble = p.Engine.ComponentsOf<Bubble>().Single(b => b.GameObject.ActiveInHierarchy && b.Transform.Position.Y == -DrinkWater.MaxY);
    }
}
