/// <summary>The experience orb templates. (Stub: filled by the progression content.)</summary>
public static class ExpOrbs
{
    public static void Fill(SkillManager manager) => _ = manager;
}
