namespace Salvo.GameServer.Storage;

/// <summary>
/// One numbered change of the database's shape. Statements are written in the SQL that SQLite and
/// PostgreSQL share (TEXT, BIGINT, INTEGER, CREATE ... IF NOT EXISTS), so one list serves both.
/// </summary>
public sealed record SchemaStep(int Version, string Name, params string[] Statements);
