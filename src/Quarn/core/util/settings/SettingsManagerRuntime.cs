using Engine.Assets;

namespace Quarn;

/// <summary>Reads settings objects shipped as named resources under <see cref="SettingsRuntimeFolderPath"/>.</summary>
public static class SettingsManagerRuntime
{
    // Resource names always use '/', whatever the platform's directory separator, so lookups match everywhere.
    private const char Separator = '/';

    public static readonly string SettingsRuntimeFolderPath = "QuarnSettings" + Separator;

    /// <summary>
    /// Reads the settings object stored as the resource "QuarnSettings/<paramref name="path"/>/<paramref name="key"/>";
    /// false and T's default when there is no such resource.
    /// </summary>
    /// <exception cref="Serialization.BinaryFormatException">The resource's data is not a readable <typeparamref name="T"/>.</exception>
    public static bool TryGetRuntimeValue<T>(AssetSystem assets, string path, string key, out T? value)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(key);
        return TryGetRuntimeValue(assets, Combine(Combine(SettingsRuntimeFolderPath, path), key), out value);
    }

    private static bool TryGetRuntimeValue<T>(AssetSystem assets, string filePath, out T? value)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var holder = assets.LoadResource<SettingDataHolder>(filePath);
        if (holder is null)
        {
            value = default;
            return false;
        }
        value = holder.GetObject<T>();
        return true;
    }

    // Joins like a path combination: an empty part adds nothing and no separator is doubled.
    private static string Combine(string first, string second)
    {
        if (second.Length == 0)
            return first;
        if (first.Length == 0 || first[^1] == Separator)
            return first + second;
        return first + Separator + second;
    }
}
