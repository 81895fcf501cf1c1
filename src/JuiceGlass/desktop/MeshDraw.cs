using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace JuiceGlass.Platform.Desktop;

/// <summary>Draws a <see cref="MeshRenderer"/>'s triangles into the world pass.</summary>
internal static class MeshDraw
{
    /// <summary>Draws the mesh with <paramref name="tex"/> (its picture, or the white pixel for flat colours).</summary>
    public static void Draw(TriangleBatch batch, Texture2D tex, BlendState blend, SamplerState sampler, MeshRenderer mesh)
    {
        bool mapped = mesh.TextureRect is not null;
        float u0 = 0f, v0 = 0f, spanU = 1f, spanV = 1f;
        if (mesh.TextureRect is var (min, max))
        {
            spanU = max.X - min.X;
            spanV = min.Y - max.Y; // v runs down from the rectangle's top edge
            if (spanU == 0f || spanV == 0f)
                return;
            u0 = min.X;
            v0 = max.Y;
        }

        var vertices = mesh.Vertices;
        for (int i = 0; i + 2 < vertices.Length; i += 3)
            batch.Triangle(tex, blend, sampler, Corner(vertices[i], mapped, u0, v0, spanU, spanV), Corner(vertices[i + 1], mapped, u0, v0, spanU, spanV),
                Corner(vertices[i + 2], mapped, u0, v0, spanU, spanV));
    }

    private static VertexPositionColorTexture Corner(in MeshVertex v, bool mapped, float u0, float v0, float spanU, float spanV)
    {
        var p = v.Position;
        var uv = mapped ? new Vector2((p.X - u0) / spanU, (p.Y - v0) / spanV) : new Vector2(v.Uv.X, v.Uv.Y);
        return new VertexPositionColorTexture(new Vector3(p.X, p.Y, 0f), WorldRenderer.Premultiply(v.Color), uv);
    }
}
