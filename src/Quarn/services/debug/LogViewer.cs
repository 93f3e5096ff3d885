using System.Collections.Concurrent;
using System.Globalization;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Platform;
using Engine.Ui.Canvases;
using Engine.Ui.Controls;
using Engine.Ui.Drawing;
using Engine.Ui.Text;
using Quarn.HyperCasualSetup;
using Quarn.UI;

namespace Quarn.DebugMenu;

/// <summary>
/// A full-screen list of the log messages, each row with its time, its text and an icon for its kind; tapping a
/// row shows where the message was written. It collects only while logging is switched on (a switch kept in the
/// progress), and only then are stack traces taken.
/// </summary>
/// <remarks>
/// Messages may come from any thread: they wait in a queue and become rows on the main thread, in the next update.
/// The list keeps the newest <see cref="MaxEntries"/> messages, so a flood of lines cannot grow it without end.
/// </remarks>
public sealed partial class LogViewer : Behaviour
{
    public const int ERROR_ICON_INDEX = 0;
    public const int WARNING_ICON_INDEX = 1;
    public const int INFO_ICON_INDEX = 2;
    public const string LOG_ENABLED = "debug_menu_log_enabled";
    public const int MaxEntries = 500;

    [NotCopied]
    public List<Log> logList = [];

    /// <summary>The viewer is open while this canvas is enabled.</summary>
    public Canvas? canvas;

    public Toggle? transparentToggle;

    public Image? bg;

    public float bgTransparency = 0.6f;

    /// <summary>The row template: the first child of the rows' parent, hidden; rows are its copies.</summary>
    public UIItem? defaultLog;

    public Button? clearButton;

    public Button? backButton;

    public Label? stackTraceText;

    [NotCopied]
    public Action? OnClose;

    [NotCopied]
    public DebugMenu? menu;

    [NotCopied]
    private bool _logEnabled;

    [NotCopied]
    private bool _started;

    [NotCopied]
    private bool _listening;

    [NotCopied]
    private readonly ConcurrentQueue<Log> _incoming = new();

    [NotCopied]
    private readonly List<UIItem> _rows = [];

    [NotCopied]
    private Action<LogMessage>? _handler;

    public bool IsOpen => canvas is not null && canvas.Enabled;

    public bool LogEnabled
    {
        get
        {
            _logEnabled = Progress?.GetBool(LOG_ENABLED, false) ?? _logEnabled;
            return _logEnabled;
        }
        set
        {
            _logEnabled = value;
            if (menu?.Context is { GameProgressValue: { } progress } context)
            {
                progress.SetBool(LOG_ENABLED, value);
                context.GameProgress!.SaveValue(progress);
            }
            UpdateListening();
        }
    }

    private GameProgress<LevelResult>? Progress => menu?.Context?.GameProgressValue;

    public void Init(DebugMenu debugMenu)
    {
        menu = debugMenu;
        _ = LogEnabled;
        if (canvas is not null)
            canvas.Enabled = false;
        UpdateListening();
    }

    public void Open()
    {
        if (canvas is not null)
            canvas.Enabled = true;
    }

    public void Close()
    {
        if (canvas is not null)
            canvas.Enabled = false;
        World.Log.CallEach(OnClose, "log viewer closed");
    }

    /// <summary>Forgets every message and removes every row but the template.</summary>
    public void Clear()
    {
        logList.Clear();
        if (stackTraceText is not null)
            stackTraceText.Text = string.Empty;
        _rows.Clear();
        if (defaultLog?.Transform.Parent is not { } parent)
            return;
        for (int i = parent.ChildCount - 1; i >= 1; i--)
            World.Destroy(parent.GetChild(i).SceneObject);
    }

    public void ShowStackTrace(int index)
    {
        if (stackTraceText is not null && (uint)index < (uint)logList.Count)
            stackTraceText.Text = logList[index].stackTrace;
    }

    protected override void OnStart()
    {
        _started = true;
        transparentToggle?.OnValueChanged.AddListener(OnTransparencyChanged);
        if (clearButton is not null)
        {
            clearButton.OnClick.RemoveAllListeners();
            clearButton.OnClick.AddListener(Clear);
        }
        if (backButton is not null)
        {
            backButton.OnClick.RemoveAllListeners();
            backButton.OnClick.AddListener(Close);
        }
        Clear();
        defaultLog?.SceneObject.SetActive(false);
        UpdateListening();
    }

    protected override void OnUpdate()
    {
        while (_incoming.TryDequeue(out var entry))
            AddRow(entry);
    }

    protected override void OnDestroy()
    {
        _started = false;
        UpdateListening();
    }

    private void OnTransparencyChanged(bool transparent)
    {
        if (bg is null)
            return;
        var color = bg.Color;
        bg.Color = new Color(color.R, color.G, color.B, transparent ? bgTransparency : 1f);
    }

    // Listens (and so has stack traces taken) only while there is something to collect.
    private void UpdateListening()
    {
        bool listen = _started && menu is not null && _logEnabled;
        if (listen == _listening)
            return;
        _handler ??= OnMessage;
        if (listen)
            World.Log.AddListener(_handler, infoLines: true, stackTraces: true);
        else
            World.Log.RemoveListener(_handler);
        _listening = listen;
    }

    // Any thread.
    private void OnMessage(LogMessage message)
    {
        if (menu is null || !_logEnabled)
            return;
        _incoming.Enqueue(new Log(message.Text, message.StackTrace, message.Type));
        while (_incoming.Count > MaxEntries && _incoming.TryDequeue(out _))
        {
        }
    }

    private void AddRow(Log entry)
    {
        if (defaultLog is null || defaultLog.Transform.Parent is not { } parent)
            return;
        if (logList.Count >= MaxEntries)
            DropOldest();
        logList.Add(entry);
        var row = World.Instantiate(defaultLog, parent);
        row.SceneObject.SetActive(true);
        _rows.Add(row);
        if (row.TryGetText(0, out var text))
            text!.Text = "[" + World.DeviceClock.LocalNow.ToString("t", CultureInfo.InvariantCulture) + "] " + entry.condition;
        if (row.buttons.Length > 0 && row.buttons[0].button is { } button)
            button.OnClick.AddListener(() => ShowStackTrace(_rows.IndexOf(row)));
        int shown = entry.type switch
        {
            LogType.Error or LogType.Exception => ERROR_ICON_INDEX,
            LogType.Warning => WARNING_ICON_INDEX,
            _ => INFO_ICON_INDEX,
        };
        for (int i = 0; i < 3; i++)
        {
            if (row.TryGetImage(i, out var image))
                image!.Enabled = i == shown;
        }
    }

    private void DropOldest()
    {
        logList.RemoveAt(0);
        World.Destroy(_rows[0].SceneObject);
        _rows.RemoveAt(0);
    }
}
