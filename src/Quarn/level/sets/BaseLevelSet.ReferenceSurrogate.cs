using Quarn.Serialization;

namespace Quarn.Core;

public partial class BaseLevelSet
{
    /// <summary>
    /// Stores a level reference as the three text entries of an asset reference: "m_AssetGUID" (the asset's key),
    /// "m_SubObjectName" and "m_SubObjectType" (empty: levels are whole assets). Data stored with the single entry
    /// "Key" still reads; other entries are skipped.
    /// </summary>
    private sealed class ReferenceSurrogate : BinarySerializationBase.ISurrogate
    {
        private const string AssetGuid = "m_AssetGUID";
        private const string SubObjectName = "m_SubObjectName";
        private const string SubObjectType = "m_SubObjectType";
        private const string OldKey = "Key";

        public static BinarySerializationBase.Formatter NewFormatter()
        {
            var formatter = default(BinarySerializationBase.Formatter);
            formatter.surrogates.AddSurrogate(typeof(AssetReferenceLevel), new ReferenceSurrogate());
            return formatter;
        }

        public Type FieldType(string key) =>
            key is AssetGuid or SubObjectName or SubObjectType or OldKey ? typeof(string) : typeof(object);

        public void Serialize(object obj, Dictionary<string, object?> values)
        {
            values[AssetGuid] = ((AssetReferenceLevel)obj).Key;
            values[SubObjectName] = string.Empty;
            values[SubObjectType] = string.Empty;
        }

        public void Deserialize(ref object obj, Dictionary<string, object?> values)
        {
            var key = values.GetValueOrDefault(AssetGuid) as string ?? values.GetValueOrDefault(OldKey) as string;
            ((AssetReferenceLevel)obj).Key = key ?? string.Empty;
        }
    }
}
