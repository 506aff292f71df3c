using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>Draws a sprite at its object's transform with a tint and optional flips.</summary>
public sealed class SpriteRenderer : Renderer
{
    // The corners in the world, worked out again only when the sprite, a flip or the placement changed: a frame
    // asks for them to draw and again for visibility, and most sprites stand still.
    private Sprite? _cornersSprite;
    private Transform? _cornersTransform;
    private int _cornersVersion;
    private bool _cornersFlipX;
    private bool _cornersFlipY;
    private Vector2 _bl;
    private Vector2 _br;
    private Vector2 _tr;
    private Vector2 _tl;
    private RectF _bounds;

    // The marks given to kept commands only ever count up, so no two commands ever share one.
    [KeepAcrossReset("only ever counts up, so a mark is never given twice")]
    private static long s_lastMark;

    private Sprite? _sprite;
    private Color _color = Color.White;
    private bool _flipX;
    private bool _flipY;

    // What the render pass draws while nothing about the sprite changes: its bounds, whether it draws at all, and
    // the command it adds with that command's mark (0 when this sprite builds its command afresh each frame).
    private RectF _keptBounds;
    private bool _keptDraws;
    private DrawCommand _kept;
    private long _keptMark;
    private bool _keepable;
    private int _renewedIn;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            Stale = true;
        }
    }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Stale = true;
        }
    }

    public bool FlipX
    {
        get => _flipX;
        set
        {
            _flipX = value;
            Stale = true;
        }
    }

    public bool FlipY
    {
        get => _flipY;
        set
        {
            _flipY = value;
            Stale = true;
        }
    }

    /// <summary>Bounds as of the last <see cref="Renew"/>.</summary>
    internal RectF KeptBounds => _keptBounds;

    /// <summary>Whether the sprite draws anything, as of the last <see cref="Renew"/>.</summary>
    internal bool KeptDraws => _keptDraws;

    /// <summary>The kept command's mark; 0 when the sprite collects afresh (a label, a mask).</summary>
    internal long KeptMark => _keptMark;

    internal ref readonly DrawCommand KeptCommand => ref _kept;

    public override RectF Bounds
    {
        get
        {
            if (_sprite is null)
            {
                var p = Transform.Position;
                return new RectF(p.X, p.Y, 0f, 0f);
            }

            RefreshCorners(_sprite);
            return _bounds;
        }
    }

    public override void Collect(DrawList drawList)
    {
        if (_sprite is not { } sprite || _color.A <= 0f)
        {
            return;
        }

        drawList.Add(Build(sprite));
    }

    /// <summary>
    /// Works out again what the render pass draws for this sprite, in render pass <paramref name="pass"/>. A
    /// watched sprite is not stale afterwards until something about it changes. Its command is dropped: a sprite
    /// that moves every frame builds it afresh each time, and <see cref="Keep"/> makes one to keep once it stood
    /// still for a frame.
    /// </summary>
    internal void Renew(int pass)
    {
        Stale = Watched is null;
        _keptMark = 0;
        _renewedIn = pass;
        if (_sprite is not { } sprite)
        {
            var p = Transform.Position;
            _keptBounds = new RectF(p.X, p.Y, 0f, 0f);
            _keptDraws = false;
            _keepable = false;
            return;
        }

        RefreshCorners(sprite);
        _keptBounds = _bounds;
        _keptDraws = _color.A > 0f;

        // A placeholder's label follows the language and a masked sprite's clip follows its mask: those collect
        // afresh every frame.
        _keepable = _keptDraws && sprite.Label is null && MaskInteraction != SpriteMaskInteraction.VisibleInsideMask;
    }

    /// <summary>Whether the sprite may keep its command in render pass <paramref name="pass"/> and has none yet.</summary>
    internal bool ShouldKeep(int pass) => _keptMark == 0 && _keepable && _renewedIn != pass;

    /// <summary>
    /// Adds the sprite's command built afresh: for a sprite that changed in this pass, whose corners
    /// <see cref="Renew"/> worked out; a masked one goes through <see cref="Renderer.CollectMasked"/>.
    /// </summary>
    internal void CollectRenewed(DrawList drawList)
    {
        if (_keepable)
        {
            drawList.Add(Build(_sprite!));
        }
        else
        {
            CollectMasked(drawList);
        }
    }

    /// <summary>Builds the command to keep while nothing about the sprite changes, under a new mark.</summary>
    internal void Keep()
    {
        _kept = Build(_sprite!);
        _keptMark = ++s_lastMark;
    }

    private DrawCommand Build(Sprite sprite)
    {
        RefreshCorners(sprite);
        var cmd = NewCommand();
        cmd.Texture = sprite.Texture;
        cmd.Source = sprite.Rect;
        cmd.Color = _color;
        cmd.P0 = _bl;
        cmd.P1 = _br;
        cmd.P2 = _tr;
        cmd.P3 = _tl;
        if (sprite.ShownLabel() is { } label)
        {
            cmd.Text = label;
            cmd.TextColor = sprite.LabelColor;
            cmd.LabelSize = sprite.LabelSize;
        }

        return cmd;
    }

    private void RefreshCorners(Sprite sprite)
    {
        var t = Transform;
        if (ReferenceEquals(sprite, _cornersSprite) && ReferenceEquals(t, _cornersTransform) && t.Version == _cornersVersion
            && _flipX == _cornersFlipX && _flipY == _cornersFlipY)
        {
            return;
        }

        var r = sprite.LocalBounds;
        float x0 = r.XMin, x1 = r.XMax, y0 = r.YMin, y1 = r.YMax;
        if (_flipX)
        {
            x0 = -x0;
            x1 = -x1;
        }

        if (_flipY)
        {
            y0 = -y0;
            y1 = -y1;
        }

        var m = t.LocalToWorldMatrix;
        _bl = Vector2.Transform(new Vector2(x0, y0), m);
        _br = Vector2.Transform(new Vector2(x1, y0), m);
        _tr = Vector2.Transform(new Vector2(x1, y1), m);
        _tl = Vector2.Transform(new Vector2(x0, y1), m);
        _bounds = RectF.FromMinMax(Vector2.Min(Vector2.Min(_bl, _br), Vector2.Min(_tr, _tl)), Vector2.Max(Vector2.Max(_bl, _br), Vector2.Max(_tr, _tl)));
        _cornersSprite = sprite;
        _cornersTransform = t;
        _cornersVersion = t.Version;
        _cornersFlipX = _flipX;
        _cornersFlipY = _flipY;
    }
}
