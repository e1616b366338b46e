/*
 * Drives the title's popups as a player would: the sign-up form, the alert, the review prompt, and
 * the menu's credits and share sheet. One LiveScoreServer serves the whole class, while each test
 * builds its own TitleFixture with a new scene and settings folder. The fixture also rewrites
 * static state such as the user singleton and the server address, so the class belongs to a
 * collection whose tests do not run in parallel. Tests that click in the scene first run 2.6
 * seconds, by which time the loading cover has gone.
 */
using Potemaru.Game.Tests.Support;
using Potemaru.Game.Title;

namespace Potemaru.Game.Tests.Title;

[Collection("ProcessWide")]
public sealed class SignUpAndAlertTests : IClassFixture<LiveScoreServer>
{
    private readonly LiveScoreServer _server;

    public SignUpAndAlertTests(LiveScoreServer server) => _server = server;

    /// <summary>
    /// The limits apply to string.Length: 10 code units pass and 11 do not, 3 pass and 2 do not.
    /// Three spaces are accepted, so the name is neither trimmed nor checked for blanks. The
    /// four-unit name without a tick fails on the tick alone.
    /// </summary>
    [Theory]
    [InlineData("ぽてま", true, true)]
    [InlineData("ぽて", true, false)]
    [InlineData("あいうえおかきくけこ", true, true)]
    [InlineData("あいうえおかきくけこさ", true, false)]
    [InlineData("ぽてまる", false, false)]
    [InlineData("𠮷𠮷", true, true)]            // two characters, four code units
    [InlineData("𠮷", true, false)]
    [InlineData("𠮷𠮷𠮷𠮷𠮷あ", true, false)]  // eleven code units
    [InlineData("   ", true, true)]
    public void The_entry_takes_a_ticked_name_of_3_to_10_code_units_as_typed(string name, bool tick, bool accepted)
    {
        using var t = new TitleFixture(_server);
        var form = t.Host.Require("NV_Canvas/SIGNUPASSET Panel").GetComponent<NV_SignUp>()!;
        string? got = null;
        // The callback runs only for an accepted entry, so got staying null means the form refused
        // it.
        form.setFunc(msg => got = msg);
        form.inputField!.Text = name;
        if (tick) form.checkOnOff();
        form.entryPush();
        Assert.Equal(accepted ? name : null, got);
        // The typed text must stay in the field whether or not the entry was accepted.
        Assert.Equal(name, form.inputField.Text);
    }

    [Fact]
    public void Ticking_twice_unticks_and_hides_the_mark()
    {
        using var t = new TitleFixture(_server);
        t.Seconds(2.6);
        const string mark = "NV_Canvas/SIGNUPASSET Panel/CheckButton/check_image";
        Assert.False(t.Active(mark));
        t.Click("NV_Canvas/SIGNUPASSET Panel/CheckButton");
        Assert.True(t.Active(mark));
        t.Click("NV_Canvas/SIGNUPASSET Panel/CheckButton");
        Assert.False(t.Active(mark));
    }

    [Fact]
    public void The_alert_shows_its_texts_with_the_dimmer_and_closes_with_it()
    {
        using var t = new TitleFixture(_server);
        t.Seconds(2.6);
        t.Title.viewAlert("", "本文");
        Assert.True(t.Active("NV_Canvas/AlertPanel"));
        Assert.True(t.Active("NV_Canvas/BackgroudGrayPanel"));
        Assert.Equal("", t.Label("NV_Canvas/AlertPanel/TitleTxt"));
        Assert.Equal("本文", t.Label("NV_Canvas/AlertPanel/DetailText"));
        t.Frames();
        t.Click("NV_Canvas/AlertPanel/CloseButton");
        Assert.False(t.Active("NV_Canvas/AlertPanel"));
        // The dimmer is a separate node from the panel, so closing has to hide both or the screen
        // would stay grey.
        Assert.False(t.Active("NV_Canvas/BackgroudGrayPanel"));
    }

    [Fact]
    public void The_review_prompt_closes_with_its_dimmer_and_opens_nothing()
    {
        using var t = new TitleFixture(_server);
        t.Seconds(2.6);
        t.Title.ViewReviewPanel();
        t.Frames();
        t.Click("NV_Canvas/ReviewPanel/ReviewButton");
        Assert.False(t.Active("NV_Canvas/ReviewPanel"));
        Assert.False(t.Active("NV_Canvas/BackgroudGrayPanel"));
        // Opened records each OpenUrl call, so an empty list shows that the review button started
        // no browser.
        Assert.Empty(t.App.Opened);
    }

    [Fact]
    public void The_version_line_credits_and_share_work_from_the_menu()
    {
        using var t = new TitleFixture(_server);
        t.Seconds(2.6);
        // The number comes from RecordingApp.Version, not from the build.
        Assert.Equal("version 1.2.3", t.Label("Title_Canvas/VersionText"));
        Assert.False(t.Active("Popup_Canvas/CreditPanel"));
        t.Title.viewSettingPopup_title();
        t.Frames(20);
        t.Click("Popup_Canvas/MenuPopupPanel/Button_credit");
        Assert.True(t.Active("Popup_Canvas/CreditPanel"));
        t.Frames(20);
        t.Click("Popup_Canvas/CreditPanel/Image/Button_x");
        Assert.False(t.Active("Popup_Canvas/CreditPanel"));

        // Two shares write the same file; the sheet gets the title, then the line with the store link.
        for (int i = 0; i < 2; i++)
        {
            t.Click("Popup_Canvas/MenuPopupPanel/Button_picture");
            // The sheet does not have to be up on the frame of the click; RunUntil gives it 30
            // frames and then fails with the reason text.
            t.RunUntil(() => t.Active("Popup_Canvas/SharePanel"), 30, "the share panel");
            var sheet = t.Host.Require("Popup_Canvas/SharePanel").GetComponent<Potemaru.Game.Ads.SharePanel>()!;
            Assert.Equal("ぽてまるワールド", sheet.SharedText);
            Assert.Equal("このアプリが面白い！\n" + Potemaru.Game.Ads.Sample.StoreUrl, sheet.SharedUrl);
            Assert.Equal(Path.Combine(t.App.TemporaryCachePath, "shareimage.png"), Path.GetFullPath(sheet.SharedImagePath!));
            // The size floor catches an image file that was created but left empty or nearly so.
            Assert.True(new FileInfo(sheet.SharedImagePath!).Length > 1000);
            t.Click("Popup_Canvas/SharePanel/Image/Button_copy");
            // Copied grows over both passes, so the last entry is the one from this pass.
            Assert.Equal("ぽてまるワールド\nこのアプリが面白い！\n" + Potemaru.Game.Ads.Sample.StoreUrl, t.App.Copied[^1]);
            Assert.Equal(Potemaru.Game.Ads.SharePanel.CopiedText, t.Label("Popup_Canvas/SharePanel/Image/Status"));
            // This host has no file manager: the status says so instead of keeping "copied".
            t.Click("Popup_Canvas/SharePanel/Image/Button_folder");
            Assert.Equal(Potemaru.Game.Ads.SharePanel.FolderNotOpenedText, t.Label("Popup_Canvas/SharePanel/Image/Status"));
            // Closing the sheet matters for the second pass, where RunUntil would otherwise
            // succeed at once on the sheet still open from the first.
            t.Click("Popup_Canvas/SharePanel/Image/Button_x");
        }
        // A single file after two shares proves that the second overwrote the first.
        Assert.Single(Directory.GetFiles(t.App.TemporaryCachePath));
    }
}
