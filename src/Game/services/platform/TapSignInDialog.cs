using System.Numerics;
using Orbit.Engine;

namespace Velmor.SDK;

/// <summary>
/// The platform's sign-in dialog: a persistent canvas above the game's own, with a title and the
/// "Sign in with TapTap" and "Cancel" buttons over a backdrop that takes every click meant for
/// the screen below. It is a modal layer: the focus starts on Sign in, so Confirm (Enter, the
/// pad's A) signs in, and Back (Esc, the pad's B) cancels. Closing it any other way counts as
/// cancelling.
/// </summary>
public sealed class TapSignInDialog : Component
{
    public const string ObjectName = "[TapTap Sign-in]";
    public const int SortOrder = 1000;

    private static readonly Rgba Teal = new(0.0f, 0.82f, 0.78f);
    private static readonly Vector2 PanelSize = new(440, 330);

    private readonly TaskCompletionSource<bool> answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private TapSignInAnswer? autoAnswer;
    private double autoAnswerAt;

    /// <summary>True when the player signed in, false when the dialog was cancelled or closed.</summary>
    public Task<bool> Answer => answer.Task;

    public Button? SignInButton { get; private set; }

    public Button? CancelButton { get; private set; }

    public static TapSignInDialog Open(World world)
    {
        return world.Build(() =>
        {
            var root = world.CreateObject(ObjectName);
            world.KeepAcrossScenes(root);
            var canvas = root.AddComponent<Canvas>();
            canvas.SortOrder = SortOrder;
            // Laid out for a portrait window; the panel keeps to a share of any other.
            canvas.ReferenceSize = new Vector2(540, 960);
            canvas.ContentSize = PanelSize;
            var dialog = root.AddComponent<TapSignInDialog>();
            // Its backdrop takes the pointer; the focus-only layer takes the keys and the pad, and
            // leaves a battle started under it (a development start) running as it did.
            root.AddComponent<Modal>().FocusOnly = true;

            var backdrop = world.CreateObject("Backdrop", root).AddComponent<Panel>();
            backdrop.Anchor = new Vector2(0.5f, 0.5f);
            backdrop.Size = new Vector2(8000, 8000);
            backdrop.Color = new Rgba(0, 0, 0, 0.6f);

            var panel = world.CreateObject("Panel", root).AddComponent<Panel>();
            panel.Anchor = new Vector2(0.5f, 0.5f);
            panel.Size = PanelSize;
            panel.Color = new Rgba(0.08f, 0.1f, 0.13f, 0.97f);
            panel.BorderColor = Teal;
            panel.BorderWidth = 2;
            panel.Roundness = 0.12f;

            var title = world.CreateObject("Title", root).AddComponent<Label>();
            title.Anchor = new Vector2(0.5f, 0.5f);
            title.AnchorOffset = new Vector2(0, 115);
            title.Size = new Vector2(400, 44);
            title.Text = "TapTap";
            title.FontSize = 38;
            title.Color = Teal;

            var message = world.CreateObject("Message", root).AddComponent<Label>();
            message.Anchor = new Vector2(0.5f, 0.5f);
            message.AnchorOffset = new Vector2(0, 60);
            message.Size = new Vector2(400, 30);
            message.Text = "Sign in to play Orbit Strike";
            message.FontSize = 22;

            dialog.SignInButton = MakeButton(world, root, "SignIn", "Sign in with TapTap", -15, Teal, new Rgba(0.02f, 0.1f, 0.1f));
            dialog.SignInButton.OnClick.AddListener(dialog.SignIn);
            dialog.SignInButton.IsDefault = true;
            dialog.CancelButton = MakeButton(world, root, "Cancel", "Cancel", -100, new Rgba(0.25f, 0.27f, 0.3f), Rgba.White);
            dialog.CancelButton.OnClick.AddListener(dialog.Cancel);
            dialog.CancelButton.IsCancel = true;
            return dialog;
        });
    }

    private static Button MakeButton(World world, SceneObject root, string name, string text, float y, Rgba color, Rgba textColor)
    {
        var button = world.CreateObject(name, root).AddComponent<Button>();
        button.Anchor = new Vector2(0.5f, 0.5f);
        button.AnchorOffset = new Vector2(0, y);
        button.Size = new Vector2(340, 62);
        button.Color = color;
        button.Text = text;
        button.TextColor = textColor;
        return button;
    }

    public void SignIn() => Close(true);

    public void Cancel() => Close(false);

    /// <summary>Answers by itself after this many seconds of real time (a development aid and a test hook).</summary>
    public void AnswerAfter(TapSignInAnswer value, double seconds)
    {
        autoAnswer = value;
        autoAnswerAt = Time.UnscaledTime + Math.Max(0, seconds);
    }

    protected override void OnFrame()
    {
        if (autoAnswer is { } value && Time.UnscaledTime >= autoAnswerAt)
        {
            autoAnswer = null;
            Close(value == TapSignInAnswer.SignIn);
        }
    }

    protected override void OnDestroyed() => answer.TrySetResult(false);

    private void Close(bool signedIn)
    {
        if (answer.TrySetResult(signedIn))
        {
            World.Destroy(Owner);
        }
    }
}
