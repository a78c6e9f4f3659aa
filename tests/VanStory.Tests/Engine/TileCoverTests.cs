/*
 * Checks that TileCover divides a window into held rectangles, which contain everything painted,
 * and clear ones for the rest. Each case runs Reset, then Cover for each box, then Split, and
 * reads the results from Held and Clear. The test paints every rectangle into a map with one entry
 * per pixel, which exposes overlaps and gaps, then compares that map with the boxes pixel by
 * pixel.
 */
using VanStory.Engine.Ui;
namespace VanStory.Tests.Engine;

public class TileCoverTests
{
    /// <summary>
    /// Boxes are flattened in fours: x, y, width, height. In the case wholly off the window no
    /// pixel is near a box, so nothing at all may be held.
    /// </summary>
    public static TheoryData<string, int, int, float[]> Cases => new()
    {
        { "nothing painted", 1280, 720, [] },
        { "one panel", 1280, 720, [100, 100, 200, 50] },
        { "a window not a whole number of tiles", 1283, 717, [1200, 690, 200, 100] },
        { "boxes half off the window", 640, 360, [-50, -50, 100, 100, 600, 300, 100, 100] },
        { "boxes wholly off it", 640, 360, [-200, 10, 100, 100, 700, 10, 50, 50, 10, 400, 5, 5] },
        { "two panels side by side in one band and a third below", 1280, 720, [10, 600, 300, 100, 900, 610, 300, 100, 500, 20, 280, 60] },
        { "the whole window", 320, 200, [0, 0, 320, 200] },
        { "a box on a tile boundary", 64, 64, [16, 16, 16, 16] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_splits_exactly_into_held_and_clear_with_every_painted_pixel_held(string name, int width, int height, float[] boxes)
    {
        var cover = new TileCover(16);
        // twice: what the last painting covered must not linger
        cover.Reset(width, height);
        cover.Cover(0, 0, width, height);
        cover.Split();
        cover.Reset(width, height);
        for (int i = 0; i < boxes.Length; i += 4) cover.Cover(boxes[i], boxes[i + 1], boxes[i + 2], boxes[i + 3]);
        cover.Split();

        // every pixel of the window in exactly one rectangle
        var owner = new int[width * height];
        var all = cover.Held.Select(r => (r, held: true)).Concat(cover.Clear.Select(r => (r, held: false))).ToList();
        for (int k = 0; k < all.Count; k++)
        {
            var r = all[k].r;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= width && r.Bottom <= height && r.Width > 0 && r.Height > 0, $"{name}: {r} out of the window");
            for (int y = (int)r.Y; y < r.Bottom; y++)
                for (int x = (int)r.X; x < r.Right; x++)
                {
                    Assert.True(owner[y * width + x] == 0, $"{name}: pixel {x},{y} in two rectangles");
                    owner[y * width + x] = all[k].held ? 1 : 2;
                }
        }
        Assert.DoesNotContain(0, owner);
        // every painted pixel held; held only near what was painted (within a tile)
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                bool painted = false, near = false;
                for (int i = 0; i < boxes.Length; i += 4)
                {
                    float bx = boxes[i], by = boxes[i + 1], br = bx + boxes[i + 2], bb = by + boxes[i + 3];
                    // A pixel spans x to x + 1, so a box from 100 to 300 paints pixels 100 to 299;
                    // merely touching an edge does not count.
                    painted |= x + 1 > bx && x < br && y + 1 > by && y < bb;
                    near |= x + 16 > bx && x - 16 < br && y + 16 > by && y - 16 < bb;
                }
                if (painted) Assert.True(owner[y * width + x] == 1, $"{name}: painted pixel {x},{y} not held");
                if (owner[y * width + x] == 1) Assert.True(near, $"{name}: pixel {x},{y} held far from anything painted");
            }
        // rows covered alike share their rectangles: at most one band above, beside and below each box
        Assert.True(all.Count <= 1 + 5 * boxes.Length, $"{name}: {all.Count} rectangles");
    }
}
