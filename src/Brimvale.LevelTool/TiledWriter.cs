/*
 * Produces two kinds of JSON text for the Tiled editor: one map per stage, and one tileset that
 * labels the tile codes. WriteMap assembles its text by hand so that the tile grid keeps one map
 * row per line, while WriteTileset uses Utf8JsonWriter. The methods only return strings or sizes,
 * and saving them is up to the caller. The size constants feed the tileset and its image
 * dimensions, so they have to change together with the image.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brimvale.LevelTool;

/// <summary>
/// Writes stage maps and their tileset in the JSON form Tiled 1.8 opens. The map layer's values are the game's
/// tile codes as they are; with firstgid 1 Tiled draws value v with tile v − 1, so tile t of the tileset pictures
/// code t + 1, and code 0 (open floor) is an empty cell in the editor.
/// </summary>
public static class TiledWriter
{
    public const string TilesetName = "brimvale_tiles";
    public const string TilesetImage = "brimvale_tiles.png";
    public const int TileSize = 32;
    /// <summary>
    /// Covers codes 1 to 93. Code 0 needs no tile, which is why this is one less than the length of
    /// the lookup array in TileCodes.
    /// </summary>
    public const int TileCount = 93;
    public const int Columns = 31; // 3 rows of 31: Tiled derives the tile count from the image, so no spare slots

    /// <summary>
    /// Pads the floor to four digits and the stage to two, so floor 7 stage 2 gives
    /// stage_000702.json and names sort in floor order.
    /// </summary>
    public static string StageFileName(int floor, int stage) =>
        string.Create(CultureInfo.InvariantCulture, $"stage_{floor:D4}{stage:D2}.json");

    public static string WriteMap(StageMap map)
    {
        // The size is only a starting capacity; the builder grows if a map needs more.
        var sb = new StringBuilder(16 * 1024);
        // Line ends are written as \n throughout, so a map's text does not depend on the operating
        // system.
        sb.Append("{\n");
        sb.Append("  \"type\": \"map\",\n");
        sb.Append("  \"version\": \"1.8\",\n");
        sb.Append("  \"tiledversion\": \"1.8.2\",\n");
        sb.Append("  \"orientation\": \"orthogonal\",\n");
        sb.Append("  \"renderorder\": \"right-down\",\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"width\": {map.Width},\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"height\": {map.Height},\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"tilewidth\": {TileSize},\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"tileheight\": {TileSize},\n");
        sb.Append("  \"infinite\": false,\n");
        // One more than the id of the only layer below; adding a layer means raising it.
        sb.Append("  \"nextlayerid\": 2,\n");
        sb.Append("  \"nextobjectid\": 1,\n");
        // The source name goes in without JSON escaping, so it must not contain quotes or
        // backslashes.
        sb.Append("  \"tilesets\": [{ \"firstgid\": 1, \"source\": \"").Append(StageChecker.TilesetSource).Append("\" }],\n");
        sb.Append("  \"layers\": [\n");
        sb.Append("    {\n");
        sb.Append("      \"type\": \"tilelayer\",\n");
        sb.Append("      \"id\": 1,\n");
        sb.Append("      \"name\": \"tiles\",\n");
        sb.Append(CultureInfo.InvariantCulture, $"      \"width\": {map.Width},\n");
        sb.Append(CultureInfo.InvariantCulture, $"      \"height\": {map.Height},\n");
        sb.Append("      \"x\": 0,\n");
        sb.Append("      \"y\": 0,\n");
        sb.Append("      \"opacity\": 1,\n");
        sb.Append("      \"visible\": true,\n");
        sb.Append("      \"data\": [\n");
        // ToData puts the top row first, while StageMap counts rows from the bottom. The first
        // line written is therefore map row Height - 1, which suits the right-down order declared
        // above.
        int[] data = map.ToData();
        for (int row = 0; row < map.Height; row++)
        {
            sb.Append("        ");
            for (int col = 0; col < map.Width; col++)
            {
                sb.Append(data[row * map.Width + col].ToString(CultureInfo.InvariantCulture));
                // JSON allows no comma after the final element, so the very last cell is singled
                // out.
                bool last = row == map.Height - 1 && col == map.Width - 1;
                if (!last)
                {
                    // The last value in a row gets a bare comma, which avoids a trailing space at
                    // the end of the line.
                    sb.Append(col == map.Width - 1 ? "," : ", ");
                }
            }
            sb.Append('\n');
        }
        sb.Append("      ]\n");
        sb.Append("    }\n");
        sb.Append("  ]\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    public static int ImageWidth => Columns * TileSize;
    /// <summary>
    /// Rounds up to whole rows of tiles: (93 + 30) / 31 = 3 rows, or 96 pixels. A 94th tile would
    /// give 4 rows and 128 pixels.
    /// </summary>
    public static int ImageHeight => (TileCount + Columns - 1) / Columns * TileSize;

    public static string WriteTileset()
    {
        var stream = new MemoryStream();
        // Utf8JsonWriter buffers its output, and leaving this block flushes it. Reading the stream
        // any earlier could return cut-off JSON.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("type", "tileset");
            w.WriteString("version", "1.8");
            w.WriteString("tiledversion", "1.8.2");
            w.WriteString("name", TilesetName);
            w.WriteString("image", TilesetImage);
            w.WriteNumber("imagewidth", ImageWidth);
            w.WriteNumber("imageheight", ImageHeight);
            w.WriteNumber("tilewidth", TileSize);
            w.WriteNumber("tileheight", TileSize);
            w.WriteNumber("tilecount", TileCount);
            w.WriteNumber("columns", Columns);
            w.WriteNumber("margin", 0);
            w.WriteNumber("spacing", 0);
            w.WriteStartArray("properties");
            WriteProperty(w, "note", "string",
                "Map values are the game's tile codes. Tile t shows code t+1; an empty cell is code 0, open floor.");
            w.WriteEndArray();
            w.WriteStartArray("tiles");
            for (int t = 0; t < TileCount; t++)
            {
                // Tile ids start at 0 and codes at 1, so the loop writes ids 0 to 92 for codes 1
                // to 93.
                int code = t + 1;
                w.WriteStartObject();
                w.WriteNumber("id", t);
                w.WriteStartArray("properties");
                // Written out by hand because the value has to be a JSON number, and WriteProperty
                // writes only strings.
                w.WriteStartObject();
                w.WriteString("name", "code");
                w.WriteString("type", "int");
                w.WriteNumber("value", code);
                w.WriteEndObject();
                // Codes without a declared meaning still get an entry, so the list has one for
                // each tile in the image.
                WriteProperty(w, "meaning", "string", TileCodes.Meaning(code) ?? "unused code");
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>
    /// Writes a complete object, so the writer must be inside an open array when this is called.
    /// The type is only a label: the value is written as a JSON string whatever it says.
    /// </summary>
    private static void WriteProperty(Utf8JsonWriter w, string name, string type, string value)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        w.WriteString("type", type);
        w.WriteString("value", value);
        w.WriteEndObject();
    }
}
