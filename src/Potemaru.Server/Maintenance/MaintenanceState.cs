using System.Text.RegularExpressions;

namespace Potemaru.Server.Maintenance;

/// <summary>
/// The maintenance end time as last read from the store. GetMaintenance answers from here and
/// never waits for the database.
/// </summary>
public sealed partial class MaintenanceState
{
    public const string SettingKey = "maintenance_end";
    volatile string? _endTime;

    /// <summary>The end time shown to players ("15:00"), or null when the server is open.</summary>
    public string? EndTime
    {
        get => _endTime;
        internal set => _endTime = value;
    }

    /// <summary>An end time is a time of day, hours 0–23 and minutes with two digits.</summary>
    public static bool IsValidEndTime(string text) => EndTimePattern().IsMatch(text);

    [GeneratedRegex(@"^([01]?[0-9]|2[0-3]):[0-5][0-9]$", RegexOptions.CultureInvariant)]
    private static partial Regex EndTimePattern();
}
