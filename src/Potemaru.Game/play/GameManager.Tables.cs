using System.Collections.ObjectModel;

namespace Potemaru.Game.Play;

// The play controller's own template tables and shot cap. The controller itself lives in
// the other GameManager files; this part holds only the constants.
public partial class GameManager
{
    /// <summary>Cap of the shot power, in screen pixels of drag.</summary>
    internal const int MAX_SHOT_POWER = 450;

    /// <summary>Floor templates for the stage builders by type 0..8.</summary>
    internal static readonly IReadOnlyList<string> barrierTypeString = Game_Public.Paths("Prefabs/Barrier_0");

    /// <summary>Goal templates for the stage builders by id 0..8; entry 0 is the test goal.</summary>
    internal static readonly IReadOnlyList<string> goalTypeString = new ReadOnlyCollection<string>(
        ["Prefabs/Toilet_Test", .. Game_Public.goalTypeString.Skip(1)]);
}
