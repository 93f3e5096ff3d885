using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui.Controls;
using Engine.Ui.Drawing;
using Engine.Ui.Text;

namespace Quarn.DebugMenu;

/// <summary>
/// Hides the other panels behind a password typed once on its number pad; the login is kept in the progress (until
/// a progress reset). The password is the build's setting (<see cref="DebugMenuSettings.Password"/>); an empty one
/// opens nothing.
/// </summary>
public sealed class DebugMenuPasswordScreen : Behaviour, IDebugMenuExtension
{
    public Image? bg;

    /// <summary>The background's alpha while locked.</summary>
    public float bgTransparency = 0.85f;

    /// <summary>The object holding the other panels.</summary>
    public SceneObject? content;

    public Button? backButton;

    public List<Button> numberButtons = [];

    public Button? loginButton;

    public InputField? inputField;

    public Label? errorText;

    [NotCopied]
    private DebugMenu? _menu;

    public string _loginkey = "debug_menu_logged";

    private string password => _menu?.Settings.Password ?? string.Empty;

    public bool AlreadyLoggedIn
    {
        get => _menu?.Context?.GameProgressValue?.GetBool(_loginkey, false) ?? false;
        set
        {
            if (_menu?.Context is not { GameProgressValue: { } progress } context)
                return;
            progress.SetBool(_loginkey, value);
            context.GameProgress!.SaveValue(progress);
        }
    }

    /// <summary>The typed text is the password, exactly; there is no password when none is set.</summary>
    public bool PasswordIsCorrect => password.Length > 0 && inputField is not null && string.Equals(inputField.Text, password, StringComparison.Ordinal);

    public void Init(DebugMenu debugMenu)
    {
        ArgumentNullException.ThrowIfNull(debugMenu);
        _menu = debugMenu;
        debugMenu.OnMenuOpened -= OnMenuOpened;
        debugMenu.OnMenuOpened += OnMenuOpened;
        foreach (var button in numberButtons)
        {
            button.OnClick.RemoveAllListeners();
            var label = button.SceneObject.GetComponentInChildren<Label>();
            button.OnClick.AddListener(() =>
            {
                if (inputField is not null && label is not null)
                    inputField.Text += label.Text;
            });
        }
        loginButton?.OnClick.AddListener(LoginOnClick);
        errorText?.SceneObject.SetActive(false);
        backButton?.OnClick.AddListener(debugMenu.Hide);
    }

    public void OnMenuOpened()
    {
        if (inputField is not null)
            inputField.Text = string.Empty;
        if (AlreadyLoggedIn)
            Unlock();
        else
        {
            SceneObject.SetActive(true);
            content?.SetActive(false);
            SetBackgroundAlpha(bgTransparency);
            errorText?.SceneObject.SetActive(false);
        }
    }

    public void LoginOnClick()
    {
        if (PasswordIsCorrect)
        {
            Unlock();
            errorText?.SceneObject.SetActive(false);
            AlreadyLoggedIn = true;
        }
        else
        {
            if (inputField is not null)
                inputField.Text = string.Empty;
            errorText?.SceneObject.SetActive(true);
        }
    }

    private void Unlock()
    {
        SceneObject.SetActive(false);
        content?.SetActive(true);
        SetBackgroundAlpha(1f);
    }

    private void SetBackgroundAlpha(float alpha)
    {
        if (bg is not null)
            bg.Color = new Color(bg.Color.R, bg.Color.G, bg.Color.B, alpha);
    }
}
