using Potemaru.Game.Ads;

namespace Potemaru.Game.Tests.Ads;

public class SharePanelTests
{
    [Theory]
    // The store line breaks after its last "/" that fits; the caption above it is its own line.
    [InlineData("このアプリが面白い！\nhttps://potemaru.example/apps/potemaru-world", 30,
        "このアプリが面白い！\nhttps://potemaru.example/apps/\npotemaru-world")]
    // Short enough: unchanged.
    [InlineData("https://a.example/x", 30, "https://a.example/x")]
    // After the scheme no "/" is left: hard breaks at the limit.
    [InlineData("https://abcdefghijklmnopqrstuvwxyz", 10, "https://\nabcdefghij\nklmnopqrst\nuvwxyz")]
    public void A_long_address_is_shown_in_lines_that_fit(string text, int perLine, string shown)
    {
        string broken = SharePanel.BreakAddress(text, perLine);
        Assert.Equal(shown, broken);
        Assert.All(broken.Split('\n'), line => Assert.True(line.Length <= perLine, line));
        Assert.Equal(text.Replace("\n", ""), broken.Replace("\n", ""));
    }
}
