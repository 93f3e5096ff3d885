/*
 * Runs the debugging controls around one log viewer, created lazily and shared by the toggle and
 * the open button. Init must come first: it stores the menu that the viewer's creation, the reset
 * and the return from the viewer depend on. Opening the viewer hides the menu, and the viewer's
 * OnClose shows it again.
 */
using Engine.Objects;
using Engine.Ui.Controls;

namespace Quarn.DebugMenu;

/// <summary>The debugging panel: opens the log viewer, switches logging, and resets the progress and every preference.</summary>
public sealed class DebugMenuDebugging : Behaviour, IDebugMenuExtension
{
    public const string LOG_ENABLED = LogViewer.LOG_ENABLED;

    /// <summary>The log viewer template.</summary>
    public LogViewer? logViewerRes;

    public Button? openLogViewerButton;

    public Button? resetProgressButton;

    public Toggle? logEnabledToggle;

    [NotCopied]
    private LogViewer? _logViewer;

    [NotCopied]
    private DebugMenu? _menu;

    /// <summary>The viewer, made on first use from the template, beside the debug menu.</summary>
    public LogViewer? LogViewerInstance
    {
        get
        {
            // Stays null until Init has stored the menu and a template is set.
            if (_logViewer is null && logViewerRes is not null && _menu is not null)
                _logViewer = World.Instantiate(logViewerRes, _menu.Transform.Parent);
            return _logViewer;
        }
    }

    public void Init(DebugMenu debugMenu)
    {
        ArgumentNullException.ThrowIfNull(debugMenu);
        _menu = debugMenu;
        Rebind(openLogViewerButton, OpenLogViewer);
        Rebind(resetProgressButton, ResetProgress);
        LogViewerInstance?.Init(debugMenu);
        if (logEnabledToggle is null)
            return;
        logEnabledToggle.OnValueChanged.RemoveAllListeners();
        logEnabledToggle.OnValueChanged.AddListener(OnLogEnabledValueChanged);
        // The handler is already attached, so a change event raised here would only write the
        // viewer's own value back.
        if (LogViewerInstance is { } viewer)
            logEnabledToggle.IsOn = viewer.LogEnabled;
    }

    public void OnLogEnabledValueChanged(bool enabled)
    {
        if (LogViewerInstance is { } viewer)
            viewer.LogEnabled = enabled;
    }

    /// <summary>Empties the progress, deletes every preference (the stored remote override too) and saves.</summary>
    public void ResetProgress()
    {
        // Without a menu, context or progress value nothing is reset, the preferences included.
        if (_menu?.Context is not { GameProgressValue: { } progress } context)
            return;
        progress.ResetAllData();
        World.Preferences.DeleteAll();
        // Saved last, so that wiping the preferences cannot remove what this writes.
        context.GameProgress!.SaveValue(progress);
    }

    public void OpenLogViewer()
    {
        if (LogViewerInstance is not { } viewer)
            return;
        _menu?.Hide();
        viewer.Open();
        // Keeps one subscription however often the viewer is opened, so closing it calls Show
        // once.
        viewer.OnClose -= CloseLogViewer;
        viewer.OnClose += CloseLogViewer;
    }

    public void CloseLogViewer() => _menu?.Show();

    private static void Rebind(Button? button, Action handler)
    {
        if (button is null)
            return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(handler);
    }
}
