namespace CsvData;

/// <summary>One monster kind's row. (Contract shell.)</summary>
public sealed class TbMoster
{
    public int INDEX;
    public int Id;
    public string Name = "";
    public float Exp;
    public float HP;
    public float Attack;
}

/// <summary>One level's row. (Contract shell.)</summary>
public sealed class TbLevelUpExp
{
    public int INDEX;
    public int Id;
    public int Level;
    public float MaxExp;
}

public static class TbMosterList
{
    public static TbMoster? GetData(int Id) => null;
}

public static class TbLevelUpExpList
{
    public static TbLevelUpExp? GetData(int Id) => null;
}

public static class DatasLoader
{
    public static bool loaded;

    public static void LoadAllData() => loaded = true;
}
