/*
 * Checks the address table and constants of NV_Public, and the process-wide user holder. An
 * address is the configured root followed by a fixed path, and the first read of an address locks
 * the root. ConfigureForTests has to come first in a test that reads addresses, because an earlier
 * test may have left another root behind. The class sits in the "ProcessWide" collection, so xUnit
 * does not run it in parallel with other classes there that change the same static state.
 */
using Potemaru.Game.Net;

namespace Potemaru.Game.Tests.Net;

[Collection("ProcessWide")]
public sealed class SettingsTableTests
{
    [Fact]
    public void Every_address_is_the_root_and_its_path()
    {
        // The trailing slash is given on purpose: the expected addresses have a single slash after
        // the port, and SNS_SITE_TOP_URL is the root with none.
        NV_Public.ConfigureForTests("http://127.0.0.1:40123/");
        const string root = "http://127.0.0.1:40123";
        Assert.Equal(root + "/sp_app/kiwa_public_api/", NV_Public.PUBLIC_URL);
        Assert.Equal(root + "/sp_app/kiwa_public_api/GetRecommendApp.php", NV_Public.RECOMM_APP_URL);
        Assert.Equal(root + "/sp_app/kiwa_public_api/GetRankingData.php", NV_Public.RANK_URL);
        Assert.Equal(root + "/sp_app/kiwa_public_api/Insert_NewUser_info.php", NV_Public.NEW_USER_REGISTER_URL);
        Assert.Equal(root + "/sp_app/kiwa_public_api/UpdateScore.php", NV_Public.UPDATA_SCORE_URL);
        Assert.Equal(root + "/sp_app/kiwa_public_api/GetInfoData.php", NV_Public.GET_INFO_DATA_URL);
        Assert.Equal(root + "/sp_app/kiwa_public_api/SetInfoData.php", NV_Public.SET_INFO_DATA_URL);
        Assert.Equal(root + "/sp_app/kiwa_public_api/GetMaintenance.php", NV_Public.GET_MAINTENANCE_URL);
        Assert.Equal(root + "/sp_app/gm4711/GetBarrierData.php", NV_Public.GET_BARRIER_DATA_URL);
        Assert.Equal(root + "/sp_app/gm4711/Edit_Stage_Entry.php", NV_Public.SET_BARRIER_DATA_URL);
        Assert.Equal(root + "/sp_app/gm4711/GetStageNum.php", NV_Public.GET_STAGE_NUMBER_URL);
        Assert.Equal(root, NV_Public.SNS_SITE_TOP_URL);
    }

    [Fact]
    public void The_root_is_fixed_once_an_address_was_read()
    {
        NV_Public.ConfigureForTests("http://127.0.0.1:1");
        // Reading any address is what fixes the root, so the value is thrown away. Without this
        // read the second Configure below would have nothing to conflict with.
        _ = NV_Public.RANK_URL;
        NV_Public.Configure("http://127.0.0.1:1/"); // the same root again is harmless
        Assert.Throws<InvalidOperationException>(() => NV_Public.Configure("http://127.0.0.1:2"));
        Assert.StartsWith("http://127.0.0.1:1/", NV_Public.RANK_URL);
    }

    /// <summary>
    /// The root may already be locked by another test, which makes Configure throw
    /// InvalidOperationException. Expecting exactly ArgumentException therefore also requires that
    /// the form of the root is checked before the lock.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("127.0.0.1:5117")]
    [InlineData("ftp://example.org")]
    [InlineData("http://example.org/?x=1")]
    [InlineData("/sp_app")]
    public void A_root_that_is_no_http_address_is_refused(string root) =>
        Assert.Throws<ArgumentException>(() => NV_Public.Configure(root));

    [Fact]
    public void Constants_keep_their_forms()
    {
        Assert.Equal("{ \"examplePt\":0}", NV_Public.ITEM_JSON);
        Assert.Matches("^[0-9a-f]{32}$", NV_Public.MY_TEST_DEVICE);
        Assert.Matches("^m[0-9a-f]{32}$", NV_Public.RewardMediaId);
        Assert.Matches("^[a-z-]+-[0-9]{16}/[0-9]{10}$", NV_Public.SDK_BANNER_UNIT_ID);
        Assert.Matches("^[a-z-]+-[0-9]{16}/[0-9]{10}$", NV_Public.SDK_INSTI_UNIT_ID);
        Assert.NotEqual(NV_Public.SDK_BANNER_UNIT_ID, NV_Public.SDK_INSTI_UNIT_ID);
    }

    [Fact]
    public void The_holder_is_one_instance_and_its_setters_write_its_fields()
    {
        var user = UserDataSingleton.Instance;
        Assert.Same(user, UserDataSingleton.Instance);
        // These values stay in the shared instance after the test, so tests that depend on the
        // holder must set its fields themselves.
        user.setName("ぽて"); user.setUid(7); user.setBestScore(3); user.setGameId("gm4711");
        user.setKamigoPt(2); user.setNowStage(4); user.setAllStageNum(9); user.setToken("secret");
        Assert.Equal(("ぽて", 7, 3, "gm4711", 2, 4, 9, "secret"),
            (user.name, user.uid, user.bestScore, user.gameid, user.kamigoPt, user.nowStage, user.allStageNum, user.token));
    }
}
