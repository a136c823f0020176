using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// One wave of the wave book: entry i of each list describes enemy i (its template index, its
/// volley count, where it appears and the post it flies to). In the wave files a point is
/// written as an array [x, y, z].
/// </summary>
public sealed class EnemyDataList_SO
{
    public string name = "Level";
    public List<int> enemyID = [];
    public List<int> enemyBulletCount = [];

    [JsonConverter(typeof(PointListJsonConverter))]
    public List<Vector3> startPos = [];

    [JsonConverter(typeof(PointListJsonConverter))]
    public List<Vector3> moveStartPos = [];

    /// <summary>Carried with the wave; nothing reads it.</summary>
    public List<bool> moveLeave = [];

    /// <summary>Number of enemies the wave spawns.</summary>
    public int Count => enemyID.Count;
}

/// <summary>Reads and writes a list of points as [[x, y, z], ...], the wave files' notation.</summary>
public sealed class PointListJsonConverter : JsonConverter<List<Vector3>>
{
    public override List<Vector3> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("A list of points must be an array of [x, y, z] arrays.");
        }
        var points = new List<Vector3>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            points.Add(ReadPoint(ref reader));
        }
        return points;
    }

    private static Vector3 ReadPoint(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("A point must be an array [x, y, z].");
        }
        Span<float> xyz = stackalloc float[3];
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || n == 3)
            {
                throw new JsonException("A point must be an array of exactly three numbers [x, y, z].");
            }
            xyz[n++] = reader.GetSingle();
        }
        if (n != 3)
        {
            throw new JsonException("A point must be an array of exactly three numbers [x, y, z].");
        }
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    public override void Write(Utf8JsonWriter writer, List<Vector3> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var p in value)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(p.X);
            writer.WriteNumberValue(p.Y);
            writer.WriteNumberValue(p.Z);
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
    }
}
