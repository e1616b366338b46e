/*
 * Lists the statements that build the database, grouped into numbered versions. SqliteStore uses
 * the list as its migrations unless it is given another one. SqliteSchemaCheck runs the same steps
 * on an empty in-memory database to learn which tables, columns and indexes a file must have.
 */
namespace Potemaru.Server.Storage;

/// <summary>The SQLite schema, version by version. Never edit a shipped version: add the next one.</summary>
internal static class SqliteSchema
{
    /// <summary>
    /// Order counts: version 2 indexes the stages table that version 1 makes. Each step must also
    /// work with no rows and only the earlier steps before it, or the replay in SqliteSchemaCheck
    /// fails. The settings table is needed by the store's write probe.
    /// </summary>
    public static readonly IReadOnlyList<SchemaVersion> Versions =
    [
        new(1, "tables", [
            "CREATE TABLE users (uid INTEGER PRIMARY KEY AUTOINCREMENT, game_id TEXT NOT NULL, name TEXT NOT NULL, token_hash BLOB NOT NULL, created_at INTEGER NOT NULL)",
            "CREATE TABLE scores (game_id TEXT NOT NULL, uid INTEGER NOT NULL REFERENCES users (uid), best_score INTEGER NOT NULL, best_at INTEGER NOT NULL, PRIMARY KEY (game_id, uid))",
            "CREATE INDEX scores_ranking ON scores (game_id, best_score DESC, best_at ASC, uid ASC)",
            "CREATE TABLE infos (game_id TEXT NOT NULL, uid INTEGER NOT NULL REFERENCES users (uid), info TEXT NOT NULL, PRIMARY KEY (game_id, uid))",
            "CREATE TABLE stages (game_id TEXT NOT NULL, sid INTEGER NOT NULL, uid INTEGER NOT NULL, name TEXT NOT NULL, tpos TEXT NOT NULL, gpos TEXT NOT NULL, sinfo TEXT NOT NULL, cinfo TEXT NOT NULL, created_at INTEGER NOT NULL, PRIMARY KEY (game_id, sid))",
            "CREATE TABLE stage_counters (game_id TEXT PRIMARY KEY, last_sid INTEGER NOT NULL)",
            "CREATE TABLE apps (sp_game_id INTEGER PRIMARY KEY, sort INTEGER NOT NULL, icon_path TEXT NOT NULL, url_and TEXT NOT NULL, url_ios TEXT NOT NULL, title_txt TEXT NOT NULL, detail_txt TEXT NOT NULL)",
            "CREATE TABLE icons (name TEXT PRIMARY KEY, png BLOB NOT NULL)",
            "CREATE TABLE settings (key TEXT PRIMARY KEY, value TEXT NOT NULL)",
        ]),
        // Every start asks whether a player has added a stage; without this it reads every stage row.
        new(2, "stages_by_player", [
            "CREATE INDEX stages_by_player ON stages (game_id, sid) WHERE uid <> 0",
        ]),
    ];
}
