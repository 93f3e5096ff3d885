using Engine.Animation;
using Engine.Objects;
using Engine.Ui.Canvases;
using Engine.Ui.Controls;
using Engine.Ui.Text;
using Quarn.Build;
using Quarn.Core;
using Quarn.HyperCasualSetup;

namespace Quarn.DebugMenu;

/// <summary>
/// The hidden test menu: a start-up object of the game context holding a canvas and its panels. It is closed at
/// start and opens on the corner-tap gesture; its panels are the components of <see cref="extensions"/> that
/// implement <see cref="IDebugMenuExtension"/>.
/// </summary>
public sealed partial class DebugMenu : Behaviour, BaseGameContext.IGameContextExtension
{
    /// <summary>The menu is open while this canvas is enabled.</summary>
    public Canvas? canvas;

    public Component?[] extensions = [];

    public DebugMenuOpenRitualChecker ritualChecker;

    public Animator? animator;

    public int openAnim;

    public Button? closeButton;

    [NotCopied]
    public Action? OnMenuOpened;

    [NotCopied]
    public Action? OnMenuClosed;

    public Label? version;

    public Label? commit;

    /// <summary>What the build set for this menu; the password screen reads its password here.</summary>
    public DebugMenuSettings Settings { get; set; } = new();

    [NotCopied]
    private GameContext? _context;

    public GameContext? Context => _context;

    public bool IsMenuOpened
    {
        get => canvas is not null && canvas.Enabled;
        set
        {
            if (canvas is not null)
                canvas.Enabled = value;
            if (value)
                animator?.Play(openAnim);
        }
    }

    public void Init(BaseGameContext context)
    {
        _context = context as GameContext;
        foreach (var extension in extensions)
        {
            if (extension is IDebugMenuExtension panel)
                panel.Init(this);
        }
        if (closeButton is not null)
        {
            closeButton.OnClick.RemoveAllListeners();
            closeButton.OnClick.AddListener(Hide);
        }
        if (commit is not null)
            commit.Text = GitCommitVersion.CommitVersion(World.Assets);
        if (version is not null)
            version.Text = World.Application.Version;
        if (canvas is not null)
            canvas.Enabled = false;
    }

    public void Show()
    {
        if (IsMenuOpened)
            return;
        World.Log.CallEach(OnMenuOpened, "debug menu opened");
        IsMenuOpened = true;
    }

    public void Hide()
    {
        if (!IsMenuOpened)
            return;
        World.Log.CallEach(OnMenuClosed, "debug menu closed");
        if (canvas is not null)
            canvas.Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (ritualChecker.Check(World.Input, World.Screen.Width, World.Screen.Height, World.Time.UnscaledTime))
            Show();
    }
}
