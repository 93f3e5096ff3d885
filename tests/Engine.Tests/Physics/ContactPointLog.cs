/*
 * Turns collision callbacks into text lines that tests can compare as whole lists, with every
 * float written as its raw bits so that two runs match only when their contacts are identical.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Writes each collision callback down with its contact points, bit for bit.</summary>
internal sealed class ContactPointLog : Behaviour
{
    public readonly List<string> Lines = new();

    protected internal override void OnCollisionEnter(Collision collision) => Write("hit", collision);
    protected internal override void OnCollisionStay(Collision collision) => Write("touch", collision);
    protected internal override void OnCollisionExit(Collision collision) => Write("leave", collision);

    private void Write(string phase, Collision collision)
    {
        // The line starts with the phase, the other collider's name and the contact count; point,
        // normal and separation follow for each contact, in the order given.
        var line = $"{phase}:{collision.Collider.Name} {collision.ContactCount}";
        foreach (var contact in collision.Contacts)
            line += FormattableString.Invariant($" {Bits(contact.Point)} {Bits(contact.Normal)} {BitConverter.SingleToInt32Bits(contact.Separation)}");
        Lines.Add(line);
    }

    /// <summary>
    /// Raw bits keep differences that rounded decimals would hide, even that between 0 and -0.
    /// </summary>
    private static string Bits(Vector3 v) =>
        FormattableString.Invariant($"{BitConverter.SingleToInt32Bits(v.X)},{BitConverter.SingleToInt32Bits(v.Y)},{BitConverter.SingleToInt32Bits(v.Z)}");
}
