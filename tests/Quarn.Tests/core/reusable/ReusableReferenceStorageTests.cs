/*
 * Saves a holder with a typed and an untyped reusable reference through BinaryObjectData, reads it
 * back, and checks that both still point at the very template object they were given. It then
 * checks that the serializer picks the same single field name from either type.
 */
using Engine.Loop;
using Quarn.Serialization;

namespace Quarn.Tests.Core.Reusable;

/// <summary>Both reference kinds keep their template in level data under the same stored name.</summary>
public sealed class ReusableReferenceStorageTests
{
    [Fact]
    public void TheTypedReferenceStoresItsTemplateAsTheUntypedOneDoes()
    {
        var world = TestWorld.Create();
        var template = world.CreateTemplate("spark", null).AddComponent<TestItem>();
        var holder = new Holder { typed = new ReusableReference<TestItem>(template), plain = new ReusableReference(template) };

        var read = new BinaryObjectData(holder).GetObject<Holder>()!;

        Assert.Same(template, read.typed.ReferenceItem);
        Assert.Same(template, read.plain.ReferenceItem);
        // The field list is compared as a whole, so an extra serialized field on either type fails
        // here too.
        Assert.Equal([ReusableReference.ReferenceFieldName], BinarySerializationBase.FindFields(typeof(ReusableReference<TestItem>)).Select(f => f.Name));
        Assert.Equal([ReusableReference.ReferenceFieldName], BinarySerializationBase.FindFields(typeof(ReusableReference)).Select(f => f.Name));
    }

    [Serializable]
    public sealed class Holder
    {
        public ReusableReference<TestItem> typed;
        public ReusableReference plain;
    }
}
