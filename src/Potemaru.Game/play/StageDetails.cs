namespace Potemaru.Game.Play;

/// <summary>
/// One stage as the server hands it out or the editor hands it to play. The four text
/// fields hold the layout notation (see <see cref="StageNotation"/>); reading never changes them.
/// </summary>
public class StageDetails
{
    /// <summary>The stage's number on the server; 0 for a record made by the editor.</summary>
    public int sid;

    /// <summary>User id of the stage's author.</summary>
    public int uid;

    /// <summary>User name of the stage's author (not a stage title).</summary>
    public string name = "";

    /// <summary>Placement of the character: {id,x,y}.</summary>
    public string tpos = "";

    /// <summary>Placement of the goal: {id,x,y}.</summary>
    public string gpos = "";

    /// <summary>The floors: {type,x,y,angle,scale} per floor, joined by commas.</summary>
    public string sinfo = "";

    /// <summary>The author's clearing shot {angle,power}; null until the author has cleared the stage.</summary>
    public string? cinfo;
}
