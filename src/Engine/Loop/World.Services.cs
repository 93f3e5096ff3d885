using Engine.Assets;
using Engine.Platform;

namespace Engine.Loop;

public sealed partial class World
{
    private AssetSystem? _assets;
    private SceneList? _scenes;
    private PersistentData? _storage;
    private Preferences? _preferences;
    private DeviceClock? _deviceClock;
    private WebTexts? _web;

    /// <summary>Asynchronous loads and copies of catalog assets.</summary>
    public AssetSystem Assets => _assets ??= new AssetSystem(this);

    /// <summary>The build's scenes and switching between them.</summary>
    public SceneList Scenes => _scenes ??= new SceneList(this);

    /// <summary>The persistent data folder; file access is confined to it.</summary>
    public PersistentData Storage => _storage ??= new PersistentData(_options.DataDirectory);

    public Preferences Preferences => _preferences ??= new Preferences(Storage, Log);

    public ApplicationInfo Application { get; } = new();

    /// <summary>HTTP downloads of texts, completed on the main thread.</summary>
    public WebTexts Web => _web ??= new WebTexts(MainThread);

    /// <summary>The device's local date and time; tests set it.</summary>
    public DeviceClock DeviceClock => _deviceClock ??= new DeviceClock(() => Time.RealtimeSinceStartup);

    partial void FrameServices()
    {
        _assets?.ReportCompleted();
        _scenes?.Advance();
    }
}
