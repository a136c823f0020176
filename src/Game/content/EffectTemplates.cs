/// <summary>The hit and death effects. (Stub: filled by the enemy content.)</summary>
public static class EffectTemplates
{
    public static void Fill(EffectManager manager) => _ = manager;
}
