using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// Textured, coloured triangles in one reused vertex array, drawn through a BasicEffect with the current projection.
/// A change of texture, blending or sampling, or a full array, flushes. Vertex colours must be premultiplied.
/// </summary>
internal sealed class TriangleBatch : IDisposable
{
    private const int MaxVertices = 3 * 2048;

    private readonly GraphicsDevice _graphics;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    private int _count;
    private Texture2D? _texture;
    private BlendState _blend = BlendState.AlphaBlend;
    private SamplerState _sampler = SamplerState.LinearClamp;
    private DepthStencilState _depthStencil = DepthStencilState.None;
    private RasterizerState _rasterizer = RasterizerState.CullNone;

    public TriangleBatch(GraphicsDevice graphics)
    {
        _graphics = graphics;
        _effect = new BasicEffect(graphics)
        {
            VertexColorEnabled = true,
            TextureEnabled = true,
            LightingEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
        };
    }

    public void Begin(Matrix projection, DepthStencilState depthStencil, RasterizerState rasterizer)
    {
        _effect.Projection = projection;
        _depthStencil = depthStencil;
        _rasterizer = rasterizer;
        _count = 0;
        _texture = null;
    }

    /// <summary>
    /// A triangle drawn with <paramref name="blend"/> and <paramref name="sampler"/>: <see cref="BlendState.Opaque"/> for
    /// what covers everything under it, <see cref="SamplerState.PointClamp"/> for a texture drawn 1:1 or a flat colour.
    /// </summary>
    public void Triangle(Texture2D texture, BlendState blend, SamplerState sampler,
        in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c)
    {
        if (!ReferenceEquals(texture, _texture) || !ReferenceEquals(blend, _blend) || !ReferenceEquals(sampler, _sampler)
            || _count + 3 > MaxVertices)
        {
            Flush();
            _texture = texture;
            _blend = blend;
            _sampler = sampler;
        }
        _vertices[_count++] = a;
        _vertices[_count++] = b;
        _vertices[_count++] = c;
    }

    public void End() => Flush();

    private void Flush()
    {
        if (_count == 0 || _texture is null)
        {
            _count = 0;
            return;
        }
        _graphics.BlendState = _blend;
        _graphics.DepthStencilState = _depthStencil;
        _graphics.RasterizerState = _rasterizer;
        _graphics.SamplerStates[0] = _sampler;
        _effect.Texture = _texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        _graphics.DrawUserPrimitives(PrimitiveType.TriangleList, _vertices, 0, _count / 3);
        _count = 0;
    }

    public void Dispose() => _effect.Dispose();
}
