/*
 * Checks that PngDecoder turns PNG bytes into RGBA pixels, and that bad bytes end in a clear
 * message. Encode builds the input: it filters the rows through WriteFiltered, splitting them into
 * passes first when interlaced, and gives the raw bytes to PngWriter. Channels cuts the shared
 * Picture down to another colour type and Expected states what should come back. Decode throws on
 * broken pixel data, while DecodeLater reports it through a callback. The nested InContent class
 * takes a cut-short file through a whole EngineHost.
 */
using System.Text;
using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Content;

public sealed class PngDecoderTests
{
    // A 3x2 picture, RGBA, rows from the top.
    private static readonly byte[][] Picture =
    {
        new byte[] { 255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0 },
        new byte[] { 10, 20, 30, 255, 200, 100, 50, 255, 7, 7, 7, 7 },
    };

    // Adam7: where each of the seven passes starts and how far it steps, in x then y.
    private static readonly (int X, int Y, int Dx, int Dy)[] Adam7 =
    {
        (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2),
    };

    /// <summary>A minimal encoder: one IDAT, the given filter on every row, plain or Adam7-interlaced.</summary>
    private static byte[] Encode(int width, int height, int colorType, byte[][] rows, int filter, byte[]? plte = null, byte[]? trns = null, int bitDepth = 8, bool interlaced = false)
    {
        // Bytes per pixel: channels times bytes per sample. RGBA at 16 bits gives 4 * 16 / 8 = 8,
        // and a palette index at 8 bits gives 1. One channel below 8 bits would come out as 0, so
        // callers keep to depths of 8 and 16.
        var bpp = (colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 }) * bitDepth / 8;
        using var raw = new MemoryStream();
        if (!interlaced)
        {
            WriteFiltered(raw, rows, bpp, filter);
        }
        else
        {
            foreach (var (x0, y0, dx, dy) in Adam7)
            {
                // Picks the rows, then the pixels in each row, that belong to this pass. For a 10
                // x 7 picture the pass (0, 4, 4, 8) takes row 4 and x = 0, 4 and 8, so one row of
                // three pixels.
                var pass = rows
                    .Where((_, y) => y >= y0 && (y - y0) % dy == 0)
                    .Select(row => Enumerable.Range(0, width).Where(x => x >= x0 && (x - x0) % dx == 0).SelectMany(x => row.Skip(x * bpp).Take(bpp)).ToArray())
                    .Where(row => row.Length > 0) // an empty pass has no rows at all
                    .ToArray();
                // Each pass is filtered as a picture of its own: y starts again at 0, so its first
                // row has nothing above it.
                WriteFiltered(raw, pass, bpp, filter);
            }
        }

        return PngWriter.Write(width, height, raw.ToArray(), colorType, bitDepth, interlaced, plte, trns);
    }

    /// <summary>
    /// Writes a filter byte and then every byte less its prediction. Predictions come from the
    /// unfiltered rows, because a decoder has already restored those neighbours when it needs them.
    /// An unknown filter such as 7 predicts 0 but is still written as the filter byte, which is how
    /// the tests make a file with sound chunks and bad pixel data.
    /// </summary>
    private static void WriteFiltered(Stream raw, byte[][] rows, int bpp, int filter)
    {
        for (var y = 0; y < rows.Length; y++)
        {
            raw.WriteByte((byte)filter);
            for (var i = 0; i < rows[y].Length; i++)
            {
                // Neighbours to the left, above, and above left; outside the picture they count as
                // 0. For the value 200 in the second row of Picture (i = 4, bpp = 4) they are a =
                // 10, b = 0 and c = 255, so filter 1 stores 190 and filter 3 stores 200 - 5 = 195.
                int a = i >= bpp ? rows[y][i - bpp] : 0;
                int b = y > 0 ? rows[y - 1][i] : 0;
                int c = y > 0 && i >= bpp ? rows[y - 1][i - bpp] : 0;
                var p = a + b - c;
                // Takes the neighbour nearest to p. Ties go to a, then b, then c, and the decoder
                // must break them the same way or the pixels drift. With a = 10, b = 0, c = 255, p
                // is -245 and the distances are 255, 245 and 500, so b wins.
                var paeth = Math.Abs(p - a) <= Math.Abs(p - b) && Math.Abs(p - a) <= Math.Abs(p - c) ? a : Math.Abs(p - b) <= Math.Abs(p - c) ? b : c;
                var pred = filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => paeth, _ => 0 };
                // The cast wraps modulo 256: 0 less a prediction of 255 is stored as 1, and adding
                // 255 back gives 0 again.
                raw.WriteByte((byte)(rows[y][i] - pred));
            }
        }
    }

    /// <summary>
    /// Keeps the picked channels of each four-byte pixel and the split into rows, which Encode
    /// needs. Taking one channel turns the first row into 255, 0, 0.
    /// </summary>
    private static byte[][] Channels(Func<byte[], IEnumerable<byte>> pick) =>
        Picture.Select(row => row.Chunk(4).SelectMany(pick).ToArray()).ToArray();

    /// <summary>
    /// Flattens Picture to the RGBA bytes expected back, after fromRgba has replaced whatever the
    /// colour type could not store.
    /// </summary>
    private static byte[] Expected(Func<byte[], byte[]> fromRgba) =>
        Picture.SelectMany(row => row.Chunk(4).SelectMany(fromRgba)).ToArray();

    /// <summary>
    /// A filter changes only the stored bytes, so all five filters must give identical pixels for
    /// each colour type.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_filter_and_colour_type_decodes_to_the_same_pixels(int filter)
    {
        var rgba = PngDecoder.Decode(Encode(3, 2, 6, Picture, filter), "rgba");
        Assert.Equal(Picture.SelectMany(r => r).ToArray(), rgba.ReadPixels().ToArray());

        // RGB has no alpha to store, so the half and fully transparent pixels of Picture must come
        // back with alpha 255.
        var rgb = PngDecoder.Decode(Encode(3, 2, 2, Channels(p => p.Take(3)), filter), "rgb");
        Assert.Equal(Expected(p => new[] { p[0], p[1], p[2], (byte)255 }), rgb.ReadPixels().ToArray());

        // The red channel serves as the grey sample, and is expected back in red, green and blue
        // alike.
        var grey = PngDecoder.Decode(Encode(3, 2, 0, Channels(p => p.Take(1)), filter), "grey");
        Assert.Equal(Expected(p => new[] { p[0], p[0], p[0], (byte)255 }), grey.ReadPixels().ToArray());

        var greyAlpha = PngDecoder.Decode(Encode(3, 2, 4, Channels(p => new[] { p[0], p[3] }), filter), "ga");
        Assert.Equal(Expected(p => new[] { p[0], p[0], p[0], p[3] }), greyAlpha.ReadPixels().ToArray());
    }

    [Fact]
    public void Palette_images_use_the_palette_and_its_transparency()
    {
        var rows = new[] { new byte[] { 0, 1 }, new byte[] { 1, 2 } };
        var plte = new byte[] { 255, 0, 0, 0, 255, 0, 0, 0, 255 };
        // The transparency table has two entries for three colours: index 0 gets 255, index 1 gets
        // 64, and index 2, past its end, stays opaque at 255.
        var t = PngDecoder.Decode(Encode(2, 2, 3, rows, 1, plte, trns: new byte[] { 255, 64 }), "pal");
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 64, 0, 255, 0, 64, 0, 0, 255, 255 }, t.ReadPixels().ToArray());

        // Bottom-left pixel through the sprite coordinate helper.
        Assert.Equal(new Color(0, 1, 0, 64 / 255f), t.GetPixel(0, 0));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void Sixteen_bit_samples_keep_their_high_byte(int filter)
    {
        // Two RGBA pixels, 16 bits a sample, big-endian.
        var row = new byte[] { 0xFF, 0x00, 0x80, 0x00, 0x12, 0x34, 0xFF, 0xFF, 0x00, 0xFF, 0xAB, 0xCD, 0x7F, 0xFF, 0x80, 0x01 };
        // At 16 bits a pixel is 8 bytes, so filters 1 and 4 look back 8 bytes here, not 4.
        var rgba = PngDecoder.Decode(Encode(2, 1, 6, new[] { row }, filter, bitDepth: 16), "rgba16");
        // The low byte is dropped, not rounded: 0x00FF becomes 0x00 and 0x7FFF becomes 0x7F.
        Assert.Equal(new byte[] { 0xFF, 0x80, 0x12, 0xFF, 0x00, 0xAB, 0x7F, 0x80 }, rgba.ReadPixels().ToArray());

        var grey = PngDecoder.Decode(Encode(3, 1, 0, new[] { new byte[] { 0x00, 0x10, 0x80, 0x00, 0xFF, 0xFF } }, filter, bitDepth: 16), "grey16");
        Assert.Equal(new byte[] { 0, 0, 0, 255, 0x80, 0x80, 0x80, 255, 255, 255, 255, 255 }, grey.ReadPixels().ToArray());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void Interlaced_files_decode_to_the_same_pixels(int filter)
    {
        // 10 x 7 covers every Adam7 pass; each pixel is told apart by its place.
        const int W = 10, H = 7;
        // No channel wraps: x * 20 and y * 30 reach 180 at most and x * 7 + y reaches 69, so a
        // pixel put in the wrong place shows up as a mismatch.
        var rows = Enumerable.Range(0, H)
            .Select(y => Enumerable.Range(0, W).SelectMany(x => new[] { (byte)(x * 20), (byte)(y * 30), (byte)((x * 7) + y), (byte)(255 - x) }).ToArray())
            .ToArray();
        var t = PngDecoder.Decode(Encode(W, H, 6, rows, filter, interlaced: true), "adam7");
        Assert.Equal((W, H), (t.Width, t.Height));
        Assert.Equal(rows.SelectMany(r => r).ToArray(), t.ReadPixels().ToArray());
    }

    /// <summary>
    /// Pairs each damaged file with a piece of the message it must cause.
    /// </summary>
    public static TheoryData<byte[], string> Broken()
    {
        var good = Encode(3, 2, 6, Picture, 0);
        var badCrc = (byte[])good.Clone();
        // Byte 20 is the first byte of the height in the header chunk, after 8 signature bytes, 4
        // of length, 4 of type and 4 of width. The height is absurd now too, yet the checksum
        // message is the one expected. The change is made on a clone because the cases below still
        // slice the good file.
        badCrc[20] ^= 0xFF;
        // The closing IEND chunk is 12 bytes, so cutting 12 removes just that, while cutting 20
        // also takes the checksum and the last data bytes of IDAT. The later cases have valid
        // chunks but content that does not fit: a zero width, a palette image without a palette,
        // filter 7, and one row where the header promises two.
        return new TheoryData<byte[], string>
        {
            { Encoding.ASCII.GetBytes("GIF89a not a png"), "bad signature" },
            { badCrc, "bad checksum" },
            { good[..^20], "ends early (chunk 'IDAT' runs past the end" },
            { good[..(good.Length / 2)], "ends early" },
            { good[..^12], "ends early (no IEND" },
            { Encode(0, 2, 6, Array.Empty<byte[]>(), 0), "bad image size 0x2" },
            { Encode(3, 2, 3, Channels(p => p.Take(1)), 0), "cannot be decoded" },
            { Encode(3, 2, 6, Picture, 7), "cannot be decoded (invalid filter)" },
            { Encode(3, 2, 6, Picture.Take(1).ToArray(), 0), "cannot be decoded" },
        };
    }

    [Fact]
    public void A_picture_decoded_on_another_core_has_the_same_pixels_and_one_that_cannot_be_decoded_shows_grey_and_says_why()
    {
        var good = Encode(3, 2, 6, Picture, 1);
        var failures = new List<string>();
        var later = PngDecoder.DecodeLater(good, "later", e => failures.Add(e.Message));
        Assert.Equal((3, 2), (later.Width, later.Height));
        // Asked before any read, so the texture must already count as having pixels while decoding
        // may still be going on.
        Assert.True(later.HasPixels);
        Assert.Equal(PngDecoder.Decode(good, "now").ReadPixels().ToArray(), later.ReadPixels().ToArray());
        Assert.Empty(failures);

        // Chunks are checked at once: a file cut short never becomes a texture.
        Assert.Throws<InvalidDataException>(() => PngDecoder.DecodeLater(good[..^20], "cut", _ => { }));

        // Filter 7 passes the chunk checks, so DecodeLater returns a texture and the fault comes
        // out through the callback instead of an exception.
        var broken = PngDecoder.DecodeLater(Encode(3, 2, 6, Picture, 7), "broken", e => failures.Add(e.Message));
        Assert.Equal(128, broken.ReadPixels()[0]);
        Assert.Equal(255, broken.ReadPixels()[3]);
        // The pixels were read twice above, yet the failure must have been reported once.
        Assert.Contains("cannot be decoded (invalid filter)", Assert.Single(failures), StringComparison.Ordinal);
    }

    [Fact]
    public void What_the_host_works_out_from_the_decoded_pixels_is_kept_until_the_pixels_change()
    {
        var good = Encode(3, 2, 6, Picture, 1);
        byte[]? seen = null;
        var later = PngDecoder.DecodeLater(good, "studied", _ => { }, (rgba, w, h) =>
        {
            seen = rgba.ToArray();
            return $"{w}x{h}";
        });

        // Study is expected to be null until the pixels have been read; the ReadPixels call below
        // brings the finding in, so these steps cannot change places.
        Assert.Null(later.Study);
        var pixels = later.ReadPixels().ToArray();
        Assert.Equal("3x2", later.Study);
        Assert.Equal(pixels, seen);

        // Painted over, the finding no longer holds.
        later.SetPixel(0, 0, new Color(1f, 1f, 1f));
        later.Apply();
        Assert.Null(later.Study);

        // A study that fails leaves the picture as it is, with nothing found.
        var failing = PngDecoder.DecodeLater(good, "failing", _ => { }, (_, _, _) => throw new InvalidOperationException("no"));
        Assert.Equal(pixels, failing.ReadPixels().ToArray());
        Assert.Null(failing.Study);

        // Pixels that cannot be decoded are not studied.
        var studied = 0;
        // The counter is also the finding, so a study that ran by mistake would show both in Study
        // and in the count.
        var broken = PngDecoder.DecodeLater(Encode(3, 2, 6, Picture, 7), "broken", _ => { }, (_, _, _) => ++studied);
        Assert.Equal(128, broken.ReadPixels()[0]);
        Assert.Null(broken.Study);
        Assert.Equal(0, studied);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Unsupported_or_broken_files_say_why(byte[] data, string fragment)
    {
        // Decode throws the same exception type for bad chunks and for bad pixel data, unlike
        // DecodeLater.
        var e = Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(data, "x"));
        Assert.Contains(fragment, e.Message, StringComparison.Ordinal);
    }

    /// <summary>A sprite sheet whose PNG is cut short, in a content folder of its own.</summary>
    [Collection("Engine")]
    public sealed class InContent : IDisposable
    {
        /// <summary>
        /// The random part of the name keeps test runs that overlap out of each other's folder.
        /// </summary>
        private readonly string _root = Path.Combine(Path.GetTempPath(), "fd-png-" + Guid.NewGuid().ToString("N"));

        public InContent()
        {
            var sprites = Directory.CreateDirectory(Path.Combine(_root, "sprites")).FullName;
            File.WriteAllText(Path.Combine(sprites, "pictures.json"), """
                { "sprites": [ { "name": "swing", "png": "swing.png", "size": [40, 20], "pixelsPerUnit": 20 } ] }
                """);
            var whole = Encode(3, 2, 6, Picture, 0);
            File.WriteAllBytes(Path.Combine(sprites, "swing.png"), whole[..^20]);
        }

        public void Dispose()
        {
            try
            {
                // A folder that is still in use is left behind rather than failing the test;
                // exceptions other than IOException still get out.
                Directory.Delete(_root, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        [Fact]
        public void A_cut_short_picture_is_logged_by_file_name_and_a_labelled_stand_in_is_drawn()
        {
            using var host = new EngineHost(new EngineOptions { ContentRoot = _root });
            host.Engine.Scenes.RegisterScene("Park", _ =>
            {
                var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
                cam.Transform.Position = new System.Numerics.Vector3(0f, 0f, -10f);
                cam.AddComponent<Camera>();
                new SceneObject("Swing").AddComponent<SpriteRenderer>().Sprite = Resources.Load<Sprite>("swing");
            });
            Assert.True(host.Start("Park"));
            // Frames have to run before the draw list can be checked below.
            host.Step(3);

            // The file says what is wrong with it; the catalogue names the sprite that wanted it.
            var issues = ContentSystem.Of(host.Engine).Report.Issues.Select(i => i.ToString()).ToArray();
            Assert.Equal(2, issues.Length);
            Assert.StartsWith("sprites/swing.png: PNG cannot be read: the file ends early", issues[0], StringComparison.Ordinal);
            Assert.Contains("swing: PNG file 'swing.png' cannot be read", issues[1], StringComparison.Ordinal);
            Assert.True(host.Log.Contains("sprites/swing.png", LogLevel.Error));
            Assert.False(host.Log.Contains("failed", LogLevel.Exception));

            var standIn = Resources.Load<Sprite>("swing")!;
            Assert.Equal("swing", standIn.Label);
            Assert.Equal(new RectF(0f, 0f, 40f, 20f), standIn.Rect);
            Assert.Contains(host.DrawList.World, c => c.ObjectName == "Swing" && c.Texture == standIn.Texture);
        }
    }
}
