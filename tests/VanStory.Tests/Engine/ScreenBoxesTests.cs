/*
 * Checks that a set of screen boxes merges what is added into few separate ones. Each data row
 * adds its boxes in order, then the test checks the count, that each added box lies inside a kept
 * one, and that no two kept boxes touch.
 */
using VanStory.Engine.Rendering;

namespace VanStory.Tests.Engine;

public class ScreenBoxesTests
{
    /// <summary>
    /// The number is the count expected after merging. Six boxes in "more than the room" must end
    /// as 4, although none of them touch.
    /// </summary>
    public static TheoryData<string, ScreenBox[], int> Sets => new()
    {
        { "apart", [new(800, 270, 1100, 460), new(0, 590, 170, 720)], 2 },
        { "overlapping", [new(0, 0, 100, 100), new(50, 50, 150, 150)], 1 },
        { "sharing an edge", [new(0, 0, 100, 100), new(100, 0, 200, 100)], 1 },
        // a merge that reaches a third box takes it in too
        { "chained", [new(0, 0, 10, 10), new(40, 0, 50, 10), new(5, 0, 45, 10)], 1 },
        { "more than the room", [new(0, 0, 10, 10), new(100, 0, 110, 10), new(200, 0, 210, 10), new(300, 0, 310, 10), new(400, 0, 410, 10), new(405, 20, 415, 30)], 4 },
        { "empty ones", [new(10, 10, 10, 50), new(0, 0, 20, 20)], 1 },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void The_boxes_cover_everything_added_without_touching_each_other(string set, ScreenBox[] added, int count)
    {
        var boxes = new ScreenBoxes();
        foreach (var b in added) boxes.Add(b);
        Assert.True(count == boxes.Count, $"{set}: {boxes.Count} boxes");
        foreach (var b in added)
            Assert.True(Enumerable.Range(0, boxes.Count).Any(i => boxes[i].Contains(b)), $"{set}: {b} is not covered");
        // Starting j at i + 1 compares each pair once and no box with itself.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(boxes[i].Touches(boxes[j]), $"{set}: {boxes[i]} touches {boxes[j]}");
    }
}
