/*
 * Checks that layout groups and size fitters arrange child nodes during a host step. Each test
 * builds a container and children with Box, steps the host so that the layout runs, and then reads
 * positions through Corner or sizes from the node. Design y runs up, so items stacked from the top
 * have falling y values. The last test takes no step of its own and relies on the tap to bring the
 * layout up to date.
 */
using System.Numerics;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

public class LayoutGroupTests : UiTest
{
    /// <summary>The bottom-left corner of a node's rectangle in design space.</summary>
    private Vector2 Corner(SceneObject obj) => Canvas.ScreenToDesign(obj.Node.LocalToWorldPoint(obj.Node.Rect.Min));

    [Fact]
    public void AColumnStacksActiveChildrenFromTheTopWithPaddingAndSpacing()
    {
        // The list spans (100, 100) to (300, 600), so stacking starts at y 600. The padding is
        // left 10, right 10, top 20, bottom 0.
        SceneObject list = Box("List", 100, 100, 200, 500, image: false);
        VerticalLayoutGroup group = list.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectPadding(10, 10, 20, 0);
        group.Spacing = 5;
        SceneObject a = Box("A", list.Node, 0, 0, 50, 40);
        SceneObject hidden = Box("Hidden", list.Node, 0, 0, 50, 40);
        // An inactive child takes neither height nor spacing; otherwise B would end 45 units lower
        // than expected.
        hidden.SetActive(false);
        SceneObject b = Box("B", list.Node, 0, 0, 80, 60);
        Host.Step();

        Near(new Vector2(110, 600 - 20 - 40), Corner(a));
        Near(new Vector2(110, 600 - 20 - 40 - 5 - 60), Corner(b));

        group.ChildAlignment = TextAnchor.UpperCenter;
        // With cross size control off, B keeps its width of 80 and is centred in the 200 - 10 - 10
        // = 180 units inside the padding. With it on, B is widened to those 180 units.
        group.ControlChildCrossSize = false;
        Host.Step();
        Near(new Vector2(100 + 10 + (180 - 80) / 2f, 475), Corner(b));
        group.ControlChildCrossSize = true;
        Host.Step();
        Assert.Equal(180f, b.Node.Size.X, 3);
    }

    [Fact]
    public void AFittedListGrowsWithItsItemsSoTheScrollViewReachesTheLast()
    {
        SceneObject view = Box("View", 0, 0, 200, 300);
        ScrollRect scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovementType.Clamped;
        SceneObject content = Box("Content", view.Node, 0, 300, 200, 0, image: false);
        // A pivot at the top-left, placed at the view's top edge, makes the content grow downwards
        // when the fitter raises its height from 0.
        content.Node.Pivot = new Vector2(0, 1);
        content.AddComponent<VerticalLayoutGroup>();
        content.AddComponent<ContentSizeFitter>();
        scroll.Content = content.Node;
        for (int i = 0; i < 8; i++)
            Box("Item" + i, content.Node, 0, 0, 200, 100);
        Host.Step();

        Assert.Equal(800f, content.Node.Size.Y, 3);
        // The step above has to come first, as it gives the content its height of 800. Position 0
        // is the bottom end, so Item7 then fills y 0 to 100 of the view and lies under the tap.
        scroll.VerticalNormalizedPosition = 0f;
        Host.Step();
        Assert.Equal("Item7", Host.TapAt(new Vector2(100, 50))?.Name);
    }

    [Fact]
    public void AGridFillsRowsOfFixedColumns()
    {
        SceneObject grid = Box("Grid", 0, 0, 400, 400, image: false);
        GridLayoutGroup g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 50);
        g.Spacing = new Vector2(10, 20);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 3;
        var cells = Enumerable.Range(0, 5).Select(i => Box("C" + i, grid.Node, 0, 0, 1, 1)).ToList();
        Host.Step();

        // Five cells in three columns make two rows. Cell 4 sits in column 1 of row 1: x = 100 +
        // 10 and y = 400 - 50 - 20 - 50 = 280. The preferred size is 3 x 100 + 2 x 10 by 2 x 50 +
        // 20.
        Near(new Vector2(0, 350), Corner(cells[0]));
        Near(new Vector2(220, 350), Corner(cells[2]));
        Near(new Vector2(110, 280), Corner(cells[4]));
        Assert.Equal(new Vector2(100, 50), cells[4].Node.Size);
        Assert.Equal(new Vector2(320, 120), g.PreferredSize);
    }

    [Fact]
    public void AFitterSizesATextToItsLines()
    {
        Text text = Box("Label", 0, 0, 100, 10, image: false).AddComponent<Text>();
        text.FontSize = 20;
        // Seven characters of 20 units need 140, so a width of 100 holds five and the text takes
        // two lines of 24. Fitting the width as well gives 140 and a single line.
        text.Content = "一二三四五六七";
        text.SceneObject.AddComponent<ContentSizeFitter>();
        Host.Step();
        Assert.Equal(2 * 24f, text.Node.Size.Y, 3);

        text.SceneObject.GetComponent<ContentSizeFitter>()!.HorizontalFit = FitMode.PreferredSize;
        Host.Step();
        Assert.Equal(new Vector2(140f, 24f), text.Node.Size);
    }

    [Fact]
    public void ATapRightAfterBuildingAListHitsTheArrangedItem()
    {
        SceneObject list = Box("List", 0, 0, 200, 400, image: false);
        list.AddComponent<VerticalLayoutGroup>();
        // Both boxes are built on the same spot, where the later sibling would cover the earlier.
        // The tap reaches First because the list is arranged before the hit is resolved.
        Box("First", list.Node, 0, 0, 200, 100);
        Box("Second", list.Node, 0, 0, 200, 100);
        Assert.Equal("First", Host.Tap("Canvas/List/First")?.Name);
    }
}
