namespace FamilyDay.Desktop;

/// <summary>
/// What drawing one frame asked of the graphics: quads and triangles sent, draw calls, batch flushes and what broke
/// them (scissor and blend switches, text, meshes), and pixels the fill count leaves out. Written by --frame-stats
/// beside each frame, to find where a scene pays more than its fill.
/// </summary>
internal struct DrawCounts
{
    /// <summary>Sprite quads sent.</summary>
    public int Quads;

    /// <summary>Draw calls of the sprite quads: one a run sharing a picture.</summary>
    public int QuadDraws;

    /// <summary>Times the quads batched so far were drawn (each one an upload).</summary>
    public int Flushes;

    /// <summary>Scissor changes.</summary>
    public int Scissors;

    /// <summary>Switches of blending off or on.</summary>
    public int BlendSwitches;

    /// <summary>Text runs and labels drawn.</summary>
    public int Texts;

    /// <summary>Meshes drawn and their triangles.</summary>
    public int Meshes;

    public int MeshTriangles;

    /// <summary>Window pixels the meshes fill (their triangles' area), which the fill count leaves out.</summary>
    public double MeshPixels;

    /// <summary>Window pixels of quads whose picture is sampled at more than twice its drawn size each way.</summary>
    public double MinifiedPixels;

    /// <summary>Window pixels of quads drawn without blending.</summary>
    public double UnblendedPixels;

    /// <summary>Textures uploaded (made or refreshed) before the frame.</summary>
    public int Uploads;

    public void Clear() => this = default;
}
