namespace Potemaru.Game.Ads;

// The ad settings until the settings table lands; same names and forms.
internal static class Settings
{
    public static readonly bool ADS_DEBUG = false;
    public static readonly string MY_TEST_DEVICE = "3f9c2a7e5b1d4c8e9a6f0b2d7e4c1a95";
    public static readonly string RewardMediaId = "m7c4e1a9b3f2d8065e4a1c7b9d3f2e8a1";
    public static readonly string SDK_BANNER_UNIT_ID = "house-pub-4815162342108000/2718281828";
    public static readonly string SDK_INSTI_UNIT_ID = "house-pub-4815162342108000/3141592653";
}
