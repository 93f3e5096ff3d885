using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Engine.Physics2D;

/// <summary>
/// The touching contacts of one solver body as the last step left them, in the order of the body's own contact
/// list, gathered from the world's list in the pass that reports collisions. A body's own list also holds every
/// pair whose boxes merely overlap (tens in a crowd), so a contact query reads these few instead.
/// </summary>
internal sealed class TouchingContacts2D
{
    // More than a character meets standing in a crowd; a body that touches more is walked the long way.
    private const int Capacity = 16;

    private readonly Contact[] _contacts = new Contact[Capacity];
    private int _count;
    private int _gather = -1;
    private bool _overflowed;

    /// <summary>Adds a contact met in gather <paramref name="gather"/>; the first of a new gather starts the list afresh.</summary>
    public void Add(Contact contact, int gather)
    {
        if (_gather != gather)
        {
            _gather = gather;
            _count = 0;
            _overflowed = false;
        }
        if (_count == _contacts.Length)
        {
            _overflowed = true;
            return;
        }
        _contacts[_count++] = contact;
    }

    /// <summary>The contacts of gather <paramref name="gather"/> (none when it met none of them); false when they did not fit.</summary>
    public bool TryRead(int gather, out ReadOnlySpan<Contact> contacts)
    {
        if (_gather != gather)
        {
            contacts = default;
            return true;
        }
        contacts = _contacts.AsSpan(0, _count);
        return !_overflowed;
    }
}
