/*
 * Checks settings stored as serialized blobs in named resources, and the lookup of a build's
 * commit version. A holder turns a settings object into bytes and back. The runtime lookup joins a
 * folder, path and key into a resource name, loads the holder from the world's asset catalog and
 * returns its object. Each test installs the catalog it needs before the lookup.
 */
using Engine.Assets;
using Engine.Loop;
using Quarn;
using Quarn.Build;
using Quarn.Serialization;

namespace Quarn.Tests.Core.Util;

public class SettingsTests
{
    [Serializable]
    public sealed class AudioSettings
    {
        /// <summary>
        /// Tests that read settings back use a volume other than this default, so a newly
        /// constructed object cannot pass for a restored one.
        /// </summary>
        public float volume = 1f;
        public string channel = "FX";
    }

    private readonly World _world = TestWorld.Create();

    private static SettingDataHolder Holder(AudioSettings settings)
    {
        var holder = new SettingDataHolder();
        holder.SetData(settings);
        return holder;
    }

    [Fact]
    public void HolderRoundTripsItsObject()
    {
        var read = Holder(new AudioSettings { volume = 0.25f, channel = "Music" }).GetObject<AudioSettings>()!;

        Assert.Equal(0.25f, read.volume);
        Assert.Equal("Music", read.channel);
    }

    /// <summary>
    /// A trailing slash on the path makes no difference. An absent name and a resource of another
    /// type both count as not found, without an exception.
    /// </summary>
    [Theory]
    [InlineData("audio", "mix", true)]
    [InlineData("audio/", "mix", true)]
    [InlineData("audio", "other", false)]
    [InlineData("", "mix", false)]
    [InlineData("audio", "wrongType", false)]
    public void RuntimeValuesAreNamedResourcesUnderTheSettingsFolder(string path, string key, bool found)
    {
        _world.Assets.UseCatalog(new AssetCatalog()
            .AddResource("QuarnSettings/audio/mix", _ => Holder(new AudioSettings { volume = 0.5f }))
            .AddResource("QuarnSettings/audio/wrongType", _ => "not a holder"));

        Assert.Equal(found, SettingsManagerRuntime.TryGetRuntimeValue<AudioSettings>(_world.Assets, path, key, out var value));
        // A failed lookup leaves the out value null, so its volume is compared as null.
        Assert.Equal(found ? 0.5f : (float?)null, value?.volume);
        Assert.Equal("QuarnSettings/", SettingsManagerRuntime.SettingsRuntimeFolderPath);
    }

    [Fact]
    public void UnreadableBlobRaisesTheReadersError()
    {
        var holder = new SettingDataHolder { data = new byte[] { 200 } };
        _world.Assets.UseCatalog(new AssetCatalog().AddResource("QuarnSettings/bad/blob", _ => holder));

        // A holder that exists but cannot be decoded is an error, not a miss, so the reader's
        // exception reaches the caller. A null path also throws, unlike the empty path above,
        // which simply finds nothing.
        Assert.Throws<BinaryFormatException>(() => SettingsManagerRuntime.TryGetRuntimeValue<AudioSettings>(_world.Assets, "bad", "blob", out _));
        Assert.Throws<ArgumentNullException>(() => SettingsManagerRuntime.TryGetRuntimeValue<AudioSettings>(_world.Assets, null!, "blob", out _));
    }

    [Fact]
    public void CommitVersionComesFromTheResourceOrAFixedText()
    {
        // Asked before a catalog is installed, so the fixed text stands in for the missing
        // resource.
        Assert.Equal("commit version cannot be found", GitCommitVersion.CommitVersion(_world.Assets));

        _world.Assets.UseCatalog(new AssetCatalog().AddResource("GitCommitVersionData", _ => new GitCommitVersionData { commitVersion = "abc123" }));

        Assert.Equal("abc123", GitCommitVersion.CommitVersion(_world.Assets));
        // The count does not come from the resource and reads "0" even with version data present.
        Assert.Equal("0", GitCommitVersion.CommitCount);
    }
}
