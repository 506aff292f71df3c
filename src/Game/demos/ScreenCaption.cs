/*
 * Adds four screen-space commands to the draw list on each Collect: push a clip, draw a
 * see-through dark quad, draw the text, pop the clip. Their order matters, since the clip holds
 * for what lies between push and pop.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Demos;

/// <summary>A strip of text along the top of the screen, drawn as screen commands inside a clip.</summary>
public sealed class ScreenCaption : Renderer
{
    public string Text { get; set; } = "";

    public override RectF Bounds => new(0f, 0f, 0f, 0f);

    public override void Collect(DrawList drawList)
    {
        float w = drawList.ScreenWidth, h = drawList.ScreenHeight;
        // Screen y grows upward here, so on a 720 high screen the strip runs from 672 to 720.
        var strip = new RectF(0f, h - 48f, w, 48f);

        var clip = NewCommand();
        clip.Kind = DrawKind.PushClip;
        clip.ScreenSpace = true;
        clip.Clip = strip;
        drawList.Add(clip);

        var back = NewCommand();
        back.ScreenSpace = true;
        back.Color = new Color(0f, 0f, 0f, 0.35f);
        // Corners run bottom left, bottom right, top right, top left; the text quad keeps this
        // order.
        back.P0 = new Vector2(strip.XMin, strip.YMin);
        back.P1 = new Vector2(strip.XMax, strip.YMin);
        back.P2 = new Vector2(strip.XMax, strip.YMax);
        back.P3 = new Vector2(strip.XMin, strip.YMax);
        drawList.Add(back);

        var text = NewCommand();
        text.Kind = DrawKind.Text;
        text.ScreenSpace = true;
        text.Text = Text;
        text.FontSize = 28f;
        text.Color = Color.White;
        text.HAlign = 0;
        text.VAlign = 1;
        text.P0 = new Vector2(strip.XMin + 16f, strip.YMin);
        text.P1 = new Vector2(strip.XMax, strip.YMin);
        text.P2 = new Vector2(strip.XMax, strip.YMax);
        text.P3 = new Vector2(strip.XMin + 16f, strip.YMax);
        drawList.Add(text);

        // Must come last, or later commands in the list would stay clipped to the strip.
        var pop = NewCommand();
        pop.Kind = DrawKind.PopClip;
        pop.ScreenSpace = true;
        drawList.Add(pop);
    }
}
