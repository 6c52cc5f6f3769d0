/*
 * Checks the sizes and places that layout groups, layout elements and size fitters give to
 * rectangles. Each test builds a small tree under a UIFixture, calls Canvas.ForceUpdateCanvases to
 * run the layout at once, and compares the results through Near2. Layout changes made later in a
 * test need another such call before the results are read. Y grows upwards and panels hang from
 * their top-left corner, so children placed inside them have negative Y values.
 */
using System.Numerics;
using Pottery.Engine.UI;

namespace Pottery.Engine.Tests.UI;

public class LayoutGroupTests
{
    private static RectTransform Child(RectTransform parent, string name, Vector2 size)
    {
        var rt = UIBuilder.CreateRect(parent, name);
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A 400 x 1000 panel whose top-left corner is at canvas (0, 0), so child rects read in canvas units from there.</summary>
    private static RectTransform Panel(UIFixture f, Vector2? size = null)
    {
        var panel = UIBuilder.CreateRect(f.Root, "panel");
        // Both anchors sit at the centre and the pivot is the top-left corner, so the panel grows
        // to the right and downwards while that corner stays put.
        panel.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 1), Vector2.Zero, size ?? new Vector2(400, 1000));
        return panel;
    }

    /// <summary>
    /// Takes the middle of a 1080 x 1920 screen away from the screen rectangle. It holds only for a
    /// fixture of that size, where one canvas unit is one pixel.
    /// </summary>
    private static Rect Local(RectTransform rt) => new(rt.ScreenRect.X - 540, rt.ScreenRect.Y - 960, rt.ScreenRect.Width, rt.ScreenRect.Height);

    [Fact]
    public void A_vertical_group_stacks_children_from_the_top_with_padding_and_spacing()
    {
        using var f = new UIFixture();
        var panel = Panel(f);
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: the checks below find 10 on the left and 30 at
        // the top, and 10 + 20 are missing from the width of 400.
        group.Padding = new RectOffset(10, 20, 30, 40);
        group.Spacing = 5;
        var a = Child(panel, "a", new Vector2(100, 50));
        // Sits between a and b, so if an inactive child took part it would push b down by 999 and
        // one more spacing.
        var hidden = Child(panel, "hidden", new Vector2(100, 999));
        hidden.GameObject.SetActive(false);
        var b = Child(panel, "b", new Vector2(200, 80));
        var ignored = Child(panel, "ignored", new Vector2(10, 10));
        ignored.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        Canvas.ForceUpdateCanvases();
        // A rectangle's Y is its bottom edge: 30 of padding and the height of 50 put a at -80,
        // then 5 of spacing and 80 put b at -165.
        Near2.Equal(new Rect(10, -30 - 50, 100, 50), Local(a));
        Near2.Equal(new Rect(10, -30 - 50 - 5 - 80, 200, 80), Local(b));

        group.ChildAlignment = TextAnchor.UpperCenter;
        Canvas.ForceUpdateCanvases();
        // Centred in the 370 units between the side paddings.
        Near2.Equal(new Rect(10 + ((370 - 100) / 2f), -80, 100, 50), Local(a));
    }

    [Fact]
    public void Controlled_sizes_take_preferred_sizes_and_share_the_free_room_by_flexible_weight()
    {
        using var f = new UIFixture();
        var panel = Panel(f, new Vector2(1000, 100));
        var group = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        // No child states a height, so it is this that stretches them to the panel's 100.
        group.ChildForceExpandHeight = true;
        group.Spacing = 10;
        // The children start at zero size, so their widths can come only from the layout elements.
        var fixedOne = Child(panel, "fixed", Vector2.Zero);
        var fixedElement = fixedOne.GameObject.AddComponent<LayoutElement>();
        fixedElement.PreferredWidth = 200;
        var flexOne = Child(panel, "flex1", Vector2.Zero);
        var flex1 = flexOne.GameObject.AddComponent<LayoutElement>();
        flex1.PreferredWidth = 100;
        flex1.FlexibleWidth = 1;
        var flexTwo = Child(panel, "flex3", Vector2.Zero);
        var flex3 = flexTwo.GameObject.AddComponent<LayoutElement>();
        flex3.PreferredWidth = 100;
        flex3.FlexibleWidth = 3;

        Canvas.ForceUpdateCanvases();
        // 1000 - 20 spacing - 400 preferred = 580 free, split 1 : 3.
        Near2.Equal(new Rect(0, -100, 200, 100), Local(fixedOne));
        // 580 / 4 = 145 for weight 1 and 435 for weight 3. The first child has no weight and stays
        // at 200, so the second starts at 200 + 10.
        Near2.Equal(new Rect(210, -100, 100 + 145, 100), Local(flexOne));
        Near2.Equal(new Rect(210 + 245 + 10, -100, 100 + 435, 100), Local(flexTwo));

        // Short of room: preferred sizes shrink towards the minimums.
        fixedElement.MinWidth = 100;
        flex1.MinWidth = 50;
        flex3.MinWidth = 50;
        panel.SizeDelta = new Vector2(320, 100);
        Canvas.ForceUpdateCanvases();
        // 300 available of 400 preferred, 200 minimum: halfway between.
        Near2.Equal(new Vector2(150, 100), fixedOne.Size);
        Near2.Equal(new Vector2(75, 100), flexOne.Size);
    }

    [Fact]
    public void A_size_fitter_grows_a_list_to_its_nested_groups()
    {
        using var f = new UIFixture();
        // Starts at zero size, so the whole final size must come from the fitter.
        var content = Panel(f, new Vector2(0, 0));
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20;
        row.Padding = new RectOffset(5);
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        for (var c = 0; c < 3; c++)
        {
            var column = UIBuilder.CreateRect(content, "column" + c);
            var stack = column.GameObject.AddComponent<VerticalLayoutGroup>();
            stack.Spacing = 10;
            var columnFit = column.GameObject.AddComponent<ContentSizeFitter>();
            columnFit.HorizontalFit = FitMode.PreferredSize;
            columnFit.VerticalFit = FitMode.PreferredSize;
            // Column c gets c + 1 cells, so the heights are 100, 210 and 320.
            for (var i = 0; i <= c; i++)
            {
                Child(column, "cell", new Vector2(150, 100));
            }
        }

        // A single update has to settle both levels: the row can be measured only once the columns
        // know their own sizes.
        Canvas.ForceUpdateCanvases();
        // Columns 150 wide; the tallest holds three cells: 3 x 100 + 2 x 10.
        Near2.Equal(new Vector2(5 + 150 + 20 + 150 + 20 + 150 + 5, 5 + 320 + 5), content.Size);
        var third = content.GetChild(2) as RectTransform;
        Near2.Equal(new Rect(5 + 170 + 170, -5 - 320, 150, 320), Local(third!));
    }

    [Fact]
    public void Texts_offer_their_measured_size_to_a_fitter()
    {
        using var f = new UIFixture();
        var label = UIBuilder.CreateText(f.Root, "label", "coins", 40);
        // Without wrapping the width follows the longest line, whatever width the label starts
        // with.
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var fitter = label.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        Canvas.ForceUpdateCanvases();
        // At size 40 the fixture's text measures 20 units a character and 1.15 x 40 = 46 a line,
        // so "coins" is 100 x 46.
        Near2.Equal(new Vector2(5 * 20, 40 * 1.15f), label.RectTransform!.Size);

        label.Value = "coins\n1000000";
        Canvas.ForceUpdateCanvases();
        // The longer second line sets the width, 7 x 20 = 140, and two lines give a height of 92.
        // Changing the text alone must be enough for the fitter to measure again.
        Near2.Equal(new Vector2(7 * 20, 2 * 40 * 1.15f), label.RectTransform.Size);
    }
}
