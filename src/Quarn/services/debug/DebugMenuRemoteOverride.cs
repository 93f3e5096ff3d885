using System.Collections;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine.Loop;
using Engine.Objects;
using Engine.Ui.Controls;
using Engine.Ui.Text;
using Quarn.HyperCasualSetup;

namespace Quarn.DebugMenu;

/// <summary>
/// The remote override panel: lists the configuration sets of the configuration server, downloads the chosen set's
/// document and keeps it in the preferences; the game runs under it from its next start until it is reset.
/// </summary>
/// <remarks>
/// Everything read is outside input. Only the two configured addresses are fetched, over https (plain http only to
/// this machine), the set's name is escaped into the path, and an answer that is too long, a list with names that
/// are not short plain texts, or a document that is not a configuration document is refused with a warning and
/// changes nothing.
/// </remarks>
public sealed class DebugMenuRemoteOverride : Behaviour, IDebugMenuExtension
{
    public const string save_overridedRemoteSet = "save_overridedRemoteSet";
    public const int MaxListBytes = 16 * 1024;
    public const int MaxDocumentBytes = 256 * 1024;
    public const int MaxNames = 256;
    public const int MaxNameLength = 128;

    private static readonly ConditionalWeakTable<World, object> s_applied = new();
    private static readonly JsonDocumentOptions s_documentOptions = new() { MaxDepth = 8 };

    public Dropdown? dropdown;

    public Button? reset;

    public Button? apply;

    public Label? successText;

    public Label? errorText;

    public string serverRemoteTagsAddress = string.Empty;

    public string serverPreAddress = string.Empty;

    [NotCopied]
    private GameContext? _context;

    [NotCopied]
    private string? _jsonText;

    /// <summary>The stored or last downloaded document.</summary>
    public string? JsonText => _jsonText;

    /// <summary>
    /// Applies the stored override to the world's remote table once; the game calls it before its scene objects
    /// wake, so values read and kept at wake-up (ad pacing, rate-us) see it too.
    /// </summary>
    public static void ApplyStoredOverride(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (s_applied.TryGetValue(world, out _))
            return;
        s_applied.Add(world, world);
        if (world.Preferences.HasKey(save_overridedRemoteSet))
            PangolSDK.RemoteConfig.GetInstance(world).Init(world.Preferences.GetString(save_overridedRemoteSet));
    }

    public void Init(DebugMenu debugMenu)
    {
        ArgumentNullException.ThrowIfNull(debugMenu);
        _context = debugMenu.Context;
        if (World.Preferences.HasKey(save_overridedRemoteSet))
        {
            _jsonText = World.Preferences.GetString(save_overridedRemoteSet);
            ApplyStoredOverride(World);
        }
        debugMenu.OnMenuOpened -= OnMenuOpen;
        debugMenu.OnMenuOpened += OnMenuOpen;
    }

    public void OnMenuOpen()
    {
        dropdown?.ClearOptions();
        successText?.SceneObject.SetActive(false);
        errorText?.SceneObject.SetActive(false);
        GetKeys(PrepareDropdownList);
        if (reset is not null)
        {
            reset.OnClick.RemoveAllListeners();
            reset.OnClick.AddListener(ResetButtonOnClick);
        }
        if (apply is not null)
        {
            apply.OnClick.RemoveAllListeners();
            apply.OnClick.AddListener(ApplyButtonOnClick);
        }
    }

    public void GetKeys(Action<string[]> handler) => _context?.StartCoroutine(GetKeysFromServer(handler));

    public void PrepareDropdownList(string[] names)
    {
        if (dropdown is null)
            return;
        dropdown.ClearOptions();
        dropdown.AddOptions(names);
    }

    public void ApplyButtonOnClick()
    {
        if (dropdown is null || dropdown.Options.Count == 0)
            return;
        OverrideServerSet(dropdown.SelectedText, () => ShowOutcome(true), () => ShowOutcome(false));
    }

    public void OverrideServerSet(string keyName, Action onSuccess, Action onFail) =>
        _context?.StartCoroutine(GetJsonTextFromQuarnServer(keyName, onSuccess, onFail));

    public void ResetButtonOnClick() => World.Preferences.DeleteKey(save_overridedRemoteSet);

    /// <summary>
    /// The set names of a list answer: "[", "\"" and "]" removed, then split at every comma (empty parts kept); none
    /// when a name holds a control character or is too long, or there are too many.
    /// </summary>
    public static string[]? ParseKeys(string body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var names = body.Replace("[", string.Empty, StringComparison.Ordinal)
            .Replace("\"", string.Empty, StringComparison.Ordinal)
            .Replace("]", string.Empty, StringComparison.Ordinal)
            .Split(',');
        if (names.Length > MaxNames)
            return null;
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = names[i].Trim();
            if (names[i].Length > MaxNameLength || names[i].Any(char.IsControl))
                return null;
        }
        return names;
    }

    /// <summary>Whether <paramref name="text"/> is a configuration document: an object whose data holds keys and values, all texts.</summary>
    public static bool IsConfigurationDocument(string text, out string problem)
    {
        try
        {
            using var document = JsonDocument.Parse(text, s_documentOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object
                || !data.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array
                || !data.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Array)
            {
                problem = "it has no data with keys and values";
                return false;
            }
            if (keys.GetArrayLength() != values.GetArrayLength())
            {
                problem = "its keys and values differ in number";
                return false;
            }
            foreach (var element in keys.EnumerateArray().Concat(values.EnumerateArray()))
            {
                if (element.ValueKind != JsonValueKind.String)
                {
                    problem = "a key or value is not a text";
                    return false;
                }
            }
            problem = string.Empty;
            return true;
        }
        catch (JsonException e)
        {
            problem = "it is not JSON (" + e.Message + ")";
            return false;
        }
    }

    private IEnumerator GetKeysFromServer(Action<string[]> handler)
    {
        if (!TryAddress(serverRemoteTagsAddress, out var address))
            yield break;
        var download = World.Web.Get(address, MaxListBytes);
        yield return download;
        if (!download.Succeeded)
        {
            World.Log.Warning("There is no remote override key.");
            World.Log.Debug("The set list could not be read: " + download.Error);
            yield break;
        }
        if (ParseKeys(download.Text!) is not { } names)
        {
            World.Log.Warning("The remote override's set list is refused: a name is not a short plain text, or there are more than " + MaxNames + ".");
            yield break;
        }
        handler(names);
    }

    private IEnumerator GetJsonTextFromQuarnServer(string keyName, Action onSuccess, Action onFail)
    {
        if (!TryAddress(serverPreAddress + Uri.EscapeDataString(keyName), out var address))
        {
            onFail();
            yield break;
        }
        var download = World.Web.Get(address, MaxDocumentBytes);
        yield return download;
        if (!download.Succeeded)
        {
            World.Log.Warning($"The remote override '{keyName}' could not be downloaded: {download.Error}. The stored override is unchanged.");
            onFail();
            yield break;
        }
        if (!IsConfigurationDocument(download.Text!, out string problem))
        {
            World.Log.Warning($"The remote override '{keyName}' is refused: {problem}. The stored override is unchanged.");
            onFail();
            yield break;
        }
        _jsonText = download.Text;
        World.Preferences.SetString(save_overridedRemoteSet, _jsonText!);
        onSuccess();
    }

    // https anywhere; plain http only to this machine, where nobody on the way can change the answer.
    private bool TryAddress(string text, out Uri address)
    {
        if (Uri.TryCreate(text, UriKind.Absolute, out address!)
            && (address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && address.IsLoopback)))
            return true;
        World.Log.Warning(text.Length == 0
            ? "The remote override has no configuration server set."
            : $"The remote override address '{text}' is not https; nothing is downloaded.");
        return false;
    }

    private void ShowOutcome(bool success)
    {
        successText?.SceneObject.SetActive(success);
        errorText?.SceneObject.SetActive(!success);
    }
}
