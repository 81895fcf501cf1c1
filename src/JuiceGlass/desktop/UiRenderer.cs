using FontStashSharp;
using JuiceGlass.Platform.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// The UI pass: every active canvas's draw list, in canvas sort order, in pixels of the phone's screen
/// (<c>engine.Screen.Width</c> x <c>engine.Screen.Height</c>, top-left origin), drawn after the world and before the
/// screen panels, through the phone's transform into the window. Colours are straight alpha; textures from
/// <see cref="TextureCache"/> are premultiplied, so the batch uses <see cref="BlendState.AlphaBlend"/>.
/// Elements inside a scroll view are cut to its viewport (<see cref="PhoneFrame.Push"/>).
/// </summary>
internal sealed class UiRenderer
{
    private const float ShadowOffset = 2f;

    private readonly SpriteBatch _batch;
    private readonly FontProvider _fonts;
    private readonly TextureCache _textures;
    private readonly List<UiDrawCommand> _commands = new(256);
    private readonly List<Canvas> _canvases = new(4);

    private static readonly UiRect Whole = new(0f, 0f, 1f, 1f);

    private readonly List<Component> _ahead = new(64);
    private int _warmedAhead;
    private bool _begun;
    private BlendState _blend = BlendState.AlphaBlend;
    private SamplerState _sampler = SamplerState.LinearClamp;
    private bool _clipped;
    private UiRect _clip;
    private PhoneFrame _frame = null!;
    private UiRect _screen;

    public UiRenderer(SpriteBatch batch, FontProvider fonts, TextureCache textures)
    {
        _batch = batch;
        _fonts = fonts;
        _textures = textures;
    }

    public void Draw(Engine engine, PhoneFrame frame)
    {
        _frame = frame;
        _screen = new UiRect(0f, 0f, engine.Screen.Width, engine.Screen.Height);
        if (engine.Scenes.BuiltAheadCount != _warmedAhead)
            WarmAhead(engine);
        CollectCanvases(engine);
        _commands.Clear();
        for (int i = 0; i < _canvases.Count; i++)
            _canvases[i].BuildDrawList(_commands);
        if (_commands.Count == 0)
            return;
        if (frame.Upright)
        {
            // The pictures a screen's first frame shows are decoded together, not one by one as they are drawn.
            for (int i = 0; i < _commands.Count; i++)
                if (_commands[i].Kind == UiDrawKind.Image && FitSize(_commands[i], out int w, out int h))
                    _textures.Want(_commands[i].Sprite, w, h);
            _textures.DecodeWanted();
        }

        for (int i = 0; i < _commands.Count; i++)
        {
            var cmd = _commands[i];
            switch (cmd.Kind)
            {
                case UiDrawKind.Image:
                    DrawImage(cmd);
                    break;
                case UiDrawKind.Fill:
                    if (Prepare(cmd, cmd.Color.A == 255 ? null : BlendState.AlphaBlend, null))
                        PixelDraw.Fill(_batch, _textures.WhitePixel, cmd.Rect.X, cmd.Rect.Y, cmd.Rect.Width, cmd.Rect.Height, cmd.Color);
                    break;
                case UiDrawKind.Outline:
                    if (Prepare(cmd, cmd.Color.A == 255 ? null : BlendState.AlphaBlend, null))
                        PixelDraw.Border(_batch, _textures.WhitePixel, cmd.Rect.X, cmd.Rect.Y, cmd.Rect.Width, cmd.Rect.Height, cmd.Thickness, cmd.Color);
                    break;
                case UiDrawKind.Text:
                    if (Prepare(cmd, BlendState.AlphaBlend, SamplerState.LinearClamp))
                        DrawText(cmd);
                    break;
            }
        }
        if (_begun)
            _batch.End();
        if (_clipped)
            frame.Pop();
        _begun = false;
        _clipped = false;
        _commands.Clear();
    }

    /// <summary>
    /// The texts of scenes built ahead are drawn once, fully transparent, while the current scene shows (the loading
    /// screen), so that their glyphs are in the font atlas before those scenes open instead of made in their first frame;
    /// their whole pictures are fitted ahead to the sizes their first layout will give them.
    /// </summary>
    private void WarmAhead(Engine engine)
    {
        _warmedAhead = engine.Scenes.BuiltAheadCount;
        engine.Scenes.CollectBuiltAhead(_ahead);
        _frame.BeginBatch(_batch, BlendState.AlphaBlend);
        foreach (var c in _ahead)
        {
            // Not live: no layout; a text's size in pixels is its size in canvas units at the canvas's scale.
            if (c is Canvas canvas)
                WarmTexts(canvas.GameObject, canvas.ScaleFor(engine.Screen), engine.UserOptions.TextScale);
        }
        _batch.End();
        if (_frame.Upright)
        {
            foreach (var c in _ahead)
            {
                if (c is not Canvas canvas)
                    continue;
                _commands.Clear();
                canvas.PlanDrawList(engine.Screen, _commands, engine.UserOptions.TextScale);
                foreach (var cmd in _commands)
                    if (cmd.Kind == UiDrawKind.Image && FitSize(cmd, out int w, out int h))
                        _textures.FitAhead(cmd.Sprite, w, h);
            }
            _commands.Clear();
        }
        _ahead.Clear();
    }

    private void WarmTexts(GameObject obj, float scale, float textScale)
    {
        if (obj.GetComponent<Text>() is { } text && !string.IsNullOrEmpty(text.Value)
            && _fonts.Get(MathF.Max(1f, MathF.Round((text.Scales ? text.FontSize * textScale : text.FontSize) * scale))) is { } font)
            _batch.DrawString(font, text.Value, Vector2.Zero, Microsoft.Xna.Framework.Color.Transparent);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            WarmTexts(children[i], scale, textScale);
    }

    private void CollectCanvases(Engine engine)
    {
        _canvases.Clear();
        var all = engine.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Canvas c || c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
                continue;
            // Insertion keeps creation order among canvases of the same sort order.
            int at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].SortOrder > c.SortOrder)
                at--;
            _canvases.Insert(at, c);
        }
    }

    /// <summary>
    /// Begins the batch with the command's clipping, blending and sampling (null: any will do, the batch's current one
    /// or else the filtered blend); false when the command cannot show at all.
    /// </summary>
    private bool Prepare(in UiDrawCommand cmd, BlendState? blend, SamplerState? sampler)
    {
        UiRect clip = default;
        if (cmd.Clipped)
        {
            clip = cmd.Clip.Intersect(_screen);
            if (clip.Width <= 0f || clip.Height <= 0f)
                return false;
        }
        bool sameClip = cmd.Clipped == _clipped && (!cmd.Clipped || clip == _clip);
        if (_begun && sameClip && (blend is null || ReferenceEquals(blend, _blend)) && (sampler is null || ReferenceEquals(sampler, _sampler)))
            return true;
        if (_begun)
            _batch.End();
        if (!sameClip)
        {
            if (_clipped)
                _frame.Pop();
            _clipped = cmd.Clipped;
            _clip = clip;
            if (cmd.Clipped)
                _frame.Push(clip);
        }
        _blend = blend ?? BlendState.AlphaBlend;
        _sampler = sampler ?? SamplerState.LinearClamp;
        _frame.BeginBatch(_batch, _blend, _sampler);
        _begun = true;
        return true;
    }

    private void DrawImage(in UiDrawCommand cmd)
    {
        if (cmd.Rect.Width <= 0f || cmd.Rect.Height <= 0f)
            return;
        // A whole picture on an upright phone is drawn from a copy fitted to its size in the window, 1:1.
        if (_frame.Upright && FitSize(cmd, out int w, out int h))
        {
            if (_textures.Fitted(cmd.Sprite, w, h, out bool opaque) is { } fit)
            {
                bool cover = opaque && cmd.Color.A == 255;
                if (Prepare(cmd, cover ? BlendState.Opaque : BlendState.AlphaBlend, cover ? SamplerState.PointClamp : null))
                {
                    _batch.Draw(fit, new Vector2(cmd.Rect.X, cmd.Rect.Y), null, WorldRenderer.Premultiply(cmd.Color), 0f, Vector2.Zero,
                        new Vector2(cmd.Rect.Width / w, cmd.Rect.Height / h), SpriteEffects.None, 0f);
                }
                return;
            }
        }
        if (_textures.Region(cmd.Sprite, out var region) is not { } tex || !Prepare(cmd, BlendState.AlphaBlend, SamplerState.LinearClamp))
            return;
        var r = region.Rect;
        var source = new Rectangle(
            r.X + (int)MathF.Round(cmd.Source.X * r.Width), r.Y + (int)MathF.Round(cmd.Source.Y * r.Height),
            Math.Max(1, (int)MathF.Round(cmd.Source.Width * r.Width)), Math.Max(1, (int)MathF.Round(cmd.Source.Height * r.Height)));
        var scale = new Vector2(cmd.Rect.Width / source.Width, cmd.Rect.Height / source.Height);
        _batch.Draw(tex, new Vector2(cmd.Rect.X, cmd.Rect.Y), source, WorldRenderer.Premultiply(cmd.Color), 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
    }

    /// <summary>The window pixels an image command covers, when it shows its whole picture (one that can be drawn from a fitted copy).</summary>
    private bool FitSize(in UiDrawCommand cmd, out int width, out int height)
    {
        width = (int)MathF.Round(cmd.Rect.Width * _frame.Scale);
        height = (int)MathF.Round(cmd.Rect.Height * _frame.Scale);
        return cmd.Source == Whole;
    }

    private void DrawText(in UiDrawCommand cmd)
    {
        if (_fonts.Get(MathF.Max(1f, MathF.Round(cmd.FontSize))) is not { } font || string.IsNullOrEmpty(cmd.Text) || cmd.Color.A == 0)
            return;
        var size = font.MeasureString(cmd.Text);
        var r = cmd.Rect;
        float x = Column(cmd.Align) switch
        {
            0 => r.X,
            1 => r.X + (r.Width - size.X) / 2f,
            _ => r.XMax - size.X,
        };
        float y = Row(cmd.Align) switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - size.Y) / 2f,
            _ => r.YMax - size.Y,
        };
        var pos = new Vector2(MathF.Round(x), MathF.Round(y));
        if (cmd.Shadow.A > 0)
            _batch.DrawString(font, cmd.Text, pos + new Vector2(ShadowOffset, ShadowOffset), WorldRenderer.Premultiply(cmd.Shadow));
        _batch.DrawString(font, cmd.Text, pos, WorldRenderer.Premultiply(cmd.Color));
    }

    private static int Column(TextAlign a) => (int)a % 3;

    private static int Row(TextAlign a) => (int)a / 3;
}
