using JuiceGlass.Platform.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// Draws the phone's screen straight into the window, without an intermediate picture: every pass draws in phone-screen
/// pixels through <see cref="Transform"/>, and what falls outside the phone's screen (or a clip rectangle inside it) is
/// cut off. An upright phone cuts with the scissor rectangle; a rolled one with the stencil buffer, one level per clip.
/// </summary>
internal sealed class PhoneFrame
{
    private const int MaxLevels = 3;

    /// <summary>How far into a rolled phone's screen its sides fade into the desk, in window pixels.</summary>
    private const float EdgeFade = 1.25f;

    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private static readonly BlendState NoColour = new() { ColorWriteChannels = ColorWriteChannels.None };
    private static readonly DepthStencilState[] Inside = new DepthStencilState[MaxLevels + 1];
    private static readonly DepthStencilState[] Enter = new DepthStencilState[MaxLevels + 1];
    private static readonly DepthStencilState[] Leave = new DepthStencilState[MaxLevels + 1];

    static PhoneFrame()
    {
        for (int level = 0; level <= MaxLevels; level++)
        {
            Inside[level] = Stencil(CompareFunction.Equal, StencilOperation.Keep, level);
            Enter[level] = Stencil(CompareFunction.Equal, StencilOperation.Increment, level);
            Leave[level] = Stencil(CompareFunction.Equal, StencilOperation.Decrement, level);
        }
    }

    private static DepthStencilState Stencil(CompareFunction f, StencilOperation pass, int reference) => new()
    {
        DepthBufferEnable = false,
        DepthBufferWriteEnable = false,
        StencilEnable = true,
        StencilFunction = f,
        StencilPass = pass,
        StencilFail = StencilOperation.Keep,
        StencilDepthBufferFail = StencilOperation.Keep,
        ReferenceStencil = reference,
        StencilMask = 0xFF,
        StencilWriteMask = 0xFF,
    };

    private readonly GraphicsDevice _graphics;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    private readonly UiRect[] _clips = new UiRect[MaxLevels + 1];
    private readonly Rectangle[] _scissors = new Rectangle[MaxLevels + 1];
    private int _level;
    private bool _stencil;
    private Rectangle _window;

    public PhoneFrame(GraphicsDevice graphics, SpriteBatch batch, Texture2D white)
    {
        _graphics = graphics;
        _batch = batch;
        _white = white;
        BindStates(graphics);
    }

    // MonoGame ties a state to the device the first time it is set there, and makes the device's weak reference to it
    // then: done here, so that the first frame drawn rolled in play does not make them.
    private static void BindStates(GraphicsDevice graphics)
    {
        var depthStencil = graphics.DepthStencilState;
        var blend = graphics.BlendState;
        var rasterizer = graphics.RasterizerState;
        for (int level = 0; level <= MaxLevels; level++)
        {
            graphics.DepthStencilState = Inside[level];
            graphics.DepthStencilState = Enter[level];
            graphics.DepthStencilState = Leave[level];
        }
        graphics.BlendState = NoColour;
        graphics.RasterizerState = Scissored;
        graphics.DepthStencilState = depthStencil;
        graphics.BlendState = blend;
        graphics.RasterizerState = rasterizer;
    }

    /// <summary>Phone-screen pixels to window pixels.</summary>
    public Matrix Transform { get; private set; } = Matrix.Identity;

    /// <summary>Window pixels per phone-screen pixel (the phone's drawn size; world view shrinks it as it rolls).</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Whether the phone is drawn upright: phone-screen pixels then map to window pixels by a scale and a shift alone.</summary>
    public bool Upright => !_stencil;

    /// <summary>Phone-screen pixels to clip space, for drawing without a SpriteBatch.</summary>
    public Matrix Projection { get; private set; } = Matrix.Identity;

    /// <summary>The depth-stencil state that keeps drawing inside the current clip.</summary>
    public DepthStencilState DepthStencil => _stencil ? Inside[_level] : DepthStencilState.None;

    /// <summary>The rasterizer state that keeps drawing inside the current clip.</summary>
    public RasterizerState Rasterizer => _stencil ? RasterizerState.CullNone : Scissored;

    /// <summary>Clears the window to <paramref name="desk"/> and the phone's screen to <paramref name="background"/>; the phone's screen is the first clip.</summary>
    public void Begin(in PhoneView view, XColor desk, XColor background)
    {
        var pp = _graphics.PresentationParameters;
        _window = new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        Scale = view.Scale;
        Transform = view.ToWindow;
        Projection = Transform * Matrix.CreateOrthographicOffCenter(0f, _window.Width, _window.Height, 0f, -1f, 1f);
        _stencil = view.Rotation != 0f;
        _level = 0;
        var phone = new UiRect(0f, 0f, view.Phone.X, view.Phone.Y);

        if (_stencil)
        {
            _graphics.Clear(ClearOptions.Target | ClearOptions.Stencil, desk, 1f, 0);
            Push(phone, background);
            return;
        }
        _clips[0] = phone;
        _scissors[0] = _window;
        Push(phone);
        // One clear for the screen, the desk only where bars show: a filled quad costs software GL a whole pass,
        // a clear a fraction of one.
        // Nothing upright tests depth or stencil, so only the colour is cleared.
        _graphics.Clear(ClearOptions.Target, background, 1f, 0);
        var p = _scissors[1];
        if (p == _window)
            return;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        Bar(0, 0, p.X, _window.Height, desk);
        Bar(p.Right, 0, _window.Width - p.Right, _window.Height, desk);
        Bar(p.X, 0, p.Width, p.Y, desk);
        Bar(p.X, p.Bottom, p.Width, _window.Height - p.Bottom, desk);
        _batch.End();
    }

    /// <summary>
    /// Ends the frame's drawing. A rolled phone's sides then fade into the desk across about a window pixel: the
    /// stencil cuts them pixel by pixel, which shows as a staircase along a slanted side. Eight thin triangles, no pass
    /// over the screen.
    /// </summary>
    public void End(TriangleBatch triangles, XColor desk)
    {
        if (!_stencil || _level < 1)
            return;
        var phone = _clips[1];
        float d = MathF.Min(EdgeFade / Scale, MathF.Min(phone.Width, phone.Height) / 2f);
        var o0 = new Vector2(phone.X, phone.Y);
        var o1 = new Vector2(phone.XMax, phone.Y);
        var o2 = new Vector2(phone.XMax, phone.YMax);
        var o3 = new Vector2(phone.X, phone.YMax);
        var i0 = o0 + new Vector2(d, d);
        var i1 = o1 + new Vector2(-d, d);
        var i2 = o2 + new Vector2(-d, -d);
        var i3 = o3 + new Vector2(d, -d);
        triangles.Begin(Projection, DepthStencilState.None, RasterizerState.CullNone);
        Fade(triangles, desk, o0, o1, i1, i0);
        Fade(triangles, desk, o1, o2, i2, i1);
        Fade(triangles, desk, o2, o3, i3, i2);
        Fade(triangles, desk, o3, o0, i0, i3);
        triangles.End();
    }

    private void Fade(TriangleBatch triangles, XColor desk, Vector2 outerA, Vector2 outerB, Vector2 innerB, Vector2 innerA)
    {
        var oa = new VertexPositionColorTexture(new Vector3(outerA, 0f), desk, Vector2.Zero);
        var ob = new VertexPositionColorTexture(new Vector3(outerB, 0f), desk, Vector2.Zero);
        var ib = new VertexPositionColorTexture(new Vector3(innerB, 0f), XColor.Transparent, Vector2.Zero);
        var ia = new VertexPositionColorTexture(new Vector3(innerA, 0f), XColor.Transparent, Vector2.Zero);
        triangles.Triangle(_white, BlendState.AlphaBlend, SamplerState.PointClamp, oa, ob, ib);
        triangles.Triangle(_white, BlendState.AlphaBlend, SamplerState.PointClamp, oa, ib, ia);
    }

    private void Bar(int x, int y, int width, int height, XColor color)
    {
        if (width > 0 && height > 0)
            _batch.Draw(_white, new Rectangle(x, y, width, height), color);
    }

    /// <summary>Narrows the clip to <paramref name="rect"/> (phone-screen pixels) within the current one.</summary>
    public void Push(in UiRect rect) => Push(rect, null);

    /// <summary>
    /// Narrows the clip to <paramref name="rect"/> where that is free, upright (the scissor rectangle). A rolled phone
    /// keeps the clip it has, since a stencil clip costs two passes over the rectangle; for a camera's view that only
    /// lets the edges of what overhangs the view show, inside the phone's screen. Undo it with <see cref="PopIfUpright"/>.
    /// </summary>
    public void PushIfUpright(in UiRect rect)
    {
        if (!_stencil)
            Push(rect, null);
    }

    public void PopIfUpright()
    {
        if (!_stencil)
            Pop();
    }

    private void Push(in UiRect rect, XColor? fill)
    {
        if (_level == MaxLevels)
            throw new InvalidOperationException("clips nest too deep");
        _level++;
        _clips[_level] = rect;
        if (_stencil)
        {
            Quad(rect, Enter[_level - 1], fill.HasValue ? BlendState.Opaque : NoColour, fill ?? XColor.White);
            return;
        }
        var r = WindowBounds(rect);
        r = Rectangle.Intersect(r, _scissors[_level - 1]);
        _scissors[_level] = r;
        _graphics.ScissorRectangle = r.Width > 0 && r.Height > 0 ? r : Rectangle.Empty;
    }

    /// <summary>Back to the clip before the last <see cref="Push(in UiRect)"/>.</summary>
    public void Pop()
    {
        if (_level <= 1)
            throw new InvalidOperationException("the phone's screen is the outermost clip");
        if (_stencil)
            Quad(_clips[_level], Leave[_level], NoColour, XColor.White);
        _level--;
        if (!_stencil)
            _graphics.ScissorRectangle = _scissors[_level];
    }

    /// <summary>Begins <paramref name="batch"/> in phone-screen pixels inside the current clip.</summary>
    public void BeginBatch(SpriteBatch batch, BlendState blend) => BeginBatch(batch, blend, SamplerState.LinearClamp);

    /// <summary>Begins <paramref name="batch"/> in phone-screen pixels inside the current clip, sampling with <paramref name="sampler"/>.</summary>
    public void BeginBatch(SpriteBatch batch, BlendState blend, SamplerState sampler) =>
        batch.Begin(SpriteSortMode.Deferred, blend, sampler, DepthStencil, Rasterizer, null, Transform);

    private void Quad(in UiRect rect, DepthStencilState state, BlendState blend, XColor color)
    {
        _batch.Begin(SpriteSortMode.Deferred, blend, SamplerState.PointClamp, state, RasterizerState.CullNone, null, Transform);
        _batch.Draw(_white, new Vector2(rect.X, rect.Y), null, color, 0f, Vector2.Zero, new Vector2(rect.Width, rect.Height), SpriteEffects.None, 0f);
        _batch.End();
    }

    // Only used upright, where the transform is a scale and a shift.
    private Rectangle WindowBounds(in UiRect rect)
    {
        var a = Vector2.Transform(new Vector2(rect.X, rect.Y), Transform);
        var b = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), Transform);
        int x0 = (int)MathF.Round(MathF.Min(a.X, b.X)), y0 = (int)MathF.Round(MathF.Min(a.Y, b.Y));
        int x1 = (int)MathF.Round(MathF.Max(a.X, b.X)), y1 = (int)MathF.Round(MathF.Max(a.Y, b.Y));
        return Rectangle.Intersect(new Rectangle(x0, y0, x1 - x0, y1 - y0), _window);
    }
}
