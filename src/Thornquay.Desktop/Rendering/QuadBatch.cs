/*
 * Gathers quads in a fixed vertex array and sends them to the GPU in the order they were added,
 * with no sorting and no depth test, so later quads cover earlier ones. Every way of adding a quad
 * takes its slot from Reserve, which flushes first when the texture changes or the array is full.
 * A pass is Begin, then any number of quads, then a closing Flush by the caller, without which the
 * last run stays in the array.
 */
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using SysMatrix = System.Numerics.Matrix3x2;
using SysVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Thornquay.Desktop.Rendering;

/// <summary>
/// Batches textured, tinted quads with arbitrary corners (any affine transform, skew included) into indexed
/// triangle lists, one draw call per texture run. Coordinates are target pixels with y up. Also takes FontStashSharp's
/// glyph quads, which arrive y down in their own frame and are mapped through <see cref="textTransform"/>.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    /// <summary>
    /// Indices are signed shorts: 4096 quads use vertices 0 to 16383, and above 8192 quads the
    /// casts in the constructor would overflow 32767.
    /// </summary>
    private const int MAX_QUADS = 4096;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MAX_QUADS * 4];
    private readonly short[] _indices = new short[MAX_QUADS * 6];
    private readonly BasicEffect _effect;
    private Texture2D? _texture;
    private int _quads;

    public QuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        for (var q = 0; q < MAX_QUADS; q++)
        {
            // The pattern is the same for every quad, so it is filled once and only vertices
            // change later. Quad 1 has v = 4 and i = 6, giving triangles 4,5,6 and 5,7,6, which
            // share the top-right to bottom-left diagonal.
            var v = (short)(q * 4);
            var i = q * 6;
            // corner order: top-left, top-right, bottom-left, bottom-right
            _indices[i] = v; _indices[i + 1] = (short)(v + 1); _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)(v + 1); _indices[i + 4] = (short)(v + 3); _indices[i + 5] = (short)(v + 2);
        }
        _effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Maps FontStashSharp's y-down glyph frame to target pixels.</summary>
    public SysMatrix textTransform { get; set; } = SysMatrix.Identity;

    public int drawCalls { get; private set; }
    public int quadsDrawn { get; private set; }

    /// <summary>Starts a frame on a target of <paramref name="width"/>×<paramref name="height"/> pixels, y up.</summary>
    public void Begin(int width, int height)
    {
        _effect.World = XnaMatrix.Identity;
        _effect.View = XnaMatrix.Identity;
        // Bottom is 0 and top is height, which puts the origin at the lower left. Quads still
        // pending here would be drawn with this new projection, so flush before calling Begin
        // again.
        _effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, width, 0, height, -1, 1);
        drawCalls = 0;
        quadsDrawn = 0;
    }

    public void Draw(Texture2D texture, SysVector2 topLeft, SysVector2 topRight, SysVector2 bottomLeft, SysVector2 bottomRight,
        XnaVector2 uvTopLeft, XnaVector2 uvBottomRight, XnaColor color)
    {
        // Reserve may flush and restart at slot 0, so the index must be taken before any vertex is
        // written.
        var i = Reserve(texture);
        _vertices[i] = new VertexPositionColorTexture(new XnaVector3(topLeft.X, topLeft.Y, 0), color, uvTopLeft);
        _vertices[i + 1] = new VertexPositionColorTexture(new XnaVector3(topRight.X, topRight.Y, 0), color, new XnaVector2(uvBottomRight.X, uvTopLeft.Y));
        _vertices[i + 2] = new VertexPositionColorTexture(new XnaVector3(bottomLeft.X, bottomLeft.Y, 0), color, new XnaVector2(uvTopLeft.X, uvBottomRight.Y));
        _vertices[i + 3] = new VertexPositionColorTexture(new XnaVector3(bottomRight.X, bottomRight.Y, 0), color, uvBottomRight);
    }

    /// <summary>An axis-aligned rectangle of local space (y up) through <paramref name="toTarget"/>.</summary>
    public void DrawRect(Texture2D texture, SysMatrix toTarget, float xMin, float yMin, float xMax, float yMax,
        XnaVector2 uvTopLeft, XnaVector2 uvBottomRight, XnaColor color)
    {
        Draw(texture,
            SysVector2.Transform(new SysVector2(xMin, yMax), toTarget),
            SysVector2.Transform(new SysVector2(xMax, yMax), toTarget),
            SysVector2.Transform(new SysVector2(xMin, yMin), toTarget),
            SysVector2.Transform(new SysVector2(xMax, yMin), toTarget),
            uvTopLeft, uvBottomRight, color);
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        var i = Reserve(texture);
        _vertices[i] = Map(topLeft);
        _vertices[i + 1] = Map(topRight);
        _vertices[i + 2] = Map(bottomLeft);
        _vertices[i + 3] = Map(bottomRight);
    }

    private VertexPositionColorTexture Map(in VertexPositionColorTexture v)
    {
        // DrawLabel passes a matrix that undoes the glyph scale and flips y: at scale 2, glyph
        // point (20, 10) becomes (10, -5) in label space before the screen transform.
        var p = SysVector2.Transform(new SysVector2(v.Position.X, v.Position.Y), textTransform);
        return new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0), v.Color, v.TextureCoordinate);
    }

    private int Reserve(Texture2D texture)
    {
        // This must run before _texture is replaced, because Flush draws the pending quads with
        // the old one. Pictures on the same atlas page pass this test and stay in one batch.
        if (!ReferenceEquals(texture, _texture) || _quads == MAX_QUADS) Flush();
        _texture = texture;
        return _quads++ * 4;
    }

    public void Flush()
    {
        if (_quads == 0 || _texture is null) { _quads = 0; return; }
        var device = GraphicsDevice;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        // Mirroring transforms reverse the winding, and culling would drop those quads.
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        // Set before Apply, which hands the effect's parameters to the device.
        _effect.Texture = _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        }
        drawCalls++;
        quadsDrawn += _quads;
        _quads = 0;
    }

    public void Dispose() => _effect.Dispose();
}
