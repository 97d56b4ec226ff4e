using Quillfen.Desktop.Rendering;

namespace Quillfen.Desktop.Tests;

public class DrawPlanTests
{
    private const int kWidth = 540;
    private const int kHeight = 960;

    public readonly record struct Box(int Left, int Top, int Right, int Bottom, int State)
    {
        public bool Overlaps(Box other) =>
            Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;
    }

    private static (DrawPlan Plan, int[] Order) Place(IReadOnlyList<Box> boxes)
    {
        var plan = new DrawPlan();
        plan.Begin(kWidth, kHeight);
        foreach (Box b in boxes)
            plan.Add(b.Left, b.Top, b.Right, b.Bottom, b.State);
        plan.Finish();
        int[] order = Enumerable.Range(0, boxes.Count).OrderBy(plan.SortKey).ToArray();
        return (plan, order);
    }

    [Fact]
    public void Overlapping_quads_keep_their_order_and_each_batch_holds_one_state()
    {
        var random = new Random(23);
        for (int round = 0; round < 300; round++)
        {
            var boxes = new List<Box>();
            // Every third round uses so many textures that the batches outgrow those whose order is tracked.
            bool many = round % 3 == 0;
            int count = random.Next(1, many ? 400 : 120);
            int states = many ? 80 : 5;
            for (int i = 0; i < count; i++)
            {
                int left = random.Next(0, kWidth - 1), top = random.Next(0, kHeight - 1);
                boxes.Add(new Box(left, top, Math.Min(kWidth, left + random.Next(1, 200)), Math.Min(kHeight, top + random.Next(1, 200)), random.Next(0, states)));
            }
            var (plan, order) = Place(boxes);
            int[] drawnAt = new int[count];
            for (int i = 0; i < order.Length; i++)
                drawnAt[order[i]] = i;
            for (int a = 0; a < count; a++)
            {
                for (int b = a + 1; b < count; b++)
                {
                    if (boxes[a].Overlaps(boxes[b]))
                        Assert.True(drawnAt[a] < drawnAt[b], $"round {round}: quad {b} drawn before quad {a} that it overlaps ({plan.Batches} batches, batch {plan.BatchOf(a)} and {plan.BatchOf(b)})");
                }
            }
            // Sorted by key, the quads of a batch lie together and share its state.
            var batchStates = new Dictionary<int, int>();
            for (int i = 0; i < order.Length; i++)
            {
                int batch = plan.BatchOf(order[i]);
                Assert.Equal(batchStates.TryAdd(batch, boxes[order[i]].State) ? boxes[order[i]].State : batchStates[batch], boxes[order[i]].State);
                if (i > 0 && plan.BatchOf(order[i - 1]) != batch)
                    Assert.DoesNotContain(batch, order.Take(i).Select(plan.BatchOf));
            }
        }
    }

    public static TheoryData<string, Box[], int> Scenes => new()
    {
        {
            "texts on panels, panel by panel",
            [new(0, 0, 100, 50, 0), new(10, 10, 90, 40, 1), new(0, 100, 100, 150, 0), new(10, 110, 90, 140, 1)],
            2
        },
        {
            // The level panel: the page under everything, the picture over it, its marks from the picture's
            // own page, answer slots on the page with icons from another, and text over them.
            "a picture with its marks on a page under the interface",
            [new(0, 0, 540, 960, 0), new(0, 72, 540, 747, 1), new(250, 630, 310, 690, 1), new(0, 750, 540, 960, 0),
             new(10, 780, 70, 860, 2), new(200, 20, 340, 60, 3), new(20, 840, 60, 858, 3)],
            4
        },
        {
            // A picture drawn after the interface but over none of it goes before the interface, where the
            // marks over it can join the interface's batch.
            "a picture apart from the interface drawn before it",
            [new(0, 0, 540, 60, 0), new(0, 72, 540, 747, 1), new(250, 630, 310, 690, 0), new(20, 20, 80, 40, 2)],
            3
        },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Scenes_draw_in_as_many_batches_as_their_layering_needs(string scene, Box[] boxes, int batches)
    {
        var (plan, _) = Place(boxes);
        Assert.True(batches == plan.Batches, $"{scene}: {plan.Batches} batches, expected {batches}");
    }
}
