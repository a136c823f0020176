using System.Globalization;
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

    /// <summary>Keeps the first <paramref name="count"/> enemies of the wave, dropping the rest from every list.</summary>
    public void CutTo(int count)
    {
        CutList(enemyID, count);
        CutList(enemyBulletCount, count);
        CutList(startPos, count);
        CutList(moveStartPos, count);
        CutList(moveLeave, count);
    }

    private static void CutList<T>(List<T> list, int count)
    {
        if (list.Count > count)
        {
            list.RemoveRange(count, list.Count - count);
        }
    }
}

/// <summary>
/// What the wave director accepts of a wave when the battle starts. The shipped waves hold at most
/// 6 enemies with 2 to 6 volleys each, at points no farther out than 2 units past the exit
/// volume's sides; these limits leave designers ample room and keep a typo from stalling or
/// swamping the battle.
/// </summary>
public static class WaveLimits
{
    /// <summary>
    /// Enemies one wave may spawn; a longer wave is cut to its first this many. Every enemy brings
    /// its bullets, children and drones, so a few hundred at once make a frame take seconds, and a
    /// wave the ship cannot clear never ends.
    /// </summary>
    public const int MaxEnemies = 50;

    /// <summary>
    /// Volleys an enemy may be given (enemyBulletCount). Below one every kind would still fire its
    /// first volley and then leave, so such a count is a slip, not a wish. 30, five times the
    /// shipped most, still has an enemy that is never hit leave within a few minutes (a fighter's
    /// volley and roaming move take 6.5 s).
    /// </summary>
    public const int MinVolleys = 1;
    public const int MaxVolleys = 30;

    /// <summary>
    /// How far (world units) a wave's start points and posts may lie beyond the exit volume on
    /// every side: far enough for an enemy to fly in from off screen or for a drifter to end past
    /// the side it leaves by, near enough that the fly-in and the roaming moves stay ordinary
    /// float arithmetic and every enemy reaches the arena.
    /// </summary>
    public const float PointMargin = 10f;

    /// <summary>The smallest and largest corners of the box every wave point must lie in.</summary>
    public static Vector3 PointMin => Arena.ExitCenter - (Arena.ExitSize * 0.5f) - new Vector3(PointMargin);

    public static Vector3 PointMax => Arena.ExitCenter + (Arena.ExitSize * 0.5f) + new Vector3(PointMargin);

    public static bool IsVolleyCountInRange(int volleys) => volleys >= MinVolleys && volleys <= MaxVolleys;

    /// <summary>Whether a point is finite and inside <see cref="PointMin"/> to <see cref="PointMax"/>.</summary>
    public static bool IsPointInBounds(Vector3 point)
    {
        // NaN fails every comparison, so it is out of bounds as well as the infinities.
        var min = PointMin;
        var max = PointMax;
        return point.X >= min.X && point.X <= max.X
            && point.Y >= min.Y && point.Y <= max.Y
            && point.Z >= min.Z && point.Z <= max.Z;
    }

    /// <summary>The box of allowed points as a line reads it: "x -23 to 23, y -20 to 20, z -47 to 23".</summary>
    public static string DescribePointBounds()
    {
        var min = PointMin;
        var max = PointMax;
        return $"x {Show(min.X)} to {Show(max.X)}, y {Show(min.Y)} to {Show(max.Y)}, z {Show(min.Z)} to {Show(max.Z)}";
    }

    /// <summary>A point as the wave files write it: [x, y, z].</summary>
    public static string Show(Vector3 point) => $"[{Show(point.X)}, {Show(point.Y)}, {Show(point.Z)}]";

    private static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);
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
