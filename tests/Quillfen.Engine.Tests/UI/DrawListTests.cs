/*
 * Checks the list of quads and glyphs that the UI tree is turned into each frame: positions,
 * texture rectangles, colours, clipping, order and materials. Tests build boxes on a canvas, call
 * Draw to run one frame, and compare the items that come out. Boxes are placed in design units
 * with y up, while items use window pixels with y down, so many expected values are subtracted
 * from the window height of 1280, or 2560 at double size.
 */
using System.Numerics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Resources;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

public class DrawListTests : UiTest
{
    /// <summary>
    /// Only the page's size matters to these tests, which compare source rectangles and never look
    /// at pixels.
    /// </summary>
    private static readonly Texture2D s_Page = new("page", 64, 64, new byte[64 * 64 * 4]);

    /// <summary>
    /// The sprite covers x 8 to 48 and y 4 to 24 of the page, counted from the top. The border is
    /// given as left, bottom, right, top.
    /// </summary>
    private static Sprite MakeSprite(Vector4 border = default) =>
        new("frame", s_Page, 8, 4, 40, 20, new Vector2(0.5f, 0.5f), border);

    /// <summary>
    /// Each call runs a whole frame, so a property changed between two calls shows in the second
    /// list.
    /// </summary>
    private IReadOnlyList<UiDrawItem> Draw()
    {
        Host.Step();
        return UiDrawList.Current.Items;
    }

    [Fact]
    public void ASimpleImageIsOneQuadInWindowPixelsWithYDown()
    {
        Host.SetScreenSize(1440, 2560);
        Box("Img", 10, 20, 100, 50).GetComponent<Image>()!.Sprite = MakeSprite();

        UiDrawItem item = Assert.Single(Draw());
        Assert.Equal(UiDrawKind.Quad, item.Kind);
        Assert.Same(s_Page, item.Texture);
        Assert.Equal(new Rect(8, 4, 40, 20), item.SourceRect);
        // Design (10, 20)-(110, 70) at scale 2; window y runs down from 2560.
        Near(new Vector2(20, 2560 - 140), item.TopLeft);
        Near(new Vector2(220, 2560 - 40), item.BottomRight);
        Assert.True(item.IsAxisAligned);
        Assert.Equal(2f, item.Scale, 3);
        Assert.Null(item.Material);
    }

    [Fact]
    public void AHiddenPartRehearsedIsBuiltOnceAsItWouldShow_AndNeitherDrawnNorShown()
    {
        Host.SetScreenSize(1440, 2560);
        SceneObject panel = Box("Panel", 10, 20, 300, 200);
        panel.GetComponent<Image>()!.Sprite = MakeSprite();
        Text title = Box("Title", panel.Node, 0, 0, 300, 40, image: false).AddComponent<Text>();
        title.Content = "ab";
        Box("Hidden", panel.Node, 0, 50, 10, 10).SetActive(false);
        panel.SetActive(false);
        Box("Shown", 0, 0, 10, 10);

        // The request waits for the next frame, which puts the panel's items in a list apart from
        // the drawn ones without activating it.
        UiDrawList.Rehearse(panel.Node);
        Host.Step();

        UiDrawItem shown = Assert.Single(UiDrawList.Current.Items);
        Near(new Vector2(0, 2560), shown.BottomLeft);
        // The panel's own image and its title's glyphs, as showing the panel would draw them; not its hidden child.
        Assert.Equal([UiDrawKind.Quad, UiDrawKind.Glyph, UiDrawKind.Glyph], UiDrawList.Current.Rehearsed.Select(i => i.Kind));
        // Skipping the first item drops the panel's own quad and leaves the title's glyphs in
        // reading order.
        Assert.Equal("ab", string.Concat(UiDrawList.Current.Rehearsed.Skip(1).Select(i => (char)i.Codepoint)));
        Assert.False(panel.ActiveSelf);

        // Once only; and when the panel shows, it draws the same glyphs at the same size.
        List<UiDrawItem> rehearsed = UiDrawList.Current.Rehearsed.ToList();
        Host.Step();
        Assert.Empty(UiDrawList.Current.Rehearsed);
        panel.SetActive(true);
        List<UiDrawItem> drawn = Draw().Where(i => i.Kind == UiDrawKind.Glyph).ToList();
        // Font size times scale is the glyph's size in window pixels, so equal products mean that
        // the rehearsal used the size that is really shown.
        Assert.Equal(rehearsed.Skip(1).Select(i => (i.Codepoint, i.FontSize * i.Scale)), drawn.Select(i => (i.Codepoint, i.FontSize * i.Scale)));

        // A part destroyed before its rehearsal is left out.
        var gone = Box("Gone", 0, 0, 10, 10);
        UiDrawList.Rehearse(gone.Node);
        // The node is destroyed while its request is still waiting, so the frame has to drop the
        // request.
        SceneObject.DestroyImmediate(gone);
        Host.Step();
        Assert.Empty(UiDrawList.Current.Rehearsed);
    }

    [Fact]
    public void AGraphicsMaterialTravelsWithItsItemsToTheHost()
    {
        var grey = new Material("ImageGray", Material.kGrayscaleShader);
        Box("Img", 0, 0, 10, 10).GetComponent<Image>()!.Material = grey;
        Text text = Box("Label", 0, 0, 100, 30, image: false).AddComponent<Text>();
        text.Content = "a";
        text.Material = grey;
        // The image yields a quad and the text a glyph, so both kinds of item must carry the
        // material.
        Assert.All(Draw(), i => Assert.Same(grey, i.Material));
    }

    [Fact]
    public void ASlicedImageKeepsItsCornersAndStretchesTheMiddle()
    {
        Image img = Box("Img", 0, 0, 200, 100).GetComponent<Image>()!;
        img.Sprite = MakeSprite(new Vector4(4, 2, 6, 3));
        img.Type = ImageType.Sliced;

        // The borders cut the sprite into three columns and three rows. Pieces run from the bottom
        // row up and from left to right, which makes index 4 the centre.
        IReadOnlyList<UiDrawItem> items = Draw();
        Assert.Equal(9, items.Count);
        // First piece: bottom-left corner, 4 x 2 units, from the sprite's bottom-left texels.
        Assert.Equal(new Rect(8, 22, 4, 2), items[0].SourceRect);
        Near(new Vector2(0, 1280), items[0].BottomLeft);
        Near(new Vector2(4, 1278), items[0].TopRight);
        // Middle piece: the rest of the rectangle, from the sprite's middle texels.
        Assert.Equal(new Rect(12, 7, 30, 15), items[4].SourceRect);
        // Borders keep their size in units: the middle runs from x 4 to 200 - 6 = 194 and from y 2
        // to 100 - 3 = 97.
        Near(new Vector2(4, 1280 - 97), items[4].TopLeft);
        Near(new Vector2(194, 1278), items[4].BottomRight);

        img.FillCenter = false;
        Assert.Equal(8, Draw().Count);
    }

    [Fact]
    public void AFilledImageShowsItsFractionOfTheSprite()
    {
        Image img = Box("Img", 0, 0, 200, 100).GetComponent<Image>()!;
        img.Sprite = MakeSprite();
        img.Type = ImageType.Filled;
        img.FillAmount = 0.25f;
        UiDrawItem item = Assert.Single(Draw());
        // The fill is horizontal from the left unless set otherwise: a quarter of 40 texels is 10,
        // and a quarter of 200 units is 50.
        Assert.Equal(new Rect(8, 4, 10, 20), item.SourceRect);
        Assert.Equal(50f, item.Bounds.Width, 3);

        img.FillMethod = FillMethod.Vertical;
        item = Assert.Single(Draw());
        // A vertical fill starts at the bottom. A quarter of 20 texels is 5, and as the source
        // counts from the top, the strip begins at 4 + 15 = 19.
        Assert.Equal(new Rect(8, 19, 40, 5), item.SourceRect);
        Near(new Vector2(0, 1280 - 25), item.TopLeft);
    }

    [Fact]
    public void GroupAlphaMultipliesDownTheTreeAndZeroAlphaDrawsNothing()
    {
        SceneObject outer = Box("Outer", 0, 0, 100, 100, image: false);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        SceneObject inner = Box("Inner", outer.Node, 0, 0, 100, 100, image: false);
        CanvasGroup innerGroup = inner.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        Image img = Box("Img", inner.Node, 0, 0, 10, 10).GetComponent<Image>()!;
        img.Color = new Color(1, 0, 0, 0.8f);

        // Both groups and the image's own alpha multiply: 0.5 x 0.5 x 0.8 = 0.2. Ignoring the
        // parent groups drops one factor and gives 0.4.
        Assert.Equal(0.2f, Assert.Single(Draw()).ColorTopLeft.A, 4);
        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(0.4f, Assert.Single(Draw()).ColorTopLeft.A, 4);
        innerGroup.Alpha = 0f;
        Assert.Empty(Draw());
    }

    [Fact]
    public void DrawOrderIsCanvasOrderThenParentsBeforeChildrenAndSiblingsInOrder()
    {
        SceneObject a = Box("A", 0, 0, 10, 10);
        Box("A1", a.Node, 0, 0, 10, 10);
        Box("B", 0, 0, 10, 10);
        Canvas top = MakeCanvas("Top", 1);
        Box("T", top.Node, 0, 0, 10, 10);
        Assert.Equal(new[] { "A", "A1", "B", "T" }, Draw().Select(i => i.Source.Name).ToArray());

        // Moving A to the end takes its child along, and the negative sorting order puts the whole
        // top canvas behind the other one.
        a.Node.SetAsLastSibling();
        top.SortingOrder = -1;
        Assert.Equal(new[] { "T", "B", "A", "A1" }, Draw().Select(i => i.Source.Name).ToArray());
    }

    [Fact]
    public void MasksClipChildrenAndLeaveOutWhatLiesWhollyOutside()
    {
        SceneObject view = Box("View", 100, 100, 200, 200, image: false);
        view.AddComponent<RectMask>();
        // Positions are relative to the parent. Inside covers x 250 to 350 and crosses the view's
        // edge at 300, while Outside starts at y 400, above the view's top at 300, and yields no
        // item.
        Box("Inside", view.Node, 150, 0, 100, 50);
        Box("Outside", view.Node, 0, 300, 50, 50);
        SceneObject nested = Box("Nested", view.Node, 0, 0, 100, 100, image: false);
        nested.AddComponent<RectMask>();
        Box("Deep", nested.Node, 50, 50, 100, 100);

        IReadOnlyList<UiDrawItem> items = Draw();
        Assert.Equal(new[] { "Inside", "Deep" }, items.Select(i => i.Source.Name).ToArray());
        Assert.True(items[0].Clipped);
        Assert.Equal(new Rect(100, 1280 - 300, 200, 200), items[0].ClipRect);
        // A nested mask clips to the overlap with its parent: the view spans 100 to 300 and the
        // nested box 100 to 200, which leaves 100 x 100.
        Assert.Equal(new Rect(100, 1280 - 200, 100, 100), items[1].ClipRect);
    }

    [Fact]
    public void SetNativeSizeTakesTheSpritesPixels()
    {
        SceneObject obj = Box("Img", 0, 0, 5, 5);
        // Spreading the anchors makes the size depend on the parent as well, and the native size
        // must still come out as exactly 40 x 20.
        obj.Node.AnchorMax = Vector2.One;
        Image img = obj.GetComponent<Image>()!;
        img.Sprite = MakeSprite();
        img.SetNativeSize();
        Assert.Equal(new Vector2(40, 20), obj.Node.Size);

        RawImage raw = Box("Raw", 0, 0, 5, 5, image: false).AddComponent<RawImage>();
        raw.Texture = s_Page;
        // Half of 64 texels is 32 and a quarter is 16. The v coordinate counts from the bottom, so
        // the source rectangle starts at y 64 - 16 = 48.
        raw.UvRect = new Rect(0.5f, 0f, 0.5f, 0.25f);
        raw.SetNativeSize();
        Assert.Equal(new Vector2(32, 16), raw.Node.Size);
        UiDrawItem item = Draw().Single(i => i.Source == raw);
        Assert.Equal(new Rect(32, 48, 32, 16), item.SourceRect);
    }
}
