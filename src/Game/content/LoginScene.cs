using Orbit.Engine;

/// <summary>The login scene ("Login", build index 0). (Stub: filled by the front end.)</summary>
public static class LoginScene
{
    public const string Name = "Login";
    public const int BuildIndex = 0;

    public static SceneDefinition Definition => new(Name, BuildIndex, Build);

    public static void Build(World world)
    {
        var cameraObj = world.CreateObject("Main Camera");
        cameraObj.Position = new System.Numerics.Vector3(0, 20, 0);
        cameraObj.Rotation = MathX.Euler(90, 0, 0);
        cameraObj.AddComponent<Camera>();
        world.CreateObject("Sky").AddComponent<SkyBox>().Material = SkyMaterials.Battle;
    }
}
