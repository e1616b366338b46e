/*
 * Checks the encoding of form fields, first for single values through Escape and then for whole
 * bodies through Encode.
 */
using Potemaru.Platform.Services;

namespace Potemaru.Platform.Tests.Services;

public class FormEncodingTests
{
    /// <summary>
    /// A space becomes "+", so a real plus must become %2B to stay distinct. Other characters are
    /// escaped byte by byte from UTF-8; the emoji's two UTF-16 units have to be read together to
    /// give its four bytes.
    /// </summary>
    [Theory]
    [InlineData("abcXYZ019", "abcXYZ019")]
    [InlineData("*-._", "*-._")]
    [InlineData("a b", "a+b")]
    [InlineData("~!'()", "%7E%21%27%28%29")]
    [InlineData("a+b&c=d%", "a%2Bb%26c%3Dd%25")]
    [InlineData("ぽて", "%E3%81%BD%E3%81%A6")]
    [InlineData("\n", "%0A")]
    [InlineData("😀", "%F0%9F%98%80")]
    [InlineData("", "")]
    public void Escapes_like_a_browser_form(string text, string expected) =>
        Assert.Equal(expected, FormEncoding.Escape(text));

    [Fact]
    public void A_lone_surrogate_is_sent_as_the_replacement_character() =>
        // Kept out of the theory: its data would not survive the runner's serialisation.
        Assert.Equal("%EF%BF%BDx", FormEncoding.Escape("\uD800x"));

    [Fact]
    public void Keeps_field_order_and_repeated_names()
    {
        var fields = new[]
        {
            KeyValuePair.Create("uid", "3"),
            KeyValuePair.Create("name", "ぽて まる"),
            KeyValuePair.Create("empty", ""),
            KeyValuePair.Create("uid", "4"),
        };
        // The second uid is kept rather than merged, and an empty value still gets its name and
        // "=".
        Assert.Equal("uid=3&name=%E3%81%BD%E3%81%A6+%E3%81%BE%E3%82%8B&empty=&uid=4", FormEncoding.Encode(fields));
    }
}
