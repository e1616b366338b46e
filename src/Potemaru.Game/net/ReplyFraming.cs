using System.Globalization;
using Potemaru.Platform.Services;

namespace Potemaru.Game.Net;

/// <summary>
/// The cuts the client makes to the server's replies before decoding them, and the list splitting.
/// The server frames its replies for exactly these cuts. Nothing here throws: a reply that does not
/// fit gives false and the reason.
/// </summary>
internal static class ReplyFraming
{
    public const string RowSeparator = "},{";

    /// <summary>Object replies: the first and the last character are dropped.</summary>
    public static bool TryCutObject(string reply, out string inner, out string? why)
    {
        if (reply.Length < 2)
        {
            inner = "";
            why = "reply too short (" + reply.Length + " characters)";
            return false;
        }
        inner = reply[1..^1];
        why = null;
        return true;
    }

    /// <summary>Cuts an object reply and fills <paramref name="record"/> from it.</summary>
    public static bool TryDecodeObject<T>(string reply, T record, out string? why) where T : class =>
        TryCutObject(reply, out string inner, out why) && JsonRecordReader.TryFill(inner, record, out why);

    /// <summary>The stage count: the first character is dropped, the rest is a decimal integer, blanks around it allowed.</summary>
    public static bool TryReadCount(string reply, out int count, out string? why)
    {
        count = 0;
        why = null;
        if (reply.Length < 1)
        {
            why = "empty reply";
            return false;
        }
        if (int.TryParse(reply.AsSpan(1), NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture, out count))
            return true;
        why = "not a whole number";
        return false;
    }

    /// <summary>The ranking's list text: what follows the first "[" (the whole reply without one), minus three trailing characters.</summary>
    public static bool TryRankingList(string reply, out string list, out string? why)
    {
        int open = reply.IndexOf('[');
        string rest = open < 0 ? reply : reply[(open + 1)..];
        return TryDropTail(rest, out list, out why);
    }

    /// <summary>The recommended apps' list text: three characters dropped at each end.</summary>
    public static bool TryRecommendList(string reply, out string list, out string? why)
    {
        if (reply.Length < 6)
        {
            list = "";
            why = "reply too short (" + reply.Length + " characters)";
            return false;
        }
        list = reply[3..^3];
        why = null;
        return true;
    }

    /// <summary>
    /// Splits at "},{" into the slots from 0: each record runs through the "}" of a separator, and the
    /// piece after the last separator is never decoded, so n records fill n − 1 slots. Stops when the
    /// last slot is filled; slots not reached keep what they held. A row that does not decode stops
    /// the split with the rows before it stored.
    /// </summary>
    public static bool TrySplitInto<T>(string list, T?[] slots, out int filled, out string? why) where T : class, new()
    {
        filled = 0;
        why = null;
        string text = list;
        int at;
        while (filled < slots.Length && (at = text.IndexOf(RowSeparator, StringComparison.Ordinal)) >= 0)
        {
            var record = new T();
            if (!JsonRecordReader.TryFill(text[..(at + 1)], record, out string? rowWhy))
            {
                why = "row " + filled + ": " + rowWhy;
                return false;
            }
            slots[filled++] = record;
            text = text[(at + 2)..];
        }
        return true;
    }

    private static bool TryDropTail(string text, out string list, out string? why)
    {
        if (text.Length < 3)
        {
            list = "";
            why = "list too short (" + text.Length + " characters)";
            return false;
        }
        list = text[..^3];
        why = null;
        return true;
    }
}
