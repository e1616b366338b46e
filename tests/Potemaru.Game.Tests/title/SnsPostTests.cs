/*
 * Checks SnsPost.Escape on UTF-8 bytes: a space becomes +, letters, digits and -_.~*() stay as
 * they are, and the other tested characters become lowercase hex, so ！ gives %ef%bc%81.
 */
using Potemaru.Game.Title;

namespace Potemaru.Game.Tests.Title;

public sealed class SnsPostTests
{
    [Theory]
    [InlineData("a b", "a+b")]
    [InlineData("#tag", "%23tag")]
    [InlineData("1\n2", "1%0a2")]
    [InlineData("http://x.jp/?a=1&b=2", "http%3a%2f%2fx.jp%2f%3fa%3d1%26b%3d2")]
    [InlineData("@;<>\"'\\!%+$,{}|^[]`", "%40%3b%3c%3e%22%27%5c%21%25%2b%24%2c%7b%7d%7c%5e%5b%5d%60")]
    [InlineData("Az09-_.~*()", "Az09-_.~*()")]
    [InlineData("\t\u007f", "%09%7f")]
    [InlineData("！", "%ef%bc%81")]
    public void Escape_encodes_bytes_as_the_compose_pages_expect(string text, string escaped) =>
        Assert.Equal(escaped, SnsPost.Escape(text));
}
