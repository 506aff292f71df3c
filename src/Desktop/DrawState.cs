using Raylib_cs;

namespace FamilyDay.Desktop;

/// <summary>
/// The scissor and blending the graphics have now, changed only when they differ from what is asked: each
/// change is counted, and Raylib draws what it has batched before it.
/// </summary>
internal sealed class DrawState
{
    private PixelBox _scissor = BatchOrder.NoScissor;
    private bool _unblended;

    /// <summary>Scissor changes made.</summary>
    public int ScissorChanges { get; private set; }

    /// <summary>Switches of blending off or on made.</summary>
    public int BlendSwitches { get; private set; }

    public PixelBox Scissor => _scissor;

    public bool IsUnblended => _unblended;

    /// <summary>
    /// Sets the scissor (<see cref="BatchOrder.NoScissor"/> for none) and blending for what is drawn next; true when
    /// that changed anything (Raylib then leaves no shader or vertex array bound).
    /// </summary>
    public bool Set(PixelBox scissor, bool unblended)
    {
        var changed = false;
        if (scissor != _scissor)
        {
            if (scissor == BatchOrder.NoScissor)
            {
                Raylib.EndScissorMode();
            }
            else
            {
                Raylib.BeginScissorMode(scissor.X0, scissor.Y0, scissor.X1 - scissor.X0, scissor.Y1 - scissor.Y0);
            }

            _scissor = scissor;
            ScissorChanges++;
            changed = true;
        }

        if (unblended != _unblended)
        {
            Rlgl.DrawRenderBatchActive();
            if (unblended)
            {
                Rlgl.DisableColorBlend();
            }
            else
            {
                Rlgl.EnableColorBlend();
            }

            _unblended = unblended;
            BlendSwitches++;
            changed = true;
        }

        return changed;
    }
}
