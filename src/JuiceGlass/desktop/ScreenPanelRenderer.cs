using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// The screen-panel pass, above the world and the UI: every visible <see cref="ScreenPanel"/> in <see cref="ScreenPanel.Order"/>
/// (ties in creation order): its filled rectangle, its border and its centred label.
/// </summary>
internal sealed class ScreenPanelRenderer
{
    private static readonly Comparison<ScreenPanel> ByOrder = static (a, b) => a.Order.CompareTo(b.Order);

    private readonly SpriteBatch _batch;
    private readonly TextureCache _textures;
    private readonly FontProvider _fonts;
    private ScreenPanel[] _panels = new ScreenPanel[16];
    // Hidden panels' labels whose glyphs are drawn (unseen) ahead of their first show: the font atlas grows then, not
    // in the frame an ad's banner appears. The label text last drawn so for each hidden panel.
    private ScreenPanel[] _hidden = new ScreenPanel[16];
    private readonly Dictionary<ScreenPanel, (string Label, float Size)> _warmed = new();

    public ScreenPanelRenderer(SpriteBatch batch, TextureCache textures, FontProvider fonts)
    {
        _batch = batch;
        _textures = textures;
        _fonts = fonts;
    }

    public void Draw(Engine engine, PhoneFrame frame)
    {
        var all = engine.AllComponents;
        int n = 0, hidden = 0;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not ScreenPanel p || p.IsDestroyed)
                continue;
            if (!p.Visible || !p.GameObject.ActiveInHierarchy)
            {
                if (!string.IsNullOrEmpty(p.Label) && !IsWarm(p))
                {
                    if (hidden == _hidden.Length)
                        Array.Resize(ref _hidden, hidden * 2);
                    _hidden[hidden++] = p;
                }
                continue;
            }
            if (n == _panels.Length)
                Array.Resize(ref _panels, n * 2);
            _panels[n++] = p;
        }
        if (hidden > 0)
            Warm(frame, hidden);
        if (n == 0)
            return;
        // Insertion sort: stable, so equal orders keep creation order, and no allocation.
        for (int i = 1; i < n; i++)
        {
            var p = _panels[i];
            int j = i - 1;
            while (j >= 0 && ByOrder(_panels[j], p) > 0)
            {
                _panels[j + 1] = _panels[j];
                j--;
            }
            _panels[j + 1] = p;
        }

        frame.BeginBatch(_batch, BlendState.AlphaBlend);
        var white = _textures.WhitePixel;
        for (int i = 0; i < n; i++)
        {
            var p = _panels[i];
            var r = p.Rect;
            PixelDraw.Fill(_batch, white, r.X, r.Y, r.Width, r.Height, p.Fill);
            PixelDraw.Border(_batch, white, r.X, r.Y, r.Width, r.Height, 2f, p.Border);
            if (!string.IsNullOrEmpty(p.Label))
                PixelDraw.CenteredLabel(_batch, _fonts.Get(p.FontSize), p.Label, r.X, r.Y, r.Width, r.Height, p.LabelColor);
            _panels[i] = null!;
        }
        _batch.End();
    }

    private bool IsWarm(ScreenPanel p) =>
        _warmed.TryGetValue(p, out var w) && ReferenceEquals(w.Label, p.Label) && w.Size.Equals(p.FontSize);

    private void Warm(PhoneFrame frame, int count)
    {
        frame.BeginBatch(_batch, BlendState.AlphaBlend);
        for (int i = 0; i < count; i++)
        {
            var p = _hidden[i];
            // Drawn fully transparent: the glyphs land in the atlas, the screen is untouched.
            if (_fonts.Get(p.FontSize) is { } font)
                _batch.DrawString(font, p.Label, Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Color.Transparent);
            _warmed[p] = (p.Label!, p.FontSize);
            _hidden[i] = null!;
        }
        _batch.End();
    }
}
