/*
 * Tests the how-to popup that shows a folder of pictures one page at a time. SetImages loads the
 * folder and opens page 1, each press of the button turns a page, and the press on the last page
 * closes the popup and runs the callback given to setCompleteFunc. Most tests build their own
 * picture folders through PopupFixture, while the last one reads the shipped folders.
 */
using Potemaru.Game.Widgets;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Tests.Widgets;

public class ExplanationPanelTests
{
    private const string Panel = ExplanationPanel.PanelPath;

    private static string Title(PopupFixture f) => f.Get<Text>(Panel + "/title_txt").Value;
    private static string Caption(PopupFixture f) => f.Get<Text>(Panel + "/Button/Text").Value;
    /// <summary>
    /// The sprite's name is its resource path without the extension, which tells the pages apart.
    /// It needs a sprite to be set, so the empty-folder test checks Enabled instead.
    /// </summary>
    private static string Picture(PopupFixture f) => f.Get<Image>(Panel + "/exp_Image").Sprite!.Name;

    [Fact]
    public void Three_pages_turn_in_name_order_and_the_last_press_completes_once()
    {
        // The fixture writes page_03 first and page_01 last, so the order seen below must come
        // from the names.
        var f = new PopupFixture(PopupFixture.AssetsWithFolders(("three", 3)));
        int done = 0;
        Assert.False(f.Host.Require(Panel).ActiveSelf);
        f.Explanation.setCompleteFunc(() => done++);
        f.Explanation.SetImages("ゲームの遊び方", "three");

        Assert.True(f.Host.Require(Panel).ActiveSelf);
        Assert.Equal("ゲームの遊び方 1", Title(f));
        Assert.Equal("Images/three/page_01", Picture(f));
        Assert.Equal(ExplanationPanel.NextCaption, Caption(f));
        f.Host.Frames(13);

        f.Host.Click(Panel + "/Button");
        Assert.Equal("ゲームの遊び方 2", Title(f));
        Assert.Equal("Images/three/page_02", Picture(f));
        Assert.Equal(ExplanationPanel.NextCaption, Caption(f));
        f.Host.Click(Panel + "/Button");
        Assert.Equal("ゲームの遊び方 3", Title(f));
        Assert.Equal("Images/three/page_03", Picture(f));
        Assert.Equal("OK", Caption(f));
        // Reaching the last page changes the caption but completes nothing; that takes one more
        // press.
        Assert.Equal(0, done);

        f.Host.Click(Panel + "/Button");
        Assert.False(f.Host.Require(Panel).ActiveSelf);
        Assert.Equal(1, done);
        // Closing by the last press resets the panel to page 1 of 0 and drops the callback.
        Assert.Equal((1, 0), (f.Explanation.PageNow, f.Explanation.PageCount));
        Assert.False(f.Explanation.HasCallback);

        // A later showing starts at page 1 with the next caption, and the old callback is gone.
        f.Explanation.SetImages("コース作成について", "three");
        Assert.Equal("コース作成について 1", Title(f));
        Assert.Equal(ExplanationPanel.NextCaption, Caption(f));
        // Two presses turn to pages 2 and 3 and the third closes. The count stays at 1 because no
        // callback was set for this showing.
        for (int i = 0; i < 3; i++) f.Explanation.pushNextButton();
        Assert.False(f.Host.Require(Panel).ActiveSelf);
        Assert.Equal(1, done);
    }

    [Fact]
    public void One_page_closes_and_completes_on_the_first_press()
    {
        var f = new PopupFixture(PopupFixture.AssetsWithFolders(("one", 1)));
        int done = 0;
        f.Explanation.setCompleteFunc(() => done++);
        f.Explanation.SetImages("T", "one");
        Assert.Equal("T 1", Title(f));
        // The first page is also the last here, so the closing caption shows at once.
        Assert.Equal("OK", Caption(f));
        f.Explanation.pushNextButton();
        Assert.False(f.Host.Require(Panel).ActiveSelf);
        Assert.Equal(1, done);
    }

    [Fact]
    public void An_empty_folder_shows_no_picture_and_still_closes()
    {
        var f = new PopupFixture(PopupFixture.AssetsWithFolders(("none", 0)));
        int done = 0;
        f.Explanation.setCompleteFunc(() => done++);
        f.Explanation.SetImages("T", "none");
        // With no picture to show the image is switched off. The button must still close and call
        // back, or the player could not leave the popup.
        Assert.False(f.Get<Image>(Panel + "/exp_Image").Enabled);
        f.Explanation.pushNextButton();
        Assert.False(f.Host.Require(Panel).ActiveSelf);
        Assert.Equal(1, done);
    }

    [Fact]
    public void HiddenExpPanel_calls_back_without_clearing_anything()
    {
        var f = new PopupFixture(PopupFixture.AssetsWithFolders(("three", 3)));
        int done = 0;
        f.Explanation.setCompleteFunc(() => done++);
        f.Explanation.SetImages("T", "three");
        // Moves to page 2, so that a reset to page 1 would be noticed below.
        f.Explanation.pushNextButton();
        f.Explanation.hiddenExpPanel();
        Assert.False(f.Host.Require(Panel).ActiveSelf);
        Assert.Equal(1, done);
        // Unlike the last press, hiddenExpPanel leaves the callback stored and the page where it
        // was.
        Assert.True(f.Explanation.HasCallback);
        Assert.Equal(2, f.Explanation.PageNow);
    }

    [Theory]
    [InlineData("game_start")]
    [InlineData("build_exp")]
    public void The_shipped_how_to_folders_have_pages(string folder)
    {
        // No folder is passed, so this fixture reads the real assets, and a missing or renamed
        // folder fails here.
        var f = new PopupFixture();
        f.Explanation.SetImages("T", folder);
        Assert.True(f.Explanation.PageCount >= 3, $"{folder} has {f.Explanation.PageCount} pages");
        Assert.StartsWith($"Images/{folder}/", Picture(f));
    }
}
