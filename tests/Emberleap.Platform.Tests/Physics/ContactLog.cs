/*
 * Records the contacts its object receives, in order of arrival, so that tests can compare whole
 * lists; solid contacts are also kept for their normals and points.
 */
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;

namespace Emberleap.Platform.Tests.Physics;

/// <summary>Writes every contact its object receives: "trigger:name" or "collide:name" (the other object).</summary>
internal sealed class ContactLog : Component
{
    public List<string> Entries = [];
    public List<Contact> Contacts = [];
    public Action<ContactLog>? OnTrigger;

    /// <summary>
    /// Adds the entry before running the hook, so a hook that throws still leaves its record.
    /// </summary>
    protected internal override void OnTriggerEntered(Collider other)
    {
        Entries.Add("trigger:" + other.SceneObject.Name);
        OnTrigger?.Invoke(this);
    }

    protected internal override void OnCollided(Contact contact)
    {
        Entries.Add("collide:" + contact.OtherObject.Name);
        Contacts.Add(contact);
    }
}
