using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Rendering;

public sealed class TextureRegionsTests
{
    [Fact]
    public void Region_changes_add_up_to_one_block_counted_from_the_last_upload_in_top_down_rows()
    {
        var t = new Texture("canvas", 100, 50);
        var uploaded = t.Version;
        Assert.Null(t.TakeChangedBlock(uploaded)); // nothing known yet: the whole texture goes

        t.ApplyRegion(10, 5, 4, 4);
        t.ApplyRegion(20, 30, 5, 5);
        // Columns 10..24, rows from the bottom 5..34, which are rows 15..44 from the top.
        Assert.Equal(new PixelBlock(10, 15, 15, 30), t.TakeChangedBlock(uploaded));
        uploaded = t.Version;

        t.ApplyRegion(90, 40, 20, 20); // clipped to the texture
        Assert.Equal(new PixelBlock(90, 0, 10, 10), t.TakeChangedBlock(uploaded));
        uploaded = t.Version;
        Assert.Equal(new PixelBlock(0, 0, 0, 0), t.TakeChangedBlock(uploaded));
    }

    [Fact]
    public void A_whole_texture_change_or_a_host_behind_the_block_gets_the_whole_texture()
    {
        var t = new Texture("canvas", 32, 32);
        var uploaded = t.Version;
        t.ApplyRegion(0, 0, 4, 4);
        t.Apply();
        Assert.Null(t.TakeChangedBlock(uploaded));

        var old = t.Version;
        t.ApplyRegion(0, 0, 4, 4);
        _ = t.TakeChangedBlock(t.Version - 1);
        t.ApplyRegion(8, 8, 4, 4);
        // This host missed the first block: the second alone would not cover what changed for it.
        Assert.Null(t.TakeChangedBlock(old - 1));
    }

    [Fact]
    public void A_block_wholly_outside_changes_nothing()
    {
        var t = new Texture("canvas", 16, 16);
        var v = t.Version;
        t.ApplyRegion(-10, 3, 5, 5);
        t.ApplyRegion(3, 40, 5, 5);
        Assert.Equal(v, t.Version);
    }
}
