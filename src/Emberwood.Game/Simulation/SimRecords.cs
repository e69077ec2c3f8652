/*
 * Turns walk records into text and back: one record as a line of JSON, or a whole list as a JSON
 * or CSV file. A file's extension picks the format and is checked before the disk is touched; the
 * text is then built in full and written in one call. The CSV path flattens each record into one
 * row, quoting cells only where they need it.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Emberwood.Simulation;

/// <summary>Writes the records of simulated walks: one JSON array, or CSV with a row per walk.</summary>
public static class SimRecords
{
    /// <summary>
    /// The generated context has indenting off and JSON escapes line breaks inside strings, so a
    /// record always fills exactly one line.
    /// </summary>
    public static string ToLine(SimRecord r) => JsonSerializer.Serialize(r, SimRecordJson.Default.SimRecord);

    /// <summary>
    /// Gives null only for the JSON literal null; blank or malformed text throws a JsonException.
    /// </summary>
    public static SimRecord? FromLine(string line) => JsonSerializer.Deserialize(line, SimRecordJson.Default.SimRecord);

    /// <summary>Writes the records as the file's extension says (.json or .csv); false with a message for any other.</summary>
    public static bool Write(string file, IReadOnlyList<SimRecord> records, out string? error)
    {
        error = null;
        var ext = Path.GetExtension(file).ToLowerInvariant();
        if (ext is not (".json" or ".csv"))
        {
            error = $"--out {file}: the records are written as .json or .csv";
            return false;
        }
        // The full path comes first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (dir != null) Directory.CreateDirectory(dir);
        var text = ext == ".json"
            ? JsonSerializer.Serialize(records.ToList(), new SimRecordJson(new JsonSerializerOptions { WriteIndented = true }).ListSimRecord)
            : Csv(records);
        // The byte order mark goes on CSV alone: spreadsheet programs use it to recognise UTF-8,
        // while some JSON parsers reject it.
        File.WriteAllText(file, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: ext == ".csv"));
        return true;
    }

    /// <summary>A row per walk: its outcome, then its fights and cards as short lists within one cell each.</summary>
    public static string Csv(IReadOnlyList<SimRecord> records)
    {
        var sb = new StringBuilder();
        // These 24 names must match the cells below in order and number; nothing checks that they
        // do.
        sb.AppendLine("bot,seed,won,finished,depth,endNode,killedBy,finalHealth,fights,turns,lightCoins,darkCoins,blends,removed,searches,rests,gameSeconds,fightList,cardsTaken,cardsBlended,cardsPlayed,cardsBurned,relicsTaken,error");
        foreach (var r in records)
        {
            var turns = 0;
            foreach (var f in r.fights) turns += f.turns;
            // A fight won in 4 turns, reached with 30 health and 5 brightness, ends in
            // ":W4t30h5b".
            var fights = string.Join(" ", r.fights.Select(f => $"{f.node}/{f.enemy}:{(f.won ? "W" : "L")}{f.turns}t{f.healthOnArrival}h{f.brightnessOnArrival}b"));
            string Counts(SortedDictionary<string, int> d) => string.Join(" ", d.Select(kv => $"{kv.Key}x{kv.Value}"));
            var cells = new[]
            {
                r.bot, r.seed.ToString(CultureInfo.InvariantCulture), r.won ? "1" : "0", r.finished ? "1" : "0", I(r.depth), r.endNode, r.killedBy ?? "",
                I(r.finalHealth), I(r.fights.Count), I(turns), I(r.lightCoins), I(r.darkCoins), I(r.blends), I(r.removed), I(r.searches), I(r.rests),
                r.gameSeconds.ToString("0.0", CultureInfo.InvariantCulture), fights, Counts(r.cardsTaken), Counts(r.cardsBlended), Counts(r.cardsPlayed), Counts(r.cardsBurned),
                Counts(r.relicsTaken), r.error ?? "",
            };
            sb.AppendLine(string.Join(",", cells.Select(Quote)));
        }
        return sb.ToString();
    }

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Doubles inner quotes and wraps the cell only when it holds a comma, quote or line break, so
    /// a"b becomes "a""b".
    /// </summary>
    private static string Quote(string cell) =>
        cell.IndexOfAny([',', '"', '\n', '\r']) < 0 ? cell : "\"" + cell.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
