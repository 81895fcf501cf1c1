using System.Numerics;
using JuiceGlass.Ads;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;

namespace JuiceGlass.Scenes;

/// <summary>Builds the loading scene, the first of the run: it carries the components that live for the whole run, and the <see cref="Loading"/> wait.</summary>
public static class LoadingSceneBuilder
{
    public const string Name = "Loading";

    public static void Build(Engine engine)
    {
        MyGame.Use(engine.Resources, engine.Log);
        // The scene that carries the run's persistent components, for a launch that has not placed them.
        PersistentObjects.Place(engine);

        SceneUi.Camera(engine, 0xFFB347);
        var canvas = UiFactory.CreateCanvas(engine);
        var root = canvas.GameObject;
        SceneUi.Background(engine, canvas, "ui/loading_bg", new Color(255, 179, 71));
        // A phone on its side has a canvas as high as an upright one is wide: the same column, closer together.
        bool wide = engine.Screen.Width > engine.Screen.Height;
        SceneUi.Title(engine, root, new Vector2(0f, wide ? 150f : 260f), wide ? new Vector2(560f, 250f) : new Vector2(620f, 300f));

        var drop = UiFactory.Element(root, "Drop", SceneUi.Center, new Vector2(96f, 96f), new Vector2(0f, wide ? -60f : -110f));
        drop.AddImage(engine.Resources.LoadSprite("ui/loading_drop"), SceneUi.Cream, preserveAspect: true);

        var track = UiFactory.Element(root, "ProgressTrack", SceneUi.Center, new Vector2(420f, 26f), new Vector2(0f, wide ? -190f : -330f));
        track.AddImage(null, SceneUi.Shade);
        var fill = UiFactory.Stretched(track.GameObject, "ProgressFill", 4f).AddImage(null, SceneUi.Cream);
        fill.FillAmount = 0f;
        SceneUi.Label(root, "LoadingText", "Pouring…", 40f, SceneUi.Center, new Vector2(0f, wide ? -255f : -400f), new Vector2(500f, 60f));

        engine.Spawn(new GameObject("Loading")).AddComponent(new Loading { ProgressBar = fill, Drop = drop });

        // The next scene's pictures: the window uploads what the game has loaded a few a frame, so the start screen's
        // pictures are decoded during the wait rather than in the frame that first shows them.
        foreach (var picture in StartSceneBuilder.Pictures)
            engine.Resources.LoadSprite(picture);
        // And the start scene itself, made while the bar fills and made live when the wait hands over. Skins and Play
        // could be built so too (their first visits would then allocate next to nothing), but holding their objects from
        // the launch on raises the launch's peak RSS, so they are built when opened (README, Benchmarks, has both figures).
        engine.Scenes.BuildAhead(StartSceneBuilder.Name);
    }
}
