using Orbit.Engine;

/// <summary>Swaps the sky box of its object for a random one of its materials, on the debug key M (--debug) or on request.</summary>
public sealed class ChangeSkyBox : Component
{
    public List<SkyMaterial> _skyBoxs = [];
    public SkyBox? _mskyBox;

    /// <summary>Picks a random material; with none to pick from the sky stays as it is.</summary>
    public void ChangeSky()
    {
        if (_skyBoxs.Count == 0 || !_mskyBox.IsLive())
        {
            return;
        }
        _mskyBox.Material = _skyBoxs[Random.Range(0, _skyBoxs.Count)];
    }

    protected override void OnStart() => _mskyBox = GetComponent<SkyBox>();

    protected override void OnFrame()
    {
        if (DebugKeys.WasPressed(World, Key.M))
        {
            ChangeSky();
        }
    }
}
