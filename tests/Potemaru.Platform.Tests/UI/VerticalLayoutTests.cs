/*
 * Checks that VerticalLayout places its active children from the top down and adds up their
 * height. The layout does its work during frames, so each test changes the tree or a property,
 * runs Host.Frames and only then reads the rectangles, using the helpers of UiRectTests.
 */
using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.UI;

namespace Potemaru.Platform.Tests.UI;

public class VerticalLayoutTests
{
    [Fact]
    public void Children_stack_from_the_top_with_spacing_padding_and_preferred_heights()
    {
        var s = new UiScene();
        var content = s.Panel(s.Canvas, "Content", 0, 0, 300, 400); // spans -150..150, -200..200
        var layout = content.AddComponent<VerticalLayout>();
        layout.Spacing = 10;
        layout.Padding = new Padding(Left: 10, Right: 20, Top: 5, Bottom: 7);

        var rows = new UiRect[4];
        // A value of -1 means the row gets no LayoutElement and keeps its own height of 30.
        float[] preferred = [50, -1, 99, 40];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = s.Panel(content, "Row" + i, 0, 0, 80, 30);
            rows[i] = row.GetComponent<UiRect>()!;
            if (preferred[i] >= 0) row.AddComponent<LayoutElement>().PreferredHeight = preferred[i];
        }
        rows[2].Node.SetActive(false); // inactive rows take no room
        s.Host.Frames();

        // Rows start at -150 + 10 = -140 and are 300 - 10 - 20 = 270 wide, whatever width they
        // had. Row 0 hangs from 200 - 5 = 195 down to 145, and row 1 begins 10 lower and ends at
        // 105. Row 3 follows directly, down to 55.
        UiRectTests.AssertRect(new Rect(-140, 145, 270, 50), UiRectTests.InParent(rows[0]));
        UiRectTests.AssertRect(new Rect(-140, 105, 270, 30), UiRectTests.InParent(rows[1]));
        UiRectTests.AssertRect(new Rect(-140, 55, 270, 40), UiRectTests.InParent(rows[3]));
        // Three active rows have two gaps; the hidden row adds neither height nor spacing.
        Assert.Equal(5 + 50 + 10 + 30 + 10 + 40 + 7, layout.ContentHeight);

        layout.FitContentHeight = true;
        s.Host.Frames();
        Assert.Equal(152, content.GetComponent<UiRect>()!.Height);
    }

    [Fact]
    public void Rows_added_later_join_the_list_on_the_next_frame()
    {
        var s = new UiScene();
        var content = s.Panel(s.Canvas, "Content", 0, 0, 300, 400);
        content.AddComponent<VerticalLayout>().Spacing = 4;
        // Lets the layout run once while empty, so the rows really do join later.
        s.Host.Frames();
        var first = s.Panel(content, "First", 0, 0, 80, 30).GetComponent<UiRect>()!;
        var second = s.Panel(content, "Second", 0, 0, 80, 30).GetComponent<UiRect>()!;
        s.Host.Frames();
        // Positions are row centres measured from the top edge: half of 30 is 15, and the second
        // adds 30 + 4 to that, giving 49.
        Assert.Equal(new Vector2(0, -15), first.AnchoredPosition);
        Assert.Equal(new Vector2(0, -49), second.AnchoredPosition);
    }
}
