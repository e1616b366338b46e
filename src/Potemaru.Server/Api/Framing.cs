using System.Globalization;
using System.Text;

namespace Potemaru.Server.Api;

/// <summary>
/// Wraps reply JSON so that the client's cuts leave exactly the JSON it decodes. Every framed
/// reply is itself valid JSON; see "Score server" in README.md.
/// </summary>
internal static class Framing
{
    public const string JsonType = "application/json; charset=utf-8";
    public const string TextType = "text/plain; charset=utf-8";

    /// <summary>The client drops the first and the last character: "[" + object + "]".</summary>
    public static string Object(string json) => "[" + json + "]";

    /// <summary>The maintenance state as a JSON string: "no" or the end time, in quotes.</summary>
    public static string Maintenance(string? endTime)
    {
        var sb = new StringBuilder();
        JsonText.AppendString(sb, endTime ?? "no", escapeBrackets: true);
        return sb.ToString();
    }

    /// <summary>The client drops one leading character and reads the rest as an integer.</summary>
    public static string StageCount(int count) => "\n" + count.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The ranking: the client takes what follows the first "[" minus three trailing characters and
    /// splits at "},{", never decoding the last piece, so a trailing empty object follows the rows.
    /// </summary>
    public static string Ranking(IEnumerable<string> rows) => "[" + string.Concat(rows.Select(r => r + ",")) + "{}\n]\n";

    /// <summary>
    /// The recommended apps: the client drops three characters at each end, splits at "},{" and never
    /// decodes the last piece; its list shows slots 1 and up, so slot 0 holds a filler marked "no".
    /// </summary>
    public static string RecommendList(string filler, IEnumerable<string> rows) =>
        "\n[\n" + filler + "," + string.Concat(rows.Select(r => r + ",")) + "{}\n]\n";
}
