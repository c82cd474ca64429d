/*
 * Turns a board snapshot into JSON and back. The serializer's Read and Write and the static ToJson
 * and FromJson are two entrances to the same pair, WriteLevel and ReadLevel, so both routes share
 * one set of member names and rules. No state is kept between calls. The reading side fetches
 * values by name through small typed helpers that put a default in place of an unusable value.
 * Members are listed by hand, so one added to the snapshot must be added to both the writing and
 * the reading side.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Progression;

namespace Pelmora.Game.Persistence;

/// <summary>
/// The JSON form of a board snapshot, as the timed-event save keeps it: one object per record with the
/// members named and ordered as in the binary form, except that the two milestone lists are written
/// last as "ReportedNumbers" and "ReachedNumbers". Enumerations are numbers, a missing spawn record is
/// null, the reserved shop table is an empty object. Reading is by name and lenient: a member that is
/// missing or of the wrong JSON type keeps its default, unknown members are passed over.
/// </summary>
public sealed class LevelDataJsonConverter : JsonConverter<LevelData>
{
    /// <summary>
    /// ParseValue consumes exactly one whole value, leaving the reader where the serializer expects
    /// it. Malformed JSON throws here, unlike in FromJson; a well-formed value that is not an
    /// object gives null.
    /// </summary>
    public override LevelData? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        using JsonDocument doc = JsonDocument.ParseValue(ref reader);
        return doc.RootElement.ValueKind == JsonValueKind.Object ? ReadLevel(doc.RootElement) : null;
    }

    /// <summary>
    /// The options are not consulted, so a naming policy set by the caller does not rename the
    /// members ReadLevel looks for.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, LevelData value, JsonSerializerOptions options) => WriteLevel(writer, value);

    public static string ToJson(LevelData data)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its pending output into the buffer;
        // reading the buffer before that would lose text.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            WriteLevel(writer, data);
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The snapshot in <paramref name="json"/>, or null when it is not a JSON object.</summary>
    public static LevelData? FromJson(string json)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? ReadLevel(doc.RootElement) : null;
        }
        catch (JsonException)
        {
            // Empty, truncated or malformed text ends as null, just like a non-object, so the
            // caller cannot tell the two apart.
            return null;
        }
    }

    private static void WriteLevel(Utf8JsonWriter w, LevelData d)
    {
        w.WriteStartObject();
        w.WriteNumber(nameof(d.levelScore), d.levelScore);
        w.WriteNumber(nameof(d.longLevelScore), d.longLevelScore);
        w.WriteStartArray(nameof(d.cubes));
        foreach (CubeData cube in d.cubes)
        {
            WriteCube(w, cube);
        }

        w.WriteEndArray();
        w.WriteNumber(nameof(d.savedCubeNumber), d.savedCubeNumber);
        w.WriteNumber(nameof(d.savedCubePot), d.savedCubePot);
        if (d.cubeSpawnerData is { } spawn)
        {
            w.WriteStartObject(nameof(d.cubeSpawnerData));
            w.WriteNumber(nameof(spawn.MinCube), spawn.MinCube);
            w.WriteNumber(nameof(spawn.MaxCube), spawn.MaxCube);
            w.WriteNumber(nameof(spawn.BiggestCube), spawn.BiggestCube);
            w.WriteEndObject();
        }
        else
        {
            w.WriteNull(nameof(d.cubeSpawnerData));
        }

        w.WriteStartObject(nameof(d.shopSelectedItems));
        w.WriteEndObject();
        // These getters replace a null list with an empty one, so an array is written in either
        // case, and writing may fill in the snapshot's backing fields.
        WriteInts(w, nameof(d.ReportedNumbers), d.ReportedNumbers);
        WriteInts(w, nameof(d.ReachedNumbers), d.ReachedNumbers);
        w.WriteEndObject();
    }

    private static void WriteCube(Utf8JsonWriter w, CubeData c)
    {
        w.WriteStartObject();
        w.WriteNumber(nameof(c.number), c.number);
        w.WriteNumber(nameof(c.pot), c.pot);
        WriteFloat(w, nameof(c.x), c.x);
        WriteFloat(w, nameof(c.y), c.y);
        WriteFloat(w, nameof(c.z), c.z);
        WriteFloat(w, nameof(c.qX), c.qX);
        WriteFloat(w, nameof(c.qY), c.qY);
        WriteFloat(w, nameof(c.qZ), c.qZ);
        WriteFloat(w, nameof(c.qW), c.qW);
        WriteFloat(w, nameof(c.vx), c.vx);
        WriteFloat(w, nameof(c.vy), c.vy);
        WriteFloat(w, nameof(c.vz), c.vz);
        WriteFloat(w, nameof(c.rx), c.rx);
        WriteFloat(w, nameof(c.ry), c.ry);
        WriteFloat(w, nameof(c.rz), c.rz);
        // The number is the enum's underlying value, so renumbering CubeType would change the kind
        // of cubes already saved.
        w.WriteNumber(nameof(c.CubeType), (int)c.CubeType);
        w.WriteEndObject();
    }

    // JSON has no NaN or infinity; a broken number is stored as 0 rather than failing the whole save.
    private static void WriteFloat(Utf8JsonWriter w, string name, float value) => w.WriteNumber(name, float.IsFinite(value) ? value : 0f);

    private static void WriteInts(Utf8JsonWriter w, string name, List<int> values)
    {
        w.WriteStartArray(name);
        foreach (int value in values)
        {
            w.WriteNumberValue(value);
        }

        w.WriteEndArray();
    }

    /// <summary>
    /// Lookup is by name, so the order of members in the text does not matter.
    /// </summary>
    private static LevelData ReadLevel(JsonElement e)
    {
        var d = new LevelData
        {
            levelScore = Int(e, nameof(LevelData.levelScore)),
            longLevelScore = Long(e, nameof(LevelData.longLevelScore)),
            savedCubeNumber = Int(e, nameof(LevelData.savedCubeNumber)),
            savedCubePot = Int(e, nameof(LevelData.savedCubePot)),
        };

        // A missing or mistyped list leaves the empty one the new snapshot starts with. Elements
        // that are not objects are dropped and the rest keep their order: an object, 5, an object
        // gives two cubes.
        if (e.TryGetProperty(nameof(LevelData.cubes), out JsonElement cubes) && cubes.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement cube in cubes.EnumerateArray())
            {
                if (cube.ValueKind == JsonValueKind.Object)
                {
                    d.cubes.Add(ReadCube(cube));
                }
            }
        }

        if (e.TryGetProperty(nameof(LevelData.cubeSpawnerData), out JsonElement spawn) && spawn.ValueKind == JsonValueKind.Object)
        {
            // Supplies the fallbacks: a range lacking MaxCube gets the value a new record starts
            // with, not 0.
            var defaults = new SpawnCubeControllerData();
            d.cubeSpawnerData = new SpawnCubeControllerData
            {
                MinCube = Int(spawn, nameof(defaults.MinCube), defaults.MinCube),
                MaxCube = Int(spawn, nameof(defaults.MaxCube), defaults.MaxCube),
                BiggestCube = Int(spawn, nameof(defaults.BiggestCube), defaults.BiggestCube),
            };
        }

        // Ints may return null here; the property accepts it and yields an empty list on first
        // read.
        d.ReportedNumbers = Ints(e, nameof(LevelData.ReportedNumbers));
        d.ReachedNumbers = Ints(e, nameof(LevelData.ReachedNumbers));
        return d;
    }

    /// <summary>
    /// Missing floats read as 0. A cube with no orientation at all thus has a quaternion of length
    /// 0, which CubeData.Rotation turns into the identity.
    /// </summary>
    private static CubeData ReadCube(JsonElement e)
    {
        // Held as a plain number until checked, so that an undefined kind becomes CubeType.Number.
        int type = Int(e, nameof(CubeData.CubeType));
        return new CubeData
        {
            number = Int(e, nameof(CubeData.number)),
            pot = Int(e, nameof(CubeData.pot)),
            x = Float(e, nameof(CubeData.x)),
            y = Float(e, nameof(CubeData.y)),
            z = Float(e, nameof(CubeData.z)),
            qX = Float(e, nameof(CubeData.qX)),
            qY = Float(e, nameof(CubeData.qY)),
            qZ = Float(e, nameof(CubeData.qZ)),
            qW = Float(e, nameof(CubeData.qW)),
            vx = Float(e, nameof(CubeData.vx)),
            vy = Float(e, nameof(CubeData.vy)),
            vz = Float(e, nameof(CubeData.vz)),
            rx = Float(e, nameof(CubeData.rx)),
            ry = Float(e, nameof(CubeData.ry)),
            rz = Float(e, nameof(CubeData.rz)),
            CubeType = Enum.IsDefined((CubeType)type) ? (CubeType)type : CubeType.Number,
        };
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on a non-number. 2.5 and 3000000000 are
    /// numbers but not 32-bit integers, so they give the fallback.
    /// </summary>
    private static int Int(JsonElement e, string name, int fallback = 0) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : fallback;

    private static long Long(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long l) ? l : 0;

    /// <summary>
    /// A number too large for a float, such as 1e39, can parse as infinity; the finite test turns
    /// it into 0.
    /// </summary>
    private static float Float(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : 0f;

    private static List<int>? Ints(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out JsonElement v) || v.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        var list = new List<int>();
        foreach (JsonElement item in v.EnumerateArray())
        {
            // Unusable elements are skipped singly: [6, "7", 8] gives 6 and 8.
            if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out int i))
            {
                list.Add(i);
            }
        }

        return list;
    }
}
