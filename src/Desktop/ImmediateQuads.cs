using System.Numerics;
using Raylib_cs;

namespace FamilyDay.Desktop;

/// <summary>
/// Quads fed corner by corner into Raylib's own batch, where the graphics context has no vertex arrays for a
/// <see cref="QuadBatch"/>. Quads one after another with one picture share one texture bind and one begin.
/// </summary>
internal sealed class ImmediateQuads
{
    // Quads the batch is checked to have room for at once; far fewer than it holds.
    private const int QuadsPerCheck = 64;

    private uint _runTexture;
    private int _runRoom;
    private uint _runColor;
    private bool _runHasColor;

    public void Add(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float u1, float vTop, float vBottom, uint rgba)
    {
        if (texture != _runTexture)
        {
            End();
            Rlgl.SetTexture(texture);
            Rlgl.Begin((int)DrawMode.Quads);
            _runTexture = texture;
        }

        if (!_runHasColor || rgba != _runColor)
        {
            RlglQuads.Color4ub((byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24));
            _runColor = rgba;
            _runHasColor = true;
        }

        // Room in the batch is made for many quads at a time (a full batch is drawn and carries on with the same
        // texture and mode), so the corners always fit.
        if (_runRoom == 0)
        {
            Rlgl.CheckRenderBatchLimit(4 * QuadsPerCheck);
            _runRoom = QuadsPerCheck;
        }

        _runRoom--;
        RlglQuads.TexCoord2f(u0, vTop);
        RlglQuads.Vertex2f(tl.X, tl.Y);
        RlglQuads.TexCoord2f(u0, vBottom);
        RlglQuads.Vertex2f(bl.X, bl.Y);
        RlglQuads.TexCoord2f(u1, vBottom);
        RlglQuads.Vertex2f(br.X, br.Y);
        RlglQuads.TexCoord2f(u1, vTop);
        RlglQuads.Vertex2f(tr.X, tr.Y);
    }

    /// <summary>Ends the run of quads, before anything else is drawn or the scissor changes.</summary>
    public void End()
    {
        if (_runTexture == 0)
        {
            return;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        _runTexture = 0;
        _runRoom = 0;

        // Whatever draws next sets its own colour.
        _runHasColor = false;
    }
}
