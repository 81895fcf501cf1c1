using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// The world pass: every visible sprite and polygon renderer in sorting order (ties in creation order) through the scene's
/// orthographic camera, cut to the camera's view of the phone's screen. Colours are straight alpha and premultiplied
/// here. No allocation per frame: items sort in a reused array.
/// </summary>
internal sealed class WorldRenderer
{
    private readonly struct Item(int order, int seq, Component component)
    {
        public readonly int Order = order;
        public readonly int Seq = seq;
        public readonly Component Component = component;
    }

    private static readonly Comparison<Item> ByOrder = static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq);

    private readonly TriangleBatch _batch;
    private readonly TextureCache _textures;
    private Item[] _items = new Item[256];

    public WorldRenderer(TriangleBatch batch, TextureCache textures)
    {
        _batch = batch;
        _textures = textures;
    }

    /// <summary>Scenes without a camera are drawn as if they had a default one.</summary>
    private static readonly Camera DefaultCamera = new();

    private int _uploaded;
    private bool _firstDrawn;
    private bool _upright;
    private float _pixelsPerUnitX, _pixelsPerUnitY;

    /// <summary>The camera the world is drawn through; its background is the phone screen's.</summary>
    public static Camera CameraOf(Engine engine) => FindCamera(engine) ?? DefaultCamera;

    public static XColor Background(Camera camera)
    {
        uint bg = camera.Background;
        return new XColor((int)(bg >> 16) & 0xFF, (int)(bg >> 8) & 0xFF, (int)bg & 0xFF);
    }

    public void Draw(Engine engine, PhoneFrame frame)
    {
        // Pictures are uploaded soon after the game loads them (a scene's set-up), a few a frame, rather than when
        // first seen mid-play; the first frame only draws what it shows, so the window comes up without waiting.
        var loaded = engine.Resources.LoadedSprites;
        for (int budget = _firstDrawn ? 3 : 0; budget > 0 && _uploaded < loaded.Count; budget--)
            _textures.Load(loaded[_uploaded++]);
        _firstDrawn = true;

        // As many as the engine has room for (a scene's set-up makes room for its fruit), not grown mid-play.
        if (_items.Length < engine.ComponentCapacity)
            _items = new Item[engine.ComponentCapacity];
        var camera = CameraOf(engine);
        var view = camera.ViewOf(engine.Screen);
        int n = Collect(engine.AllComponents);
        if (n == 0 || view.Width <= 0f || view.Height <= 0f)
            return;
        _items.AsSpan(0, n).Sort(ByOrder);

        // World units (y up) onto the camera's view in phone-screen pixels (y down), then on into the window.
        float halfH = camera.OrthographicSize, halfW = halfH * view.Width / view.Height;
        var toView = Matrix.CreateScale(view.Width / (2f * halfW), -view.Height / (2f * halfH), 1f)
            * Matrix.CreateTranslation(view.X + view.Width / 2f, view.Y + view.Height / 2f, 0f);
        // Upright, world units map to window pixels without a turn, so pictures mapped over the world can be fitted.
        _upright = frame.Upright;
        _pixelsPerUnitX = view.Width / (2f * halfW) * frame.Scale;
        _pixelsPerUnitY = view.Height / (2f * halfH) * frame.Scale;
        if (_upright)
            WantMapped(n);
        frame.PushIfUpright(view);
        _batch.Begin(toView * frame.Projection, frame.DepthStencil, frame.Rasterizer);
        for (int i = 0; i < n; i++)
        {
            switch (_items[i].Component)
            {
                case SpriteRenderer s: DrawSprite(s); break;
                case PolygonRenderer p: DrawPolygon(p); break;
                case MeshRenderer m: DrawMesh(m); break;
            }
            _items[i] = default;
        }
        _batch.End();
        frame.PopIfUpright();
    }

    // The pictures mapped over the world that have nothing to draw yet (a scene's first frame) are decoded together.
    private void WantMapped(int n)
    {
        for (int i = 0; i < n; i++)
        {
            switch (_items[i].Component)
            {
                case PolygonRenderer { Texture: { } picture, TextureRect: var (lo, hi) }:
                    WantMapped(picture, hi.X - lo.X, hi.Y - lo.Y);
                    break;
                case MeshRenderer { Texture: { } picture, TextureRect: var (lo, hi) }:
                    WantMapped(picture, hi.X - lo.X, hi.Y - lo.Y);
                    break;
            }
        }
        _textures.DecodeWanted();
    }

    private void WantMapped(Sprite picture, float spanX, float spanY) =>
        _textures.Want(picture, (int)MathF.Round(MathF.Abs(spanX * _pixelsPerUnitX)), (int)MathF.Round(MathF.Abs(spanY * _pixelsPerUnitY)));

    private static Camera? FindCamera(Engine engine)
    {
        var all = engine.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Camera c && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
                return c;
        return null;
    }

    private int Collect(IReadOnlyList<Component> all)
    {
        int n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            int order;
            if (c is SpriteRenderer s && s.Visible)
                order = s.SortingOrder;
            else if (c is PolygonRenderer p && p.Visible && p.Count >= 3)
                order = p.SortingOrder;
            else if (c is MeshRenderer m && m.Visible && (m.Count >= 3 || m is { Texture: not null, TextureRect: not null }))
                order = m.SortingOrder;
            else
                continue;
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
                continue;
            if (n == _items.Length)
                Array.Resize(ref _items, n * 2);
            _items[n++] = new Item(order, i, c);
        }
        return n;
    }

    private void DrawSprite(SpriteRenderer s)
    {
        var size = s.WorldSize;
        if (size.X == 0f || size.Y == 0f || s.Color.A == 0)
            return;
        Texture2D? tex;
        BlendState blend = BlendState.AlphaBlend;
        SamplerState sampler = SamplerState.LinearClamp;
        TextureRegion region;
        if (s.Sprite is null)
        {
            (tex, blend, sampler) = (_textures.WhitePixel, Flat(s.Color.A == 255), SamplerState.PointClamp);
            region = TextureRegion.Whole(tex);
        }
        else if ((tex = _textures.Region(s.Sprite, out region)) is null)
        {
            return;
        }

        var pos = s.Transform.Position + new Vector3(s.DrawOffset.X, s.DrawOffset.Y, 0f);
        float a = MathHelper.ToRadians(s.Transform.EulerAngles.Z);
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        float hx = size.X / 2f, hy = size.Y / 2f;
        var color = Premultiply(s.Color);
        var outline = _textures.Outline(s.Sprite);
        if (outline.Length >= 3)
        {
            // Only the picture's visible part: the pixels left out are transparent, and blending them costs the most.
            var first = OutlineCorner(pos.X, pos.Y, hx, hy, cos, sin, color, outline[0], region);
            var prev = OutlineCorner(pos.X, pos.Y, hx, hy, cos, sin, color, outline[1], region);
            for (int i = 2; i < outline.Length; i++)
            {
                var cur = OutlineCorner(pos.X, pos.Y, hx, hy, cos, sin, color, outline[i], region);
                _batch.Triangle(tex, blend, sampler, first, prev, cur);
                prev = cur;
            }
            return;
        }
        var tl = Corner(pos.X, pos.Y, -hx, hy, cos, sin, color, region.Map(0f, 0f));
        var tr = Corner(pos.X, pos.Y, hx, hy, cos, sin, color, region.Map(1f, 0f));
        var br = Corner(pos.X, pos.Y, hx, -hy, cos, sin, color, region.Map(1f, 1f));
        var bl = Corner(pos.X, pos.Y, -hx, -hy, cos, sin, color, region.Map(0f, 1f));
        _batch.Triangle(tex, blend, sampler, tl, tr, br);
        _batch.Triangle(tex, blend, sampler, tl, br, bl);
    }

    // A corner of the outline at texture coordinates uv (v down from the sprite's top edge).
    private static VertexPositionColorTexture OutlineCorner(float x, float y, float hx, float hy, float cos, float sin, XColor color,
        System.Numerics.Vector2 uv, in TextureRegion region) =>
        Corner(x, y, -hx + 2f * hx * uv.X, hy - 2f * hy * uv.Y, cos, sin, color, region.Map(uv.X, uv.Y));

    private static VertexPositionColorTexture Corner(float x, float y, float lx, float ly, float cos, float sin, XColor color, Vector2 uv) =>
        new(new Vector3(x + lx * cos - ly * sin, y + lx * sin + ly * cos, 0f), color, uv);

    private void DrawPolygon(PolygonRenderer p)
    {
        var points = p.Points;
        Texture2D tex;
        XColor color;
        BlendState blend;
        SamplerState sampler;
        float minX = 0, minY = 0, spanX = 1, spanY = 1;
        if (p.Texture is not null)
        {
            var (min, max) = p.TextureRect;
            spanX = max.X - min.X;
            spanY = max.Y - min.Y;
            if (spanX == 0f || spanY == 0f || Mapped(p.Texture, spanX, spanY, p.Color.A == 255, out blend, out sampler) is not { } t)
                return;
            tex = t;
            // The colour tints the picture, so a translucent white draws the picture see-through.
            color = Premultiply(p.Color);
            minX = min.X;
            minY = max.Y;
            spanY = -spanY;
        }
        else
        {
            if (p.Color.A == 0)
                return;
            tex = _textures.WhitePixel;
            color = Premultiply(p.Color);
            blend = Flat(p.Color.A == 255);
            sampler = SamplerState.PointClamp;
        }

        var first = Vertex(points[0], color, minX, minY, spanX, spanY);
        var prev = Vertex(points[1], color, minX, minY, spanX, spanY);
        for (int i = 2; i < points.Length; i++)
        {
            var cur = Vertex(points[i], color, minX, minY, spanX, spanY);
            _batch.Triangle(tex, blend, sampler, first, prev, cur);
            prev = cur;
        }
    }

    private void DrawMesh(MeshRenderer m)
    {
        if (m.Count < 3)
        {
            // An empty mesh with a picture mapped over it (the drink before it pours) asks for its fit all the same, so the
            // copy is made with the scene's other pictures and not in the frame the mesh first fills.
            if (m is { Texture: { } picture, TextureRect: var (lo, hi) })
                Mapped(picture, hi.X - lo.X, hi.Y - lo.Y, true, out _, out _);
            return;
        }
        bool opaque = true;
        foreach (ref readonly var v in m.Vertices)
            opaque &= v.Color.A == 255;
        Texture2D? tex;
        BlendState blend;
        SamplerState sampler;
        if (m.Texture is null)
            (tex, blend, sampler) = (_textures.WhitePixel, Flat(opaque), SamplerState.PointClamp);
        else if (m.TextureRect is var (min, max))
            tex = Mapped(m.Texture, max.X - min.X, max.Y - min.Y, opaque, out blend, out sampler);
        else
            (tex, blend, sampler) = (_textures.Get(m.Texture), BlendState.AlphaBlend, SamplerState.LinearClamp);
        if (tex is not null)
            MeshDraw.Draw(_batch, tex, blend, sampler, m);
    }

    /// <summary>
    /// The texture for a picture mapped over a world rectangle of <paramref name="spanX"/> x <paramref name="spanY"/> units,
    /// and how to draw it: fitted to its drawn size and sampled 1:1 when the phone is upright (written over what is under
    /// it when the picture and the colour are opaque), else the picture filtered and blended.
    /// </summary>
    private Texture2D? Mapped(Sprite sprite, float spanX, float spanY, bool opaqueColor, out BlendState blend, out SamplerState sampler)
    {
        if (_upright)
        {
            int w = (int)MathF.Round(MathF.Abs(spanX * _pixelsPerUnitX)), h = (int)MathF.Round(MathF.Abs(spanY * _pixelsPerUnitY));
            if (_textures.Fitted(sprite, w, h, out bool opaque) is { } fit)
            {
                blend = Flat(opaque && opaqueColor);
                sampler = SamplerState.PointClamp;
                return fit;
            }
        }
        blend = BlendState.AlphaBlend;
        sampler = SamplerState.LinearClamp;
        return _textures.Get(sprite);
    }

    // What is opaque is written, not blended: software GL then need not read what is under it.
    private static BlendState Flat(bool opaque) => opaque ? BlendState.Opaque : BlendState.AlphaBlend;

    // Texture v runs down from the rectangle's top edge (max y), hence the negative span passed for y.
    private static VertexPositionColorTexture Vertex(System.Numerics.Vector2 p, XColor color, float u0, float v0, float spanU, float spanV) =>
        new(new Vector3(p.X, p.Y, 0f), color, new Vector2((p.X - u0) / spanU, (p.Y - v0) / spanV));

    /// <summary>The game's colour as the sprite batch wants it: premultiplied by its alpha.</summary>
    internal static XColor Premultiply(Color c) => c.A == 255 ? new XColor(c.R, c.G, c.B) : XColor.FromNonPremultiplied(c.R, c.G, c.B, c.A);
}
