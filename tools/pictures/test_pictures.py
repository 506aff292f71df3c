#!/usr/bin/env python3
"""Checks of the picture tool that need neither npm nor rsvg-convert: python3 tools/pictures/test_pictures.py"""

import os
import tempfile
import unittest

import pictures as P

HEADER = "\t".join(P.COLUMNS)


def table(*rows):
    f = tempfile.NamedTemporaryFile("w", suffix=".tsv", delete=False, encoding="utf-8")
    f.write("# a comment\n" + HEADER + "\n\n" + "\n".join(rows) + "\n")
    f.close()
    return f.name


class TableTests(unittest.TestCase):
    def test_good_rows_are_read_with_their_tints(self):
        path = table("cup\thot-beverage\t128\tgoods\texact\t-",
                     "blue_cup\thot-beverage\t128\tgoods\tnear\tpaint #1E88E5",
                     "blue_sponge\tsponge\t64\tgoods\texact\tturn #1e88e5")
        rows = P.read_table(path)
        os.remove(path)
        self.assertEqual([r.name for r in rows], ["cup", "blue_cup", "blue_sponge"])
        self.assertEqual([r.tint for r in rows], [None, ("paint", (30, 136, 229)), ("turn", (30, 136, 229))])
        self.assertEqual(rows[2].size, 64)
        self.assertEqual((rows[2].width, rows[2].height, rows[2].ppu), (64, 64, 64))

    def test_a_size_may_be_a_rectangle_and_keep_the_world_size_of_what_it_replaces(self):
        path = table("belt\tbelt\t700x90@100\tkitchen\texact\t-",
                     "dough\tdough\t256@100\tkitchen\texact\t-",
                     "door\tdoor\t200x400\tkitchen\texact\t-")
        rows = P.read_table(path)
        os.remove(path)
        self.assertEqual([(r.width, r.height, r.ppu) for r in rows], [(700, 90, 100), (256, 256, 100), (200, 400, 200)])

    def test_a_picture_may_stand_on_its_bottom_edge(self):
        path = table("wall	wall	400x370@50 bottom	shop	exact	-",
                     "floor	floor	400x130@50   bottom	shop	exact	-",
                     "cup	hot-beverage	128 bottom	goods	exact	-",
                     "tray	tray	128@64	goods	exact	-")
        rows = P.read_table(path)
        os.remove(path)
        self.assertEqual([(r.width, r.height, r.ppu, r.bottom) for r in rows],
                         [(400, 370, 50, True), (400, 130, 50, True), (128, 128, 128, True), (128, 128, 64, False)])

    def test_a_stretched_picture_may_keep_its_edges_whole(self):
        path = table("panel	language-panel	128@200 slice 40	ui	exact	-",
                     "plank	wood	200x60  bottom slice 20	ui	near	-",
                     "board	wood	200x60 slice 29 bottom	ui	near	-",
                     "cup	hot-beverage	128	goods	exact	-")
        rows = P.read_table(path)
        os.remove(path)
        self.assertEqual([(r.width, r.height, r.ppu, r.bottom, r.slice) for r in rows],
                         [(128, 128, 200, False, 40), (200, 60, 200, True, 20), (200, 60, 200, True, 29),
                          (128, 128, 128, False, 0)])

    def test_every_bad_row_is_named_with_its_line(self):
        cases = [
            ("cup\thot-beverage\t128\tgoods\texact\t-", "cup\tteapot\t128\tgoods\texact\t-", "already on line 4"),
            ("cup\thot beverage\t128\tgoods\texact\t-", None, "is not a drawing name"),
            ("cup\thot-beverage\t4096\tgoods\texact\t-", None, "must be 4 to 1024"),
            ("cup\thot-beverage\t700x2\tgoods\texact\t-", None, "must be 4 to 1024"),
            ("cup\thot-beverage\t700x\tgoods\texact\t-", None, "must be 4 to 1024"),
            ("cup\thot-beverage\t128@0\tgoods\texact\t-", None, "must be 4 to 1024"),
            ("cup\thot-beverage\t128@1.5\tgoods\texact\t-", None, "must be 4 to 1024"),
            ("cup\thot-beverage\t128 top\tgoods\texact\t-", None, "must be 4 to 1024"),
            ("cup\thot-beverage\tbottom\tgoods\texact\t-", None, "must be 4 to 1024"),
            ("cup\thot-beverage\t128 slice\tgoods\texact\t-", None, "must be 4 to 1024"),
            ("cup\thot-beverage\t128 slice 0\tgoods\texact\t-", None, "must be 4 to 1024"),
            ("cup\thot-beverage\t200x60 slice 30\tgoods\texact\t-", None, "must be 4 to 1024"),
            ("cup\thot-beverage\t128 slice 8 slice 8\tgoods\texact\t-", None, "must be 4 to 1024"),
            ("cup\thot-beverage\t128 bottom bottom\tgoods\texact\t-", None, "must be 4 to 1024"),
            ("cup\thot-beverage\t128\tgoods\tclose\t-", None, "match must be"),
            ("cup\thot-beverage\t128\tgoods\texact\tblue", None, "tint must be"),
            ("cup\thot-beverage\t128\tgoods\texact\tpaint #12345", None, "tint must be"),
            ("cup\thot-beverage\t128\tgoods", None, "expected 6 tab-separated cells"),
        ]
        for first, second, says in cases:
            with self.subTest(says=says):
                path = table(*(r for r in (first, second) if r))
                with self.assertRaises(P.TableError) as e:
                    P.read_table(path)
                os.remove(path)
                self.assertIn(says, str(e.exception))
                self.assertIn(".tsv:", str(e.exception))

    def test_a_table_without_its_header_is_refused(self):
        f = tempfile.NamedTemporaryFile("w", suffix=".tsv", delete=False, encoding="utf-8")
        f.write("cup\thot-beverage\t128\tgoods\texact\t-\n")
        f.close()
        with self.assertRaises(P.TableError) as e:
            P.read_table(f.name)
        os.remove(f.name)
        self.assertIn("header", str(e.exception))

    def test_the_committed_table_reads(self):
        rows = P.read_table(os.path.join(P.HERE, "pictures.tsv"))
        self.assertGreater(len(rows), 250)


class PackTests(unittest.TestCase):
    def test_pictures_keep_apart_inside_a_power_of_two_atlas(self):
        items = [(f"p{i:03d}", 128) for i in range(40)] + [(f"q{i}", 192) for i in range(5)]
        width, height, places = P.pack(items)
        self.assertEqual((width & (width - 1), height & (height - 1)), (0, 0))
        sizes = dict(items)
        boxes = [(x - P.PADDING, y - P.PADDING, x + sizes[n] + P.PADDING, y + sizes[n] + P.PADDING)
                 for n, (x, y) in places.items()]
        for x0, y0, x1, y1 in boxes:
            self.assertTrue(0 <= x0 and 0 <= y0 and x1 <= width and y1 <= height)
        for i, a in enumerate(boxes):
            for b in boxes[i + 1:]:
                self.assertTrue(a[2] <= b[0] or b[2] <= a[0] or a[3] <= b[1] or b[3] <= a[1], (a, b))

    def test_rectangles_keep_apart_and_squares_keep_their_old_places(self):
        squares = [(f"p{i:03d}", 128) for i in range(12)]
        rects = squares + [("belt", 700, 90), ("door", 200, 400), ("thread", 24, 110)]
        width, height, places = P.pack(rects)
        dims = {n: (w, h) for n, w, h in ((it[0], it[1], it[-1]) for it in rects)}
        boxes = [(x - P.PADDING, y - P.PADDING, x + dims[n][0] + P.PADDING, y + dims[n][1] + P.PADDING)
                 for n, (x, y) in places.items()]
        for x0, y0, x1, y1 in boxes:
            self.assertTrue(0 <= x0 and 0 <= y0 and x1 <= width and y1 <= height)
        for i, a in enumerate(boxes):
            for b in boxes[i + 1:]:
                self.assertTrue(a[2] <= b[0] or b[2] <= a[0] or a[3] <= b[1] or b[3] <= a[1], (a, b))
        # A square written as width and height packs exactly as it did written as one size.
        self.assertEqual(P.pack(squares), P.pack([(n, s, s) for n, s in squares]))

    def test_the_layout_does_not_depend_on_the_row_order(self):
        items = [(f"p{i:03d}", 64 + 16 * (i % 3)) for i in range(30)]
        self.assertEqual(P.pack(items), P.pack(list(reversed(items))))

    def test_too_many_pictures_do_not_fit(self):
        self.assertIsNone(P.pack([(f"p{i}", 512) for i in range(20)]))


class PixelTests(unittest.TestCase):
    def test_the_png_writer_round_trips_and_repeats_byte_for_byte(self):
        w, h = 5, 3
        px = bytearray((i * 37) & 255 for i in range(w * h * 4))
        with tempfile.TemporaryDirectory() as d:
            a, b = os.path.join(d, "a.png"), os.path.join(d, "b.png")
            P.write_png(a, w, h, px)
            P.write_png(b, w, h, px)
            with open(a, "rb") as fa, open(b, "rb") as fb:
                data = fa.read()
                self.assertEqual(data, fb.read())
            self.assertEqual(P.read_png(data), (w, h, px))
            # Nothing but the image: IHDR, IDAT, IEND.
            self.assertNotIn(b"tIME", data)
            self.assertNotIn(b"tEXt", data)

    def test_blit_extrudes_the_edge_into_the_padding(self):
        size, width = 2, 2 + 2 * P.PADDING
        px = bytearray([10, 0, 0, 255, 20, 0, 0, 255, 30, 0, 0, 255, 40, 0, 0, 255])
        atlas = bytearray(width * width * 4)
        P.blit(atlas, width, px, size, P.PADDING, P.PADDING)
        red = [atlas[i * 4] for i in range(width * width)]
        self.assertEqual(red[0], 10)  # top-left corner takes the picture's top-left pixel
        self.assertEqual(red[width - 1], 20)
        self.assertEqual(red[(width - 1) * width], 30)
        self.assertEqual(red[width * width - 1], 40)
        self.assertEqual(red[P.PADDING * width + P.PADDING: P.PADDING * width + P.PADDING + 2], [10, 20])

    def test_a_rectangle_is_blitted_downscaled_and_bled_by_its_own_sides(self):
        w, h = 2, 1
        px = bytearray([10, 0, 0, 255, 20, 0, 0, 255])
        width = w + 2 * P.PADDING
        atlas = bytearray(width * (h + 2 * P.PADDING) * 4)
        P.blit(atlas, width, px, w, P.PADDING, P.PADDING, h)
        red = [atlas[i * 4] for i in range(width * (h + 2 * P.PADDING))]
        self.assertEqual((red[0], red[width - 1], red[-width], red[-1]), (10, 20, 10, 20))
        # 4 x 2 to 2 x 1: the left block red, the right block clear.
        big = bytearray([255, 0, 0, 255] * 2 + [0] * 8) * 2
        self.assertEqual(P.downscale(big, 2, 2, 1), bytearray([255, 0, 0, 255, 0, 0, 0, 0]))
        tall = bytearray(1 * 3 * 4)
        tall[0:4] = bytes([9, 8, 7, 255])
        P.bleed(tall, 1, 3)
        self.assertEqual([tuple(tall[i * 4:i * 4 + 4]) for i in range(3)], [(9, 8, 7, 255), (9, 8, 7, 0), (9, 8, 7, 0)])

    def test_downscale_averages_by_alpha_so_clear_pixels_add_no_black(self):
        # A 2x2 block: two red pixels, one half-transparent red, one clear black -> one red pixel, 5/8 covered.
        px = bytearray([255, 0, 0, 255, 255, 0, 0, 255, 255, 0, 0, 128, 0, 0, 0, 0])
        self.assertEqual(P.downscale(px, 1, 2), bytearray([255, 0, 0, 160]))
        self.assertEqual(P.downscale(bytearray(16), 1, 2), bytearray(4))

    def test_bleed_colours_clear_pixels_and_keeps_them_clear(self):
        size = 3
        px = bytearray(size * size * 4)
        px[4 * 4:4 * 4 + 4] = bytes([200, 100, 50, 255])  # the centre pixel only
        P.bleed(px, size)
        for i in range(size * size):
            self.assertEqual(tuple(px[i * 4:i * 4 + 3]), (200, 100, 50))
            self.assertEqual(px[i * 4 + 3], 255 if i == 4 else 0)

    def test_paint_makes_a_grey_picture_the_target_colour_and_turn_keeps_lightness_order(self):
        grey = bytearray([128, 128, 128, 255, 200, 200, 200, 255])
        P.tint(grey, "paint", (30, 136, 229))
        self.assertTrue(grey[2] > grey[0] and grey[6] > grey[4])  # bluish now
        reds = bytearray([200, 30, 30, 255, 120, 20, 20, 255])
        P.tint(reds, "turn", (30, 200, 30))
        self.assertTrue(reds[1] > reds[0] and reds[5] > reds[4])  # green now
        self.assertGreater(reds[1], reds[5])  # the light one stays the lighter


if __name__ == "__main__":
    unittest.main()
