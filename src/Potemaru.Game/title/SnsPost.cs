using Potemaru.Platform.Scene;
using System.Text;
using Potemaru.Game.Net;

namespace Potemaru.Game.Title;

/// <summary>
/// The posting texts and the services' compose addresses. The hosts are settings; the pages are
/// opened over https (both services serve it), so nobody on the way can swap the page.
/// </summary>
public static class SnsPost
{
    public static string Scheme { get; set; } = "https";
    public static string TwitterHost { get; set; } = "twitter.com";
    public static string LineHost { get; set; } = "line.me";

    /// <summary>The Twitter text: the post text, the site on its own line, the hashtag on the next.</summary>
    public static string TwitterText =>
        NV_Public.SNS_POST_TEXT + "\n" + NV_Public.SNS_SITE_TOP_URL + "\n" + "#" + NV_Public.SNS_HASHTAG;

    /// <summary>The LINE text: the post text and the site, without hashtag.</summary>
    public static string LineText => NV_Public.SNS_POST_TEXT + "\n" + NV_Public.SNS_SITE_TOP_URL;

    public static string TwitterAddress() => Scheme + "://" + TwitterHost + "/intent/tweet?text=" + Escape(TwitterText);

    public static string LineAddress() => Scheme + "://" + LineHost + "/R/msg/text/?" + Escape(LineText);

    private const string Reserved = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";

    /// <summary>
    /// UTF-8, then byte by byte: a blank becomes "+", a control or non-ASCII byte and each reserved
    /// character becomes "%" and two lower-case hex digits; everything else is copied.
    /// </summary>
    public static string Escape(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var sb = new StringBuilder(bytes.Length * 3);
        foreach (byte b in bytes)
        {
            if (b == 0x20) sb.Append('+');
            else if (b < 0x20 || b > 0x7E || Reserved.IndexOf((char)b) >= 0) sb.Append('%').Append(b.ToString("x2"));
            else sb.Append((char)b);
        }
        return sb.ToString();
    }
}
