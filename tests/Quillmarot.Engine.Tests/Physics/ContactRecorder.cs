/*
 * Stores contact and trigger callbacks in the order they arrive, for tests to count and compare
 * after a run. A contact is stored before the optional handler is called, so it is kept even when
 * the handler throws.
 */
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tests.Physics;

/// <summary>Keeps every contact and trigger report its object receives.</summary>
public sealed class ContactRecorder : Component, IContactBegin, ITriggerEnter
{
    public List<Contact> Contacts { get; } = [];

    public List<Collider> Triggers { get; } = [];

    public Action<Contact>? OnContact;

    public void OnContactBegin(Contact contact)
    {
        Contacts.Add(contact);
        OnContact?.Invoke(contact);
    }

    public void OnTriggerEnter(Collider other) => Triggers.Add(other);

    public int ContactsWith(string objectName) => Contacts.Count(c => c.otherObject.name == objectName);
}
