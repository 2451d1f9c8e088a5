using Engine;
using Managers;

namespace SignIn;

/// <summary>
/// The platform's sign-in screen: a name and a password, sign-in and create-account buttons and
/// the platform's refusal shown as the error text. It completes <see cref="Done"/> with the user
/// who signed in, or fails it when the player cancels, and then takes itself down.
/// </summary>
public class SignInPanel : Component
{
    public TextInput? nameInput;
    public TextInput? passwordInput;
    public Button? signInBtn;
    public Button? createBtn;
    public Button? cancelBtn;
    public RichTextLabel? errorTxt;

    /// <summary>The error shown when a call fails without the platform's own reason.</summary>
    public string failedText = PanelTexts.English.Failed;

    private readonly TaskCompletionSource<PlatformUser> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private SignInClient? _client;
    private Task<PlatformUser>? _pending;

    public Task<PlatformUser> Done => _done.Task;

    /// <summary>The call in flight, if any; its outcome is taken up on the frame thread.</summary>
    public bool Busy => _pending is not null;

    public void Open(SignInClient client) => _client = client;

    protected override void Start()
    {
        passwordInput!.MaskCharacter = '*';
        signInBtn!.Clicked.Add(() => Ask(_client!.SignInAsync));
        createBtn!.Clicked.Add(() => Ask(_client!.CreateAccountAsync));
        cancelBtn!.Clicked.Add(() =>
        {
            _done.TrySetException(new SignInException("Sign-in was cancelled."));
            Close();
        });
        nameInput!.Focus();
    }

    protected override void Update()
    {
        if (_pending is not { IsCompleted: true } finished)
        {
            return;
        }

        _pending = null;
        SetButtons(true);
        if (finished.IsCompletedSuccessfully)
        {
            _done.TrySetResult(finished.Result);
            Close();
            return;
        }

        errorTxt!.Text = finished.Exception?.InnerException is SignInException refused ? refused.Message : failedText;
    }

    private void Ask(Func<string, string, Task<PlatformUser>> call)
    {
        if (_pending is not null)
        {
            return;
        }

        errorTxt!.Text = "";
        SetButtons(false);
        _pending = call(nameInput!.Text, passwordInput!.Text);
    }

    private void SetButtons(bool interactable)
    {
        signInBtn!.Interactable = interactable;
        createBtn!.Interactable = interactable;
    }

    private void Close() => GameObjectManager.GetInst().DestroyGameObject(GameObject);
}
