/*
 * Checks the skin chooser and its link to the play scene by running whole scenes in a headless
 * fixture. A button's name is its zero-based index while the skin it stores is that index plus
 * one, so tapping "6" stores 7. The stored number under Constant.DRINKSKIN is what joins the two
 * scenes: the chooser writes it, and the play scene reads it to pick the picture for both glass
 * renderers. Tests either seed a preference store before building the fixture or tap a button and
 * step frames until the next scene is active. Layout checks step at least one frame before reading
 * a Rect.
 */
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Scenes;

/// <summary>The skin chooser's grid, the stored skin and how the play scene dresses the glass with it.</summary>
public class SceneFlowSkinTests
{
    public static TheoryData<int, float, float> GridCells()
    {
        var data = new TheoryData<int, float, float>();
        float[] columns = [-180f, 0f, 180f];
        float[] rows = [750f, 545f, 340f, 135f, -70f, -275f, -480f, -685f, -890f];
        // Cells fill left to right, then top to bottom: index 7 gives column 7 % 3 = 1 and row 7 /
        // 3 = 2, so (0, 340). Index 25, the last, lands at (0, -890).
        for (int i = 0; i < 26; i++)
            data.Add(i, columns[i % 3], rows[i / 3]);
        return data;
    }

    [Theory]
    [MemberData(nameof(GridCells))]
    public void EachSkinButtonSitsInItsCellWithItsNumberAndPicture(int index, float x, float y)
    {
        var f = new SceneFlowFixture(SkinsSceneBuilder.Name);
        var skins = f.Engine.FindComponent<Skins>()!;
        var item = skins.mSkinItem[index];
        Assert.Equal(index.ToString(System.Globalization.CultureInfo.InvariantCulture), item.Name);
        Assert.Same(skins.ViewContent.GameObject, item.Parent);
        Assert.True(item.ActiveSelf);
        Assert.Equal(new Vector2(x, y), item.GetComponent<RectTransform>()!.AnchoredPosition);
        // The name counts from zero but the id and the picture count from one, so index 0 carries
        // id 1 and "skins/choose_1".
        Assert.Equal(index + 1, item.GetComponent<SkinItem>()!.id);
        var picture = item.GetComponent<Image>()!.Sprite;
        Assert.NotNull(picture);
        Assert.Equal("skins/choose_" + (index + 1), picture!.Path);
        // Its name sits under the picture, clear of the next row's tile.
        f.Step();
        var name = item.Children.Single(c => c.Name == "Name");
        Assert.Equal(DrinkNames.Of(index + 1), name.GetComponent<Text>()!.Value);
        var tile = item.GetComponent<RectTransform>()!.Rect;
        var label = name.GetComponent<RectTransform>()!.Rect;
        // Y grows upwards here, so tile.Y is the tile's bottom edge. Rows are 205 apart (750 to
        // 545), which leaves a gap of 205 minus the tile's height, and the label must fit wholly
        // inside that gap.
        Assert.True(label.YMax <= tile.Y && label.Y >= tile.Y - (205f - tile.Height), $"name {label}, tile {tile}");
    }

    [Fact]
    public void EveryDrinkHasANameOfItsOwnOfAtMostTwoLines()
    {
        var names = Enumerable.Range(1, Skins.Count).Select(DrinkNames.Of).ToList();
        Assert.All(names, n => Assert.InRange(n.Split('\n').Length, 1, 2));
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(["Orange juice", "Cola", "Rainbow"], new[] { 1, 3, 24 }.Select(DrinkNames.Of));
        // Numbers just outside 1 to 26 give an empty name instead of throwing.
        Assert.Equal("", DrinkNames.Of(0));
        Assert.Equal("", DrinkNames.Of(27));
    }

    [Fact]
    public void TheGridHasNineRowsAndTheLastHoldsTwo()
    {
        var f = new SceneFlowFixture(SkinsSceneBuilder.Name);
        var items = f.Engine.FindComponent<Skins>()!.mSkinItem;
        Assert.Equal(26, items.Count);
        // Grouping keeps the order in which heights first appear, so rows[8] is the ninth and
        // lowest row. 26 buttons in threes make eight full rows and two left over, in the left and
        // middle columns.
        var rows = items.GroupBy(i => i.GetComponent<RectTransform>()!.AnchoredPosition.Y).ToList();
        Assert.Equal(9, rows.Count);
        Assert.All(rows.Take(8), r => Assert.Equal(3, r.Count()));
        Assert.Equal([-180f, 0f], rows[8].Select(i => i.GetComponent<RectTransform>()!.AnchoredPosition.X));
    }

    [Fact]
    public void TheGridFitsItsScrollingContentAndTheLastRowCanBeScrolledTo()
    {
        var f = new SceneFlowFixture(SkinsSceneBuilder.Name);
        f.Step();
        var view = f.Engine.FindComponent<ScrollView>()!;
        var content = view.Content.Rect;
        var rects = f.Engine.FindComponent<Skins>()!.mSkinItem.Select(i => i.GetComponent<RectTransform>()!.Rect).ToList();
        // Vertically a tile may lie outside the viewport, since it can be scrolled to, so it is
        // held to the content's bounds. Sideways it must fit the viewport itself.
        Assert.All(rects, r => Assert.True(r.Y >= content.Y && r.YMax <= content.YMax && r.X >= view.Viewport.X && r.XMax <= view.Viewport.XMax, $"{r} outside {content}"));
        // No two buttons overlap.
        for (int a = 0; a < rects.Count; a++)
            for (int b = a + 1; b < rects.Count; b++)
                Assert.False(rects[a].Overlaps(rects[b]), $"{a} overlaps {b}");
        Assert.True(view.CanScroll);

        var p = f.Engine.Input;
        p.PointerPosition = new Vector2(270f, 500f);
        // A large negative wheel turn moves the list towards its end, so button "25", in the last
        // row, must then lie wholly within the viewport's height.
        p.Wheel = -100f;
        f.Step(2);
        var last = f.Engine.Find("25")!.GetComponent<RectTransform>()!.Rect;
        Assert.True(last.Y >= view.Viewport.Y && last.YMax <= view.Viewport.YMax, $"{last} not in {view.Viewport}");
    }

    [Fact]
    public void TheListEndsAboveTheBannersRoomAndFollowsItsHeight()
    {
        // The banner height is static and shared with other tests, so it is saved here and put
        // back in the finally block even when an assertion fails.
        float saved = JuiceGlass.Ads.Ads.BannerHeight;
        try
        {
            var f = new SceneFlowFixture(SkinsSceneBuilder.Name);
            f.Step(3);
            var view = f.Engine.FindComponent<ScrollView>()!;
            var strip = f.Engine.Find("BannerArea")!.GetComponent<RectTransform>()!;
            Assert.Equal(0f, strip.Rect.Y, 3);
            Assert.Equal(strip.Rect.YMax, view.Viewport.Y, 3);
            float before = strip.Rect.Height;

            // The height changes while the scene is already open, so the strip and the list's
            // lower edge have to follow during later frames, not just when the scene is built.
            JuiceGlass.Ads.Ads.BannerHeight = saved + 34f;
            f.Step(3);
            Assert.Equal(before + 34f, strip.Rect.Height, 3);
            Assert.Equal(strip.Rect.YMax, view.Viewport.Y, 3);
        }
        finally
        {
            JuiceGlass.Ads.Ads.BannerHeight = saved;
        }
    }

    [Fact]
    public void TheButtonNamedZeroStoresSkinOne()
    {
        var f = new SceneFlowFixture(SkinsSceneBuilder.Name);
        f.Tap("0");
        // The default of -1 tells a missing value apart from a stored one, so a tap that stored
        // nothing could not pass.
        Assert.Equal(1, f.Engine.Preferences.GetInt(Constant.DRINKSKIN, -1));
    }

    /// <summary>The liquid and the translucent layer over the fruit both show the skin's picture, the layer see-through and untinted.</summary>
    private static void AssertGlassShows(SceneFlowFixture f, int n)
    {
        var game = f.Engine.FindComponent<GameScene>()!;
        var sprite = f.Engine.Resources.LoadSprite("bgdrink/bgi" + n);
        Assert.NotNull(sprite);
        // Two separate renderers must share one sprite object and one texture rectangle, otherwise
        // the layer over the fruit would not line up with the liquid behind it.
        Assert.NotSame(game.drinkWaterSkin, game.drinkWaterSkinAbove);
        Assert.Same(sprite, game.drinkWaterSkin.Texture);
        Assert.Same(sprite, game.drinkWaterSkinAbove.Texture);
        Assert.Equal(game.drinkWaterSkin.TextureRect, game.drinkWaterSkinAbove.TextureRect);
        var above = game.drinkWaterSkinAbove.Color;
        Assert.Equal((255, 255, 255), (above.R, above.G, above.B));
        // Alpha 0 would hide the layer and 255 would hide the fruit, so both ends are excluded.
        Assert.InRange(above.A, (byte)1, (byte)254);
    }

    [Theory]
    [InlineData(null, 1)] // nothing stored yet
    [InlineData(7, 7)]
    [InlineData(26, 26)]
    public void ThePlaySceneShowsTheStoredSkinInBothRenderers(int? stored, int shown)
    {
        var prefs = PreferenceStore.InMemory();
        // The pattern matches a non-null value only, so the null case leaves the key absent
        // instead of storing a zero.
        if (stored is { } n)
            prefs.SetInt(Constant.DRINKSKIN, n);
        var f = new SceneFlowFixture(PlaySceneBuilder.Name, prefs);
        AssertGlassShows(f, shown);
    }

    [Fact]
    public void PressingSkin26ShowsTheSpriteFromBgi26()
    {
        var f = new SceneFlowFixture(SkinsSceneBuilder.Name);
        // The offset is far longer than the list and stands for "scroll to the end", which brings
        // the last row up before button "25" is tapped.
        f.Engine.FindComponent<ScrollView>()!.Offset = 1e6f;
        f.Step();
        f.Tap("25");
        f.StepUntilScene(PlaySceneBuilder.Name);
        f.Step();
        Assert.Equal(26, f.Engine.Preferences.GetInt(Constant.DRINKSKIN));
        AssertGlassShows(f, 26);
    }

    [Fact]
    public void AMissingSkinPictureLeavesBothRenderersWithoutASpriteAndNoMessage()
    {
        // The folder holds the picture of skin 1 but not of the stored skin 9. Null textures below
        // therefore also prove that the play scene does not fall back to another skin's picture.
        using var assets = new SceneFlowTempAssets("bgdrink/bgi1.png");
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(Constant.DRINKSKIN, 9);
        var f = new SceneFlowFixture(PlaySceneBuilder.Name, prefs, assets.Root);
        // Two seconds of frames, so that a message logged late, and not just while the scene is
        // built, would be caught by the log check.
        f.Step(120);
        var game = f.Engine.FindComponent<GameScene>()!;
        Assert.Null(game.drinkWaterSkin.Texture);
        Assert.Null(game.drinkWaterSkinAbove.Texture);
        // The drink's own flat colour stands in for the picture.
        Assert.True(game.drinkWaterSkin.Color.A > 0);
        Assert.Equal(PlaySceneBuilder.Name, f.Scene);
        Assert.DoesNotContain(f.Engine.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal) || l.StartsWith("warning", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryScreenWorksWithNoArtAtAll()
    {
        // With no file names given the folder is empty, so the walk from loading to a dropped
        // fruit runs without a single picture.
        using var assets = new SceneFlowTempAssets();
        var f = new SceneFlowFixture(assets: assets.Root);
        f.GoToSkins();
        f.Tap("3");
        f.StepUntilScene(PlaySceneBuilder.Name);
        f.Tap("FruitButton");
        f.Step(10);
        var draw = new List<UiDrawCommand>();
        f.SceneCanvas.BuildDrawList(draw);
        // At least one plain fill must be drawn, which shows that the canvas still puts something
        // on screen without sprites.
        Assert.Contains(draw, c => c.Kind == UiDrawKind.Fill);
        Assert.DoesNotContain(f.Engine.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
        Assert.Equal(4, f.Engine.Preferences.GetInt(Constant.DRINKSKIN));
    }

    [Fact]
    public void TheChosenSkinSurvivesARestartAndAnotherChoiceOverwritesItBeforePlayLoads()
    {
        // The fresh GUID keeps parallel or repeated runs from reading each other's preferences,
        // which matters because this test writes a real file.
        string dir = Path.Combine(Path.GetTempPath(), "jg-prefs-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "prefs.json");
        try
        {
            var first = new SceneFlowFixture(SkinsSceneBuilder.Name, PreferenceStore.Open(file, TestLog.Captured(LogLevel.Info)));
            first.Tap("6");
            first.StepUntilScene(PlaySceneBuilder.Name);

            var log = TestLog.Captured(LogLevel.Info);
            // A new engine with a store opened afresh from the same file plays the part of a
            // restart: nothing but the file carries the 7 over.
            var second = new SceneFlowFixture(PlaySceneBuilder.Name, PreferenceStore.Open(file, log));
            Assert.Equal(7, second.Engine.Preferences.GetInt(Constant.DRINKSKIN));
            Assert.Equal("bgdrink/bgi7", second.Engine.FindComponent<GameScene>()!.drinkWaterSkin.Texture?.Path);

            var third = new SceneFlowFixture(SkinsSceneBuilder.Name, PreferenceStore.Open(file, log));
            third.Tap("1");
            // The play scene is still pending here, and the next line reads the file through a new
            // store. Finding 2 there shows that the choice reached the disk before the scene
            // changed.
            Assert.Equal(PlaySceneBuilder.Name, third.Engine.Scenes.PendingName);
            Assert.Equal(2, PreferenceStore.Open(file, log).GetInt(Constant.DRINKSKIN));
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(2, 2)]
    [InlineData(20, 20)]
    [InlineData(26, 26)]
    [InlineData(99, 1)] // a stored number with no drink falls back to the first, as the play scene does
    public void TheChooserOpensOnTheStoredDrinkMarkedInViewAndFocusedSoEnterPlaysIt(int? stored, int shown)
    {
        var prefs = PreferenceStore.InMemory();
        if (stored is { } n)
            prefs.SetInt(Constant.DRINKSKIN, n);
        var f = new SceneFlowFixture(SkinsSceneBuilder.Name, prefs);
        f.Step();

        var items = f.Engine.FindComponent<Skins>()!.mSkinItem;
        // Skin numbers start at one and list positions at zero. For the stored 99 this is
        // items[0], the fallback to drink 1.
        var item = items[shown - 1];
        var canvas = item.GetComponent<RectTransform>()!.Canvas!;
        var view = f.Engine.FindComponent<ScrollView>()!;
        var rect = item.GetComponent<RectTransform>()!.Rect;
        Assert.True(rect.Y >= view.Viewport.Y && rect.YMax <= view.Viewport.YMax, $"{rect} not inside the list's view {view.Viewport}");
        Assert.Same(item.GetComponent<Button>(), canvas.FocusedButton);
        Assert.True(canvas.FocusVisible);
        // Exactly one tile in the whole list carries the mark, and the next line shows that it is
        // the expected one.
        Assert.Single(items, i => i.Children.Any(c => c.Name == "Chosen"));
        Assert.Contains(item.Children, c => c.Name == "Chosen");

        var drawn = new List<UiDrawCommand>();
        canvas.BuildDrawList(drawn);
        // The draw list must hold just two outlines, told apart by colour: the focus frame, equal
        // to the tile, and the ring, larger on all four sides. Draw commands are in screen units,
        // hence the CanvasToScreen conversion.
        var focusFrame = Assert.Single(drawn, d => d.Kind == UiDrawKind.Outline && d.Color == canvas.FocusColor);
        Assert.Equal(canvas.CanvasToScreen(rect), focusFrame.Rect);
        // The remembered drink's ring lies around its tile, outside the focus frame, and its check on the ring's corner.
        var ring = Assert.Single(drawn, d => d.Kind == UiDrawKind.Outline && d.Color != canvas.FocusColor);
        var tile = canvas.CanvasToScreen(rect);
        Assert.True(ring.Rect.X < tile.X && ring.Rect.Y < tile.Y && ring.Rect.XMax > tile.XMax && ring.Rect.YMax > tile.YMax, $"ring {ring.Rect}, tile {tile}");
        var check = f.Engine.Find("Check")!.GetComponent<RectTransform>()!.Rect;
        // These rectangles are in canvas units with Y upwards, so a small Y is low: the check sits
        // at the tile's lower right corner, give or take 10 units.
        Assert.True(check.Center.X > rect.XMax - 10f && check.Center.Y < rect.Y + 10f, $"check {check}, tile {rect}");

        f.Key(Key.Enter);
        f.StepUntilScene(PlaySceneBuilder.Name);
        // Playing writes the shown number back, so in the 99 case the unusable value is replaced
        // by 1.
        Assert.Equal(shown, f.Engine.Preferences.GetInt(Constant.DRINKSKIN));
    }

    [Fact]
    public void ADrinkFarDownTheListIsScrolledToTheMiddleOfTheView()
    {
        var prefs = PreferenceStore.InMemory();
        // Skin 17 is index 16, in row 16 / 3 = 5 of rows 0 to 8. That is far enough from both ends
        // of the list for the tile to be centred.
        prefs.SetInt(Constant.DRINKSKIN, 17);
        var f = new SceneFlowFixture(SkinsSceneBuilder.Name, prefs);
        f.Step();
        var view = f.Engine.FindComponent<ScrollView>()!;
        var rect = f.Engine.FindComponent<Skins>()!.mSkinItem[16].GetComponent<RectTransform>()!.Rect;
        Assert.True(view.Offset > 0f);
        Assert.InRange(rect.Center.Y, view.Viewport.Center.Y - 1f, view.Viewport.Center.Y + 1f);
    }

    [Fact]
    public void EnterPlaysTheRememberedDrinkOnEveryVisitOfTheChooser()
    {
        var f = new SceneFlowFixture(SkinsSceneBuilder.Name, PreferenceStore.InMemory());
        // What each visit finds stored (the first finds nothing: drink 1), and what the play scene then dresses the glass with.
        int[] remembered = [1, 7, 7, 26, 2];
        for (int visit = 0; visit < remembered.Length; visit++)
        {
            f.StepUntilScene(SkinsSceneBuilder.Name);
            f.Step();
            f.Key(Key.Enter);
            f.StepUntilScene(PlaySceneBuilder.Name);
            f.Step();
            int n = remembered[visit];
            Assert.Equal(n, f.Engine.Preferences.GetInt(Constant.DRINKSKIN));
            var game = f.Engine.FindComponent<GameScene>()!;
            Assert.Equal(GameScene.SkinPath(n), game.drinkWaterSkin.Texture?.Path);
            Assert.Same(game.drinkWaterSkin.Texture, game.drinkWaterSkinAbove.Texture);
            // The next number is stored while the play scene is still open, before Escape leads
            // back, so the chooser must read the preference anew on each visit. The last round has
            // no successor and stores nothing.
            if (visit + 1 < remembered.Length)
                f.Engine.Preferences.SetInt(Constant.DRINKSKIN, remembered[visit + 1]);
            f.Key(Key.Escape);
        }
    }
}
