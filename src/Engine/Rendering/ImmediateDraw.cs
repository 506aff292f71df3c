namespace FamilyDay.Engine;

/// <summary>
/// Drawing for one frame only, on top of everything else (fades). Calls made during a frame are drawn at the
/// end of that frame and then forgotten, so a fader calls every frame it wants to show.
/// </summary>
public static class ImmediateDraw
{
    /// <summary>Covers the whole screen with the texture (plain colour when null) at the given alpha.</summary>
    public static void FullScreenTexture(Texture? texture, float alpha) =>
        FullScreenTexture(texture, Color.White.WithAlpha(alpha));

    public static void FullScreenTexture(Texture? texture, Color color) => FullScreenTexture(texture, color, 0);

    /// <summary>As above, at a depth: lower depths are drawn over higher ones; equal depths in the order of the calls.</summary>
    public static void FullScreenTexture(Texture? texture, Color color, int depth) =>
        Engine.Current.GetSystem<ImmediateDrawSystem>().Add(texture, color, depth);
}
