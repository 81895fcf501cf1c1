using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;

namespace JuiceGlass.Scenes;

/// <summary>The start scene: the start button leads to the skin chooser, the second button opens the maker's page, the back key quits.</summary>
public sealed class MainScene : Component
{
    /// <summary>What the second button says when the page could not be opened (no browser): a line under it.</summary>
    public const string NoBrowserNote = "No browser could be opened";

    /// <summary>The line under the second button (set in the scene).</summary>
    public Text? Note;

    protected override void Rewind()
    {
        if (Note is not null)
            Note.Value = "";
    }

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Escape))
            Engine.Quit();
    }

    public void OnStartClicked()
    {
        Engine.LoadScene(SkinsSceneBuilder.Name);
        SoundManager.Instance!.play("menu_click", false);
    }

    public void OnGameClicked()
    {
        string url = MakerPage.UrlFor(Engine);
        if (!MakerPage.IsWebAddress(url))
        {
            Engine.Log.Warning($"maker page: \"{url}\" is not an absolute http or https address; not opened");
            ShowNote();
            return;
        }
        if (!Engine.Device.OpenUrl(url))
        {
            Engine.Log.Warning($"maker page: could not open {url}");
            ShowNote();
        }
    }

    private void ShowNote()
    {
        if (Note is not null)
            Note.Value = JuiceGlass.Menus.Languages.T(Engine, NoBrowserNote);
    }
}
