/*
 * Tests of textures written at run time: pixel access, scaled copies, uploads and the bounds of a
 * sprite cut from one. They mostly work on the texture alone; a host is started just where the
 * error log is read. For uploads, a tracker decides whether a texture goes to the uploader, and a
 * recording uploader keeps the names in the order they arrive.
 */
namespace FamilyDay.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class TextureTests
{
    private sealed class RecordingUploader : ITextureUploader
    {
        public List<string> Uploads { get; } = new();

        public void Upload(Texture texture) => Uploads.Add(texture.Name);
    }

    [Fact]
    public void Pixel_and_block_writes_read_back_from_the_bottom_left()
    {
        var t = new Texture("Canvas", 4, 3);
        t.SetPixel(0, 0, Color.Red);
        // Colours fill the block row by row from its bottom left: green (1,1), blue (2,1), white
        // (1,2), black (2,2).
        t.SetPixels(1, 1, 2, 2, [Color.Green, Color.Blue, Color.White, Color.Black]);
        t.SetPixel(9, 9, Color.Red); // outside: ignored

        Assert.Equal(Color.Red, t.GetPixel(0, 0));
        Assert.Equal(Color.Green, t.GetPixel(1, 1));
        Assert.Equal(Color.Blue, t.GetPixel(2, 1));
        Assert.Equal(Color.White, t.GetPixel(1, 2));
        Assert.Equal(Color.Clear, t.GetPixel(3, 2));
        // Row 0 of the byte array is the top row: the red pixel is in the last row.
        Assert.Equal(255, t.Pixels[(2 * 4 * 4) + 0]);
        Assert.Equal(new[] { Color.Green, Color.Blue, Color.White, Color.Black }, t.GetPixels(1, 1, 2, 2));
    }

    [Fact]
    public void A_block_with_too_few_colours_is_refused_with_an_error()
    {
        using var host = new EngineHost();
        var t = new Texture("Canvas", 2, 2);
        // Four colours are needed and one is given. The block is refused as a whole, so even the
        // first pixel stays clear.
        t.SetPixels(0, 0, 2, 2, [Color.Red]);

        Assert.Equal(Color.Clear, t.GetPixel(0, 0));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_scaled_copy_blends_neighbouring_pixels()
    {
        var t = new Texture("Two", 2, 1);
        t.SetPixel(0, 0, Color.Black);
        t.SetPixel(1, 0, Color.White);

        // The expected values match sampling at pixel centres: target pixel 1 falls at (1 + 0.5) /
        // 2 - 0.5 = 0.25 between the two sources, while pixels 0 and 3 fall beyond the outer
        // centres and take the end colours.
        var wide = t.ScaledCopy(4, 1);

        Assert.Equal(Color.Black, wide.GetPixel(0, 0));
        Assert.Equal(0.25f, wide.GetPixel(1, 0).R, 0.01f);
        Assert.Equal(0.75f, wide.GetPixel(2, 0).R, 0.01f);
        Assert.Equal(Color.White, wide.GetPixel(3, 0));
        var same = t.ScaledCopy(2, 1);
        Assert.Equal(t.GetPixels(), same.GetPixels());
    }

    [Fact]
    public void Only_new_or_applied_textures_are_uploaded()
    {
        var tracker = new TextureUploadTracker();
        var uploader = new RecordingUploader();
        var a = new Texture("A", 2, 2);
        var b = new Texture("B", 2, 2);
        // A texture without pixels in memory has nothing to hand over, so the tracker declines it
        // even the first time.
        var fromFile = new Texture("File", 2, 2, withPixels: false) { SourcePath = "x.png" };

        Assert.True(tracker.UploadIfChanged(a, uploader));
        Assert.True(tracker.UploadIfChanged(b, uploader));
        Assert.False(tracker.UploadIfChanged(a, uploader));
        Assert.False(tracker.UploadIfChanged(fromFile, uploader));

        a.SetPixel(0, 0, Color.Red);
        Assert.False(tracker.NeedsUpload(a)); // written but not applied yet
        a.Apply();
        Assert.True(tracker.UploadIfChanged(a, uploader));
        // Applying A leaves B alone, as changes are tracked per texture.
        Assert.False(tracker.UploadIfChanged(b, uploader));

        Assert.Equal(new[] { "A", "B", "A" }, uploader.Uploads);
    }

    [Fact]
    public void A_sprite_made_at_run_time_is_centred_on_its_pivot()
    {
        var t = new Texture("Canvas", 200, 100);
        var sprite = Sprite.Create(t, new RectF(0f, 0f, 200f, 100f), new System.Numerics.Vector2(0.5f, 0.5f), 100f);

        // 200 by 100 pixels at 100 per unit is 2 by 1 units; the middle pivot puts the lower left
        // corner at (-1, -0.5).
        Assert.Equal(new RectF(-1f, -0.5f, 2f, 1f), sprite.LocalBounds);
    }
}
