using System.Numerics;
using Orbit.Engine;
using ZiduvUrodadarar.Components;

/// <summary>
/// The login scene ("Login", build index 0): a sky the M key changes, a planet below the camera,
/// and the login canvas: the title banner with its gradient, the account and password fields,
/// the confirm button (shown for the MySelf login type only), the choice of run (Normal, Daily,
/// Seeded run) with the daily board, a status line and the loading bar of the scene loader,
/// which loads the battle once the login succeeds.
/// </summary>
public static class LoginScene
{
    public const string Name = "Login";
    public const int BuildIndex = 0;

    public static SceneDefinition Definition => new(Name, BuildIndex, Build);

    // The screen height of the sign-in button, under which the choice of run, the status and the bar lie.
    private const float SignInHeight = 0.3f;

    private static readonly Rgba Teal = new(0.0f, 0.82f, 0.78f);

    public static void Build(World world)
    {
        var cameraObj = world.CreateObject("Main Camera");
        cameraObj.Position = new Vector3(0, 20, 0);
        cameraObj.Rotation = MathX.Euler(90, 0, 0);
        cameraObj.AddComponent<Camera>();

        var sky = world.CreateObject("Sky");
        sky.AddComponent<SkyBox>().Material = SkyMaterials.Nebula;
        var skyChanger = sky.AddComponent<ChangeSkyBox>();
        skyChanger._skyBoxs.AddRange(SkyMaterials.Choices);

        BuildPlanet(world);
        BuildCanvas(world);
    }

    private static void BuildPlanet(World world)
    {
        var planet = world.CreateObject("Planet");
        planet.Position = new Vector3(2.5f, -4, -9.5f);
        planet.LocalScale = new Vector3(9, 9, 9);
        var look = planet.AddComponent<ShapeRenderer>();
        look.Shape = Shape.Sphere;
        // Lit, not glowing: the light from above shades it, darker toward the far side.
        look.Materials = [new Material("Planet", new Rgba(0.46f, 0.34f, 0.9f))];

        // The atmosphere: a glow under the planet, whose halo shows round its rim.
        var atmosphere = world.CreateObject("PlanetAtmosphere", planet);
        atmosphere.LocalScale = new Vector3(0.8f, 1, 0.8f);
        var airLook = atmosphere.AddComponent<ShapeRenderer>();
        airLook.Shape = Shape.Disc;
        airLook.Materials = [new Material("PlanetAtmosphere", new Rgba(0.35f, 0.65f, 1f, 0.85f)) { Emission = 1f, Additive = true }];

        var ring = world.CreateObject("PlanetRing", planet);
        ring.LocalScale = new Vector3(1.7f, 1, 1.7f);
        ring.LocalRotation = MathX.Euler(-12, 0, 18);
        var ringLook = ring.AddComponent<ShapeRenderer>();
        ringLook.Shape = Shape.Ring;
        ringLook.Materials = [new Material("PlanetRing", Teal.WithAlpha(0.5f)) { Emission = 0.6f, Additive = true }];
    }

    private static void BuildCanvas(World world)
    {
        var canvasObj = world.CreateObject("LoginCanvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ReferenceSize = BattleHud.ReferenceSize;
        // Pinned to heights of the window, its widgets span the width of the status line.
        canvas.ExtentSize = new Vector2(500, 0);

        var banner = world.CreateObject("Banner", canvasObj).AddComponent<Panel>();
        Pin(banner, 0.8f, 0, new Vector2(480, 170));
        banner.Roundness = 0.2f;
        banner.BorderColor = Teal.WithAlpha(0.8f);
        banner.BorderWidth = 2;
        var bannerGradient = banner.Owner.AddComponent<UIGradient>();
        bannerGradient.GradientType = UIGradient.Type.Vertical;
        bannerGradient.gradient = new ColorGradient()
            .AddKey(0f, new Rgba(0.05f, 0.05f, 0.2f, 0.9f))
            .AddKey(0.6f, new Rgba(0.2f, 0.1f, 0.45f, 0.9f))
            .AddKey(1f, new Rgba(0.0f, 0.45f, 0.5f, 0.9f));

        var title = world.CreateObject("Title", canvasObj).AddComponent<Label>();
        Pin(title, 0.8f, 22, new Vector2(460, 64));
        title.Text = "ORBIT STRIKE";
        title.FontSize = 56;
        title.Outline = new Rgba(0, 0, 0, 0.7f);

        var tagline = world.CreateObject("Tagline", canvasObj).AddComponent<Label>();
        Pin(tagline, 0.8f, -40, new Vector2(460, 30));
        tagline.Text = "Hold the line. Let go to fire.";
        tagline.FontSize = 22;
        tagline.Color = Teal;

        var account = world.CreateObject("Account", canvasObj).AddComponent<TextField>();
        Pin(account, 0.55f, 40, new Vector2(380, 54));
        account.Placeholder = "Account";
        account.Color = new Rgba(0.1f, 0.12f, 0.18f, 0.9f);

        var password = world.CreateObject("Password", canvasObj).AddComponent<TextField>();
        Pin(password, 0.55f, -30, new Vector2(380, 54));
        password.Placeholder = "Password";
        password.IsPassword = true;
        password.Color = new Rgba(0.1f, 0.12f, 0.18f, 0.9f);

        var confirm = world.CreateObject("Confirm", canvasObj).AddComponent<Button>();
        Pin(confirm, 0.55f, -110, new Vector2(380, 64));
        confirm.Text = "Log in";
        confirm.IsDefault = true;
        confirm.Color = Teal;
        confirm.TextColor = new Rgba(0.02f, 0.1f, 0.1f);

        var retry = world.CreateObject("SignIn", canvasObj).AddComponent<Button>();
        Pin(retry, SignInHeight, 0, new Vector2(300, 64));
        retry.Text = "Sign in";
        retry.IsDefault = true;
        retry.Color = Teal;
        retry.TextColor = new Rgba(0.02f, 0.1f, 0.1f);

        // The choice of run under the sign-in, pinned to the same height so the rows keep together.
        var choice = LoginChoices.Build(world, canvasObj, static (widget, offsetY, size) => Pin(widget, SignInHeight, offsetY, size));

        var status = world.CreateObject("Status", canvasObj).AddComponent<Label>();
        Pin(status, SignInHeight, -228, new Vector2(500, 30));
        status.FontSize = 22;
        status.Color = new Rgba(0.85f, 0.9f, 1f);

        var bar = world.CreateObject("LoadingBar", canvasObj).AddComponent<Slider>();
        Pin(bar, SignInHeight, -262, new Vector2(420, 16));
        bar.FillColor = Teal;
        bar.RaycastTarget = false;

        var loader = world.CreateObject("SceneLoader", canvasObj).AddComponent<ChangeScenes>();
        loader.slider = bar;
        loader.sceneIndex = BattleScene.BuildIndex;

        var login = canvasObj.AddComponent<UILogin>();
        login.m_Account = account;
        login.m_Password = password;
        login.m_Confirm = confirm;
        login.m_Scene = loader;
        login.m_Status = status;
        login.m_Retry = retry;
        login.m_Choice = choice;
    }

    /// <summary>Pins a widget to a height of the screen (0 bottom, 1 top), centred, so it keeps its place when the window resizes.</summary>
    private static void Pin(Widget widget, float screenHeight, float offsetY, Vector2 size)
    {
        widget.Anchor = new Vector2(0.5f, screenHeight);
        widget.AnchorOffset = new Vector2(0, offsetY);
        widget.Size = size;
    }
}
